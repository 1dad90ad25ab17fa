using JomEja.Platform.Drawing;
using JomEja.Platform.Scenes;
using JomEja.Platform.UI;
using Xunit;

namespace JomEja.Tests.Scenes;

/// <summary>The buttons a child taps, on every scene that is open at its start: big enough, on the screen,
/// and not on top of one another.</summary>
public sealed class LayoutTests
{
    private const float HalfWidth = 640, HalfHeight = 360, MinTarget = 80;

    private readonly record struct Rect(string Path, float Left, float Bottom, float Right, float Top)
    {
        public bool Overlaps(Rect o) => Left < o.Right - 0.5f && o.Left < Right - 0.5f && Bottom < o.Top - 0.5f && o.Bottom < Top - 0.5f;
    }

    /// <summary>Visible buttons in reference pixels (the canvas centre is 0, 0).</summary>
    private static List<Rect> Buttons(GameSession game)
    {
        var canvas = game.Find("Canvas").Transform;
        var scale = canvas.LossyScale.X;
        var rects = new List<Rect>();
        foreach (var go in game.Engine.AllObjects())
        {
            if (!go.ActiveInHierarchy || go.GetComponent<Button>() is null || go.Name.StartsWith("Panel", StringComparison.Ordinal)) continue;
            var p = (go.Transform.Position - canvas.Position) / scale;
            var size = go.Transform.Size * (go.Transform.LossyScale.X / scale);
            rects.Add(new Rect(ObjectPath.Of(go), p.X - size.X / 2, p.Y - size.Y / 2, p.X + size.X / 2, p.Y + size.Y / 2));
        }
        return rects;
    }

    [Theory]
    [InlineData("home")]
    [InlineData("belajar-mengeja")]
    [InlineData("belajar-mengeja-levels")]
    [InlineData("suku-kata-terbuka")]
    [InlineData("suku-kata-terbuka-levels")]
    public void Every_button_is_big_enough_on_the_screen_and_apart_from_the_others(string scene)
    {
        using var game = new GameSession(scene);
        game.RunFor(2.0);
        var buttons = Buttons(game);
        Assert.NotEmpty(buttons);
        foreach (var b in buttons)
        {
            Assert.True(b.Right - b.Left >= MinTarget && b.Top - b.Bottom >= MinTarget, $"{b.Path} is smaller than {MinTarget} px");
            Assert.True(b.Left >= -HalfWidth && b.Right <= HalfWidth && b.Bottom >= -HalfHeight && b.Top <= HalfHeight, $"{b.Path} is cut off: {b}");
        }
        foreach (var a in buttons)
            foreach (var b in buttons)
                if (string.CompareOrdinal(a.Path, b.Path) < 0)
                    Assert.False(a.Overlaps(b), $"{a.Path} overlaps {b.Path}");
    }
}
