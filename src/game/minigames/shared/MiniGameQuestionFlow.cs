using System.Collections;
using System.Globalization;
using System.Numerics;
using JomEja.Game.Services;
using JomEja.Platform.Assets;
using JomEja.Platform.Audio;
using JomEja.Platform.Content;
using JomEja.Platform.Drawing;
using JomEja.Platform.Physics2D;
using JomEja.Platform.Scenes;
using JomEja.Platform.Timing;
using JomEja.Platform.Tweens;

namespace JomEja.Game.MiniGames;

/// <summary>
/// The question flow the letter mini-games share: a word drawn from the pool is shown as a row of
/// question cards and spoken, one answer card per letter is dealt onto the spawn points in a shuffled
/// order, and the cards are taken in the order of the word; each taken card flies onto its letter. After a
/// completed word a pause, then the next word; after <see cref="totalQuestion"/> words the game pays its
/// reward once and shows the game-over panel. Each game adds how a card is taken and what it looks like.
/// </summary>
public abstract class MiniGameQuestionFlow : Component, IContentRules
{
    public const int CollectEffect = 0;
    public const string TweenCorrectAnswer = "correct answer";
    public const string TweenMoveIn = "move in";
    /// <summary>The child of a card that carries its letter.</summary>
    public const int LetterChild = 1;
    public const float QuestionSpacing = 0.7f;
    public const float FirstQuestionDelay = 1.0f;
    public const float NextQuestionDelay = 2.0f;
    public const float FlightDelay = 0.5f;
    public const float FlightTime = 0.5f;

    public GameObject? parentQuestion;
    public Template? flashCardQuestionTemplates;
    public GameObject? questionPoint;
    public List<string> setOfQuestionWords = new();
    public string questionWord = "";
    public List<string> questionLetters = new();
    public string currentQuestionLetter = "";
    public List<GameObject> listOfQuestionGo = new();
    public GameObject? parentAnswer;
    public Template? flashCardAnswerTemplates;
    public int totalSetOfAnswer;
    public List<GameObject?> spawnAnswerPoints = new();
    public List<GameObject> listOfAnswerGo = new();
    public Label? textCurrentTotalQuestionAnswered;
    public AudioClip? clipCollect;
    public List<AudioClip> clipCompliment = new();
    /// <summary>One is picked at random on every wrong card: a kind "not this one", never a buzzer.</summary>
    public List<AudioClip> clipWrong = new();
    public AudioClip? clipClap;
    public int totalQuestion = 10;
    public int totalCurrentQuestion;
    public int totalWrongAnswer;
    public int totalCorrectAnswer;
    public int totalCoin;
    public GameObject? panelGameOver;
    /// <summary>The game-over panel's label that shows the reward.</summary>
    public Label? textCoinReward;

    private bool _gameOver;
    private bool _wordWrong;

    /// <summary>The game's name, under which the child's word records are kept (its scene is named so).</summary>
    public string Slug => Engine.ActiveSceneName;

    /// <summary>The flat reward of one finished game.</summary>
    protected abstract int Reward { get; }

    /// <summary>Registers the game's own class-wide <c>Instance</c>.</summary>
    protected abstract void RegisterInstance();

    public bool IsGameOver => _gameOver;

    protected override void Awake() => RegisterInstance();

    protected override void Start() => StartCoroutine(IEStartGenerator(FirstQuestionDelay), nameof(IEStartGenerator));

    public void StartGenerator(float delay) => StartCoroutine(IEStartGenerator(delay), nameof(IEStartGenerator));

    public IEnumerator IEStartGenerator(float delay)
    {
        totalCurrentQuestion += 1;
        totalCorrectAnswer = 0;
        if (totalCurrentQuestion > totalQuestion)
        {
            GameOver();
            yield break;
        }
        yield return Wait.Seconds(delay);
        if (textCurrentTotalQuestionAnswered is not null) textCurrentTotalQuestionAnswered.Text = CounterText(totalCurrentQuestion, totalQuestion);
        DestroyAllChild();
        SpawnQuestion();
    }

    /// <summary>"Soalan 3 / 10": the counter a child sees.</summary>
    public static string CounterText(int current, int total) =>
        string.Create(CultureInfo.InvariantCulture, $"Soalan {current} / {total}");

    public void DestroyAllChild()
    {
        DestroyChildren(parentAnswer);
        DestroyChildren(parentQuestion);
    }

    private void DestroyChildren(GameObject? parent)
    {
        if (parent is null) return;
        for (var i = 0; i < parent.Transform.ChildCount; i++) Destroy(parent.Transform.GetChild(i).GameObject);
    }

    /// <summary>Draws a word for every question, none twice in one game while the pool has words not yet
    /// asked (one the child had trouble with is drawn more often, see <see cref="ChildProgress.Draw"/>),
    /// builds its row of question cards, says the word so a child who cannot read it yet knows what to
    /// spell, and deals the answer cards.</summary>
    public void SpawnQuestion()
    {
        if (setOfQuestionWords.Count == 0 || flashCardQuestionTemplates is null) return;
        questionWord = DrawWord();
        _wordWrong = false;
        ChildProgress.Asked(Engine, Slug, questionWord);
        questionLetters = questionWord.Select(c => c.ToString()).ToList();
        currentQuestionLetter = questionLetters.Count > 0 ? questionLetters[totalCorrectAnswer] : "";
        listOfQuestionGo = new List<GameObject>();
        var at = questionPoint?.Transform.Position ?? Vector3.Zero;
        for (var i = 0; i < questionLetters.Count; i++)
        {
            var card = Instantiate(flashCardQuestionTemplates, at, Transform.LocalEulerAngles, parentQuestion?.Transform, keepWorld: false);
            SetLetter(card, questionLetters[i]);
            listOfQuestionGo.Add(card);
        }
        RepositionQuestion();
        PlayWordAudio();
        SpawnAnswer();
    }

    private readonly HashSet<string> _asked = new(StringComparer.Ordinal);

    private int _drawn;

    // No word twice in one game (its totalQuestion words) while the pool has words not yet asked; a word
    // the child had trouble with may come back, as the review means it to. Only a pool smaller than the
    // game starts over early.
    private string DrawWord()
    {
        if (_drawn++ % Math.Max(1, totalQuestion) == 0) _asked.Clear();
        var fresh = setOfQuestionWords.Where(w => !_asked.Contains(w) || ChildProgress.Troubled(Engine, w)).ToList();
        if (fresh.Count == 0)
        {
            _asked.Clear();
            fresh = setOfQuestionWords.ToList();
        }
        var word = ChildProgress.Draw(Engine, fresh, Engine.Random);
        _asked.Add(word);
        return word;
    }

    /// <summary>Says the current word again (the speaker button).</summary>
    public void PlayWordAudio()
    {
        if (questionWord.Length > 0) Play(Engine.Assets.Clip(AssetCatalog.SayPrefix + questionWord));
    }

    /// <summary>Lays the question cards out as a row centred on where they were made.</summary>
    public void RepositionQuestion()
    {
        if (listOfQuestionGo.Count == 0) return;
        for (var i = 0; i < listOfQuestionGo.Count; i++)
        {
            var t = listOfQuestionGo[i].Transform;
            var p = t.Position;
            t.Position = new Vector3(p.X + QuestionSpacing * i, p.Y, 0);
        }
        var span = listOfQuestionGo[^1].Transform.Position.X - listOfQuestionGo[0].Transform.Position.X;
        foreach (var card in listOfQuestionGo)
        {
            var p = card.Transform.Position;
            card.Transform.Position = new Vector3(p.X - span * 0.5f, p.Y, 0);
        }
    }

    public void SpawnAnswer() => StartCoroutine(IESpawnAnswer(), nameof(IESpawnAnswer));

    /// <summary>Deals one card per letter onto the first spawn points with its collider off, then on the
    /// next frame shuffles their places and lets each be taken: none can be taken before the shuffle.</summary>
    public IEnumerator IESpawnAnswer()
    {
        if (flashCardAnswerTemplates is null) yield break;
        totalSetOfAnswer = questionWord.Length;
        listOfAnswerGo = new List<GameObject>(totalSetOfAnswer);
        for (var i = 0; i < totalSetOfAnswer && i < spawnAnswerPoints.Count; i++)
        {
            var at = spawnAnswerPoints[i]?.Transform.Position ?? Vector3.Zero;
            var card = Instantiate(flashCardAnswerTemplates, at, Transform.LocalEulerAngles, parentAnswer?.Transform, keepWorld: false);
            if (card.GetComponent<MiniGameFlashCard>() is { } flashCard)
            {
                flashCard.letter = questionLetters[i];
                flashCard.childIndex = i;
            }
            SetLetter(card, questionLetters[i]);
            SetCollider(card, false);
            listOfAnswerGo.Add(card);
        }
        yield return Wait.Seconds(0);
        var n = listOfAnswerGo.Count;
        for (var i = 0; i < n; i++)
        {
            ShufflePosition(listOfAnswerGo[i], listOfAnswerGo[Engine.Random.Next(0, n)]);
            SetCollider(listOfAnswerGo[i], true);
        }
        OnAnswersDealt();
    }

    /// <summary>A game's own step once the cards are in place and can be taken (the bubbles start rising).</summary>
    protected virtual void OnAnswersDealt() { }

    public void ShufflePosition(GameObject first, GameObject second)
    {
        var former = first.Transform.Position;
        first.Transform.Position = second.Transform.Position;
        second.Transform.Position = new Vector3(former.X, former.Y, 0);
    }

    /// <summary>Judges one taken card. A wrong letter is counted and answered kindly, and the card stays to
    /// be taken later; the right one flies onto its letter in the question row and cannot be taken again.
    /// Any card that carries the letter needed next is right, so either card of a repeated letter serves.</summary>
    public void CheckAnswer(string letter, int childIndex)
    {
        if (_gameOver || childIndex < 0 || childIndex >= listOfAnswerGo.Count || totalCorrectAnswer >= questionLetters.Count) return;
        if (!string.Equals(letter, currentQuestionLetter, StringComparison.Ordinal))
        {
            Log("wrong");
            PlayRandom(clipWrong);
            totalWrongAnswer += 1;
            if (letter.Length == 1) ChildProgress.AnsweredWrong(Engine, Slug, questionWord, [(totalCorrectAnswer, letter[0])]);
            _wordWrong = true;
            return;
        }
        Log("correct");
        totalCorrectAnswer += 1;
        var card = listOfAnswerGo[childIndex];
        card.GetComponent<NamedTweens>()?.Play(TweenCorrectAnswer);
        var slot = listOfQuestionGo[totalCorrectAnswer - 1].Transform.Position;
        var flight = Engine.Tweens.Move(card.Transform, slot, FlightTime).SetDelay(FlightDelay);
        OnCollected(card, flight);
        SetCollider(card, false);
        if (totalCorrectAnswer < questionWord.Length) currentQuestionLetter = questionLetters[totalCorrectAnswer];
        else
        {
            ChildProgress.Solved(Engine, Slug, questionWord, !_wordWrong);
            StartCoroutine(IEStartGenerator(NextQuestionDelay), nameof(IEStartGenerator));
            PlayRandom(clipCompliment);
        }
        PlayParticleEffect.Instance?.SpawnParticleEffect(card.Transform.Position, CollectEffect);
        Play(clipCollect);
    }

    /// <summary>A game's own step when a card is taken, with the tween that flies it to its slot.</summary>
    protected virtual void OnCollected(GameObject card, Tween flight) { }

    /// <summary>Pays the game's reward once, applauds and shows the game-over panel; the cards of the
    /// last word stay on screen.</summary>
    public void GameOver()
    {
        if (_gameOver) return;
        _gameOver = true;
        Log("Game Over");
        totalCoin = Reward;
        CoinManager.Instance?.IncreaseCoin(totalCoin);
        Play(clipClap);
        if (textCoinReward is not null) textCoinReward.Text = totalCoin.ToString(CultureInfo.InvariantCulture);
        if (panelGameOver is null) return;
        panelGameOver.SetActive(true);
        panelGameOver.GetComponent<NamedTweens>()?.Play(TweenMoveIn);
    }

    private static void SetLetter(GameObject card, string letter)
    {
        if (card.Transform.ChildCount > LetterChild && card.Transform.GetChild(LetterChild).GameObject.GetComponent<Label>() is { } label)
            label.Text = letter;
    }

    protected static void SetCollider(GameObject card, bool enabled)
    {
        if (card.GetComponent<BoxCollider2D>() is { } collider) collider.Enabled = enabled;
    }

    protected static void Play(AudioClip? clip) => PlayAudio.Instance?.PlayAudioClip(clip);

    protected void PlayRandom(List<AudioClip> clips)
    {
        if (clips.Count > 0) Play(clips[Engine.Random.Next(0, clips.Count)]);
    }

    // ---- the limits the scene's content keeps ----

    public IEnumerable<ContentFault> ContentFaults()
    {
        if (parentQuestion is null) yield return new(nameof(parentQuestion), -1, "names the parent of the question cards");
        if (questionPoint is null) yield return new(nameof(questionPoint), -1, "names the object where the question row is built");
        if (parentAnswer is null) yield return new(nameof(parentAnswer), -1, "names the parent of the answer cards");
        else if (parentAnswer.Transform.ChildCount > 0)
            yield return new(nameof(parentAnswer), -1, $"'{parentAnswer.Name}' holds only the answer cards the game makes; it has {parentAnswer.Transform.ChildCount} children of its own");
        if (flashCardQuestionTemplates is null) yield return new(nameof(flashCardQuestionTemplates), -1, "names the question card template");
        if (flashCardAnswerTemplates is null) yield return new(nameof(flashCardAnswerTemplates), -1, "names the answer card template");
        if (totalQuestion < 1) yield return new(nameof(totalQuestion), -1, $"a game has at least one word, not {totalQuestion}");
        for (var i = 0; i < spawnAnswerPoints.Count; i++)
            if (spawnAnswerPoints[i] is null) yield return new(nameof(spawnAnswerPoints), i, "names no object");
        if (setOfQuestionWords.Count == 0) yield return new(nameof(setOfQuestionWords), -1, "the word pool is empty; the game needs at least one word");
        foreach (var fault in WordPoolRules.Faults(setOfQuestionWords, spawnAnswerPoints.Count))
            yield return new(nameof(setOfQuestionWords), fault.Index, fault.Message);
    }
}
