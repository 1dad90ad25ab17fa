using System.Collections;
using System.Globalization;
using System.Text;
using JomEja.Game.Core;
using JomEja.Game.Services;
using JomEja.Platform.Audio;
using JomEja.Platform.Drawing;
using JomEja.Platform.Scenes;
using JomEja.Platform.Timing;

namespace JomEja.Game.Modes;

/// <summary>
/// What every spelling mode's controller shares: it finds the scene's word library, reads the chosen
/// question index, owns the answer slots and the loading flag, judges the answer after every tile move,
/// and pays and celebrates a solved question. Each mode adds its own set-up and celebration steps.
/// </summary>
public abstract class ModeController : BoardFeedback, IBoard
{
    public const string CorrectStatus = "correct";
    public const string WrongStatus = "wrong";
    public const string DefaultStatus = "default";
    public const int ConfettiEffect = 2;

    public WordsLibrary? wordsLibrary;
    public int questionIndex;
    public bool isLoading;
    public List<string?> playerAnswer = new();

    private string _finalAnswer = "";
    private bool _solved;
    private bool _celebrationDue;
    private double _letterSaidAt;
    private int _submissions;
    // Wrong answers and hints of this question, and of the whole level (a group of words is one level).
    private int _slips;
    private int _levelSlips;

    /// <summary>The scene's mode controller, whichever mode it is; the last registered wins.</summary>
    public static ModeController? Current => BoardInPlay.Current as ModeController;

    /// <summary>The mode's own generator, when the scene has more than the board's.</summary>
    public LetterGenerator? letterGenerator;

    /// <summary>The generator that deals this question's tiles: the mode's own, else the scene's, whichever mode's it is.</summary>
    public LetterGenerator? Generator => _generator ??= letterGenerator ?? Engine.FindComponent<LetterGenerator>();
    private LetterGenerator? _generator;

    /// <summary>The record being asked, or null when the library has none.</summary>
    public virtual WordsLibrary.Words? CurrentRecord =>
        wordsLibrary is { } library && questionIndex >= 0 && questionIndex < library.setOfWords.Count ? library.setOfWords[questionIndex] : null;

    /// <summary>The answer joined at the last verdict.</summary>
    public string FinalAnswer => _finalAnswer;

    /// <summary>Whether the current question has been solved (its reward is paid once).</summary>
    public bool Solved => _solved;

    /// <summary>Registers the mode's own class-wide <c>Instance</c>, for a mode whose other classes read it.</summary>
    protected virtual void RegisterInstance() { }

    /// <summary>The key the question index is kept under when no level list names one.</summary>
    protected virtual string DefaultQuestionIndexKey => "";

    /// <summary>The mode's question-index key: the one the level list uses, so the map and the mode agree.</summary>
    public string QuestionIndexKey =>
        LevelSelectionUnlock.Instance is { playerPrefName.Length: > 0 } levels && levels.IsAttached ? levels.playerPrefName
        : RegistryKey.Length > 0 ? RegistryKey : DefaultQuestionIndexKey;

    /// <summary>The question-index key of the mode's entry in content/modes.yaml, when the scene names its mode.</summary>
    protected string RegistryKey => ModeScene.Of(Engine)?.key ?? "";

    protected override void Awake()
    {
        BoardInPlay.Current = this;
        RegisterInstance();
        ModeFeedback.FillIn(this);
        wordsLibrary = WordsLibrary.FindInScene(Engine);
    }

    /// <summary>Reads the stored question index; one outside the list plays the nearest existing level.</summary>
    protected int ReadQuestionIndex(int count)
    {
        var key = QuestionIndexKey;
        var stored = key.Length > 0 ? Engine.Settings.GetInt(key) : 0;
        if (count <= 0) Refuse(null);
        if (count <= 0 || (stored >= 0 && stored < count)) return stored;
        var nearest = Math.Clamp(stored, 0, count - 1);
        Log($"Question index {stored} is outside the word list of {count}; playing level {nearest}");
        return nearest;
    }

    /// <summary>Starts a fresh question: its reward is not paid yet.</summary>
    protected void BeginQuestion()
    {
        isLoading = true;
        _solved = false;
        _celebrationDue = false;
        _slips = 0;
        if (CurrentRecord is { } record) ChildProgress.Asked(Engine, ModeSlug, record.word);
    }

    /// <summary>The mode's slug, under which the child's word records are kept.</summary>
    public string ModeSlug => ModeScene.Of(Engine)?.slug ?? "";

    /// <summary>A hint was bought for the current question: it counts against its stars and brings the
    /// word back in the review.</summary>
    public void NoteHint()
    {
        _slips++;
        _levelSlips++;
        if (CurrentRecord is { } record) ChildProgress.HintBought(Engine, ModeSlug, record.word);
    }

    /// <summary>Lays out both box rows from the record's words, then has the generator make the tiles.</summary>
    protected void BuildPuzzle(WordsLibrary.Words record)
    {
        if (Refuse(record)) return;
        var generator = Generator;
        if (SourceBox.Instance is { } source)
        {
            for (var i = 0; i < record.sentenceSplit.Count; i++) source.sizeWord[i] = record.sentenceSplit[i].Length;
            source.GenerateSourceBox();
        }
        if (TargetBox.Instance is { } target)
        {
            for (var i = 0; i < record.sentenceSplit.Count; i++) target.sizeWord[i] = record.sentenceSplit[i].Length;
            target.GenerateTargetBox();
        }
        playerAnswer = new List<string?>(new string?[record.totalLetter]);
        if (generator is null) return;
        generator.Controller = this;
        generator.answer = record.wordAnswer;
        generator.CheckSpecialCharacter(generator.answer);
        generator.GenerateLetter();
        generator.GenerateLetterGameObject();
    }

    /// <summary>The letter just placed is being said for this long: a complete answer is judged after it,
    /// so the verdict and the praise do not talk over the letter.</summary>
    public void HoldVerdictFor(float seconds) => _letterSaidAt = Math.Max(_letterSaidAt, Engine.Time + seconds);

    /// <summary>Whether a complete answer waits for its letter to be said before it is judged.</summary>
    public bool VerdictPending { get; private set; }

    /// <summary>Judges the answer slots. A right answer is decided the moment it is complete: the level is
    /// recorded and paid at once, so a hint or leaving while the last letter is still being said cannot take
    /// that away; only the sounds, colours and panel wait for the letter's voice.</summary>
    public void SubmitAnswer()
    {
        var record = CurrentRecord;
        if (record is null) return;
        var submission = ++_submissions;
        var joined = ConvertStringArrayToString(playerAnswer);
        if (string.Equals(joined, record.wordAnswer, StringComparison.Ordinal)) Decide();
        if (joined.Length == record.wordAnswer.Length && Engine.Time < _letterSaidAt)
        {
            VerdictPending = true;
            StartCoroutine(IEJudgeWhenSaid(submission));
            return;
        }
        VerdictPending = false;
        Judge(record);
    }

    // A later move made meanwhile has been judged already.
    private IEnumerator IEJudgeWhenSaid(int submission)
    {
        yield return JomEja.Platform.Timing.Wait.Seconds(_letterSaidAt - Engine.Time);
        if (submission != _submissions) yield break;
        VerdictPending = false;
        if (CurrentRecord is { } record) Judge(record);
    }

    private void Judge(WordsLibrary.Words record)
    {
        _finalAnswer = ConvertStringArrayToString(playerAnswer);
        if (string.Equals(_finalAnswer, record.wordAnswer, StringComparison.Ordinal)) Correct();
        else if (_finalAnswer.Length == record.wordAnswer.Length) Wrong();
        else
        {
            TargetBox.Instance?.Coloring(DefaultStatus);
            Log("Default Color Box");
        }
    }

    // The question counts as solved, and the level is recorded and paid, once per question.
    private void Decide()
    {
        if (_solved) return;
        _solved = true;
        _celebrationDue = true;
        // the level and its reward are one save, with the word's record and the level's stars
        using (Engine.Save.Change())
        {
            if (CurrentRecord is { } record) ChildProgress.Solved(Engine, ModeSlug, record.word, _slips == 0);
            OnSolved();
        }
    }

    /// <summary>Whether more than half of the answer's letters sit in their right boxes.</summary>
    public bool MostLettersRight()
    {
        var expected = CurrentRecord?.wordAnswer ?? "";
        int letters = 0, right = 0;
        for (var i = 0; i < expected.Length; i++)
        {
            if (!char.IsLetterOrDigit(expected[i])) continue;
            letters++;
            if (i < playerAnswer.Count && playerAnswer[i] == expected[i].ToString()) right++;
        }
        return letters > 0 && right * 2 > letters;
    }

    public static string ConvertStringArrayToString(IEnumerable<string?> array)
    {
        var joined = new StringBuilder();
        foreach (var entry in array) joined.Append(entry);
        return joined.ToString();
    }

    /// <summary>The reward and the celebration come once per solved question: reaching the right
    /// answer again after taking a tile out only shows the verdict. The level was recorded and the coins
    /// paid when the answer was decided, so a child who leaves during the celebration keeps both.</summary>
    public void Correct()
    {
        Decide();
        Play(clipCorrect);
        Log("Correct");
        TargetBox.Instance?.Coloring(CorrectStatus);
        BoardVerdict.Of(this)?.ShowCorrect(this);
        OnCorrect();
        if (!_celebrationDue) return;
        _celebrationDue = false;
        StartCoroutine(IECorrect());
    }

    /// <summary>Whether solving the current question completes the level (in a level of several words,
    /// only its last word does).</summary>
    public virtual bool CompletesLevel => true;

    /// <summary>Records the level and pays its reward at the verdict, once the level is complete.</summary>
    protected virtual void OnSolved()
    {
        if (!CompletesLevel) return;
        RecordCompletion();
        PayReward();
    }

    protected void PayReward() => CoinManager.Instance?.IncreaseCoin(coinRewardCompletion);

    public void Wrong()
    {
        Play(clipWrong);
        PlayRandom(MostLettersRight() && clipAlmostCompliment.Count > 0 ? clipAlmostCompliment : clipWrongCompliment);
        Log("Wrong");
        NoteWrong();
        TargetBox.Instance?.Coloring(WrongStatus);
        BoardVerdict.Of(this)?.ShowWrong(this);
    }

    // The letters in the wrong boxes are kept with the word, by where they were placed.
    private void NoteWrong()
    {
        _slips++;
        _levelSlips++;
        if (CurrentRecord is not { } record) return;
        var expected = record.wordAnswer;
        var wrong = new List<(int, char)>();
        for (var i = 0; i < expected.Length && i < playerAnswer.Count; i++)
            if (playerAnswer[i] is { Length: 1 } placed && placed[0] != expected[i]) wrong.Add((i, placed[0]));
        ChildProgress.AnsweredWrong(Engine, ModeSlug, record.word, wrong);
    }

    /// <summary>A mode's own step at a correct verdict (a silhouette turning into its picture).</summary>
    protected virtual void OnCorrect() { }

    /// <summary>The mode's celebration of a solved question.</summary>
    protected abstract IEnumerator IECorrect();

    public void PlayWordAudio() => Play(CurrentRecord?.clipWord);

    /// <summary>Refuses the level when its record cannot be played: each reason is a log line, loading stops and
    /// the cannot-play panel shows. Returns whether it refused.</summary>
    private bool Refuse(WordsLibrary.Words? record)
    {
        var problems = PlayableWords.OnBoard(record);
        if (problems.Count == 0) return false;
        var level = record is null ? "" : $"level {questionIndex + 1} ";
        foreach (var p in problems) Engine.Log.Warn($"{level}cannot be played: {p.Field}: {p.Message}");
        isLoading = false;
        goPanelCannotPlay?.SetActive(true);
        return true;
    }

    List<string?> IBoard.Answer => playerAnswer;
    bool IBoard.IsLoading => isLoading;
    bool IBoard.ShowsEndPanel => goPanelGameOver is { ActiveInHierarchy: true };

    /// <summary>One question per scene load: the stored index is read, the question is set up 0.2 s later
    /// and taps open 1 s after that (a mode of several words per scene has its own start).</summary>
    protected override void Start()
    {
        questionIndex = ReadQuestionIndex(QuestionCount);
        StartCoroutine(IEGenerateNewQuestion());
    }

    private IEnumerator IEGenerateNewQuestion()
    {
        yield return Wait.Seconds(0.2);
        GenerateNewQuestion();
    }

    public virtual void GenerateNewQuestion()
    {
        var record = CurrentRecord;
        if (record is null)
        {
            Log("No words to ask: the word library is missing or empty");
            return;
        }
        BeginQuestion();
        if (textQuestion is not null) textQuestion.Text = record.word;
        ShowQuestion(record);
        BuildPuzzle(record);
        StartCoroutine(IEPlayWordAudio());
    }

    /// <summary>The mode's own look of the question (its syllables, its picture) before the tiles are dealt.</summary>
    protected virtual void ShowQuestion(WordsLibrary.Words record) { }

    private IEnumerator IEPlayWordAudio()
    {
        yield return Wait.Seconds(1);
        // taps open on time; the word waits for the mode's spoken task instead of talking over it
        if (BoardGuide.Of(this) is { TaskLeft: > 0 } guide)
        {
            isLoading = false;
            yield return Wait.Seconds(guide.TaskLeft);
        }
        OnInputOpens();
        isLoading = false;
    }

    /// <summary>What happens as taps open: the word is said.</summary>
    protected virtual void OnInputOpens() => PlayWordAudio();

    /// <summary>How many questions the mode's list holds (the number of levels).</summary>
    protected virtual int QuestionCount => wordsLibrary?.setOfWords.Count ?? 0;

    /// <summary>Stores the next index under the mode's question-index key and reloads the scene;
    /// after the last question the panel stays open and nothing is stored.</summary>
    public virtual void NextQuestion()
    {
        if (ReviewLevel.Instance is { } review && review.Slug == ModeSlug)
        {
            NextReviewQuestion(review);
            return;
        }
        questionIndex += 1;
        if (questionIndex >= QuestionCount)
        {
            if (AllDoneCelebration.Of(this) is { } allDone) allDone.Celebrate(this);
            else goPanelGameOver?.SetActive(true);
            return;
        }
        Engine.Settings.SetInt(QuestionIndexKey, questionIndex);
        LoadScene.Instance?.RestartLevel();
    }

    // The review asks its words in turn; after the last one the child is back on the map.
    private void NextReviewQuestion(ReviewLevel review)
    {
        if (review.Next())
        {
            Engine.Settings.SetInt(QuestionIndexKey, review.QuestionIndex);
            LoadScene.Instance?.RestartLevel();
            return;
        }
        EndReview(review);
    }

    /// <summary>The review is over: the child is back on the map.</summary>
    protected void EndReview(ReviewLevel review)
    {
        ReviewLevel.Instance = null;
        Log($"{ReviewLevel.Title} of {review.Slug} done");
        if (ModeScene.Of(Engine)?.map is { Length: > 0 } map) LoadScene.Instance?.GoToScene(map);
        else goPanelGameOver?.SetActive(true);
    }

    protected static void Play(AudioClip? clip) => PlayAudio.Instance?.PlayAudioClip(clip);

    protected void PlayRandom(List<AudioClip> clips)
    {
        if (clips.Count > 0) Play(clips[Engine.Random.Next(0, clips.Count)]);
    }

    /// <summary>Records the level as completed, with its stars: three right first time without a hint, fewer
    /// with each slip; a replay keeps the best.</summary>
    protected void RecordCompletion()
    {
        if (LevelSelectionUnlock.Instance is not { } levels) return;
        levels.AddLevelUnlockData(questionIndex);
        ChildProgress.RecordStars(Engine, levels.fileName, questionIndex, ChildProgress.StarsFor(_levelSlips));
    }

    /// <summary>Opens the end-of-question panel showing the reward (paid at the verdict).</summary>
    protected void ShowRewardPanel()
    {
        if (textCoinRewardCompletion is not null) textCoinRewardCompletion.Text = coinRewardCompletion.ToString(CultureInfo.InvariantCulture);
        goPanelGameOver?.SetActive(true);
    }

    /// <summary>Applause, confetti at <see cref="goPEConfetiPos"/>, and the confetti sound.</summary>
    protected void Celebrate()
    {
        Play(clipClap);
        if (goPEConfetiPos is not null) PlayParticleEffect.Instance?.SpawnParticleEffect(goPEConfetiPos.Transform.Position, ConfettiEffect);
        Play(clipConfeti);
    }
}
