using JomEja.Platform.Scenes;

namespace JomEja.Game.Services;

/// <summary>What the Back key (Escape) does in this scene: close the open panel first; otherwise quit
/// (asking first with <see cref="goPanelQuit"/> when the scene has one), go to the stored menu scene, or
/// open <see cref="sceneNameToLoad"/>. A scene without one ignores the key.</summary>
public sealed class BackButton : Component
{
    public bool previousePage;
    public bool quitApplication;
    public string sceneNameToLoad = "";
    /// <summary>The "do you want to leave?" panel shown instead of quitting at once.</summary>
    public GameObject? goPanelQuit;

    protected override void Update()
    {
        if (!Engine.Input.BackPressed) return;
        if (TopOpenPanel() is { } open)
        {
            open.SetActive(false);
            return;
        }
        if (quitApplication && goPanelQuit is not null) goPanelQuit.SetActive(true);
        else if (quitApplication) Engine.Quit();
        else if (previousePage) SceneBuild.Open(Engine, Engine.Settings.GetString(LoadScene.KeyCurrentColoringMenu));
        else SceneBuild.Open(Engine, sceneNameToLoad);
    }

    /// <summary>The open panel drawn on top (the last in hierarchy order), if any.</summary>
    private GameObject? TopOpenPanel()
    {
        GameObject? top = null;
        foreach (var go in Engine.AllObjects())
            if (go.ActiveInHierarchy && go.GetComponent<CloseOnBack>() is not null) top = go;
        return top;
    }
}
