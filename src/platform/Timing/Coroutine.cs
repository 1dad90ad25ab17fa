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

    /// <summary>Ends the sequence where it is; its <c>finally</c> blocks run.</summary>
    public void Stop() => Finish();

    internal void Finish()
    {
        if (IsDone) return;
        IsDone = true;
        (Routine as IDisposable)?.Dispose();
    }
}
