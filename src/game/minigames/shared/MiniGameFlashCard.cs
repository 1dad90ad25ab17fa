using JomEja.Platform.Scenes;

namespace JomEja.Game.MiniGames;

/// <summary>What every answer card of a letter mini-game carries: its letter and its creation index under
/// the game's answer parent. Each game's card adds how a child takes it (a swim into it, a tap on it).</summary>
public abstract class MiniGameFlashCard : Component
{
    public string letter = "";
    public int childIndex;
}
