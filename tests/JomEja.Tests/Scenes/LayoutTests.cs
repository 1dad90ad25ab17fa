using JomEja.Platform.Drawing;
using JomEja.Platform.Scenes;
using JomEja.Platform.UI;
using Xunit;

namespace JomEja.Tests.Scenes;

/// <summary>The buttons a child taps, on every scene of scenes/build.yaml as it opens: big enough, on the
/// screen, and not on top of one another.</summary>
public sealed class LayoutTests
{
    private const float HalfWidth = 640, HalfHeight = 360, MinTarget = 80;

    private readonly record struct Rect(string Path, float Left, float Bottom, float Right, float Top, bool InClip = false)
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
            var rect = new Rect(ObjectPath.Of(go), p.X - size.X / 2, p.Y - size.Y / 2, p.X + size.X / 2, p.Y + size.Y / 2);
            // In a scrolling view only what the view shows counts; the rest is clipped away until scrolled to.
            if (ClipAbove(go) is { } clip)
            {
                var c = (clip.Transform.Position - canvas.Position) / scale;
                var half = clip.Transform.Size * (clip.Transform.LossyScale.X / scale) / 2;
                var view = new Rect("view", c.X - half.X, c.Y - half.Y, c.X + half.X, c.Y + half.Y);
                if (!rect.Overlaps(view)) continue;
                // what shows (and takes taps) is the part inside the view
                rect = new Rect(rect.Path, Math.Max(rect.Left, view.Left), Math.Max(rect.Bottom, view.Bottom),
                    Math.Min(rect.Right, view.Right), Math.Min(rect.Top, view.Top), InClip: true);
            }
            rects.Add(rect);
        }
        return rects;
    }

    private static GameObject? ClipAbove(GameObject go)
    {
        for (var t = go.Transform.Parent; t is not null; t = t.Parent)
            if (t.GameObject.GetComponent<RectClip>() is not null) return t.GameObject;
        return null;
    }

    public static TheoryData<string> Scenes()
    {
        var data = new TheoryData<string>();
        var root = JomEja.Tests.Content.ContentFolder.RepositoryRoot();
        var library = new JomEja.Platform.Content.SceneFileLibrary(root, JomEja.App.Game.ComponentAssemblies, new JomEja.Platform.Assets.AssetCatalog(root));
        foreach (var name in library.SceneNames) data.Add(name);
        return data;
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Every_button_is_big_enough_on_the_screen_and_apart_from_the_others(string scene)
    {
        using var game = new GameSession(scene);
        game.RunFor(2.0);
        var buttons = Buttons(game);
        // Only the title screen has nothing to tap.
        if (scene != "preloader") Assert.NotEmpty(buttons);
        foreach (var b in buttons)
        {
            // a card half scrolled out of its view is smaller until scrolled in
            if (!b.InClip) Assert.True(b.Right - b.Left >= MinTarget && b.Top - b.Bottom >= MinTarget, $"{b.Path} is smaller than {MinTarget} px");
            if (!b.InClip) Assert.True(b.Left >= -HalfWidth && b.Right <= HalfWidth && b.Bottom >= -HalfHeight && b.Top <= HalfHeight, $"{b.Path} is cut off: {b}");
        }
        foreach (var a in buttons)
            foreach (var b in buttons)
                if (string.CompareOrdinal(a.Path, b.Path) < 0)
                    Assert.False(a.Overlaps(b), $"{a.Path} overlaps {b.Path}");
    }

    [Theory]
    [InlineData("belajar-mengeja")]
    [InlineData("suku-kata-terbuka")]
    [InlineData("mengeja-ayat")]
    [InlineData("mengeja-siapa-saya")]
    [InlineData("mengeja-teka-gambar")]
    public void The_free_reset_is_far_from_every_tile_and_letter_box(string scene)
    {
        using var game = new GameSession(scene);
        game.RunFor(2.0);
        var buttons = Buttons(game);
        var reset = buttons.Single(b => b.Path == "Canvas/Button Reset");
        var tiles = buttons.Where(b => b.Path.StartsWith("Canvas/Letters/", StringComparison.Ordinal) || b.Path.StartsWith("Canvas/Puzzle Letters/", StringComparison.Ordinal)).ToList();
        Assert.NotEmpty(tiles);
        foreach (var tile in tiles)
        {
            // the gap between the two, across or up and down, is more than a finger's width
            var gap = Math.Max(Math.Max(tile.Left - reset.Right, reset.Left - tile.Right), Math.Max(tile.Bottom - reset.Top, reset.Bottom - tile.Top));
            Assert.True(gap >= 120, $"the reset is {gap:0} px from {tile.Path}");
        }
    }
}
