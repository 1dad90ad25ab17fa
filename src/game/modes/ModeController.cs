using System.Collections;
using System.Globalization;
using System.Text;
using JomEja.Game.Core;
using JomEja.Game.Services;
using JomEja.Platform.Audio;
using JomEja.Platform.Drawing;
using JomEja.Platform.Scenes;

namespace JomEja.Game.Modes;

/// <summary>
/// What every spelling mode's controller shares: it finds the scene's word library, reads the chosen
/// question index, owns the answer slots and the loading flag, judges the answer after every tile move,
/// and pays and celebrates a solved question. Each mode adds its own set-up and celebration steps.
/// </summary>
public abstract class ModeController : Component
{
    public const string CorrectStatus = "correct";
    public const string WrongStatus = "wrong";
    public const string DefaultStatus = "default";
    public const int ConfettiEffect = 2;

    public WordsLibrary? wordsLibrary;
    public int questionIndex;
    public Label? textQuestion;
    public bool isLoading;
    public List<string?> playerAnswer = new();
    public GameObject? goPanelGameOver;
    public int coinRewardCompletion;
    public Label? textCoinRewardCompletion;
    public AudioClip? clipCorrect;
    public AudioClip? clipWrong;
    public List<AudioClip> clipCorrectCompliment = new();
    public List<AudioClip> clipWrongCompliment = new();
    public AudioClip? clipClap;
    public AudioClip? clipConfeti;
    public GameObject? goPEConfetiPos;
    /// <summary>Shown instead of a level whose words cannot be played (see <see cref="PlayableWords"/>).</summary>
    public GameObject? goPanelCannotPlay;

    private string _finalAnswer = "";
    private bool _solved;

    /// <summary>The record being asked, or null when the library has none.</summary>
    public abstract WordsLibrary.Words? CurrentRecord { get; }

    /// <summary>The answer joined at the last verdict.</summary>
    public string FinalAnswer => _finalAnswer;

    /// <summary>Whether the current question has been solved (its reward is paid once).</summary>
    public bool Solved => _solved;

    /// <summary>Registers the mode's own class-wide <c>Instance</c>.</summary>
    protected abstract void RegisterInstance();

    /// <summary>The key the question index is kept under when no level list names one.</summary>
    protected virtual string DefaultQuestionIndexKey => "";

    /// <summary>The mode's question-index key: the one the level list uses, so the map and the mode agree.</summary>
    public string QuestionIndexKey =>
        LevelSelectionUnlock.Instance is { playerPrefName.Length: > 0 } levels ? levels.playerPrefName : DefaultQuestionIndexKey;

    protected override void Awake()
    {
        RegisterInstance();
        wordsLibrary = WordsLibrary.FindInScene(Engine);
    }

    /// <summary>Reads the stored question index; one outside the list plays the nearest existing level.</summary>
    protected int ReadQuestionIndex(int count)
    {
        var key = QuestionIndexKey;
        var stored = key.Length > 0 ? Engine.Settings.GetInt(key) : 0;
        if (count <= 0) PlayableWords.Refuse(this, null);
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
    }

    /// <summary>Lays out both box rows from the record's words, then has the generator make the tiles.</summary>
    protected void BuildPuzzle(WordsLibrary.Words record, LetterGenerator? generator)
    {
        if (PlayableWords.Refuse(this, record)) return;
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
        generator.answer = record.wordAnswer;
        generator.CheckSpecialCharacter(generator.answer);
        generator.GenerateLetter();
        generator.GenerateLetterGameObject();
    }

    public void SubmitAnswer()
    {
        var record = CurrentRecord;
        if (record is null) return;
        _finalAnswer = ConvertStringArrayToString(playerAnswer);
        if (string.Equals(_finalAnswer, record.wordAnswer, StringComparison.Ordinal)) Correct();
        else if (_finalAnswer.Length == record.wordAnswer.Length) Wrong();
        else
        {
            TargetBox.Instance?.Coloring(DefaultStatus);
            Log("Default Color Box");
        }
    }

    public static string ConvertStringArrayToString(IEnumerable<string?> array)
    {
        var joined = new StringBuilder();
        foreach (var entry in array) joined.Append(entry);
        return joined.ToString();
    }

    /// <summary>The reward and the celebration are paid once per solved question: reaching the right
    /// answer again after taking a tile out only shows the verdict.</summary>
    public void Correct()
    {
        Play(clipCorrect);
        Log("Correct");
        TargetBox.Instance?.Coloring(CorrectStatus);
        OnCorrect();
        if (_solved) return;
        _solved = true;
        StartCoroutine(IECorrect());
    }

    public void Wrong()
    {
        Play(clipWrong);
        PlayRandom(clipWrongCompliment);
        Log("Wrong");
        TargetBox.Instance?.Coloring(WrongStatus);
    }

    /// <summary>A mode's own step at a correct verdict (a silhouette turning into its picture).</summary>
    protected virtual void OnCorrect() { }

    /// <summary>The mode's celebration of a solved question.</summary>
    protected abstract IEnumerator IECorrect();

    public void PlayWordAudio() => Play(CurrentRecord?.clipWord);

    protected static void Play(AudioClip? clip) => PlayAudio.Instance?.PlayAudioClip(clip);

    protected void PlayRandom(List<AudioClip> clips)
    {
        if (clips.Count > 0) Play(clips[Engine.Random.Next(0, clips.Count)]);
    }

    protected void RecordCompletion() => LevelSelectionUnlock.Instance?.AddLevelUnlockData(questionIndex);

    /// <summary>Pays the reward into the wallet and opens the end-of-question panel showing it.</summary>
    protected void PayRewardAndShowPanel()
    {
        CoinManager.Instance?.IncreaseCoin(coinRewardCompletion);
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
