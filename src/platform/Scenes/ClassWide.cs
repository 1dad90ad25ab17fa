namespace JomEja.Platform.Scenes;

/// <summary>The class-wide state of the game's types (each <c>Instance</c> registration, a shared random
/// generator, a replaceable service) put back as a fresh process has it whenever an engine starts, so that no run
/// sees another run's objects. Each type registers its own reset beside the field it resets, once, from its static
/// constructor; state that is never set needs no reset.</summary>
public static class ClassWide
{
    private static readonly object Gate = new();
    private static readonly List<Action> Resets = new();

    /// <summary>Adds a reset run at every engine start from now on.</summary>
    public static void Register(Action reset)
    {
        lock (Gate) Resets.Add(reset);
    }

    internal static void ResetAll()
    {
        lock (Gate) foreach (var reset in Resets) reset();
    }
}
