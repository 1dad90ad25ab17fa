namespace JomEja.Game.Modes.SukuKataTerbuka;

/// <summary>The free hint of the open-syllable mode: every placed letter of the current word goes home, one by one.</summary>
public sealed class HintMengejaSukuKata : ModeHint
{
}
