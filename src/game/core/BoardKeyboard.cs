using JomEja.Platform.Input;
using JomEja.Platform.Scenes;
using JomEja.Platform.Tweens;

namespace JomEja.Game.Core;

/// <summary>
/// The board's keyboard, for a child at a desktop or one who cannot aim a pointer: a typed letter sends
/// a tile at home that carries it into the next free box, Backspace sends the last placed tile
/// home, Enter or Space says the word again. Each goes through the tile's own tap, so the same rules
/// hold (nothing while the question loads, locked tiles stay put). A letter that stands fixed just before
/// the next empty box is there already; any other letter on no tile at home shakes the tile row softly. Nothing happens while a panel covers the board.
/// </summary>
public sealed class BoardKeyboard : Component
{
    /// <summary>Panels that, while shown, keep the keys off the board (the end-of-question panel is always one).</summary>
    public List<GameObject> goBlockingPanels = new();

    private IBoard? Controller => BoardInPlay.For(this);

    protected override void Update()
    {
        var input = Engine.Input;
        if (input.Typed.Count == 0 && !input.KeyPressed(Key.Backspace) && !input.KeyPressed(Key.Enter) && !input.KeyPressed(Key.Space)) return;
        var controller = Controller;
        if (controller is null || Blocked(controller)) return;
        foreach (var typed in input.Typed)
            if (!Type(controller, typed)) Shake(controller);
        if (input.KeyPressed(Key.Backspace)) TakeLastBack(controller);
        if (input.KeyPressed(Key.Enter) || input.KeyPressed(Key.Space)) controller.PlayWordAudio();
    }

    private bool Blocked(IBoard controller)
    {
        if (controller.ShowsEndPanel) return true;
        foreach (var panel in goBlockingPanels) if (panel.ActiveInHierarchy) return true;
        return false;
    }

    /// <summary>The tiles of the question, in source-box order.</summary>
    public static List<Letter> Tiles(IBoard controller)
    {
        var tiles = new List<Letter>();
        if (controller.Generator?.TileParent is not { } parent) return tiles;
        for (var i = 0; i < parent.ChildCount; i++)
        {
            var go = parent.GetChild(i).GameObject;
            if (go.IsDestroyed || !go.ActiveInHierarchy || go.CompareTag(TargetBox.PermanentLetterTag)) continue;
            if (go.GetComponent<Letter>() is { } letter) tiles.Add(letter);
        }
        tiles.Sort((a, b) => a.sourceBoxIndex.CompareTo(b.sourceBoxIndex));
        return tiles;
    }

    // Of the home tiles that carry the typed letter in either case, the one that fits the next empty box
    // goes (a capital where the box needs one), so a child never needs Shift; otherwise the typed case first.
    // False when no tile at home carries the typed letter.
    private static bool Type(IBoard controller, char typed)
    {
        if (char.IsWhiteSpace(typed)) return true;
        var wanted = char.ToLowerInvariant(typed).ToString();
        var tiles = Tiles(controller);
        var matching = tiles.Where(t => t.atSourceBox && string.Equals(t.Text.ToLowerInvariant(), wanted, StringComparison.Ordinal)).ToList();
        var next = controller.Answer.FindIndex(string.IsNullOrEmpty);
        var expected = controller.CurrentRecord?.wordAnswer ?? "";
        var fits = next >= 0 && next < expected.Length ? matching.FirstOrDefault(t => t.Text == expected[next].ToString()) : null;
        if (fits is null && StandsBefore(controller, tiles, next < 0 ? controller.Answer.Count : next, wanted)) return true;
        if (matching.Count == 0) return false;
        (fits ?? matching.FirstOrDefault(t => t.Text == typed.ToString()) ?? matching[0]).LetterClick();
        return true;
    }

    // A child types what they read, the letters that stand fixed in their boxes too (a capital the grown-ups
    // chose to fix, the full stop, a letter a hint locked): one of those just before the next empty box is
    // there already, so it moves no tile into a box where it does not belong.
    private static bool StandsBefore(IBoard controller, List<Letter> tiles, int next, string wanted)
    {
        for (var i = Math.Min(next, controller.Answer.Count) - 1; i >= 0; i--)
        {
            if (tiles.Any(t => !t.atSourceBox && t.answerboxIndex == i)) return false;
            if (string.Equals(controller.Answer[i]?.ToLowerInvariant(), wanted, StringComparison.Ordinal)) return true;
        }
        return false;
    }

    /// <summary>How far the tile row moves each way when a typed letter is on none of its tiles.</summary>
    public float shakeDistance = 0.12f;

    private Tween? _shake;

    // a soft shake of the tile row: that letter is not here
    private void Shake(IBoard controller)
    {
        if (controller.Generator?.TileParent is not { } row || _shake is { IsPlaying: true }) return;
        var rest = row.LocalPosition;
        _shake = Engine.Tweens.MoveBy(row, new System.Numerics.Vector3(shakeDistance, 0, 0), 0.06f)
            .SetEase(Ease.InOutQuad).SetLoops(4, LoopType.Yoyo).OnComplete(() => row.LocalPosition = rest);
        Log("typed a letter on no tile");
    }

    private static void TakeLastBack(IBoard controller)
    {
        Letter? last = null;
        foreach (var tile in Tiles(controller))
            if (!tile.atSourceBox && (last is null || tile.answerboxIndex > last.answerboxIndex)) last = tile;
        last?.LetterClick();
    }
}
