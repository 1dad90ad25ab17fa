/*
 * Tests how rows of letter boxes are broken into lines, centred, revealed over time and coloured.
 * Row builds a SourceBox or TargetBox in a TestEngine, and the test then calls its generate
 * method. Expected works out the box positions on its own from the wanted lines, and AssertLayout
 * compares them with the row's children. The reveal tests move time on with RunFor and look just
 * before and just after each box is due.
 */
using System.Numerics;
using JomEja.Game.Core;
using JomEja.Platform.Drawing;
using JomEja.Platform.Scenes;
using Xunit;

namespace JomEja.Tests.Core;

public class BoxRowTests
{
    private const float X = 1f, W = 0.5f, Y = -1f;

    /// <summary>Where the boxes of these lines belong: words in a line follow each other (box step X,
    /// word gap W), each line centred on 0, line k at k·Y.</summary>
    private static List<Vector2> Expected(int[][] lines)
    {
        var result = new List<Vector2>();
        for (var l = 0; l < lines.Length; l++)
        {
            var xs = new List<float>();
            var x = 0f;
            foreach (var count in lines[l])
            {
                if (count == 0) continue;
                // The gap W runs from the last box of the previous word and replaces the box step
                // X. Words of 3 and 4 stand at 0, 1, 2, then 2.5, 3.5, 4.5, 5.5.
                if (xs.Count > 0) x = xs[^1] + W;
                for (var i = 0; i < count; i++) xs.Add(x + i * X);
            }
            // Half the distance from first to last box, 2.75 in that example; a single box stays
            // at 0, and an empty line is never indexed.
            var shift = xs.Count > 1 ? (xs[^1] - xs[0]) / 2 : 0;
            result.AddRange(xs.Select(v => new Vector2(v - shift, l * Y)));
        }
        return result;
    }

    private static T Row<T>(TestEngine t, Vector3 at, int m, Action<T>? set = null) where T : BoxRow, new()
    {
        var go = new GameObject("Row", t.Engine);
        go.Transform.LocalPosition = at;
        var row = new T { box = PuzzleScene.AnswerBoxTemplate(), spacingBoxX = X, spacingBoxY = Y, spacingWord = W, maxLetterPerLine = m };
        row.parent = go;
        // The case's own values override the defaults before the row is attached to its object.
        set?.Invoke(row);
        go.AddComponent(row);
        return row;
    }

    private static void AssertLayout(BoxRow row, Vector3 rest, int[][] lines)
    {
        var expected = Expected(lines);
        var t = row.Transform;
        Assert.Equal(expected.Count, t.ChildCount);
        // The row rises by half the height of its lines, so the block stays centred on its rest
        // position: two lines stand 0.5 above and 0.5 below it.
        var lift = (lines.Length - 1) * MathF.Abs(Y) / 2;
        Assert.Equal(rest.Y + lift, t.LocalPosition.Y, 4);
        for (var i = 0; i < expected.Count; i++)
        {
            var world = t.GetChild(i).Position;
            Assert.Equal(rest.X + expected[i].X, world.X, 4);
            Assert.Equal(rest.Y + lift + expected[i].Y, world.Y, 4);
        }
    }

    /// <summary>
    /// Each case gives the word sizes, the letters allowed on a line and the expected lines. A line
    /// may be filled exactly, as 3 and 4 do with 7, and a word of 9 gets its own line even where 6
    /// is the limit. The case 5, 2, 5, 2 keeps its last two words together at 7 letters with a
    /// limit of 6, so plain greedy breaking would fail it.
    /// </summary>
    public static TheoryData<int[], int, int[][]> Layouts => new()
    {
        { new[] { 5, 0, 0, 0 }, 8, new[] { new[] { 5 } } },
        { new[] { 3, 4, 0, 0 }, 7, new[] { new[] { 3, 4 } } },
        { new[] { 5, 5, 0, 0 }, 8, new[] { new[] { 5 }, new[] { 5 } } },
        { new[] { 2, 2, 2, 2 }, 4, new[] { new[] { 2, 2 }, new[] { 2, 2 } } },
        { new[] { 5, 2, 5, 2 }, 6, new[] { new[] { 5 }, new[] { 2 }, new[] { 5, 2 } } },
        { new[] { 5, 1, 1, 1 }, 6, new[] { new[] { 5, 1 }, new[] { 1, 1 } } },
        { new[] { 2, 2, 5, 5 }, 6, new[] { new[] { 2, 2 }, new[] { 5 }, new[] { 5 } } },
        { new[] { 5, 2, 3, 9 }, 6, new[] { new[] { 5 }, new[] { 2, 3 }, new[] { 9 } } },
        { new[] { 1, 0, 0, 0 }, 8, new[] { new[] { 1 } } },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Words_are_broken_into_centred_lines(int[] sizes, int m, int[][] lines)
    {
        using var t = new TestEngine();
        var rest = new Vector3(2, -3, 0);
        var row = Row<SourceBox>(t, rest, m, r => r.sizeWord = sizes.ToList());
        row.GenerateSourceBox();
        Assert.Equal(sizes.Sum(), row.totalLetter);
        AssertLayout(row, rest, lines);
    }

    [Fact]
    public void A_fixed_source_row_puts_half_the_boxes_rounded_down_on_the_first_line()
    {
        using var t = new TestEngine();
        // With the fixed total, maxTotalLetter sets the number of boxes instead of the word sizes:
        // 2 letters still make 7 boxes, split 3 and 4.
        var row = Row<SourceBox>(t, Vector3.Zero, 8, r => { r.flagFixTotalBox = true; r.maxTotalLetter = 7; r.sizeWord = new() { 2, 0, 0, 0 }; });
        row.GenerateSourceBox();
        Assert.Equal(7, row.totalLetter);
        AssertLayout(row, Vector3.Zero, new[] { new[] { 3 }, new[] { 4 } });
    }

    [Fact]
    public void No_letters_make_no_boxes()
    {
        using var t = new TestEngine();
        var row = Row<TargetBox>(t, Vector3.Zero, 8);
        row.GenerateTargetBox();
        // Running on for a second also catches a reveal that would fail later for want of boxes.
        t.RunFor(1);
        Assert.Equal(0, row.Transform.ChildCount);
        // Checked directly, because the lift formula in AssertLayout would give -0.5 for no lines,
        // while the row must not move.
        Assert.Equal(0, row.Transform.LocalPosition.Y);
    }

    [Fact]
    public void Answer_boxes_are_revealed_one_by_one_after_the_start_delay()
    {
        using var t = new TestEngine();
        // The boxes are due at 0.5, 0.75 and 1.0 seconds; the checks below fall at 0.45, 0.55, 0.8
        // and 1.05.
        var row = Row<TargetBox>(t, Vector3.Zero, 8, r => { r.sizeWord = new() { 3, 0, 0, 0 }; r.startWFS = 0.5f; r.boxApperanceWFS = 0.25f; });
        row.GenerateTargetBox();
        bool Shown(int i) => row.Transform.GetChild(i).GameObject.ActiveSelf;
        // A box starts with no width or height and has grown to full scale by the end.
        Assert.Equal(new Vector3(0, 0, 1), row.Transform.GetChild(0).LocalScale);
        t.RunFor(0.45);
        Assert.False(Shown(0));
        t.RunFor(0.1);
        Assert.True(Shown(0));
        Assert.False(Shown(1));
        t.RunFor(0.25);
        Assert.True(Shown(1));
        Assert.False(Shown(2));
        t.RunFor(0.25);
        Assert.True(Shown(2));
        t.RunFor(0.5);
        Assert.All(Enumerable.Range(0, 3), i => Assert.Equal(Vector3.One, row.Transform.GetChild(i).LocalScale));
    }

    [Fact]
    public void Laying_out_again_replaces_the_boxes_at_once_and_neither_creeps_nor_trips_the_old_reveal()
    {
        using var t = new TestEngine();
        var rest = new Vector3(0, 1, 0);
        var row = Row<TargetBox>(t, rest, 4, r => { r.sizeWord = new() { 4, 4, 0, 0 }; r.startWFS = 0.1f; r.boxApperanceWFS = 0.1f; });
        row.GenerateTargetBox();
        // Two boxes of the first reveal are out by now, at 0.1 and 0.2, and its third is due at
        // 0.3.
        t.RunFor(0.25);

        // Called before each new layout; the row must then be lifted from its rest position again,
        // not from where the last layout left it.
        row.ResetLastBoxPosition();
        row.sizeWord = new() { 3, 3, 0, 0 };
        row.GenerateTargetBox();
        // No time has passed since the new layout, so the 8 old boxes must already be gone, or 14
        // would be counted.
        Assert.Equal(6, row.Transform.ChildCount);
        AssertLayout(row, rest, new[] { new[] { 3 }, new[] { 3 } });
        // The earlier reveal would have shown its next box by now; the new one waits for its own start.
        t.RunFor(0.07);
        Assert.All(Enumerable.Range(0, 6), i => Assert.False(row.Transform.GetChild(i).GameObject.ActiveSelf));
        // This is 0.12 seconds after the second layout, just past its start delay of 0.1.
        t.RunFor(0.05);
        Assert.True(row.Transform.GetChild(0).GameObject.ActiveSelf);

        row.ResetLastBoxPosition();
        row.sizeWord = new() { 2, 0, 0, 0 };
        row.GenerateTargetBox();
        // Going from two lines to one also has to take the lift away again.
        AssertLayout(row, rest, new[] { new[] { 2 } });
        t.RunFor(1);
        Assert.Equal(0, t.Engine.Log.ErrorCount);
        Assert.True(row.Transform.GetChild(1).GameObject.ActiveSelf);
    }

    /// <summary>
    /// The status is matched by exact case, and a status that is not known, or is empty, paints the
    /// default picture.
    /// </summary>
    [Theory]
    [InlineData("correct", "box-correct")]
    [InlineData("wrong", "box-wrong")]
    [InlineData("default", "box-default")]
    [InlineData("Correct", "box-default")]
    [InlineData("", "box-default")]
    public void Colouring_paints_every_box_but_the_locked_ones(string status, string picture)
    {
        using var t = new TestEngine();
        var row = Row<TargetBox>(t, Vector3.Zero, 8, r =>
        {
            r.sizeWord = new() { 3, 0, 0, 0 };
            // The order matters: correct, wrong, default.
            r.svgBox = new() { PuzzleScene.CorrectPicture, PuzzleScene.WrongPicture, PuzzleScene.DefaultPicture };
        });
        row.GenerateTargetBox();
        var locked = new Picture("locked", null);
        // The tag alone locks the middle box; its own picture lets the last assertion see that it
        // was left as it was.
        row.Transform.GetChild(1).GameObject.Tag = TargetBox.PermanentLetterTag;
        row.Transform.GetChild(1).GameObject.GetComponent<Image>()!.Picture = locked;

        row.Coloring(status);

        Assert.Equal(picture, row.Transform.GetChild(0).GameObject.GetComponent<Image>()!.Picture!.Name);
        Assert.Equal(picture, row.Transform.GetChild(2).GameObject.GetComponent<Image>()!.Picture!.Name);
        Assert.Same(locked, row.Transform.GetChild(1).GameObject.GetComponent<Image>()!.Picture);
    }
}
