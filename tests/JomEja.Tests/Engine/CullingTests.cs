using System.Numerics;
using JomEja.Platform.Drawing;
using JomEja.Platform.Scenes;
using Xunit;

namespace JomEja.Tests.EngineContract;

/// <summary>What lies wholly outside the camera's view is not drawn; anything that reaches into it is, and
/// leaving something out of the picture changes nothing else about it.</summary>
public class CullingTests
{
    // The camera at (0, 0) sees x within ±8.89 and y within ±5.
    private sealed class Ticker : Component
    {
        public int Updates;
        public int Downs;
        protected internal override void Update() => Updates++;
        protected internal override void OnPointerDown(JomEja.Platform.Input.PointerEvent e) => Downs++;
    }

    /// <summary>
    /// The engine is handed over undisposed, so each caller takes it into a using variable.
    /// </summary>
    private static (TestEngine T, Camera2D Camera, RecordingRenderer R) View()
    {
        var t = new TestEngine();
        var camera = Build.Add<Camera2D>(t.Engine.CreateObject("Main Camera", new Vector3(0, 0, -10)));
        return (t, camera, new RecordingRenderer());
    }

    /// <summary>
    /// The picture bears the object's name, which is how a test recognises it among the drawn
    /// items.
    /// </summary>
    private static GameObject Picture(TestEngine t, string name, float x, float y, float size = 1, float turn = 0)
    {
        var go = t.Engine.CreateObject(name, new Vector3(x, y, 0));
        go.Transform.Size = new Vector2(size, size);
        go.Transform.LocalEulerAngles = new Vector3(0, 0, turn);
        Build.Add<Image>(go, i => i.Picture = new Picture(name, null));
        return go;
    }

    /// <summary>
    /// The frame is stepped before rendering, so each call also advances updates by one.
    /// </summary>
    private static string[] Drawn(TestEngine t, RecordingRenderer r)
    {
        t.Step();
        t.Engine.Render(r);
        return r.LastFrame.Select(c => c.What).ToArray();
    }

    [Theory]
    [InlineData("in the middle", 0f, 0f, 1f, 0f, true)]
    [InlineData("far above", 0f, 30f, 1f, 0f, false)]
    [InlineData("just past the right edge", 9.6f, 0f, 1f, 0f, false)]
    [InlineData("half over the right edge", 9.2f, 0f, 1f, 0f, true)]
    [InlineData("below, its top edge in view", 0f, -5.45f, 1f, 0f, true)]
    [InlineData("turned, a corner reaching in", 9.45f, 0f, 1.2f, 45f, true)]
    [InlineData("left, far off", -40f, 0f, 4f, 0f, false)]
    [InlineData("big around the whole view", 0f, 0f, 50f, 0f, true)]
    public void A_picture_is_drawn_when_any_of_it_reaches_into_the_view(string where, float x, float y, float size, float turn, bool drawn)
    {
        var (t, _, r) = View();
        using var _ = t;
        Picture(t, where, x, y, size, turn);
        Assert.Equal(drawn, Drawn(t, r).Contains(where));
    }

    [Fact]
    public void A_map_scrolled_away_is_left_out_and_comes_back_when_the_camera_returns()
    {
        var (t, camera, r) = View();
        using var _ = t;
        for (var i = 0; i < 100; i++) Picture(t, "Level " + i, 0, i * 3f, 1.7f);
        var drawn = Drawn(t, r);
        Assert.Equal(["Level 0", "Level 1"], drawn);

        camera.Transform.Position = new Vector3(0, 150, -10);
        drawn = Drawn(t, r);
        // y 145..155: levels 49 to 51 (48 reaches up to 144.85), still in hierarchy order
        Assert.Equal(["Level 49", "Level 50", "Level 51"], drawn);

        camera.Transform.Position = new Vector3(0, 0, -10);
        Assert.Equal(["Level 0", "Level 1"], Drawn(t, r));
    }

    [Fact]
    public void The_canvas_is_always_in_view_and_a_long_text_spilling_into_the_view_is_drawn()
    {
        var (t, camera, r) = View();
        using var _ = t;
        var canvas = t.Engine.CreateObject("Canvas");
        Build.Add<Canvas>(canvas);
        Build.Add<Label>(Build.Object(t.Engine, "Coins", canvas.Transform, 560, 320), l => l.Text = "100");
        // a label whose small box sits past the right edge, its unwrapped text running back into view
        var sign = t.Engine.CreateObject("Sign", new Vector3(10.5f, 0, 0));
        sign.Transform.Size = new Vector2(0.5f, 0.5f);
        Build.Add<Label>(sign, l => { l.Text = "Selamat datang ke JomEja"; l.FontSize = 0.6f; });
        camera.Transform.Position = new Vector3(0, 80, -10);
        sign.Transform.Position = new Vector3(10.5f, 80, 0);

        Assert.Equal(["Selamat datang ke JomEja", "100"], Drawn(t, r));
    }

    [Fact]
    public void An_object_out_of_view_still_runs_but_draws_nothing_and_takes_no_tap_meant_for_the_view()
    {
        var (t, _, r) = View();
        using var _ = t;
        var far = Picture(t, "Far", 0, 40);
        var ticker = Build.Add<Ticker>(far);
        Build.Add<JomEja.Platform.Physics2D.BoxCollider2D>(far, c => c.Size = Vector2.One);
        Assert.Empty(Drawn(t, r));
        var before = ticker.Updates;
        t.Step(5);
        Assert.Equal(before + 5, ticker.Updates);
        t.TapWorld(0, 0);
        Assert.Equal(0, ticker.Downs);
        Assert.Empty(Drawn(t, r));
    }

    /// <summary>A map of 3,000 levels in rows going up: with the rows' reach set, drawing and a tap look only at the
    /// rows near the view or the finger, and see and reach exactly what they do without it.</summary>
    [Fact]
    public void A_map_in_rows_draws_and_takes_taps_looking_only_at_the_rows_near_the_view()
    {
        var (t, camera, r) = View();
        using var _ = t;
        var levels = t.Engine.CreateObject("Levels");
        var tickers = new List<Ticker>();
        for (var i = 0; i < 3000; i++)
        {
            var level = Picture(t, "Level " + i, (i % 5 - 2) * 3f, (i / 5) * 2.9f, 1.7f);
            level.Transform.SetParent(levels.Transform, true);
            tickers.Add(Build.Add<Ticker>(level));
            Build.Add<JomEja.Platform.Physics2D.BoxCollider2D>(level, c => c.Size = new Vector2(1.7f, 1.7f));
        }
        camera.Transform.Position = new Vector3(0, 1000, -10);
        var everyRow = Drawn(t, r);
        Assert.True(t.Engine.LastDrawVisits > 3000);

        levels.Transform.RowReach = 2f;
        var nearRows = Drawn(t, r);
        Assert.Equal(everyRow, nearRows);
        Assert.Contains("Level 1727", nearRows);   // row 345, at y 1000.5
        Assert.InRange(t.Engine.LastDrawVisits, 1, 60);

        // a tap on level 1727 (x 0, y 1000.5) reaches it alone, looking at a few levels only
        t.TapWorld(0, 1000.5f);
        Assert.Equal(1, tickers[1727].Downs);
        Assert.Equal(1, tickers.Sum(k => k.Downs));
        Assert.InRange(t.Engine.Input.LastHitTestVisits, 1, 30);

        // the lowest and the highest rows, at the map's two ends
        camera.Transform.Position = new Vector3(0, 0, -10);
        Assert.Equal(["Level 0", "Level 1", "Level 2", "Level 3", "Level 4", "Level 5", "Level 6", "Level 7", "Level 8", "Level 9"],
            Drawn(t, r).Take(10).ToArray());
        camera.Transform.Position = new Vector3(0, 599 * 2.9f, -10);
        Assert.Contains("Level 2999", Drawn(t, r));
        t.TapWorld(-6, 0);
        Assert.Equal(1, tickers[0].Downs);
    }
}
