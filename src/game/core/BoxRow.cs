using System.Numerics;
using JomEja.Platform.Scenes;

namespace JomEja.Game.Core;

/// <summary>
/// The layout shared by the source and answer rows: up to four words on up to three lines, a word
/// never split, two words sharing a line only while their letters fit <see cref="maxLetterPerLine"/>,
/// each line centred horizontally and the block centred vertically. Boxes are the children of
/// <see cref="parent"/> in reading order.
/// </summary>
public abstract class BoxRow : Component
{
    public const int SIZE = 4;

    public GameObject? parent;
    public List<int> sizeWord = new(new int[SIZE]);
    public int maxTotalLetter;
    public float spacingBoxX;
    public float spacingBoxY;
    public float spacingWord;
    public Template? box;
    public int maxLetterPerLine;
    public List<string> word = new(new string[SIZE].Select(_ => ""));

    private Vector3 _lastBoxPosition;
    private float? _parentRestY;

    protected Transform Row => (parent ?? GameObject).Transform;

    public void ResetLastBoxPosition() => _lastBoxPosition = Vector3.Zero;

    /// <summary>Makes the boxes of one word at line offset (<paramref name="lineX"/>, <paramref name="lineY"/>).</summary>
    protected abstract void MakeWord(int count, float lineX, float lineY);

    /// <summary>Makes one box child of the row at its place in the word; relative to the row, so the
    /// row object can sit anywhere (on the canvas or in the world).</summary>
    protected GameObject MakeBox(int i, float lineX, float lineY, Vector3 scale)
    {
        var go = Instantiate(box!, Transform.Position, Transform.LocalEulerAngles, Row, keepWorld: true);
        go.Transform.LocalScale = scale;
        go.Transform.LocalPosition = new Vector3(lineX + i * spacingBoxX, lineY, 0);
        return go;
    }

    private int Last => Row.ChildCount - 1;

    private void CursorToLastBox()
    {
        if (Row.ChildCount > 0) _lastBoxPosition = Row.GetChild(Last).LocalPosition;
    }

    /// <summary>Lays out the words of <see cref="sizeWord"/>; returns the number of boxes.</summary>
    protected int LayOutWords()
    {
        int s1 = Size(0), s2 = Size(1), s3 = Size(2), s4 = Size(3);
        var total = s1 + s2 + s3 + s4;
        if (total == 0) return 0;
        int m = maxLetterPerLine;
        float y = spacingBoxY, w = spacingWord;

        MakeWord(s1, _lastBoxPosition.X, 0);
        if (s1 + s2 <= m)
        {
            CursorToLastBox();
            MakeWord(s2, _lastBoxPosition.X + w, 0);
            Center(0, Last);
            if (s3 + s4 <= m)
            {
                ResetLastBoxPosition();
                MakeWord(s3, 0, y);
                CursorToLastBox();
                MakeWord(s4, _lastBoxPosition.X + w, y);
                Center(s1 + s2, Last);
            }
            else
            {
                ResetLastBoxPosition();
                MakeWord(s3, 0, y);
                Center(s1 + s2, Last);
                MakeWord(s4, 0, 2 * y);
                Center(s1 + s2 + s3, Last);
            }
        }
        else
        {
            Center(0, Last);
            MakeWord(s2, _lastBoxPosition.X, y);
            if (s2 + s3 <= m)
            {
                CursorToLastBox();
                MakeWord(s3, _lastBoxPosition.X + w, y);
                Center(s1, Last);
                ResetLastBoxPosition();
                MakeWord(s4, 0, 2 * y);
                Center(s1 + s2 + s3, Last);
            }
            else
            {
                Center(s1, Last);
                MakeWord(s3, _lastBoxPosition.X, 2 * y);
                CursorToLastBox();
                MakeWord(s4, _lastBoxPosition.X + w, 2 * y);
                Center(s1 + s2, Last);
            }
        }
        CenterParentAtYPos(0, Last);
        return total;
    }

    /// <summary>Lays out <paramref name="n"/> boxes on two lines, the first holding half (rounded down).</summary>
    protected void LayOutFixed(int n)
    {
        var h = n / 2;
        MakeWord(h, _lastBoxPosition.X, 0);
        Center(0, Last);
        ResetLastBoxPosition();
        MakeWord(n - h, 0, spacingBoxY);
        Center(h, Last);
        CenterParentAtYPos(0, Last);
    }

    private int Size(int slot) => slot < sizeWord.Count ? sizeWord[slot] : 0;

    /// <summary>Centres one line on the x at which its first box was made.</summary>
    protected void Center(int minChildIndex, int maxChildIndex)
    {
        var row = Row;
        if (maxChildIndex < 0 || minChildIndex >= row.ChildCount) return;
        var width = row.GetChild(maxChildIndex).LocalPosition.X - row.GetChild(minChildIndex).LocalPosition.X;
        if (!(width > 0)) return;
        for (var i = minChildIndex; i <= maxChildIndex; i++)
        {
            var c = row.GetChild(i);
            c.LocalPosition = c.LocalPosition with { X = c.LocalPosition.X - width * 0.5f };
        }
    }

    /// <summary>Centres the block of lines vertically. The shift is taken from where the row rested before
    /// its first layout, so laying out again in the same scene does not make the row creep.</summary>
    protected void CenterParentAtYPos(int minChildIndex, int maxChildIndex)
    {
        var row = Row;
        if (maxChildIndex < 0 || minChildIndex >= row.ChildCount) return;
        var d = row.GetChild(maxChildIndex).LocalPosition.Y - row.GetChild(minChildIndex).LocalPosition.Y;
        if (float.IsNaN(d)) return;
        _parentRestY ??= row.LocalPosition.Y;
        row.LocalPosition = row.LocalPosition with { Y = _parentRestY.Value + MathF.Abs(d) * 0.5f };
    }

    /// <summary>Destroys the current boxes (at the end of the frame).</summary>
    protected void DestroyBoxes()
    {
        var row = Row;
        for (var i = 0; i < row.ChildCount; i++) Destroy(row.GetChild(i).GameObject);
    }
}
