using JomEja.Game.Core;
using JomEja.Game.Services;
using JomEja.Platform.Audio;
using JomEja.Platform.Drawing;
using JomEja.Platform.Scenes;

namespace JomEja.Game.Modes;

/// <summary>
/// A map's review level ("Ulang Kaji"): shown once <see cref="ChildProgress.ReviewThreshold"/> of the mode's
/// words wait in the child's review, with how many; a tap plays those words one after the other, each paid
/// like a level. In a mode whose level is a group of words, the review is one group of those words.
/// </summary>
public sealed class ReviewLevelButton : Component
{
    public Label? textCount;
    public GameObject? goPanelTransition;
    public AudioClip? clipClick;

    private List<int> _questions = new();
    private bool _ofGroups;

    /// <summary>The question indices the review would ask.</summary>
    public IReadOnlyList<int> Questions => _questions;

    protected override void Start()
    {
        _questions = Gather();
        GameObject.SetActive(_questions.Count >= ChildProgress.ReviewThreshold);
        if (textCount is not null) textCount.Text = _questions.Count.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    private List<int> Gather()
    {
        var library = WordsLibrary.Instance ?? WordsLibrary.FindInScene(Engine);
        if (ModeScene.Of(Engine) is not { } entry || library is null) return new();
        var words = ReviewLevel.Pool(library).Select(w => w.word).ToList();
        var troubled = ChildProgress.ReviewWords(Engine, entry.slug, words).Select(w => words.IndexOf(w));
        _ofGroups = !library.flagUseWordsLibrary;
        return (_ofGroups ? troubled.Take(ReviewLevel.GroupSize(library)) : troubled).ToList();
    }

    /// <summary>The button's tap: the review starts with its first word.</summary>
    public void StartReview()
    {
        if (_questions.Count == 0 || ModeScene.Of(Engine) is not { } entry || LoadScene.Instance is not { } loader) return;
        PlayAudio.Instance?.PlayAudioClip(clipClick);
        ReviewLevel.Instance = new ReviewLevel(entry.slug, _questions);
        // a review of groups is played in the mode's scene as one group: the group the child is on stays theirs
        if (!_ofGroups) Engine.Settings.SetInt(entry.key, _questions[0]);
        // no picture scale chosen: the mode starts the first word's picture as its own level would (Teka Gambar's zoom)
        Engine.Settings.SetFloat(ButtonLevelSelectionClick.KeyImageScaleX, 0);
        Engine.Settings.SetFloat(ButtonLevelSelectionClick.KeyImageScaleY, 0);
        Log($"{ReviewLevel.Title} of {entry.slug}: {_questions.Count} words");
        loader.SetSceneName(entry.scene);
        if (goPanelTransition is not null) loader.LoadLevelWithTransition(goPanelTransition);
        else loader.LoadLevel();
    }
}
