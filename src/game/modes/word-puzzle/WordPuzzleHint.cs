using System.Collections;
using JomEja.Game.Core;
using JomEja.Game.Services;
using JomEja.Platform.Audio;
using JomEja.Platform.Scenes;
using JomEja.Platform.Storage;
using JomEja.Platform.Timing;
using JomEja.Platform.UI;

namespace JomEja.Game.Modes.WordPuzzle;

/// <summary>
/// The paid hints of the word-puzzle modes: take away every decoy or one, open one letter, or solve the
/// whole answer (Selesaikan, in gems); the reset is free. A hint is paid only when it can act: while
/// the question is loading or solved, while another hint is under way, or when there is nothing for it
/// to do, it takes nothing and its button shows it is not available.
/// </summary>
public abstract class WordPuzzleHint : ModeHint
{
    public const string RemoveAllLetterHint = nameof(RemoveAllLetter);
    public const string RemoveOneLetterHint = nameof(RemoveOneLetter);
    public const string OpenLetterHint = nameof(OpenOneRandomLetter);
    public const string SelesaikanHint = nameof(Selesaikan);
    public const int RemovedLetterEffect = 0;

    public int priceRemoveLetter;
    public int priceRemoveAllLetter;
    public int priceOpenLetter;
    public int priceSelesaikan;
    public GameObject? panelLetterHint;
    public Button? btnFreeOpenLetterWatchAds;
    public float startWFS;
    public float boxApperanceWFS;
    public AudioClip? clipRemoveLetter;

    private int _running;
    private Offer? _paidFor;

    /// <summary>What one hint costs, in which currency, and whether it has something to do now.</summary>
    public readonly record struct Offer(int Price, bool InGems, bool CanAct);

    /// <summary>The offer of the hint named by its operation, or null for a name this mode does not have.</summary>
    public virtual Offer? OfferOf(string hint) => hint switch
    {
        RemoveAllLetterHint => new Offer(priceRemoveAllLetter, false, Ready && AnyTile(LetterGenerator.WrongTag)),
        RemoveOneLetterHint => new Offer(priceRemoveLetter, false, Ready && AnyTile(LetterGenerator.WrongTag)),
        OpenLetterHint => new Offer(priceOpenLetter, false, Ready && NextLetterToOpen() is not null),
        SelesaikanHint => new Offer(priceSelesaikan, true, Ready && NextLetterToOpen() is not null),
        _ => null,
    };

    /// <summary>Whether the child has enough of the hint's currency (a price equal to the balance is enough).</summary>
    public static bool Affordable(Offer offer) => Balance(offer.InGems) >= offer.Price;

    private static int Balance(bool gems) => gems
        ? GemManager.Instance is { IsAttached: true } g ? g.totalGem : 0
        : CoinManager.Instance is { IsAttached: true } c ? c.totalCoin : 0;

    /// <summary>A hint may act: the question is open, not solved, and no other hint is under way.</summary>
    protected bool Ready => Controller is { isLoading: false, Solved: false, CurrentRecord: not null } && _running == 0;

    public void RemoveAllLetter() => Buy(RemoveAllLetterHint, RemoveAllLetterIE);
    public void RemoveOneLetter() => Buy(RemoveOneLetterHint, RemoveOneLetterIE);
    public void OpenOneRandomLetter() => Buy(OpenLetterHint, OpenLetterIE);
    public void Selesaikan() => Buy(SelesaikanHint, IESelesaikan);

    /// <summary>Runs the hint named by its operation, as its button asks.</summary>
    public virtual void Use(string hint)
    {
        switch (hint)
        {
            case RemoveAllLetterHint: RemoveAllLetter(); break;
            case RemoveOneLetterHint: RemoveOneLetter(); break;
            case OpenLetterHint: OpenOneRandomLetter(); break;
            case SelesaikanHint: Selesaikan(); break;
            default: Log($"no hint '{hint}' in this mode"); break;
        }
    }

    /// <summary>There is no rewarded-video offer in this game; this entry point does nothing.</summary>
    public void OpenOneLetterByWatchingAds() { }

    /// <summary>The reward of a free letter: opens one letter without payment.</summary>
    public void OpenOneLetterByWatchingAdsSuccess()
    {
        if (OfferOf(OpenLetterHint) is not { CanAct: true }) return;
        _paidFor = null;
        StartCoroutine(Running(OpenLetterIE()));
    }

    public void ClearPlayerAnswer(int index)
    {
        if (Controller is { } c && index >= 0 && index < c.playerAnswer.Count) c.playerAnswer[index] = null;
    }

    /// <summary>Charges the hint and starts its sequence, or refuses without taking anything.</summary>
    protected void Buy(string hint, Func<IEnumerator> sequence)
    {
        if (OfferOf(hint) is not { } offer) return;
        if (!offer.CanAct)
        {
            Log($"{hint}: nothing to do now, nothing charged");
            return;
        }
        if (!Affordable(offer))
        {
            Log(offer.InGems ? "Not Enough Gem" : "Not Enough Coin");
            return;
        }
        // no wallet in the scene: nothing is sold
        if (offer.InGems ? GemManager.Instance is null : CoinManager.Instance is null) return;
        // The price and what it buys (a solved level with its reward) are one save, at the hint's end.
        var change = Engine.Save.Change();
        if (offer.InGems) GemManager.Instance!.DecreaseGem(offer.Price);
        else CoinManager.Instance!.DecreaseCoin(offer.Price);
        Log($"{hint}: bought for {offer.Price} {(offer.InGems ? "gems" : "coins")}");
        _paidFor = offer;
        StartCoroutine(Running(sequence(), change));
    }

    // Counts the hint as under way until its sequence ends, so a second purchase cannot pay for the same work.
    private IEnumerator Running(IEnumerator sequence, SaveChange? change = null)
    {
        _running++;
        try
        {
            while (sequence.MoveNext()) yield return sequence.Current;
        }
        finally
        {
            _running--;
            change?.Dispose();
        }
    }

    /// <summary>The tiles of the question in child order (shuffled, so "the first" is a random one).</summary>
    protected List<WordPuzzleLetter> Tiles()
    {
        var tiles = new List<WordPuzzleLetter>();
        if (Controller?.Generator is not { } generator) return tiles;
        var parent = generator.TileParent;
        for (var i = 0; i < parent.ChildCount; i++)
            if (parent.GetChild(i).GameObject is { ActiveSelf: true } tile && tile.GetComponent<WordPuzzleLetter>() is { } letter)
                tiles.Add(letter);
        return tiles;
    }

    private bool AnyTile(string tag) => Tiles().Any(t => t.CompareTag(tag));

    /// <summary>Whether the answer was completed while the hint waited to act: then it does nothing and
    /// gives back what it was paid. A bought hint that acts counts against the word's stars and review;
    /// one given back does not.</summary>
    protected bool SolvedMeanwhile()
    {
        if (Controller is not { Solved: true })
        {
            if (_paidFor is not null) Controller?.NoteHint();
            _paidFor = null;
            return false;
        }
        if (_paidFor is { Price: > 0 } paid)
        {
            if (paid.InGems) GemManager.Instance?.IncreaseGem(paid.Price);
            else CoinManager.Instance?.IncreaseCoin(paid.Price);
            Log($"the answer was right before the hint acted: {paid.Price} {(paid.InGems ? "gems" : "coins")} given back");
        }
        _paidFor = null;
        return true;
    }

    private IEnumerator RemoveAllLetterIE()
    {
        yield return Wait.Seconds(0.5);
        if (SolvedMeanwhile()) yield break;
        var removed = false;
        foreach (var tile in Tiles().Where(t => t.CompareTag(LetterGenerator.WrongTag)))
            removed |= Remove(tile, withEffect: true);
        if (removed) Controller?.SubmitAnswer();
        PlayAudio.Instance?.PlayAudioClip(clipRemoveLetter);
    }

    private IEnumerator RemoveOneLetterIE()
    {
        yield return Wait.Seconds(0.5);
        if (SolvedMeanwhile()) yield break;
        if (Tiles().FirstOrDefault(t => t.CompareTag(LetterGenerator.WrongTag)) is { } tile && Remove(tile, withEffect: false))
            Controller?.SubmitAnswer();
        PlayAudio.Instance?.PlayAudioClip(clipRemoveLetter);
    }

    /// <summary>Takes a decoy off the board; the box it sat in becomes free again. True when it sat in a box.</summary>
    private bool Remove(WordPuzzleLetter tile, bool withEffect)
    {
        var box = tile.atSourceBox ? -1 : tile.answerboxIndex;
        tile.GameObject.SetActive(false);
        tile.GameObject.Tag = TargetBox.PermanentLetterTag;
        if (withEffect) PlayParticleEffect.Instance?.SpawnParticleEffect(tile.Transform.Position, RemovedLetterEffect);
        if (box < 0) return false;
        ClearPlayerAnswer(box);
        return true;
    }

    private IEnumerator OpenLetterIE()
    {
        yield return Wait.Seconds(0.5);
        if (SolvedMeanwhile()) yield break;
        if (NextLetterToOpen() is { } next) Place(next.Tile, next.Box, withEffect: true);
    }

    private IEnumerator IESelesaikan()
    {
        yield return Wait.Seconds(0.5);
        if (SolvedMeanwhile()) yield break;
        // Once the answer is right the remaining tiles stay where they are.
        for (var steps = Tiles().Count; steps > 0 && Controller is { Solved: false } && NextLetterToOpen() is { } next; steps--)
        {
            Place(next.Tile, next.Box, withEffect: false);
            yield return Wait.Seconds(0.05);
        }
    }

    /// <summary>The letter a hint opens: the first box that does not hold its letter, with a tile of that
    /// letter, one still at home first. A tile that already shows the right letter in its box stays there,
    /// whichever of a repeated letter's tiles it is.</summary>
    public (WordPuzzleLetter Tile, int Box)? NextLetterToOpen()
    {
        if (Controller is not { CurrentRecord: { } record } controller) return null;
        var expected = record.wordAnswer;
        var letters = Tiles().Where(t => t.CompareTag(LetterGenerator.CorrectTag)).ToList();
        for (var box = 0; box < expected.Length && box < controller.playerAnswer.Count; box++)
        {
            var letter = expected[box].ToString();
            if (!char.IsAsciiLetterOrDigit(expected[box]) || controller.playerAnswer[box] == letter) continue;
            var fits = letters.Where(t => t.Text == letter && !RightWhereItIs(t, expected)).ToList();
            if ((fits.FirstOrDefault(t => t.atSourceBox) ?? fits.FirstOrDefault()) is { } tile) return (tile, box);
        }
        return null;
    }

    private static bool RightWhereItIs(WordPuzzleLetter tile, string expected) =>
        !tile.atSourceBox && tile.answerboxIndex >= 0 && tile.answerboxIndex < expected.Length && tile.Text == expected[tile.answerboxIndex].ToString();

    /// <summary>Sends home whatever tile holds the box, then locks the letter in it. The tile takes over the
    /// box's answer position from the tile of the same letter that had it.</summary>
    private void Place(WordPuzzleLetter tile, int box, bool withEffect)
    {
        var tiles = Tiles();
        if (tile.answerIndex != box)
        {
            if (tiles.FirstOrDefault(t => t != tile && t.answerIndex == box) is { } holder) holder.answerIndex = tile.answerIndex;
            tile.answerIndex = box;
        }
        var occupant = tiles.FirstOrDefault(t => t != tile && !t.atSourceBox && t.answerboxIndex == box);
        occupant?.LetterClick();
        tile.LetterCorrectClick(withEffect);
        tile.GameObject.Tag = TargetBox.PermanentLetterTag;
    }
}
