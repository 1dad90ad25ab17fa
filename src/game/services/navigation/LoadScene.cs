using System.Collections;
using JomEja.Platform.Audio;
using JomEja.Platform.Drawing;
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
    /// <summary>Optional: the coming-soon panel's message; it says <see cref="textCannotOpen"/> instead when
    /// the scene exists but cannot be opened (an error in it or in its content).</summary>
    public Label? textComingSoon;
    public string textCannotOpen = "Maaf, bahagian ini tidak dapat dibuka.";
    /// <summary>Optional: shown instead, until the child closes it, when a scene cannot be opened.</summary>
    public GameObject? goPanelCannotOpen;

    public static LoadScene? Instance;
    static LoadScene() => ClassWide.Register(() => Instance = null);

    private Coroutine? _comingSoon;
    private string? _comingSoonText;
    // The panel LoadLevelWithTransition covered the screen with; uncovered again when the scene does not open.
    private GameObject? _covering;

    protected override void Awake()
    {
        Instance = this;
        _comingSoonText = textComingSoon?.Text;
    }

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
    /// scene when the tween completes. A stored scene that is not built yet, or that cannot be built, is
    /// refused here, before the panel covers the screen, so the child is never left behind it.</summary>
    public void LoadLevelWithTransition(GameObject go)
    {
        if (!string.IsNullOrEmpty(sceneName))
        {
            if (!SceneBuild.IsBuilt(Engine, sceneName))
            {
                NotBuilt(sceneName);
                return;
            }
            var problems = SceneBuild.Problems(Engine, sceneName);
            if (problems.Count > 0)
            {
                CannotOpen(sceneName, problems);
                return;
            }
        }
        _covering = go;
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
        if (!string.IsNullOrEmpty(name) && !KeptAcrossScenes) StartCoroutine(IEWatchOpen(name));
    }

    private bool KeptAcrossScenes
    {
        get
        {
            var root = Transform;
            while (root.Parent is not null) root = root.Parent;
            return root.GameObject.KeepAcrossScenes;
        }
    }

    // Opening a scene replaces this one, and this sequence with it. Still running a frame later means the
    // engine could not build the scene (it says why in the log): the child is not left behind the panel.
    private IEnumerator IEWatchOpen(string name)
    {
        yield return Wait.Seconds(0);
        if (Engine.QuitRequested) yield break;
        CannotOpen(name, []);
    }

    private void NotBuilt(string name)
    {
        Log(SceneBuild.NotBuiltLine(name));
        ShowComingSoon(_comingSoonText);
    }

    private void CannotOpen(string name, List<string> problems)
    {
        Engine.Log.Error(SceneBuild.CannotOpenLine(name));
        foreach (var p in problems) Engine.Log.Error("  " + p);
        Uncover();
        if (goPanelCannotOpen is not null)
        {
            PlayAudio.Instance?.PlayAudioClip(clipComingSoon);
            goPanelCannotOpen.SetActive(true);
            return;
        }
        ShowComingSoon(textCannotOpen);
    }

    private void Uncover()
    {
        if (_covering is not { ActiveSelf: true } panel) return;
        _covering = null;
        var tweens = panel.GetComponent<NamedTweens>();
        if (tweens is not null && tweens.Has(TransitionController.TweenTransitionOut)) tweens.Restart(TransitionController.TweenTransitionOut);
        else panel.SetActive(false);
    }

    private void ShowComingSoon(string? message)
    {
        PlayAudio.Instance?.PlayAudioClip(clipComingSoon);
        if (textComingSoon is not null && message is not null) textComingSoon.Text = message;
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
