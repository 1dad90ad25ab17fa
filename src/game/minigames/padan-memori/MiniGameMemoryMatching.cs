using System.Collections;
using System.Globalization;
using System.Numerics;
using JomEja.Game.Core;
using JomEja.Game.Services;
using JomEja.Platform.Audio;
using JomEja.Platform.Content;
using JomEja.Platform.Drawing;
using JomEja.Platform.Physics2D;
using JomEja.Platform.Scenes;
using JomEja.Platform.Timing;
using JomEja.Platform.Tweens;

namespace JomEja.Game.MiniGames.PadanMemori;

/// <summary>
/// Padan Memori: a board of face-down picture cards in pairs. The child turns two cards; a pair that
/// matches leaves the board, any other pair turns back. A cleared board deals the next, larger one
/// (2, 3, then 6 pairs); after <see cref="maxMatchLevel"/> boards the game pays its reward once and
/// shows the game-over panel.
/// </summary>
public sealed class MiniGameMemoryMatching : Component, IContentRules
{
    public const string TweenFlipIn = "flip in";
    public const string TweenFlipOut = "flip out";
    public const string TweenMoveIn = "move in";
    /// <summary>
    /// Captions and covers are found by child position, so the card template must keep its caption
    /// at index 2 and its cover at index 3.
    /// </summary>
    public const int CaptionChild = 2;
    public const int CoverChild = 3;
    public const int MatchEffect = 0;
    public const int GameOverReward = 30;
    public const float DealScale = 2f;

    public GameObject? parent;
    public Template? flashCardTemplates;
    /// <summary>A card's picture, made for each pair and given the record's picture, word and voice.</summary>
    public Template? pictureTemplate;
    /// <summary>The pictures to pair (content/words/padan-memori.yaml): a picture and its word each.</summary>
    public List<WordsLibrary.Words> setOfWords = new();
    public List<GameObject> listOfMemoryMatchingGo = new();
    public float paddingX;
    public float paddingY;
    public float xPosMultiplier = 1f;
    public float yPosMultiplier = 1f;
    public int maxMatchLevel = 3;
    public int totalLevelCompleted;
    public int totalMatch = 2;
    public int totalRow;
    public int totalColumn;
    public bool flagFirstCardSelected;
    public int currentSelectedId;
    public bool flagIsChecking;
    public int totalCorrectAnswer;
    public int totalWrongAnswer;
    public int tempFirstChildIndex;
    public int tempSecondChildIndex;
    public HashSet<int> numberIndex = new();
    public Label? textCurrentTotalQuestionAnswered;
    public AudioClip? clipCorrect;
    public List<AudioClip> clipCompliment = new();
    public List<AudioClip> clipCubaLagi = new();
    public AudioClip? clipClap;
    public int totalCoin;
    public GameObject? panelGameOver;
    /// <summary>Optional: the game-over panel's reward label.</summary>
    public Label? textReward;
    /// <summary>Optional: played when a card is turned face up, before its word is spoken.</summary>
    public AudioClip? clipFlip;

    public static MiniGameMemoryMatching? Instance;
    static MiniGameMemoryMatching() => ClassWide.Register(() => Instance = null);

    /// <summary>The grid shape of each pair count a board can have: rows, columns.</summary>
    public static readonly IReadOnlyDictionary<int, (int Rows, int Columns)> GridShapes =
        new Dictionary<int, (int, int)> { [2] = (2, 2), [3] = (2, 3), [6] = (4, 3) };

    /// <summary>The pair count of the board after one of <paramref name="pairs"/> pairs: one more, but 6 after 3.</summary>
    public static int NextBoard(int pairs) => pairs + 1 == 4 ? 6 : pairs + 1;

    protected override void Awake() => Instance = this;

    /// <summary>The game's own rules on its scene's fields: each board of the game (2, 3, then 6 pairs from the
    /// first board's count, <see cref="maxMatchLevel"/> boards) has a grid shape, and the game has a picture
    /// for every pair of its largest board.</summary>
    public IEnumerable<ContentFault> ContentFaults()
    {
        if (maxMatchLevel < 1)
        {
            yield return new(nameof(maxMatchLevel), -1, "a game has at least one board");
            yield break;
        }
        var pairs = totalMatch;
        var largest = 0;
        for (var board = 1; board <= maxMatchLevel; board++)
        {
            largest = Math.Max(largest, pairs);
            if (!GridShapes.ContainsKey(pairs))
            {
                var (field, fix) = board == 1
                    ? (nameof(totalMatch), "the first board has 2, 3 or 6 pairs")
                    : (nameof(maxMatchLevel), $"at most {board - 1} boards from this first board");
                yield return new(field, -1,
                    $"board {board} of {maxMatchLevel} would have {pairs} pairs, and only boards of {string.Join(", ", GridShapes.Keys.Order())} pairs have a grid that fits the screen ({fix})");
                break;
            }
            pairs = NextBoard(pairs);
        }
        for (var i = 0; i < setOfWords.Count; i++)
            if (setOfWords[i] is not { word.Length: > 0, svgWord: not null })
                yield return new(nameof(setOfWords), i, "each card's record has its word and its picture (svgWord)");
        var pictures = setOfWords.Count;
        if (largest > pictures)
            yield return new(nameof(setOfWords), -1,
                $"the largest board has {largest} pairs, each with a picture of its own, but there {(pictures == 1 ? "is 1 picture" : $"are {pictures} pictures")}");
    }

    protected override void Start() => GenerateMemoryMatching(totalMatch);

    public void GenerateMemoryMatching(int num)
    {
        DestroyAllChild();
        if (parent is null || flashCardTemplates is null || pictureTemplate is null) return;
        // Each pair needs a picture of its own: a board larger than the pictures allow is dealt with
        // every picture once instead of drawing for ever.
        if (num > setOfWords.Count)
        {
            Log($"a board of {num} pairs needs {num} pictures but there are {setOfWords.Count}; dealing {setOfWords.Count} pairs");
            num = setOfWords.Count;
            totalMatch = num;
        }
        // the pictures of the board that is taken away are free again
        numberIndex.Clear();
        listOfMemoryMatchingGo = new List<GameObject>(num * 2);
        var rotation = Transform.LocalEulerAngles;
        for (var p = 0; p < num; p++)
        {
            var r = DrawPictureId();
            numberIndex.Add(r);
            for (var k = 2 * p; k <= 2 * p + 1; k++)
            {
                var card = Instantiate(flashCardTemplates, Vector3.Zero, rotation);
                listOfMemoryMatchingGo.Add(card);
                card.Transform.SetParent(parent.Transform, false);
                var picture = MakePicture(r, rotation);
                picture.Transform.SetParent(card.Transform, false);
                if (card.GetComponent<FlashCardMemoryMatching>() is { } flash)
                {
                    flash.id = r;
                    flash.childIndex = k;
                }
                if (Child(card, CaptionChild)?.GetComponent<Label>() is { } caption) caption.Text = picture.Name;
            }
        }
        RepositionMemory();
        if (textCurrentTotalQuestionAnswered is not null)
            textCurrentTotalQuestionAnswered.Text = string.Create(CultureInfo.InvariantCulture, $"{totalLevelCompleted + 1} / {maxMatchLevel}");
    }

    /// <summary>The picture of record <paramref name="id"/>, named with its word (the caption) and carrying its
    /// voice, for a card to hold.</summary>
    public GameObject MakePicture(int id, Vector3 rotation = default)
    {
        var record = setOfWords[id];
        var picture = Instantiate(pictureTemplate!, new Vector3(0, 0.1f, 0), rotation);
        picture.Name = record.word;
        if (picture.GetComponent<Image>() is { } image) image.Picture = record.svgWord;
        if (picture.GetComponent<MemoryMatchingPicture>() is { } voice) voice.clipWord = Engine.Assets.Clip(Platform.Assets.AssetCatalog.SayPrefix + record.word);
        if (picture.GetComponent<BoxCollider2D>() is { } collider) collider.Enabled = false;
        return picture;
    }

    /// <summary>A picture id not yet on this board, each equally likely.</summary>
    private int DrawPictureId()
    {
        var free = new List<int>();
        for (var i = 0; i < setOfWords.Count; i++) if (!numberIndex.Contains(i)) free.Add(i);
        return free[Engine.Random.Next(0, free.Count)];
    }

    public void DestroyAllChild()
    {
        if (parent is null) return;
        // Destruction takes effect at the end of the frame, so the child indexes stay put while
        // this loop counts up.
        for (var i = 0; i < parent.Transform.ChildCount; i++) Destroy(parent.Transform.GetChild(i).GameObject);
    }

    /// <summary>
    /// Expects a face-down card of the current board: the card has checked flagSelected and
    /// flagIsChecking before calling, and childIndex is used directly as a list index.
    /// </summary>
    public void CheckAnswer(int id, int childIndex)
    {
        if (!flagFirstCardSelected)
        {
            Log("First Card Selected");
            currentSelectedId = id;
            flagFirstCardSelected = true;
            tempFirstChildIndex = childIndex;
            StartCoroutine(IEPlayFlipCardOpen(listOfMemoryMatchingGo[childIndex]));
            return;
        }
        // Set before the coroutine starts, so a third card cannot be turned while the pair is
        // judged.
        flagIsChecking = true;
        tempSecondChildIndex = childIndex;
        StartCoroutine(CheckCardIsMatching(currentSelectedId, id));
    }

    public void SetRowAndColumn(int totalMatching)
    {
        // A pair count without a shape leaves the rows and columns of the previous board in place.
        if (GridShapes.TryGetValue(totalMatching, out var shape)) (totalRow, totalColumn) = shape;
        else Log("not valid matching");
    }

    /// <summary>Lays the cards out as a row-major grid centred on <see cref="parent"/>, shuffles their
    /// places and deals them in, each after its own short delay.</summary>
    public void RepositionMemory()
    {
        var cards = listOfMemoryMatchingGo;
        paddingX = 0;
        paddingY = 0;
        SetRowAndColumn(totalMatch);
        if (cards.Count == 0) return;
        // A first board without a shape has no column count yet: it lies in one row rather than failing.
        var columns = totalColumn > 0 ? totalColumn : cards.Count;
        var rows = totalColumn > 0 ? totalRow : 1;
        var c = 0;
        for (var j = 0; j < cards.Count; j++)
        {
            var t = cards[j].Transform;
            paddingX += t.LocalScale.X * xPosMultiplier;
            // At the start of a row the step just added to paddingX is dropped again. With 3
            // columns and step w, cards 0 to 2 get 0, w and 2w, then card 3 gets 0 and moves one
            // row down.
            if (c % columns == 0)
            {
                c = 0;
                paddingX = 0;
                if (j > 0) paddingY -= t.LocalScale.Y * yPosMultiplier;
            }
            var p = t.Position;
            t.Position = new Vector3(p.X + paddingX, p.Y + paddingY, 0);
            c++;
        }
        // Both ends of the first row are read before any card is moved, as the loop below shifts
        // each card by half their distance. Three columns at 0, w and 2w end at -w, 0 and w.
        var lastX = cards[Math.Min(columns, cards.Count) - 1].Transform.Position.X;
        var firstX = cards[0].Transform.Position.X;
        foreach (var card in cards)
        {
            var t = card.Transform;
            // Half the height of all row steps: with 2 rows of step h the rows move from 0 and -h
            // to h/2 and -h/2, before the extra half card is added.
            var lift = (rows - 1) * t.LocalScale.Y * yPosMultiplier / 2f;
            var p = t.Position;
            t.Position = new Vector3(p.X - (lastX - firstX) * 0.5f, p.Y + lift + t.LocalScale.Y * 0.5f, 0);
        }
        // Only positions are swapped; the list order stays, so each childIndex still finds its
        // card. A card may draw itself and keep its place.
        for (var j = 0; j < cards.Count; j++) ShufflePosition(cards[j], cards[Engine.Random.Next(0, cards.Count)]);
        foreach (var card in cards)
        {
            // Must follow the layout, which takes its spacing from the template's scale. Each card
            // then grows to DealScale after a delay of 0.3 to 0.7 seconds.
            card.Transform.LocalScale = Vector3.Zero;
            var delay = 0.3f + Engine.Random.NextSingle() * 0.4f;
            Engine.Tweens.Scale(card.Transform, new Vector3(DealScale), 0.3f).SetDelay(delay);
        }
    }

    public void ShufflePosition(GameObject first, GameObject second)
    {
        var a = first.Transform.Position;
        var b = second.Transform.Position;
        first.Transform.Position = b;
        second.Transform.Position = a with { Z = 0 };
    }

    public void PlayFlipCardOpen(GameObject cardGo) => StartCoroutine(IEPlayFlipCardOpen(cardGo));

    public void PlayFlipCardClose(GameObject cardGoFirst, GameObject cardGoSecond) => StartCoroutine(IEPlayFlipCardClose(cardGoFirst, cardGoSecond));

    public IEnumerator IEPlayFlipCardOpen(GameObject cardGo)
    {
        var tweens = cardGo.GetComponent<NamedTweens>();
        tweens?.Restart(TweenFlipIn);
        Play(clipFlip);
        yield return Wait.Seconds(0.2f);
        // The cover changes between the two tweens, once flip in has had its 0.2 seconds.
        Child(cardGo, CoverChild)?.SetActive(false);
        tweens?.Restart(TweenFlipOut);
        // The child hears the word of the picture that has just come up.
        Play(WordOf(cardGo));
    }

    public IEnumerator IEPlayFlipCardClose(GameObject cardGoFirst, GameObject cardGoSecond)
    {
        cardGoFirst.GetComponent<NamedTweens>()?.Restart(TweenFlipIn);
        cardGoSecond.GetComponent<NamedTweens>()?.Restart(TweenFlipIn);
        yield return Wait.Seconds(0.2f);
        Child(cardGoFirst, CoverChild)?.SetActive(true);
        Child(cardGoSecond, CoverChild)?.SetActive(true);
        cardGoFirst.GetComponent<NamedTweens>()?.Restart(TweenFlipOut);
        cardGoSecond.GetComponent<NamedTweens>()?.Restart(TweenFlipOut);
    }

    public IEnumerator CheckCardIsMatching(int firstId, int secondId)
    {
        // Both cards are fetched before the wait, so the verdict concerns the pair that was
        // tapped.
        var first = listOfMemoryMatchingGo[tempFirstChildIndex];
        var second = listOfMemoryMatchingGo[tempSecondChildIndex];
        StartCoroutine(IEPlayFlipCardOpen(second));
        // The second card needs 0.2 seconds to open; the rest of the second lets the child see it
        // and hear its word before the verdict.
        yield return Wait.Seconds(1.0f);
        if (firstId == secondId)
        {
            Log("Matching");
            PlayParticleEffect.Instance?.SpawnParticleEffect(first.Transform.Position, MatchEffect);
            PlayParticleEffect.Instance?.SpawnParticleEffect(second.Transform.Position, MatchEffect);
            Play(clipCorrect);
            PlayRandom(clipCompliment);
            // Hidden rather than destroyed, so the list and its indexes stay valid until the next
            // deal.
            first.SetActive(false);
            second.SetActive(false);
            totalCorrectAnswer++;
            if (totalCorrectAnswer == totalMatch)
            {
                totalCorrectAnswer = 0;
                totalMatch = NextBoard(totalMatch);
                numberIndex.Clear();
                totalLevelCompleted++;
                // With maxMatchLevel 3, the first and second cleared boards deal another and the
                // third ends the game without a new deal.
                if (totalLevelCompleted == maxMatchLevel)
                {
                    Log("The winner is you!");
                    GameOver();
                }
                else GenerateMemoryMatching(totalMatch);
            }
        }
        else
        {
            Log("Not Matching");
            totalWrongAnswer++;
            // A mismatched card must drop its flag or it would refuse later taps; matched cards
            // keep theirs.
            if (first.GetComponent<FlashCardMemoryMatching>() is { } a) a.flagSelected = false;
            if (second.GetComponent<FlashCardMemoryMatching>() is { } b) b.flagSelected = false;
            PlayRandom(clipCubaLagi);
            StartCoroutine(IEPlayFlipCardClose(first, second));
        }
        // Cleared for either verdict, so the next tap counts as a first card again.
        flagIsChecking = false;
        flagFirstCardSelected = false;
    }

    /// <summary>Pays the flat reward once and shows the game-over panel.</summary>
    public void GameOver()
    {
        Log("Game Over");
        totalCoin = GameOverReward;
        // Paid before the panel check, so the reward does not depend on a panel being assigned.
        CoinManager.Instance?.IncreaseCoin(totalCoin);
        Play(clipClap);
        if (textReward is not null) textReward.Text = totalCoin.ToString(CultureInfo.InvariantCulture);
        if (panelGameOver is null) return;
        panelGameOver.SetActive(true);
        panelGameOver.GetComponent<NamedTweens>()?.Restart(TweenMoveIn);
    }

    private static AudioClip? WordOf(GameObject card)
    {
        // Searches from the last child because the picture is attached after the card's own
        // children. Without a picture the result is null and no word is found.
        for (var i = card.Transform.ChildCount - 1; i >= 0; i--)
            if (card.Transform.GetChild(i).GameObject.GetComponent<MemoryMatchingPicture>() is { } picture) return picture.clipWord;
        return null;
    }

    private static GameObject? Child(GameObject go, int index) =>
        index < go.Transform.ChildCount ? go.Transform.GetChild(index).GameObject : null;

    private void Play(AudioClip? clip) => PlayAudio.Instance?.PlayAudioClip(clip);

    private void PlayRandom(List<AudioClip> clips)
    {
        if (clips.Count > 0) Play(clips[Engine.Random.Next(0, clips.Count)]);
    }
}
