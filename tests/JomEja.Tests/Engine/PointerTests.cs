/*
 * Exercises how pointer input, the camera and object handlers work together, by running small
 * scenes through a test engine and reading back what the handlers were told. Scene builds the
 * camera, the canvas and the objects, and its Tappable handlers write into one shared journal, so
 * the order of entries is the order of callbacks. Input is queued on the test input first and
 * takes effect as the engine steps, so a test steps after queuing and only then asserts. The
 * camera tests check conversion between screen and world and the glide after a pan target.
 */
using System.Numerics;
using JomEja.Platform.Drawing;
using JomEja.Platform.Input;
using JomEja.Platform.Physics2D;
using JomEja.Platform.Scenes;
using Xunit;

namespace JomEja.Tests.EngineContract;

public class PointerTests
{
    /// <summary>
    /// Turns each pointer callback into a line such as "Down Tile", so a test can compare both the
    /// receiver and the order.
    /// </summary>
    private sealed class Tappable : Component
    {
        /// <summary>
        /// Set through the Build.Add callback. While it is null, Note drops the entry without
        /// failing.
        /// </summary>
        public List<string>? Journal;
        private void Note(string what) => Journal?.Add($"{what} {Name}");
        protected internal override void OnPointerDown(PointerEvent e) => Note("Down");
        protected internal override void OnPointerUp(PointerEvent e) => Note("Up");
        protected internal override void OnPointerEnter(PointerEvent e) => Note("Enter");
        protected internal override void OnPointerExit(PointerEvent e) => Note("Exit");
    }

    /// <summary>
    /// Owns the engine and must be disposed. World objects and UI elements write into the same
    /// Journal, which lets a test see which of the two got a tap.
    /// </summary>
    private sealed class Scene : IDisposable
    {
        public readonly TestEngine T = new();
        public readonly List<string> Journal = new();
        public readonly GameObject Canvas;
        public readonly Camera2D Camera;

        public Scene(float cameraX = 0, float cameraY = 0)
        {
            Camera = Build.Add<Camera2D>(T.Engine.CreateObject("Main Camera", new Vector3(cameraX, cameraY, -10)));
            Canvas = T.Engine.CreateObject("Canvas");
            Build.Add<Canvas>(Canvas);
        }

        /// <summary>
        /// The collider is added in every case, so an object with handles false can still be hit
        /// but has nothing to tell. An Image is added only for a non-zero order, so the other
        /// objects rank by hierarchy alone.
        /// </summary>
        public GameObject World(string name, float x, float y, float size, bool handles = true, bool trigger = false, int order = 0)
        {
            var go = T.Engine.CreateObject(name, new Vector3(x, y, 0));
            Build.Add<BoxCollider2D>(go, c => { c.Size = new Vector2(size, size); c.IsTrigger = trigger; });
            if (handles) Build.Add<Tappable>(go, p => p.Journal = Journal);
            if (order != 0) Build.Add<Image>(go, i => i.SortingOrder = order);
            return go;
        }

        /// <summary>
        /// Position and size are in canvas units under Canvas, where 720 units span 10 world units.
        /// A width of 200 is therefore about 2.78 in the world.
        /// </summary>
        public GameObject Ui(string name, float x, float y, float w, float h, bool raycast = true)
        {
            var go = Build.Object(T.Engine, name, Canvas.Transform, x, y);
            go.Transform.Size = new Vector2(w, h);
            Build.Add<Image>(go, i => i.RaycastTarget = raycast);
            Build.Add<Tappable>(go, p => p.Journal = Journal);
            return go;
        }

        /// <summary>
        /// Steps once before the tap so that objects the test has just built take part, and clears
        /// the journal so earlier hovering does not count. The name is what follows the five
        /// characters of "Down "; the result is null when nobody heard a press.
        /// </summary>
        public string? Tapped(float x, float y)
        {
            Journal.Clear();
            T.Step();
            T.TapWorld(x, y);
            return Journal.FirstOrDefault(j => j.StartsWith("Down ", StringComparison.Ordinal))?[5..];
        }

        public void Dispose() => T.Dispose();
    }

    [Theory]
    [InlineData("ui over world", "Button Hint")]
    [InlineData("ui without raycast", "Tile")]
    [InlineData("later sibling on top", "Tile B")]
    [InlineData("sorting order beats hierarchy", "Tile A")]
    [InlineData("trigger-only card over the field", "Play Field")]
    [InlineData("inactive ui", "Tile")]
    [InlineData("nothing there", null)]
    [InlineData("child over its parent", "Tile Child")]
    [InlineData("later root over an earlier root's newer child", "Tile B")]
    [InlineData("disabled handler", "Play Field")]
    [InlineData("handler added after waking", "Late Tile")]
    public void A_tap_reaches_the_topmost_object_that_handles_it(string setup, string? expected)
    {
        using var s = new Scene();
        switch (setup)
        {
            case "ui over world":
                s.World("Tile", 0, 0, 2);
                s.Ui("Button Hint", 0, 0, 200, 200);
                break;
            case "ui without raycast":
                s.World("Tile", 0, 0, 2);
                s.Ui("Label", 0, 0, 200, 200, raycast: false);
                break;
            case "later sibling on top":
                s.World("Tile A", 0, 0, 2);
                // Covers x from -0.5 to 1.5 while Tile A covers -1 to 1, so the tap at 0.2 lies in
                // both and only the order decides.
                s.World("Tile B", 0.5f, 0, 2);
                break;
            case "sorting order beats hierarchy":
                // Tile A is older and would lose to Tile B by hierarchy; its sorting order of 5
                // lifts it above.
                s.World("Tile A", 0, 0, 2, order: 5);
                s.World("Tile B", 0.5f, 0, 2);
                break;
            case "trigger-only card over the field":
                s.World("Play Field", 0, 0, 10);
                // The card lies on top and has a collider but no handler, so the tap must pass
                // through it to the field.
                s.World("Letter Card", 0, 0, 1, handles: false, trigger: true);
                break;
            case "inactive ui":
                s.World("Tile", 0, 0, 2);
                s.Ui("Panel", 0, 0, 400, 400).SetActive(false);
                break;
            case "nothing there":
                // Covers x from 4.5 to 5.5 and y from 2.5 to 3.5, well away from the tap, so the
                // expected name is null.
                s.World("Tile", 5, 3, 1);
                break;
            case "child over its parent":
                var parent = s.World("Tile Parent", 0, 0, 2);
                // The parent stands at the origin, so the child stays at x 0.3 and both cover the
                // tap.
                s.World("Tile Child", 0.3f, 0, 2).Transform.SetParent(parent.Transform, true);
                break;
            case "later root over an earlier root's newer child":
                var group = s.T.Engine.CreateObject("Group");
                s.World("Tile B", 0.3f, 0, 2);
                // Tile A1 is created last, but its root, Group, comes before Tile B. Expecting
                // Tile B shows that the place in the hierarchy counts and not the age of the
                // object.
                s.World("Tile A1", 0, 0, 2).Transform.SetParent(group.Transform, true);
                break;
            case "disabled handler":
                s.World("Play Field", 0, 0, 10);
                // Only the handler is disabled. The collider stays in place, yet the tap must go
                // on to the field behind it.
                s.World("Tile", 0, 0, 1).GetComponent<Tappable>()!.Enabled = false;
                break;
            case "handler added after waking":
                s.World("Play Field", 0, 0, 10);
                var late = s.World("Late Tile", 0, 0, 1, handles: false);
                // Lets the object live through a frame without a handler, so the one added next
                // must be noticed later and not just at waking.
                s.T.Step();
                Build.Add<Tappable>(late, p => p.Journal = s.Journal);
                break;
        }
        Assert.Equal(expected, s.Tapped(0.2f, 0.2f));
    }

    /// <summary>
    /// A covers x from -2.5 to -1.5 and B from 1.5 to 2.5, so the stop at 0 is over neither and
    /// brings "Exit A" before "Enter B". The release happens over B but goes to A, which took the
    /// press. Four steps match the four queued inputs.
    /// </summary>
    [Fact]
    public void A_pointer_that_moves_across_objects_enters_and_leaves_them_and_the_release_goes_to_the_pressed_one()
    {
        using var s = new Scene();
        s.World("A", -2, 0, 1);
        s.World("B", 2, 0, 1);
        s.T.Step();
        s.T.Input.PressWorld(new Vector2(-2, 0));
        s.T.Input.MoveWorld(new Vector2(0, 0), held: true);
        s.T.Input.MoveWorld(new Vector2(2, 0), held: true);
        s.T.Input.ReleaseWorld(new Vector2(2, 0));
        s.T.Step(4);
        Assert.Equal(new[] { "Enter A", "Down A", "Exit A", "Enter B", "Up A" }, s.Journal);
    }

    /// <summary>
    /// The camera is off the origin, so the canvas must already follow it after a single step. With
    /// u = 10/720, the corner at (640, 360) lies 8.8889 right of and 5 above the camera, at about
    /// (11.8889, 3).
    /// </summary>
    [Fact]
    public void Ui_elements_have_world_positions_from_their_first_frame()
    {
        using var s = new Scene(cameraX: 3, cameraY: -2);
        var corner = s.Ui("Coin Counter", 640, 360, 10, 10);
        s.T.Step();
        var u = 10f / 720f;
        Assert.Equal(3 + 640 * u, corner.Transform.Position.X, 4);
        Assert.Equal(-2 + 360 * u, corner.Transform.Position.Y, 4);
        Assert.Equal(u, corner.Transform.LossyScale.X, 6);
    }

    /// <summary>
    /// One world unit is 72 pixels, the screen centre is (640, 360), and screen y grows downwards
    /// while world y grows upwards. In the last case (1000 - 640) / 72 = 5 is added to camera x -1,
    /// giving 4, and (540 - 360) / 72 = 2.5 is taken from camera y 1, giving -1.5.
    /// </summary>
    [Theory]
    // camera x, y, screen x, y (reference pixels from the top left), world x, y
    [InlineData(0f, 0f, 640f, 360f, 0f, 0f)]
    [InlineData(0f, 0f, 0f, 0f, -8.8889f, 5f)]
    [InlineData(0f, 0f, 1280f, 720f, 8.8889f, -5f)]
    [InlineData(2f, -7.5f, 640f, 0f, 2f, -2.5f)]
    [InlineData(-1f, 1f, 1000f, 540f, 4f, -1.5f)]
    public void A_screen_point_converts_to_the_world_through_the_main_camera(float cx, float cy, float sx, float sy, float wx, float wy)
    {
        using var s = new Scene(cx, cy);
        s.T.Step();
        var world = s.Camera.ScreenToWorld(new Vector2(sx, sy));
        Assert.Equal(wx, world.X, 3);
        Assert.Equal(wy, world.Y, 3);
        // Converting back must give the starting pixel, which ties the two directions to each
        // other.
        var back = s.Camera.WorldToScreen(world);
        Assert.Equal(sx, back.X, 2);
        Assert.Equal(sy, back.Y, 2);
        Assert.Same(s.Camera, s.T.Engine.MainCamera);
    }

    /// <summary>Presses at a screen point in reference pixels, as the window does.</summary>
    private sealed class ScreenPress(Vector2 at) : IInputSource
    {
        /// <summary>
        /// True until the first poll, which makes the press last a single frame.
        /// </summary>
        public bool Pending = true;

        /// <summary>
        /// Reports the same point on each poll, but pressed and held only on the first. Clearing
        /// Pending last matters, as both flags are copied from it.
        /// </summary>
        public void Poll(InputFrame frame)
        {
            frame.HasPointer = true;
            frame.PointerScreen = at;
            frame.PointerHeld = Pending;
            frame.PointerPressed = Pending;
            Pending = false;
        }
    }

    /// <summary>
    /// The camera stands at x 1, so pixel 1000 maps to 1 + 360 / 72 = 6, the centre of the tile,
    /// which covers 5.5 to 6.5. Pixel 640 maps to 1 and misses it.
    /// </summary>
    [Theory]
    [InlineData(1000f, 360f, "Tile")]
    [InlineData(640f, 360f, null)]
    public void A_screen_press_reaches_the_object_under_it_through_the_camera(float sx, float sy, string? expected)
    {
        var journal = new List<string>();
        // Built directly and not through TestEngine, so that input comes from ScreenPress in
        // screen pixels and the engine has to work out the world point itself.
        var engine = new JomEja.Platform.Engine(new JomEja.Platform.EngineServices { Input = new ScreenPress(new Vector2(sx, sy)) });
        Build.Add<Camera2D>(engine.CreateObject("Main Camera", new Vector3(1, 0, -10)));
        var tile = engine.CreateObject("Tile", new Vector3(1 + 360 * 10f / 720f, 0, 0));
        Build.Add<BoxCollider2D>(tile, c => c.Size = Vector2.One);
        Build.Add<Tappable>(tile, p => p.Journal = journal);
        engine.Step();
        engine.Step();
        Assert.Equal(expected is null ? Array.Empty<string>() : new[] { "Enter Tile", "Down Tile" }, journal);
        Assert.Equal(sx, engine.Input.PointerScreen.X, 3);
        Assert.Equal(1 + (sx - 640) * 10f / 720f, engine.Input.PointerWorld.X, 3);
    }

    /// <summary>
    /// The camera starts at y 0. With bounds -8 to 0, a target at -12 is held at -8 and one at 3 is
    /// held at 0; with both bounds 0, nothing is held and the camera reaches -12.
    /// </summary>
    [Theory]
    // bounds (min, max; equal means none), target y, where the camera settles
    [InlineData(0f, 0f, -12f, -12f)]
    [InlineData(-8f, 0f, -12f, -8f)]
    [InlineData(-8f, 0f, 3f, 0f)]
    public void The_camera_glides_after_its_pan_target_within_its_bounds(float minY, float maxY, float targetY, float settled)
    {
        using var t = new TestEngine();
        var cam = Build.Add<Camera2D>(t.Engine.CreateObject("Main Camera", new Vector3(0, 0, -10)), c =>
        {
            c.FollowPanTarget = true;
            c.MinY = minY;
            c.MaxY = maxY;
        });
        t.Step();
        // The scene has no such object of its own, so finding one after a step shows that it was
        // made for the camera.
        var target = t.Engine.Find(Camera2D.PanTargetName);
        Assert.NotNull(target);
        Assert.Same(target, cam.PanTarget);

        target.Transform.Position = new Vector3(0, targetY, 0);
        t.Step(5);
        var y = cam.Transform.Position.Y;
        // After five frames the camera must have left 0 without having arrived, which rules out a
        // jump. The check is skipped when it settles at 0, since it also starts there and need not
        // move.
        if (settled != 0) Assert.True(y != 0 && MathF.Abs(y) < MathF.Abs(settled), $"the camera should be on its way, at {y}");
        t.RunFor(3);
        Assert.Equal(settled, cam.Transform.Position.Y, 3);
        Assert.Equal(-10f, cam.Transform.Position.Z);
    }

    /// <summary>
    /// An object that already bears the target's name must be used as it is. The bounds are left at
    /// their defaults, and the camera still reaches -4.
    /// </summary>
    [Fact]
    public void The_camera_follows_a_pan_target_the_scene_provides()
    {
        using var t = new TestEngine();
        var target = t.Engine.CreateObject(Camera2D.PanTargetName, new Vector3(0, -4, 0));
        var cam = Build.Add<Camera2D>(t.Engine.CreateObject("Main Camera"), c => c.FollowPanTarget = true);
        t.RunFor(3);
        Assert.Same(target, cam.PanTarget);
        Assert.Equal(-4f, cam.Transform.Position.Y, 3);
    }

    /// <summary>
    /// Throws on each press, with a message the test looks for in the log.
    /// </summary>
    private sealed class Broken : Component
    {
        protected internal override void OnPointerDown(PointerEvent e) => throw new InvalidOperationException("no tile");
    }

    [Fact]
    public void A_failing_pointer_handler_is_logged_and_the_others_still_hear_the_tap()
    {
        using var s = new Scene();
        // Made without its usual handler so that Broken can be attached before Tappable; the
        // exception must not keep the press from the second one.
        var tile = s.World("Tile", 0, 0, 2, handles: false);
        Build.Add<Broken>(tile);
        Build.Add<Tappable>(tile, p => p.Journal = s.Journal);
        Assert.Equal("Tile", s.Tapped(0, 0));
        Assert.Contains("error: OnPointerDown of Broken on 'Tile' failed: InvalidOperationException: no tile", s.T.Log);
    }

    [Theory]
    [InlineData(Key.Escape, true)]
    [InlineData(Key.Enter, false)]
    public void The_back_key_is_escape(Key key, bool back)
    {
        using var t = new TestEngine();
        var seen = false;
        Build.Add<KeyWatcher>(t.Engine.CreateObject("Back Button"), k => k.Seen = () => seen = true);
        t.Step();
        t.Key(key);
        Assert.Equal(back, seen);
    }

    /// <summary>
    /// Reads the engine's back flag in Update, so a key press is seen only if the flag is up while
    /// components update.
    /// </summary>
    private sealed class KeyWatcher : Component
    {
        public Action? Seen;
        protected internal override void Update()
        {
            if (Engine.Input.BackPressed) Seen?.Invoke();
        }
    }

    /// <summary>
    /// Lift and press share a frame, so the engine must close the gesture on A before it opens one
    /// on B. Hovering moves first: "Exit A" and "Enter B" come before "Up A" and "Down B".
    /// </summary>
    [Fact]
    public void A_release_and_a_new_press_in_one_frame_end_the_old_gesture_and_start_a_new_one()
    {
        using var s = new Scene();
        s.World("A", -2, 0, 1);
        s.World("B", 2, 0, 1);
        s.T.Step();
        s.T.Input.PressWorld(new Vector2(-2, 0));
        s.T.Input.LiftAndPressWorld(new Vector2(2, 0));
        s.T.Input.MoveWorld(new Vector2(2, 0), held: true);
        s.T.Step(3);
        Assert.Equal(new[] { "Enter A", "Down A", "Exit A", "Enter B", "Up A", "Down B" }, s.Journal);
        // The new press must own the gesture now, so that the release further down goes to B.
        Assert.Equal("B", s.T.Engine.Input.Pressed?.Name);

        s.T.Input.ReleaseWorld(new Vector2(2, 0));
        s.T.Step();
        Assert.Equal("Up B", s.Journal[^1]);
    }

    /// <summary>
    /// Press and release arrive within one frame, and neither may be swallowed. Pressed must be
    /// null afterwards, or the gesture would stay open.
    /// </summary>
    [Fact]
    public void A_tap_quicker_than_a_frame_is_a_press_and_a_release()
    {
        using var s = new Scene();
        s.World("A", 0, 0, 1);
        s.T.Step();
        s.T.Input.QuickTapWorld(Vector2.Zero);
        s.T.Step();
        Assert.Equal(new[] { "Enter A", "Down A", "Up A" }, s.Journal);
        Assert.Null(s.T.Engine.Input.Pressed);
    }

    /// <summary>
    /// Two presses come with no release between them. The second must close the first, so A still
    /// gets its "Up" and the journal matches that of a lift and press in one frame.
    /// </summary>
    [Fact]
    public void A_press_whose_release_was_never_seen_ends_when_the_next_press_comes()
    {
        using var s = new Scene();
        s.World("A", -2, 0, 1);
        s.World("B", 2, 0, 1);
        s.T.Step();
        s.T.Input.PressWorld(new Vector2(-2, 0));
        s.T.Input.PressWorld(new Vector2(2, 0));
        s.T.Step(2);
        Assert.Equal(new[] { "Enter A", "Down A", "Exit A", "Enter B", "Up A", "Down B" }, s.Journal);
    }

    /// <summary>
    /// The pointer stays at the origin and only the object changes, so hovering has to be worked
    /// out again without any new pointer movement.
    /// </summary>
    [Theory]
    [InlineData("moves away")]
    [InlineData("collider disabled")]
    [InlineData("collider shrinks")]
    [InlineData("deactivated")]
    [InlineData("destroyed")]
    [InlineData("covered by a new object")]
    public void A_pointer_at_rest_leaves_an_object_that_changes_under_it(string change)
    {
        using var s = new Scene();
        var a = s.World("A", 0, 0, 1);
        s.T.Step();
        s.T.Input.MoveWorld(Vector2.Zero, held: false);
        s.T.Step(3);
        Assert.Equal(new[] { "Enter A" }, s.Journal);
        switch (change)
        {
            case "moves away": a.Transform.LocalPosition = new Vector3(3, 0, 0); break;
            case "collider disabled": a.GetComponent<BoxCollider2D>()!.Enabled = false; break;
            // Shrinking alone would leave the collider under the pointer. With the offset of 2 it
            // covers x from 1.95 to 2.05 and so lies clear of it.
            case "collider shrinks": a.GetComponent<BoxCollider2D>()!.Size = new Vector2(0.1f, 0.1f); a.GetComponent<BoxCollider2D>()!.Offset = new Vector2(2, 0); break;
            case "deactivated": a.SetActive(false); break;
            case "destroyed": s.T.Engine.Destroy(a); break;
            case "covered by a new object": s.World("B", 0, 0, 1); break;
        }
        s.T.Step(2);
        Assert.NotSame(a, s.T.Engine.Input.Hovered);
        // an object that is gone or inactive hears nothing
        var expected = change switch { "covered by a new object" => "Enter B", "deactivated" or "destroyed" => "Enter A", _ => "Exit A" };
        // For a deactivated or destroyed object the last entry is still the old "Enter A", which
        // shows that no exit was sent to it.
        Assert.Equal(expected, s.Journal[^1]);
    }
}
