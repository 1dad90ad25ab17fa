using JomEja.Platform.Scenes;

namespace JomEja.Game.Services;

/// <summary>Scene navigation (minimal version: restarting the active scene).</summary>
public class LoadScene : Component
{
    public static LoadScene? Instance;

    protected override void Awake() => Instance = this;

    public void RestartLevel() => Engine.LoadScene(Engine.ActiveSceneName);
}
