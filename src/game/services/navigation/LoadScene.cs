using System.Collections;
using JomEja.Platform.Audio;
using JomEja.Platform.Scenes;
using JomEja.Platform.Timing;
using JomEja.Platform.Tweens;

namespace JomEja.Game.Services;

/// <summary>The scene's navigation service: buttons, tween completions and other components open scenes
/// through it, at once, after <see cref="delayTime"/>, or behind a transition panel.</summary>
public sealed class LoadScene : Component
{
    public const string KeyCurrentColoringMenu = "Current Coloring Menu";
    public const string TweenTransitionIn = "transition in";

    /// <summary>The scene that <see cref="LoadLevel()"/> and <see cref="LoadLevelWithDelay()"/> open.</summary>
    public string sceneName = "";
    public float delayTime;
    /// <summary>Optional: shown for <see cref="comingSoonTime"/> seconds when a scene is asked for that
    /// is not built yet, so a child's tap is still answered.</summary>
    public GameObject? goPanelComingSoon;
    public AudioClip? clipComingSoon;
    public float comingSoonTime = 2f;

    public static LoadScene Instance = null!;

    private Coroutine? _comingSoon;

    protected override void Awake() => Instance = this;

    public void GoToScene(string name) => Open(name);

    public void SetSceneName(string levelName) => sceneName = levelName;

    public void LoadLevel() => Open(sceneName);

    public void LoadLevel(int levelID) => Engine.LoadScene(levelID);

    public void LoadLevel(string levelName)
    {
        sceneName = levelName;
        Open(levelName);
    }

    /// <summary>Opens the active scene again: every component in it starts afresh.</summary>
    public void RestartLevel() => Open(Engine.ActiveSceneName);

    public void LoadLevelWithDelay() => StartCoroutine(LoadWithDelay(sceneName));

    public void LoadLevelWithDelay(string levelID) => StartCoroutine(LoadWithDelay(levelID));

    /// <summary>Covers the screen with the panel's "transition in"; the panel's wiring opens the stored
    /// scene when the tween completes. A stored scene that is not built yet is refused here, before the
    /// panel covers the screen, so the child is never left behind it.</summary>
    public void LoadLevelWithTransition(GameObject go)
    {
        if (!string.IsNullOrEmpty(sceneName) && !SceneBuild.IsBuilt(Engine, sceneName))
        {
            NotBuilt(sceneName);
            return;
        }
        go.SetActive(true);
        go.GetComponent<NamedTweens>()?.Play(TweenTransitionIn);
    }

    public void QuitApplication() => Engine.Quit();

    public void QuitApplicationWithDelay() => StartCoroutine(QuitWithDelay());

    public void LoadPreviousColoringMenu() => Open(Engine.Settings.GetString(KeyCurrentColoringMenu));

    /// <summary>Whether <paramref name="name"/> is in the build list, so it can be opened.</summary>
    public bool IsSceneBuilt(string name) => SceneBuild.IsBuilt(Engine, name);

    // The name is fixed when the wait starts: a later SetSceneName does not change it.
    private IEnumerator LoadWithDelay(string level)
    {
        yield return Wait.Seconds(delayTime);
        Open(level);
    }

    private IEnumerator QuitWithDelay()
    {
        yield return Wait.Seconds(delayTime);
        Engine.Quit();
    }

    private void Open(string name)
    {
        if (!string.IsNullOrEmpty(name) && !SceneBuild.IsBuilt(Engine, name))
        {
            NotBuilt(name);
            return;
        }
        Engine.LoadScene(name);
        StartCoroutine(IEUncoverIfRefused(name));
    }

    // The engine refuses a scene whose content is beyond its limits and keeps this one running; a scene
    // that opens destroys this object first, which ends the wait. Still here: uncover the screen, so the
    // child is not left behind the transition panel.
    private IEnumerator IEUncoverIfRefused(string name)
    {
        yield return Wait.Seconds(0);
        Log($"scene {name} could not be opened; staying in {Engine.ActiveSceneName}");
        if (Engine.FindComponent<TransitionController>()?.panelTransition is { ActiveSelf: true } panel)
            panel.GetComponent<NamedTweens>()?.Restart(TransitionController.TweenTransitionOut);
    }

    private void NotBuilt(string name)
    {
        Log(SceneBuild.NotBuiltLine(name));
        PlayAudio.Instance?.PlayAudioClip(clipComingSoon);
        if (goPanelComingSoon is null) return;
        if (_comingSoon is not null) StopCoroutine(_comingSoon);
        _comingSoon = StartCoroutine(IEComingSoon(goPanelComingSoon));
    }

    private IEnumerator IEComingSoon(GameObject panel)
    {
        panel.SetActive(true);
        yield return Wait.Seconds(comingSoonTime);
        panel.SetActive(false);
        _comingSoon = null;
    }
}
