/*
 * Opens the sentence map with some levels already done and checks that each star on a done card
 * lies within the card's rounded outline. The test takes world rectangles from Rect, tests their
 * corners with InsideCard and uses Px to report a failure in reference pixels.
 */
using System.Numerics;
using JomEja.Platform.Drawing;
using JomEja.Platform.Scenes;
using JomEja.Platform.Storage;
using Xunit;

namespace JomEja.Tests.Scenes;

/// <summary>Mengeja Ayat's map: a done card's stars lie inside the card, clear of its rounded edge.</summary>
public sealed class GridCardStarsTests
{
    private static (Vector2 Min, Vector2 Max) Rect(GameObject go) => Quad.From(go.Transform, go.Transform.Size).Bounds();

    /// <summary>Whether a point is inside the card picture's shape (content/art/level-card-done.svg: a 392 × 104
    /// rounded rectangle with 30 corners in its 400 × 110, stretched to the card's size).</summary>
    private static bool InsideCard((Vector2 Min, Vector2 Max) card, Vector2 p)
    {
        var size = card.Max - card.Min;
        // World units per picture unit, kept apart for each axis because the card may be stretched
        // unevenly.
        var (sx, sy) = (size.X / 400, size.Y / 110);
        var (left, right) = (card.Min.X + 4 * sx, card.Max.X - 4 * sx);
        var (top, bottom) = (card.Max.Y - 2 * sy, card.Max.Y - 106 * sy);
        if (p.X < left || p.X > right || p.Y > top || p.Y < bottom) return false;
        var (rx, ry) = (30 * sx, 30 * sy);
        // Moves the point to the nearest corner centre; along the straight edges the distance
        // becomes 0. In picture units, a point 10 in from both edges gives (20/30)² twice, 0.89,
        // and is inside; 5 in gives 1.39 and is outside.
        var cx = Math.Clamp(p.X, left + rx, right - rx);
        var cy = Math.Clamp(p.Y, bottom + ry, top - ry);
        var (dx, dy) = ((p.X - cx) / rx, (p.Y - cy) / ry);
        return dx * dx + dy * dy <= 1;
    }

    private static string Px(float world) => (world * 72).ToString("F0");

    [Theory]
    [InlineData(5)]
    [InlineData(46)]
    public void Every_done_card_s_stars_are_inside_the_card(int done)
    {
        var dataDir = Directory.CreateTempSubdirectory("jomeja-cards-").FullName;
        // Marks levels 0 to done - 1 before the session opens, so the map finds them when it
        // loads.
        LevelUnlockFile.Write(Path.Combine(dataDir, "mengeja-ayat.dat"), Enumerable.Range(0, done).ToList());
        using var game = new GameSession("mengeja-ayat-levels", dataDir);
        game.RunFor(1);
        var levels = game.Find("Canvas/Viewport/Levels").Transform;
        var checkedStars = 0;
        // There may be fewer cards than done levels, so the smaller number ends the loop.
        for (var i = 0; i < Math.Min(done, levels.ChildCount); i++)
        {
            var card = levels.GetChild(i);
            var stars = card.GameObject.Name + "/Stars";
            Assert.True(game.Find($"Canvas/Viewport/Levels/{stars}").ActiveInHierarchy, $"{stars} are not shown");
            var cardRect = Rect(card.GameObject);
            var row = game.Find($"Canvas/Viewport/Levels/{stars}").Transform;
            for (var k = 0; k < row.ChildCount; k++)
            {
                var r = Rect(row.GetChild(k).GameObject);
                // The outline is convex, so with all four corners inside, the whole star rectangle
                // is inside.
                foreach (var corner in new[] { r.Min, r.Max, new Vector2(r.Min.X, r.Max.Y), new Vector2(r.Max.X, r.Min.Y) })
                    Assert.True(InsideCard(cardRect, corner), $"{stars}/{row.GetChild(k).GameObject.Name} reaches past the card's edge at ({Px(corner.X - cardRect.Min.X)}, {Px(corner.Y - cardRect.Min.Y)}) of its {Px(cardRect.Max.X - cardRect.Min.X)} × {Px(cardRect.Max.Y - cardRect.Min.Y)} reference pixels");
                checkedStars++;
            }
        }
        // Five cards with three stars each give 15; a map without stars fails here instead of
        // passing unchecked.
        Assert.True(checkedStars >= 15);
    }
}
