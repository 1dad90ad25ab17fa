/*
 * Turns a word record into a row of syllable chips and a picture, then plays the solved sequence
 * over the same chips. The base controller drives both through overrides. ShowQuestion fills
 * listSukuKata and IECorrect recolours what it holds, so the question must be shown first.
 */
using System.Collections;
using System.Numerics;
using JomEja.Game.Core;
using JomEja.Game.Services;
using JomEja.Platform.Assets;
using JomEja.Platform.Drawing;
using JomEja.Platform.Scenes;
using JomEja.Platform.Timing;
using JomEja.Platform.UI;

namespace JomEja.Game.Modes.BelajarMengeja;

/// <summary>
/// The learn-to-spell mode: one question per scene load. The word is shown with its syllables and
/// picture and spoken; the tiles carry exactly its letters. Moving on stores the next index and
/// reloads the scene.
/// </summary>
public sealed class BelajarMengejaController : ModeController
{
    public const string QuestionIndexKeyName = "[Belajar Mengeja] Question Index";

    public GameObject? parentSukuKata;
    public Template? templateSukuKata;
    public List<GameObject> listSukuKata = new();
    public Image? svgQuestion;
    public static BelajarMengejaController? Instance;
    static BelajarMengejaController() => ClassWide.Register(() => Instance = null);

    protected override void RegisterInstance() => Instance = this;

    protected override string DefaultQuestionIndexKey => QuestionIndexKeyName;

    protected override void ShowQuestion(WordsLibrary.Words record)
    {
        MakeSyllableChips(record);
        if (svgQuestion is not null) svgQuestion.Picture = record.svgWord;
    }

    private void MakeSyllableChips(WordsLibrary.Words record)
    {
        var syllables = record.sukuKataWord;
        // Stays empty when the template or parent is unset, which leaves IECorrect no chips to
        // recolour.
        listSukuKata = new List<GameObject>(syllables.Count);
        if (templateSukuKata is not null && parentSukuKata is not null)
        {
            foreach (var syllable in syllables)
            {
                var chip = Instantiate(templateSukuKata, Transform.Position, Transform.LocalEulerAngles, parentSukuKata.Transform, keepWorld: true);
                chip.Transform.LocalScale = Vector3.One;
                var label = ChipLabel(chip);
                if (label is not null) label.Text = SyllableVoice.Shown(syllable);
                listSukuKata.Add(chip);
            }
        }
        // One syllable gets a 220 wide cell, two get 100 each; three or more, and also none, get
        // 75.
        var width = syllables.Count switch { 1 => 220f, 2 => 100f, _ => 75f };
        var grid = parentSukuKata?.GetComponent<GridLayoutGroup>();
        if (grid is not null) grid.CellSize = new Vector2(width, 50);
    }

    /// <summary>
    /// Looks only at the first child, so the template must keep its label there; on null the
    /// callers skip the chip.
    /// </summary>
    private static Label? ChipLabel(GameObject chip) =>
        chip.Transform.ChildCount > 0 ? chip.Transform.GetChild(0).GameObject.GetComponent<Label>() : null;

    /// <summary>
    /// The waits pace the steps: praise has a second before the word is spoken, and the panel opens
    /// with the word, half a second before Celebrate.
    /// </summary>
    protected override IEnumerator IECorrect()
    {
        foreach (var chip in listSukuKata)
            if (ChipLabel(chip) is { } label) label.Color = Color32.Black;
        PlayRandom(clipCorrectCompliment);
        yield return Wait.Seconds(1);
        PlayWordAudio();
        ShowRewardPanel();
        yield return Wait.Seconds(0.5);
        Celebrate();
    }
}
