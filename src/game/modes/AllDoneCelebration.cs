using System.Collections;
using JomEja.Game.Services;
using JomEja.Platform.Audio;
using JomEja.Platform.Scenes;
using JomEja.Platform.Timing;

namespace JomEja.Game.Modes;

/// <summary>After the last level, "next" celebrates that every word is done (a panel, applause, confetti
/// and a voice) and then goes back to the map. Nothing is stored: the map shows every level done.</summary>
public sealed class AllDoneCelebration : Component
{
    public GameObject? goPanelAllDone;
    public GameObject? goPanelTransition;
    public AudioClip? clipAllDone;
    public AudioClip? clipClap;
    public AudioClip? clipConfeti;
    public GameObject? goPEConfetiPos;
    /// <summary>How long the celebration shows before the map opens.</summary>
    public float delayBackToMap = 3.5f;

    private bool _celebrating;

    public static AllDoneCelebration? Of(ModeController controller) =>
        controller.GetComponent<AllDoneCelebration>() ?? controller.Engine.FindComponent<AllDoneCelebration>();

    public bool Celebrating => _celebrating;

    public void Celebrate(ModeController controller)
    {
        if (_celebrating) return;
        _celebrating = true;
        StartCoroutine(IECelebrate(controller));
    }

    private IEnumerator IECelebrate(ModeController controller)
    {
        controller.goPanelGameOver?.SetActive(false);
        goPanelAllDone?.SetActive(true);
        PlayAudio.Instance?.PlayAudioClip(clipClap);
        if (goPEConfetiPos is not null) PlayParticleEffect.Instance?.SpawnParticleEffect(goPEConfetiPos.Transform.Position, ModeController.ConfettiEffect);
        PlayAudio.Instance?.PlayAudioClip(clipConfeti);
        yield return Wait.Seconds(0.6);
        PlayAudio.Instance?.PlayAudioClip(clipAllDone);
        yield return Wait.Seconds(delayBackToMap);
        Engine.FindComponent<ModeScene>()?.SetMapScene();
        if (LoadScene.Instance is { } loader)
        {
            if (goPanelTransition is not null) loader.LoadLevelWithTransition(goPanelTransition);
            else loader.LoadLevel();
        }
    }
}
