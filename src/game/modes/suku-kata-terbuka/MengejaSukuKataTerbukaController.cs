using System.Collections;
using System.Numerics;
using JomEja.Game.Core;
using JomEja.Game.Services;
using JomEja.Platform.Drawing;
using JomEja.Platform.Scenes;
using JomEja.Platform.Timing;
using JomEja.Platform.Tweens;

namespace JomEja.Game.Modes.SukuKataTerbuka;

/// <summary>
/// The open-syllable mode: a level is a titled group of words, spelled one after the other in one scene.
/// The word is shown written out; a solved word is ticked off in its progress chip, slides out and is
/// spoken, and the next one slides in. The level is recorded and its reward paid once, at the verdict
/// on the group's last word; the praise, applause, confetti and panel follow when that word has slid out.
/// The review (<see cref="ReviewLevel"/>) is played as one more group, of the child's troubled words: it
/// moves their records and pays like a group, but is no level of the map and leaves the group to resume alone.
/// </summary>
public sealed class MengejaSukuKataTerbukaController : ModeController
{
    public const string Slug = "suku-kata-terbuka";
    public const string TweenMoveIn = "move in";
    public const string TweenMoveOut = "move out";
    /// <summary>The group left half done and how many of its words were solved: coming back resumes there.</summary>
    public const string KeyResumeGroup = "[Suku Kata Terbuka] Resume Group";
    public const string KeyResumeWords = "[Suku Kata Terbuka] Resume Words Done";

    public int subQuestionIndex;
    public Label? textTitle;
    public GameObject? parentSetOfQuestion;
    public Template? templateSetOfQuestionDone;
    public Color32 colorAnswerDone = new(126, 212, 107, 255);
    public static MengejaSukuKataTerbukaController? Instance;
    static MengejaSukuKataTerbukaController() => ClassWide.Register(() => Instance = null);

    private List<GameObject> _goSetOfQuestionDone = new();
    private bool _levelComplete;
    private ReviewLevel? _review;
    private WordsLibrary.WordsCollection? _reviewGroup;

    /// <summary>The progress chips, one per word of the group, in group order.</summary>
    public IReadOnlyList<GameObject> goSetOfQuestionDone => _goSetOfQuestionDone;

    /// <summary>Whether the group's last word has been solved.</summary>
    public bool LevelComplete => _levelComplete;

    protected override void RegisterInstance() => Instance = this;

    protected override int QuestionCount => wordsLibrary?.setOfWordsCollection.Count ?? 0;

    /// <summary>The group being played, or null when the library has none.</summary>
    public WordsLibrary.WordsCollection? CurrentGroup => _reviewGroup ??
        (wordsLibrary is { } library && questionIndex >= 0 && questionIndex < library.setOfWordsCollection.Count
            ? library.setOfWordsCollection[questionIndex] : null);

    /// <summary>Whether the group being played is the review's.</summary>
    public bool InReview => _reviewGroup is not null;

    public override WordsLibrary.Words? CurrentRecord =>
        CurrentGroup is { } group && subQuestionIndex >= 0 && subQuestionIndex < group.setOfWords.Count ? group.setOfWords[subQuestionIndex] : null;

    private int WordCount => CurrentGroup?.setOfWords.Count ?? 0;

    private bool OnLastWord => subQuestionIndex == WordCount - 1;

    protected override void Start()
    {
        questionIndex = ReadQuestionIndex(QuestionCount);
        StartReview();
        if (CurrentGroup is not { } group)
        {
            Log("No word groups to play: the word library is missing or empty");
            return;
        }
        MakeProgressChips(group);
        if (textTitle is not null) textTitle.Text += "\n(" + group.word + ")";
        ResumeGroup();
        GenerateNewQuestion();
    }

    private void StartReview()
    {
        if (ReviewLevel.Instance is not { } review || review.Slug != ModeSlug || wordsLibrary is not { } library) return;
        var pool = ReviewLevel.Pool(library);
        var words = review.Questions.Where(i => i >= 0 && i < pool.Count).Select(i => pool[i]).ToList();
        if (words.Count == 0)
        {
            ReviewLevel.Instance = null;
            return;
        }
        _review = review;
        _reviewGroup = new WordsLibrary.WordsCollection { word = ReviewLevel.Title, setOfWords = words };
    }

    private void MakeProgressChips(WordsLibrary.WordsCollection group)
    {
        _goSetOfQuestionDone = new List<GameObject>(group.setOfWords.Count);
        if (templateSetOfQuestionDone is null || parentSetOfQuestion is null) return;
        foreach (var record in group.setOfWords)
        {
            var chip = Instantiate(templateSetOfQuestionDone, parentSetOfQuestion.Transform);
            chip.Transform.LocalScale = Vector3.One;
            if (ChipLabel(chip) is { } label) label.Text = record.word;
            _goSetOfQuestionDone.Add(chip);
        }
    }

    private static Label? ChipLabel(GameObject chip) =>
        chip.Transform.ChildCount > 0 ? chip.Transform.GetChild(0).GameObject.GetComponent<Label>() : null;

    /// <summary>Lays out the current word of the group in the same scene: the previous word's boxes,
    /// tiles and fixed characters go first, so the rows hold exactly this word's letters.</summary>
    public override void GenerateNewQuestion()
    {
        if (CurrentRecord is not { } record) return;
        BeginQuestion();
        var source = SourceBox.Instance;
        if (source is not null)
        {
            var boxes = (source.parent ?? source.GameObject).Transform;
            for (var i = 0; i < boxes.ChildCount; i++) Destroy(boxes.GetChild(i).GameObject);
            boxes.DetachChildren();
            Log("parentSourceBox " + boxes.ChildCount);
        }
        if (Generator?.parentFixedLetter is { } fixedLetters)
        {
            for (var i = 0; i < fixedLetters.Transform.ChildCount; i++) Destroy(fixedLetters.Transform.GetChild(i).GameObject);
            fixedLetters.Transform.DetachChildren();
        }
        if (textQuestion is not null)
        {
            textQuestion.Text = record.word;
            // the grown-ups may hide the written word: the child spells what it hears
            textQuestion.GameObject.SetActive(WordShown);
            WordTweens?.Restart(TweenMoveIn);
        }
        source?.ResetLastBoxPosition();
        TargetBox.Instance?.ResetLastBoxPosition();
        // A word of one part after one of two: the unused word slots are empty again.
        foreach (var row in new BoxRow?[] { source, TargetBox.Instance })
            if (row is not null)
                for (var i = 0; i < row.sizeWord.Count; i++) row.sizeWord[i] = 0;
        BuildPuzzle(record);
        StartCoroutine(IEWaitLoading());
    }

    private NamedTweens? WordTweens => textQuestion?.Transform.Parent?.GameObject.GetComponent<NamedTweens>();

    private IEnumerator IEWaitLoading()
    {
        yield return Wait.Seconds(0.1);
        isLoading = false;
        if (!WordShown) PlayWordAudio();
    }

    private bool WordShown => ChildChoices.SukuKataWordShown(Engine.Settings);

    /// <summary>The solved word's chip is tinted at every correct verdict; a second one while the word
    /// is still sliding out starts no second sequence (the base pays and celebrates once per word).</summary>
    protected override void OnCorrect()
    {
        if (subQuestionIndex < 0 || subQuestionIndex >= _goSetOfQuestionDone.Count) return;
        textQuestion?.GameObject.SetActive(true);
        var chip = _goSetOfQuestionDone[subQuestionIndex];
        if (chip.GetComponent<Image>() is { } image) image.Color = colorAnswerDone;
        if (ChipLabel(chip) is { } label) label.Color = Color32.Black;
    }

    // Only the group's last word completes the level and pays.
    public override bool CompletesLevel => OnLastWord;

    // Each word before the last is remembered, so a child who leaves comes back to the first unfinished word.
    protected override void OnSolved()
    {
        if (InReview)
        {
            if (OnLastWord) PayReward();
            return;
        }
        if (OnLastWord)
        {
            Engine.Settings.DeleteKey(KeyResumeGroup);
            Engine.Settings.DeleteKey(KeyResumeWords);
        }
        else
        {
            Engine.Settings.SetInt(KeyResumeGroup, questionIndex);
            Engine.Settings.SetInt(KeyResumeWords, subQuestionIndex + 1);
        }
        base.OnSolved();
    }

    /// <summary>A group left after some of its words starts at its first unfinished word, those before it ticked off.</summary>
    private void ResumeGroup()
    {
        var settings = Engine.Settings;
        if (InReview || !settings.HasKey(KeyResumeGroup) || settings.GetInt(KeyResumeGroup, -1) != questionIndex) return;
        var done = Math.Clamp(settings.GetInt(KeyResumeWords), 0, Math.Max(0, WordCount - 1));
        if (done == 0) return;
        Log($"Resuming group {questionIndex} at word {done + 1} of {WordCount}");
        for (subQuestionIndex = 0; subQuestionIndex < done; subQuestionIndex++) OnCorrect();
    }

    protected override IEnumerator IECorrect()
    {
        yield return Wait.Seconds(0.5);
        WordTweens?.Restart(TweenMoveOut);
        yield return Wait.Seconds(0.5);
        PlayWordAudio();
        yield return Wait.Seconds(0.5);
        NextQuestion();
    }

    /// <summary>The next word of the group, or the end of the level after the last one. Once the group
    /// is done the panel's next comes here too, and opens the next group.</summary>
    public override void NextQuestion()
    {
        if (_levelComplete)
        {
            NextLevel();
            return;
        }
        subQuestionIndex += 1;
        if (subQuestionIndex < WordCount)
        {
            GenerateNewQuestion();
            return;
        }
        CompleteLevel();
    }

    private void CompleteLevel()
    {
        _levelComplete = true;
        PlayRandom(clipCorrectCompliment);
        Celebrate();
        Log("Game Complete");
        ShowRewardPanel();
    }

    /// <summary>Opens the next group; after the last group, the map, so a child is never left on the panel.</summary>
    public void NextLevel()
    {
        if (_review is not null)
        {
            EndReview(_review);
            return;
        }
        var next = questionIndex + 1;
        if (next < QuestionCount)
        {
            Engine.Settings.SetInt(QuestionIndexKey, next);
            LoadScene.Instance?.RestartLevel();
            return;
        }
        // after the last group: the board's all-done celebration, then the map, as in every mode
        if (AllDoneCelebration.Of(this) is { } allDone) allDone.Celebrate(this);
        else if (Engine.FindComponent<ModeScene>() is { } scene) LoadScene.Instance?.LoadLevel(scene.MapScene);
        else LoadScene.Instance?.LoadLevel(HomeSceneController.SceneName);
    }
}
