/*
 * Turns each draw call into a Call record and appends it to a list that BeginFrame empties.
 * EndFrame publishes the list as LastFrame, so a frame still being drawn is not visible there. The
 * clip set by SetClip is remembered and stored with the pictures, texts and panels that follow it.
 */
using System.Numerics;

namespace JomEja.Platform.Drawing;

/// <summary>The headless renderer: keeps the calls of the last frame so tests can see what would be on screen.</summary>
public sealed class RecordingRenderer : IRenderer
{
    public sealed record Call(string Kind, string What, Quad Quad, Color32 Color, Quad? Clip = null);

    private readonly List<Call> _frame = new();
    private Quad? _clip;

    public IReadOnlyList<Call> LastFrame { get; private set; } = Array.Empty<Call>();
    public int FramesDrawn { get; private set; }
    public FrameView View { get; private set; }

    public void BeginFrame(in FrameView view)
    {
        View = view;
        // Drops a clip left over from the previous frame, which would otherwise be recorded on
        // this one.
        _clip = null;
        _frame.Clear();
    }

    public void DrawPicture(Picture picture, in Quad quad, Color32 tint, bool preserveAspect) => _frame.Add(new("picture", picture.Name, quad, tint, _clip));
    public void DrawText(string text, in Quad quad, in TextStyle style) => _frame.Add(new("text", text, quad, style.Color, _clip));
    public void DrawRoundedRect(in Quad quad, float cornerRadius, Color32 fill, Color32 outline, float outlineWidth) => _frame.Add(new("panel", "", quad, fill, _clip));
    /// <summary>
    /// What holds the number of points as text; the points themselves are not kept.
    /// </summary>
    public void DrawLine(ReadOnlySpan<Vector2> points, float width, Color32 color) => _frame.Add(new("line", points.Length.ToString(), default, color));
    public void DrawParticle(Vector2 center, float size, float rotationDegrees, Color32 color, ParticleShape shape, Picture? picture) =>
        _frame.Add(new("particle", shape.ToString(), new Quad(center, new Vector2(size / 2, 0), new Vector2(0, size / 2)), color));

    public void SetClip(Quad? area) => _clip = area;

    public void EndFrame()
    {
        // Copied, because the next BeginFrame clears the working list and would empty a shared
        // LastFrame.
        LastFrame = _frame.ToArray();
        FramesDrawn++;
    }
}
