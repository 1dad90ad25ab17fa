using JomEja.Platform.Scenes;

namespace JomEja.Game.Modes.BelajarMengeja;

/// <summary>The free hint of the learn-to-spell mode: every placed letter goes home, one by one.</summary>
public sealed class HintBelajarMengeja : ModeHint
{
    public static HintBelajarMengeja? Instance;
    static HintBelajarMengeja() => ClassWide.Register(() => Instance = null);

    protected override void Awake() => Instance = this;
}
