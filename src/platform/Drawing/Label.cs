namespace JomEja.Platform.Drawing;

/// <summary>A text label laid out in the object's rectangle.</summary>
public sealed class Label : Graphic
{
    private string _text = "";
    private float _fontSize = 36;

    public Label() => Color = Color32.Black;

    public string Text { get => _text; set { value ??= ""; if (_text != value) { _text = value; Changed(); } } }

    /// <summary>Line height in local units (reference pixels on the canvas).</summary>
    public float FontSize { get => _fontSize; set { if (_fontSize != value) { _fontSize = value; Changed(); } } }

    public TextAlign Alignment { get; set; } = TextAlign.Center;
    public bool Bold { get; set; }
    public bool Wrap { get; set; }

    // Text that does not fit its rectangle spills out of it: the box allows a glyph of a line's height per letter.
    protected internal override bool TryGetBounds(out System.Numerics.Vector2 min, out System.Numerics.Vector2 max)
    {
        var scale = MathF.Abs(Transform.LossyScale.Y);
        var size = Transform.Size;
        var spill = _fontSize * (_text.Length + 1);
        var box = new System.Numerics.Vector2(MathF.Max(size.X, spill), MathF.Max(size.Y, spill));
        (min, max) = Quad.From(Transform, box).Bounds();
        var pad = new System.Numerics.Vector2(_fontSize * scale);
        min -= pad;
        max += pad;
        return true;
    }

    public override void Draw(IRenderer renderer)
    {
        if (_text.Length == 0) return;
        var scale = MathF.Abs(Transform.LossyScale.Y);
        var size = Transform.Size;
        if (size.X <= 0 || size.Y <= 0) size = new System.Numerics.Vector2(_fontSize * Math.Max(1, _text.Length), _fontSize * 1.4f);
        renderer.DrawText(_text, Quad.From(Transform, size), new TextStyle(_fontSize * scale, Color, Alignment, Bold, Wrap));
    }
}
