using JomEja.Platform.Scenes;

namespace JomEja.Game.Core;

/// <summary>The board being played: the last mode controller to wake registers itself here.</summary>
public static class BoardInPlay
{
    public static IBoard? Current;
    static BoardInPlay() => ClassWide.Register(() => Current = null);

    /// <summary>The board of <paramref name="asker"/>'s engine: the registered one, else the first in its scene.</summary>
    public static IBoard? For(Component asker) =>
        Current is { IsAttached: true } c && c.Engine == asker.Engine ? c : asker.Engine.FindComponent<IBoard>();
}
