using System.Collections;
using JomEja.Platform.Audio;
using JomEja.Platform.Scenes;
using JomEja.Platform.Timing;

namespace JomEja.Game.Services;

/// <summary>The home scene's voices: a greeting 1 s after the first frame, and the farewell.</summary>
public sealed class HomeSceneController : Component
{
    public const string SceneName = "home";

    public List<AudioClip> clipIntro = new();
    public List<AudioClip> clipExit = new();

    private bool _exiting;

    protected override void Start() => StartCoroutine(IEIntro());

    /// <summary>Says goodbye after 1 s; it does not quit (see <see cref="ExitApplication"/>).</summary>
    public void QuitApplication() => StartCoroutine(IEQuitApplication());

    /// <summary>The quit button: says goodbye after 1 s and quits when the farewell has been said.
    /// Further taps while it is saying goodbye change nothing.</summary>
    public void ExitApplication()
    {
        if (_exiting) return;
        _exiting = true;
        StartCoroutine(IEExitApplication());
    }

    private IEnumerator IEIntro()
    {
        yield return Wait.Seconds(1);
        if (clipIntro.Count == 0) yield break;
        PlayAudio.Instance?.PlayAudioClip(clipIntro[Engine.Random.Next(clipIntro.Count)]);
    }

    private IEnumerator IEQuitApplication()
    {
        yield return Wait.Seconds(1);
        PlayFarewell();
    }

    private IEnumerator IEExitApplication()
    {
        yield return Wait.Seconds(1);
        var length = PlayFarewell();
        yield return Wait.Seconds(length);
        Engine.Quit();
    }

    private float PlayFarewell()
    {
        if (clipExit.Count == 0 || clipExit[0] is not { } farewell) return 0f;
        PlayAudio.Instance?.PlayAudioClip(farewell);
        return farewell.Length;
    }
}
