using System.Numerics;
using JomEja.Platform.Physics2D;
using JomEja.Platform.Scenes;

namespace JomEja.Game.MiniGames.KumpulHuruf;

/// <summary>Collect-the-letters: the child steers the fish into the letter cards, in the order of the
/// word. The question flow is the shared one; this game pays 20 coins for a finished game. The fish rests
/// where the last tap left it, often on a spawn point: no card is dealt touching it, and no card counts
/// before the fish has moved since the deal, so nothing is judged that the child did not do. A swim begun
/// before the deal (a tap in the pause between words) stops as the cards come: it would cross cards the
/// child never aimed at.</summary>
public sealed class MiniGameKumpulHuruf : MiniGameQuestionFlow
{
    public const int RewardCoins = 20;
    // Room left between a card moved aside and the fish.
    private const float Clearance = 0.15f;

    public static MiniGameKumpulHuruf? Instance;
    static MiniGameKumpulHuruf() => ClassWide.Register(() => Instance = null);

    private GameObject? _fish;
    private Vector3? _fishAtDeal;

    protected override int Reward => RewardCoins;

    protected override void RegisterInstance() => Instance = this;

    /// <summary>Whether a contact with <paramref name="fish"/> may count: it has moved since the cards were dealt.</summary>
    public bool MovedSinceDeal(GameObject fish)
    {
        if (_fishAtDeal is { } dealt && Vector3.DistanceSquared(dealt, fish.Transform.Position) > 1e-6f) _fishAtDeal = null;
        return _fishAtDeal is null;
    }

    // Once the fish has moved, coming back to where it was dealt counts like anywhere else.
    protected override void Update()
    {
        if (_fish is { } fish) MovedSinceDeal(fish);
    }

    protected override void OnAnswersDealt()
    {
        var fish = _fish = Engine.AllObjects().FirstOrDefault(o => o.ActiveInHierarchy && o.CompareTag(FlashCardKumpulHuruf.PlayerTag));
        if (fish is not null) Engine.Tweens.PauseAll(fish.Transform);
        _fishAtDeal = fish?.Transform.Position;
        if (fish?.GetComponent<BoxCollider2D>() is not { } body) return;
        foreach (var card in listOfAnswerGo)
            if (Touches(card, card.Transform.Position, body)) MoveAside(card, body);
    }

    // A card on the fish goes to a spare spawn point clear of it and of the other cards, or else just
    // beside the fish, above or below first.
    private void MoveAside(GameObject card, BoxCollider2D fish)
    {
        var spare = spawnAnswerPoints.OfType<GameObject>().Select(p => p.Transform.Position);
        var (fishMin, fishMax) = fish.Bounds();
        var (cardMin, cardMax) = Box(card).Bounds();
        var half = (cardMax - cardMin) / 2;
        var p = card.Transform.Position;
        var beside = new[]
        {
            p with { Y = fishMax.Y + half.Y + Clearance }, p with { Y = fishMin.Y - half.Y - Clearance },
            p with { X = fishMax.X + half.X + Clearance }, p with { X = fishMin.X - half.X - Clearance },
        };
        var place = spare.Concat(beside.Where(InField)).Select(at => (Vector3?)at)
            .FirstOrDefault(at => !Touches(card, at!.Value, fish) && !TouchesOtherCards(card, at!.Value));
        if (place is { } to) card.Transform.Position = new Vector3(to.X, to.Y, card.Transform.Position.Z);
    }

    // Within the area the spawn points span, so a card moved aside stays where cards are dealt.
    private bool InField(Vector3 at)
    {
        var points = spawnAnswerPoints.OfType<GameObject>().Select(p => p.Transform.Position).ToList();
        return points.Count > 0 && at.X >= points.Min(p => p.X) && at.X <= points.Max(p => p.X)
            && at.Y >= points.Min(p => p.Y) && at.Y <= points.Max(p => p.Y);
    }

    private bool TouchesOtherCards(GameObject card, Vector3 at) =>
        listOfAnswerGo.Any(other => other != card && Box(other) is { } box && Touches(card, at, box));

    private static BoxCollider2D Box(GameObject card) => card.GetComponent<BoxCollider2D>()!;

    // Whether the card, put at <paramref name="at"/>, would touch the other box.
    private static bool Touches(GameObject card, Vector3 at, BoxCollider2D other)
    {
        if (card.GetComponent<BoxCollider2D>() is not { } own) return false;
        var (min, max) = own.Bounds();
        var shift = new Vector2(at.X - card.Transform.Position.X, at.Y - card.Transform.Position.Y);
        var (otherMin, otherMax) = other.Bounds();
        return min.X + shift.X <= otherMax.X && otherMin.X <= max.X + shift.X && min.Y + shift.Y <= otherMax.Y && otherMin.Y <= max.Y + shift.Y;
    }
}
