using System.Numerics;

namespace JomEja.Platform.Drawing;

public enum TextAlign { Center, Left, Right }

public enum ParticleShape { Square, Circle, Star, Picture }

/// <summary>How a text label looks; <see cref="Size"/> is the line height in world units.</summary>
public readonly record struct TextStyle(float Size, Color32 Color, TextAlign Align, bool Bold, bool Wrap);

/// <summary>The camera of one frame: what part of the world the screen shows.</summary>
public readonly record struct FrameView(Vector2 CameraCenter, float WorldHeight, Color32 Background);

/// <summary>Draws one frame, in the order of the calls (later calls on top). All geometry is in world units.</summary>
public interface IRenderer
{
    void BeginFrame(in FrameView view);
    void DrawPicture(Picture picture, in Quad quad, Color32 tint, bool preserveAspect);
    void DrawText(string text, in Quad quad, in TextStyle style);
    void DrawRoundedRect(in Quad quad, float cornerRadius, Color32 fill, Color32 outline, float outlineWidth);
    void DrawLine(ReadOnlySpan<Vector2> points, float width, Color32 color);
    void DrawParticle(Vector2 center, float size, float rotationDegrees, Color32 color, ParticleShape shape, Picture? picture);
    /// <summary>Keeps the following calls inside <paramref name="area"/> (its upright bounds), or lifts the clip when null.</summary>
    void SetClip(Quad? area) { }
    void EndFrame();
}
