using System.Collections;
using JomEja.Game.Core;
using JomEja.Game.Services;
using JomEja.Platform.Drawing;
using JomEja.Platform.Timing;

namespace JomEja.Game.Modes.WordPuzzle;

/// <summary>
/// The controller shared by the three word-puzzle modes: one question per scene load, the answer's
/// letters and decoys on the tiles, input opened a second after the puzzle is laid out, paid hints.
/// Each mode adds its step at set-up, when input opens and when the answer is right.
/// </summary>
public abstract class WordPuzzleController : ModeController
{
    private const string TransitionPanelPath = "Canvas/Panel Transition";

    public Image? svgQuestion;
    /// <summary>The word is the answer itself: the label is hidden until the question is solved.</summary>
    public bool flagHideWordUntilSolved;

    protected override void ShowQuestion(WordsLibrary.Words record)
    {
        if (flagHideWordUntilSolved && textQuestion is not null) textQuestion.GameObject.SetActive(false);
        if (svgQuestion is not null) svgQuestion.Picture = record.svgWord;
        SetUpPicture();
        Log((SourceBox.Instance?.sizeWord.Count ?? 0).ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>The mode's look of the picture while the question is open.</summary>
    protected virtual void SetUpPicture() { }

    /// <summary>Nothing is said as taps open, unless the mode says so (a sentence is read aloud).</summary>
    protected override void OnInputOpens() { }

    /// <summary>Whether the word is said again before the reward panel opens.</summary>
    protected virtual bool SaysWordWhenSolved => false;

    protected override void OnCorrect()
    {
        if (flagHideWordUntilSolved && textQuestion is not null) textQuestion.GameObject.SetActive(true);
    }

    protected override IEnumerator IECorrect()
    {
        PlayRandom(clipCorrectCompliment);
        OnSolvedShown();
        yield return Wait.Seconds(1);
        if (SaysWordWhenSolved) PlayWordAudio();
        ShowRewardPanel();
        yield return Wait.Seconds(0.5);
        Celebrate();
    }

    /// <summary>The mode's step as the praise plays (the whole picture shown).</summary>
    protected virtual void OnSolvedShown() { }

    /// <summary>The next level, set up as its level button would set it; after the last one the board's
    /// all-done celebration takes the child back to the map, as in every mode.</summary>
    public override void NextQuestion()
    {
        // in a review the next question is the review's next word
        var next = ReviewLevel.Instance is { } review && review.Slug == ModeSlug ? review.NextQuestionIndex : questionIndex + 1;
        if (next is { } index && index < QuestionCount) PrepareLevel(index);
        base.NextQuestion();
    }

    /// <summary>What a level button of the map sets before it opens a level, set here for the next one.</summary>
    protected virtual void PrepareLevel(int index) { }
}
