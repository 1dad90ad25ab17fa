using System.Collections;
using JomEja.Platform.Scenes;

namespace JomEja.Platform.Timing;

/// <summary>A running timed sequence: a C# iterator on a component, resumed by the scheduler after its waits.</summary>
public sealed class Coroutine
{
    internal Coroutine(Component owner, IEnumerator routine, string name)
    {
        Owner = owner;
        Routine = routine;
        Name = name;
    }

    public Component Owner { get; }
    public string Name { get; }
    public bool IsDone { get; private set; }

    internal IEnumerator Routine { get; }
    internal double ResumeAt;
    internal long ResumeFrame;
    internal Coroutine? WaitingFor;

    public void Stop() => IsDone = true;
    internal void Finish() => IsDone = true;
}
