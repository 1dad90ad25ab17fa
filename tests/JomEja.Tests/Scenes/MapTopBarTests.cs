/*
 * Checks on path maps at rest that level parts and path dots near the top are either clear of the
 * bar or wholly covered. The test gathers the opaque canvas rectangles with Covers, then cuts each
 * drawn part of the map to the camera's window. A part clear of the bar, the covers and the top
 * edge is counted as whole. Any other must lie inside one cover, and a tap at its centre must not
 * lead to the levels. All rectangles are in world units, so canvas and map share one space.
 */
using System.Numerics;
using JomEja.Platform.Drawing;
using JomEja.Platform.Scenes;
using JomEja.Platform.Storage;
using Xunit;

namespace JomEja.Tests.Scenes;

/// <summary>A path map at rest shows whole rows clear of its top bar (the back button, the title, the wallet):
/// whatever of a level is under the bar or cut by the window's top edge is wholly hidden under something opaque
/// there, and a tap on it does not reach the level.</summary>
public sealed class MapTopBarTests
{
    private static (Vector2 Min, Vector2 Max) Rect(GameObject go) => Quad.From(go.Transform, go.Transform.Size).Bounds();

    /// <summary>
    /// The shared area of two rectangles, or null when they are apart or only touch: heights 0 to 4
    /// and 3 to 6 share 3 to 4, but 0 to 4 and 4 to 6 give null.
    /// </summary>
    private static (Vector2 Min, Vector2 Max)? Meet((Vector2 Min, Vector2 Max) a, (Vector2 Min, Vector2 Max) b)
    {
        var (min, max) = (Vector2.Max(a.Min, b.Min), Vector2.Min(a.Max, b.Max));
        return min.X < max.X && min.Y < max.Y ? (min, max) : null;
    }

    /// <summary>
    /// Allows 0.001 units on each side, so float rounding does not fail edges that coincide.
    /// </summary>
    private static bool Holds((Vector2 Min, Vector2 Max) outer, (Vector2 Min, Vector2 Max) inner) =>
        outer.Min.X <= inner.Min.X + 1e-3f && outer.Min.Y <= inner.Min.Y + 1e-3f && outer.Max.X >= inner.Max.X - 1e-3f && outer.Max.Y >= inner.Max.Y - 1e-3f;

    /// <summary>What the canvas draws opaque over the map, each as far as its clips let it show.</summary>
    private static List<(Vector2 Min, Vector2 Max)> Covers(GameObject canvas)
    {
        var covers = new List<(Vector2, Vector2)>();
        void Walk(Transform t, (Vector2 Min, Vector2 Max) shown)
        {
            // An inactive object hides its whole subtree, so the walk stops here.
            if (!t.GameObject.ActiveInHierarchy) return;
            // The narrowed area applies to this object and is passed down to its children;
            // siblings keep the parent's area, since each call has its own copy.
            if (t.GameObject.GetComponent<RectClip>() is { Enabled: true } && Meet(shown, Rect(t.GameObject)) is { } clipped) shown = clipped;
            // An image with a preserved aspect may leave part of its rectangle undrawn, so it does
            // not count as a cover; neither does anything with alpha below 255.
            var opaque = t.GameObject.GetComponent<Image>() is { Enabled: true, Picture: not null, PreserveAspect: false, Color.A: 255 }
                || t.GameObject.GetComponent<Panel>() is { Enabled: true, Color.A: 255 };
            if (opaque && Meet(shown, Rect(t.GameObject)) is { } drawn) covers.Add(drawn);
            for (var i = 0; i < t.ChildCount; i++) Walk(t.GetChild(i), shown);
        }
        // Starts from an area far larger than the map, so nothing is cut until the first clip.
        Walk(canvas.Transform, (new Vector2(-1e6f), new Vector2(1e6f)));
        return covers;
    }

    [Theory]
    [InlineData("belajar-mengeja", 0)]
    [InlineData("belajar-mengeja", 7)]
    [InlineData("belajar-mengeja", 12)]
    [InlineData("belajar-mengeja", 500)]
    [InlineData("suku-kata-terbuka", 4)]
    [InlineData("suku-kata-terbuka", 20)]
    [InlineData("mengeja-siapa-saya", 5)]
    [InlineData("mengeja-siapa-saya", 11)]
    public void A_map_at_rest_shows_whole_rows_below_its_top_bar(string mode, int done)
    {
        var dataDir = Directory.CreateTempSubdirectory("jomeja-topbar-").FullName;
        LevelUnlockFile.Write(Path.Combine(dataDir, mode + ".dat"), Enumerable.Range(0, done).ToList());
        using var game = new GameSession(mode + "-levels", dataDir);
        game.RunFor(4);
        var eye = game.Engine.MainCamera!.Transform.Position;
        var window = (Min: new Vector2(eye.X - 80f / 9, eye.Y - 5), Max: new Vector2(eye.X + 80f / 9, eye.Y + 5));
        var bar = new[] { "Canvas/Button Back", "Canvas/Title", "Canvas/Wallet" }.Select(p => Rect(game.Find(p))).ToList();
        var covers = Covers(game.Find("Canvas"));
        var parts = new List<GameObject>();
        var levels = game.Find("Levels").Transform;
        for (var i = 0; i < levels.ChildCount; i++)
        {
            var level = levels.GetChild(i);
            parts.Add(level.GameObject);
            // Takes the level's direct children only, not what lies deeper.
            for (var k = 0; k < level.ChildCount; k++) parts.Add(level.GetChild(k).GameObject);
        }
        var path = game.Find("Path").Transform;
        for (var i = 0; i < path.ChildCount; i++) parts.Add(path.GetChild(i).GameObject);
        var whole = 0;
        foreach (var part in parts)
        {
            if (!part.ActiveInHierarchy || part.GetComponent<Graphic>() is not { Enabled: true } graphic) continue;
            if (graphic is Image { Picture: null }) continue;
            // From here on only the piece inside the window matters; a part wholly outside is
            // skipped.
            if (Meet(Rect(part), window) is not { } shown) continue;
            // The first condition uses the full rectangle, because the piece already cut to the
            // window can never rise above it. The window's bottom edge plays no role.
            if (Rect(part).Max.Y <= window.Max.Y && !bar.Any(b => Meet(b, shown) is not null) && !covers.Any(c => Meet(c, shown) is not null))
            {
                whole++;
                continue;
            }
            var name = $"{part.Transform.Parent!.GameObject.Name}/{part.Name}";
            // One cover has to hold the whole visible piece; two that hide it only between them do
            // not pass.
            Assert.True(covers.Any(c => Holds(c, shown)), $"{name} ({shown.Min.Y - eye.Y:F2}..{shown.Max.Y - eye.Y:F2} from the centre) shows cut by the top bar or the window's top edge on the map at rest");
            var centre = (shown.Min + shown.Max) / 2;
            var hit = game.Engine.Input.HitTest(centre);
            // Climbs from the object hit towards the root. Ending at null means the tap hit
            // nothing or something outside Levels; stopping at Levels means it reached a level.
            var reached = hit;
            while (reached is not null && reached.Transform != levels) reached = reached.Transform.Parent?.GameObject;
            Assert.True(reached is null, $"a tap on the hidden {name} reaches {hit?.Name}");
        }
        // three rows of five, each with its button, name and dots
        Assert.True(whole >= 30, $"only {whole} parts of levels show whole");
    }
}
