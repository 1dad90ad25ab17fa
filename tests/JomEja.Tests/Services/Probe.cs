using JomEja.Platform.Scenes;

namespace JomEja.Tests.Services;

/// <summary>Counts the scene-load and first-frame steps it gets, to see a scene start afresh.</summary>
public sealed class Probe : Component
{
    public static int Starts;

    protected internal override void Start() => Starts++;
}
