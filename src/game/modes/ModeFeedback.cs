using JomEja.Platform.Audio;
using JomEja.Platform.Drawing;
using JomEja.Platform.Scenes;

namespace JomEja.Game.Modes;

/// <summary>The verdict sounds, praise, reward and end-of-question panel that every mode of a board shares.
/// The board template carries one; a mode controller takes from it each of these fields that its scene
/// leaves unset, so a mode scene writes only what its mode does differently.</summary>
public sealed class ModeFeedback : Component
{
    public Label? textQuestion;
    public GameObject? goPanelGameOver;
    public int coinRewardCompletion;
    public Label? textCoinRewardCompletion;
    public AudioClip? clipCorrect;
    public AudioClip? clipWrong;
    public List<AudioClip> clipCorrectCompliment = new();
    public List<AudioClip> clipWrongCompliment = new();
    public List<AudioClip> clipAlmostCompliment = new();
    public AudioClip? clipClap;
    public AudioClip? clipConfeti;
    public GameObject? goPEConfetiPos;
    public GameObject? goPanelCannotPlay;

    /// <summary>Fills the controller's unset fields from the feedback of its own object, else of the scene.</summary>
    public static void FillIn(ModeController controller)
    {
        var shared = controller.GameObject.GetComponent<ModeFeedback>() ?? controller.Engine.FindComponent<ModeFeedback>();
        if (shared is null) return;
        controller.textQuestion ??= shared.textQuestion;
        controller.goPanelGameOver ??= shared.goPanelGameOver;
        if (controller.coinRewardCompletion == 0) controller.coinRewardCompletion = shared.coinRewardCompletion;
        controller.textCoinRewardCompletion ??= shared.textCoinRewardCompletion;
        controller.clipCorrect ??= shared.clipCorrect;
        controller.clipWrong ??= shared.clipWrong;
        if (controller.clipCorrectCompliment.Count == 0) controller.clipCorrectCompliment = shared.clipCorrectCompliment;
        if (controller.clipWrongCompliment.Count == 0) controller.clipWrongCompliment = shared.clipWrongCompliment;
        if (controller.clipAlmostCompliment.Count == 0) controller.clipAlmostCompliment = shared.clipAlmostCompliment;
        controller.clipClap ??= shared.clipClap;
        controller.clipConfeti ??= shared.clipConfeti;
        controller.goPEConfetiPos ??= shared.goPEConfetiPos;
        controller.goPanelCannotPlay ??= shared.goPanelCannotPlay;
    }
}
