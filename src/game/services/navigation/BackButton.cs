using JomEja.Platform.Scenes;

namespace JomEja.Game.Services;

/// <summary>What the Back key (Escape) does in this scene: quit, go to the stored menu scene, or open
/// <see cref="sceneNameToLoad"/>. A scene without one ignores the key.</summary>
public sealed class BackButton : Component
{
    public bool previousePage;
    public bool quitApplication;
    public string sceneNameToLoad = "";

    protected override void Update()
    {
        if (!Engine.Input.BackPressed) return;
        if (quitApplication) Engine.Quit();
        else if (previousePage) SceneBuild.Open(Engine, Engine.Settings.GetString(LoadScene.KeyCurrentColoringMenu));
        else SceneBuild.Open(Engine, sceneNameToLoad);
    }
}
