/*
 * Checks behaviour that a scene sets up as data: calls to a component's method by name, button and
 * slider events made of such calls, and tweens played by their id. A recording component writes
 * each call down as text, so a test compares that list with what it expects, while the engine log
 * shows the calls that were refused. One helper makes an engine with the recorder, a second adds a
 * camera and a canvas to it, and a third makes a box with two tween presets.
 */
using System.Numerics;
using JomEja.Platform.Drawing;
using JomEja.Platform.Scenes;
using JomEja.Platform.Tweens;
using JomEja.Platform.UI;
using Xunit;

namespace JomEja.Tests.EngineContract;

public class WiringTests
{
    /// <summary>
    /// Target of the wired calls. A method that succeeds appends its own name and argument, so the
    /// list shows the order of the calls and which overload was reached.
    /// </summary>
    public sealed class Receiver : Component
    {
        public readonly List<string> Calls = new();

        public void Hit() => Calls.Add("Hit()");
        public void Coins(int n) => Calls.Add($"Coins({n})");
        public void Volume(float v) => Calls.Add($"Volume({v})");
        public void Flag(bool b) => Calls.Add($"Flag({b})");
        public void OpenScene(string name) => Calls.Add($"OpenScene({name})");
        public void Show(GameObject go) => Calls.Add($"Show({go.Name})");
        /// <summary>
        /// Two methods share this name, so the argument's text has to decide: "3" reaches the int
        /// one, "tiga" the string one.
        /// </summary>
        public void Set(string s) => Calls.Add($"Set(string {s})");
        public void Set(int i) => Calls.Add($"Set(int {i})");
        /// <summary>
        /// Throws without recording anything, so a failing call leaves the list as empty as a
        /// refused one.
        /// </summary>
        public void Fails() => throw new InvalidOperationException("panel missing");
    }

    private static (TestEngine T, Receiver R) Make()
    {
        var t = new TestEngine();
        var r = Build.Add<Receiver>(t.Engine.CreateObject("Controller"));
        return (t, r);
    }

    /// <summary>
    /// Method, argument and recorded call. Arguments are given as text and have to be turned into
    /// the parameter's type; "true" comes back as "True" because that is how C# prints a bool.
    /// </summary>
    public static TheoryData<string, string?, string> Calls => new()
    {
        { "Hit", null, "Hit()" },
        { "Coins", "20", "Coins(20)" },
        { "Volume", "0.4", "Volume(0.4)" },
        { "Flag", "true", "Flag(True)" },
        { "OpenScene", "belajar-mengeja-levels", "OpenScene(belajar-mengeja-levels)" },
        { "Set", "3", "Set(int 3)" },
        { "Set", "tiga", "Set(string tiga)" },
    };

    [Theory]
    [MemberData(nameof(Calls))]
    public void A_wired_call_reaches_the_method_with_its_argument(string method, string? argument, string expected)
    {
        var (t, r) = Make();
        using var _ = t;
        new EventCall { Target = r.GameObject, Component = "Receiver", Method = method, Argument = argument }.Invoke(t.Engine);
        Assert.Equal(new[] { expected }, r.Calls);
        // A call could arrive and still log an error, so the count is checked as well.
        Assert.Equal(0, t.Engine.Log.ErrorCount);
    }

    [Fact]
    public void A_wired_call_can_pass_an_object()
    {
        var (t, r) = Make();
        using var _ = t;
        var panel = t.Engine.CreateObject("Panel Game Over");
        // The object travels in ArgumentObject, and the text Argument stays unset.
        new EventCall { Target = r.GameObject, Component = "Receiver", Method = "Show", ArgumentObject = panel }.Invoke(t.Engine);
        Assert.Equal(new[] { "Show(Panel Game Over)" }, r.Calls);
    }

    /// <summary>
    /// Component, method, argument and the log line expected. The rows cover an unknown method, a
    /// missing argument, one that cannot be converted, one given to a method that takes none, a
    /// component the object lacks, and a method that throws.
    /// </summary>
    public static TheoryData<string, string, string?, string> Faults => new()
    {
        { "Receiver", "Nope", null, "error: scene wiring on 'Controller': Receiver has no public method Nope" },
        { "Receiver", "Coins", null, "error: scene wiring on 'Controller': Receiver.Coins needs an argument" },
        { "Receiver", "Coins", "many", "error: scene wiring on 'Controller': Receiver.Coins does not take the argument 'many'" },
        { "Receiver", "Hit", "1", "error: scene wiring on 'Controller': Receiver.Hit does not take the argument '1'" },
        { "CoinManager", "Hit", null, "error: scene wiring: 'Controller' has no CoinManager" },
        { "Receiver", "Fails", null, "error: Receiver.Fails on 'Controller' failed: InvalidOperationException: panel missing" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_faulty_wired_call_is_logged_and_calls_nothing(string component, string method, string? argument, string line)
    {
        var (t, r) = Make();
        using var _ = t;
        // Invoke has to return normally for every row, even when the method itself throws; the log
        // line is what tells of the fault.
        new EventCall { Target = r.GameObject, Component = component, Method = method, Argument = argument }.Invoke(t.Engine);
        Assert.Empty(r.Calls);
        Assert.Contains(line, t.Log);
    }

    [Fact]
    public void A_wired_call_to_a_gone_object_is_logged()
    {
        var (t, r) = Make();
        using var _ = t;
        var call = new EventCall { Target = r.GameObject, Component = "Receiver", Method = "Hit" };
        // The call is built while its target still exists and invoked with no step in between, so
        // the object has to count as gone at once.
        t.Engine.DestroyImmediate(r.GameObject);
        call.Invoke(t.Engine);
        // This call never had a target. It is reported with the same line as the destroyed one,
        // which makes the 2 below.
        new EventCall { Component = "Receiver", Method = "Hit" }.Invoke(t.Engine);
        Assert.Equal(2, t.Log.Count(l => l == "error: scene wiring Receiver.Hit: its object is gone"));
    }

    // ---- buttons and sliders on the UI canvas ----

    private static (TestEngine T, Receiver R, GameObject Canvas) MakeUi()
    {
        var (t, r) = Make();
        Build.Add<Camera2D>(t.Engine.CreateObject("Main Camera"));
        var canvas = t.Engine.CreateObject("Canvas");
        Build.Add<Canvas>(canvas);
        return (t, r, canvas);
    }

    /// <summary>
    /// Hangs an element under the canvas at x, y and then sizes it. The slider test relies on the
    /// width when it turns a place along the slider into a value.
    /// </summary>
    private static GameObject UiElement(TestEngine t, GameObject canvas, string name, float x, float y, float w, float h)
    {
        var go = Build.Object(t.Engine, name, canvas.Transform, x, y);
        go.Transform.Size = new Vector2(w, h);
        return go;
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void A_tap_on_a_button_runs_its_wiring_while_it_is_interactable(bool interactable, int calls)
    {
        var (t, r, canvas) = MakeUi();
        using var _ = t;
        var go = UiElement(t, canvas, "Button Home", 100, 50, 160, 90);
        // Two calls in one list, so the order in which a click runs them is tested too.
        Build.Add<Button>(go, b =>
        {
            b.Interactable = interactable;
            b.OnClick.Add(new EventCall { Target = r.GameObject, Component = "Receiver", Method = "OpenScene", Argument = "home" });
            b.OnClick.Add(new EventCall { Target = r.GameObject, Component = "Receiver", Method = "Coins", Argument = "5" });
        });
        t.Step();
        t.Tap(go);
        // A click runs both calls: one tap gives 2 entries, and a tap while the button is not
        // interactable gives 0.
        Assert.Equal(calls * 2, r.Calls.Count);
        if (calls > 0) Assert.Equal(new[] { "OpenScene(home)", "Coins(5)" }, r.Calls);
    }

    [Fact]
    public void A_press_that_is_released_elsewhere_is_no_click()
    {
        var (t, r, canvas) = MakeUi();
        using var _ = t;
        var go = UiElement(t, canvas, "Button Home", 0, 0, 160, 90);
        Build.Add<Button>(go, b => b.OnClick.Add(new EventCall { Target = r.GameObject, Component = "Receiver", Method = "Hit" }));
        t.Step();
        // The press begins on the button, moves while held and ends at (4, 4). A click needs both
        // ends on the button, so none may follow.
        t.Input.PressWorld(Vector2.Zero);
        t.Input.MoveWorld(new Vector2(4, 4), held: true);
        t.Input.ReleaseWorld(new Vector2(4, 4));
        // Several frames pass, so that a click arriving late would be caught as well.
        t.Step(3);
        Assert.Empty(r.Calls);
    }

    [Theory]
    // where along the slider (0 = left end, 1 = right end), value
    [InlineData(0.0f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(1.0f, 1f)]
    public void Tapping_a_slider_sets_its_value_and_runs_its_wiring(float along, float value)
    {
        var (t, r, canvas) = MakeUi();
        using var _ = t;
        var go = UiElement(t, canvas, "Slider Sfx", 0, -100, 400, 40);
        var handle = Build.Object(t.Engine, "Handle", go.Transform);
        var slider = Build.Add<Slider>(go, s =>
        {
            s.OnValueChanged.Add(new EventCall { Target = r.GameObject, Component = "Receiver", Method = "Hit" });
            // Starting at 0.5 makes each tapped value a change; an unchanged one would run no
            // wiring and break the check for a single call. Setting it without notice keeps the
            // list empty until the tap.
            s.SetValueWithoutNotify(0.5f);
        });
        t.Step();
        // A value of 0.5 puts the handle in the middle of the slider, which is 0 in the slider's
        // own space.
        Assert.Equal(0f, handle.Transform.LocalPosition.X, 3);

        // The width of 400 is in local units, and LossyScale turns it into world units. The left
        // end lies half that width left of the centre, and the tap goes the given share of the
        // whole width to the right of it.
        var left = go.Transform.Position.X - 400 * go.Transform.LossyScale.X / 2;
        t.TapWorld(left + along * 400 * go.Transform.LossyScale.X, go.Transform.Position.Y);
        Assert.Equal(value, slider.Value, 3);
        // The handle runs from -200 to 200: a tap at 0.25 gives -200 + 100 = -100.
        Assert.Equal(-200 + along * 400, handle.Transform.LocalPosition.X, 2);
        Assert.Single(r.Calls);
    }

    [Fact]
    public void A_slider_value_stays_within_its_range_and_an_unchanged_value_calls_nothing()
    {
        var (t, r, canvas) = MakeUi();
        using var _ = t;
        var go = UiElement(t, canvas, "Slider Music", 0, 0, 400, 40);
        var slider = Build.Add<Slider>(go, s => s.OnValueChanged.Add(new EventCall { Target = r.GameObject, Component = "Receiver", Method = "Hit" }));
        // 3 is held to 1 and counts as a change, 1 is then no change and stays silent, and -2 is
        // held to 0 and counts again: two calls for three assignments.
        slider.Value = 3;
        slider.Value = 1;
        slider.Value = -2;
        Assert.Equal(0f, slider.Value);
        Assert.Equal(2, r.Calls.Count);
    }

    // ---- named tweens ----

    private static (TestEngine T, NamedTweens N, GameObject Box) MakeNamed(Action<NamedTweens>? more = null)
    {
        var t = new TestEngine();
        var box = t.Engine.CreateObject("Answer Box");
        // "scale in" has no From, so it starts from the scale the box has when played; 0 in X and
        // Y makes the scale equal to the elapsed share of its second.
        box.Transform.LocalScale = new Vector3(0, 0, 1);
        var named = Build.Add<NamedTweens>(box, n =>
        {
            n.Tweens.Add(new TweenPreset { Id = "scale in", Property = TweenProperty.Scale, To = Vector3.One, Duration = 1f, Ease = Ease.Linear });
            n.Tweens.Add(new TweenPreset { Id = "move in", Property = TweenProperty.Position, From = new Vector3(0, -10, 0), To = Vector3.Zero, Duration = 1f, Ease = Ease.Linear });
            more?.Invoke(n);
        });
        t.Step();
        return (t, named, box);
    }

    [Fact]
    public void A_named_tween_plays_pauses_resumes_and_restarts_from_its_beginning()
    {
        var (t, n, box) = MakeNamed();
        using var _ = t;
        n.Play("scale in");
        t.Step(30);
        Assert.Equal(0.5f, box.Transform.LocalScale.X, 3);

        // The 30 frames after the pause must add nothing, and the tween must also say that it is
        // not playing.
        n.Pause("scale in");
        t.Step(30);
        Assert.Equal(0.5f, box.Transform.LocalScale.X, 3);
        Assert.False(n.IsPlaying("scale in"));

        n.Play("scale in");
        // Carries on where it was paused: 30 + 15 frames of 60 give 0.75.
        t.Step(15);
        Assert.Equal(0.75f, box.Transform.LocalScale.X, 3);

        n.Restart("scale in");
        // Read before any step, so Restart itself has to put the starting scale back. The 15
        // frames after it then give 0.25.
        Assert.Equal(0f, box.Transform.LocalScale.X, 3);
        t.Step(15);
        Assert.Equal(0.25f, box.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void Playing_a_running_named_tween_again_does_not_rewind_it()
    {
        var (t, n, box) = MakeNamed();
        using var _ = t;
        n.Play("scale in");
        t.Step(30);
        n.Play("scale in");
        // 45 frames in all give 0.75. If the second Play rewound the tween, only 15 would count
        // and the scale would be 0.25.
        t.Step(15);
        Assert.Equal(0.75f, box.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void A_named_tween_with_a_start_value_shows_it_at_once()
    {
        var (t, n, box) = MakeNamed();
        using var _ = t;
        // Moves the box away from both ends first. No step runs between Play and the first check,
        // so Play itself must set the From value.
        box.Transform.Position = new Vector3(5, 5, 0);
        n.Play("move in");
        Assert.Equal(new Vector3(0, -10, 0), box.Transform.Position);
        t.RunFor(1.1);
        Assert.Equal(Vector3.Zero, box.Transform.Position);
    }

    [Fact]
    public void Pausing_all_named_tweens_of_an_object_holds_every_one()
    {
        var (t, n, box) = MakeNamed();
        using var _ = t;
        n.Play("scale in");
        n.Play("move in");
        t.Step(30);
        n.PauseAll();
        var scale = box.Transform.LocalScale;
        var pos = box.Transform.Position;
        t.Step(30);
        Assert.Equal(scale, box.Transform.LocalScale);
        Assert.Equal(pos, box.Transform.Position);
        // A paused tween does not count as active, so nothing is left running.
        Assert.Equal(0, t.Engine.Tweens.ActiveCount);
    }

    [Fact]
    public void A_named_tween_runs_its_completion_wiring_and_can_deactivate_its_object()
    {
        var t = new TestEngine();
        using var _ = t;
        // The receiver has to exist before the preset is built, as the completion call points at
        // its object.
        var r = Build.Add<Receiver>(t.Engine.CreateObject("Controller"));
        var panel = t.Engine.CreateObject("Panel Transition");
        var n = Build.Add<NamedTweens>(panel, nt => nt.Tweens.Add(new TweenPreset
        {
            Id = "transition out", Property = TweenProperty.Scale, To = Vector3.Zero, Duration = 0.5f, DeactivateOnComplete = true,
            OnComplete = { new EventCall { Target = r.GameObject, Component = "Receiver", Method = "OpenScene", Argument = "home" } },
        }));
        t.Step();
        n.Play("transition out");
        t.RunFor(0.4);
        Assert.Empty(r.Calls);
        // 0.6 s in all is past the 0.5 s of the tween. Deactivating the panel must not keep the
        // wired call from running.
        t.RunFor(0.2);
        Assert.Equal(new[] { "OpenScene(home)" }, r.Calls);
        Assert.False(panel.ActiveSelf);
    }

    [Fact]
    public void An_unknown_named_tween_is_logged_and_moves_nothing()
    {
        var (t, n, box) = MakeNamed();
        using var _ = t;
        Assert.Null(n.Play("flip in"));
        Assert.Null(n.Restart("flip in"));
        n.Pause("flip in");
        // Three calls but two lines: Play and Restart each log the unknown id, while Pause passes
        // over it in silence.
        Assert.Equal(2, t.Log.Count(l => l == "'Answer Box' has no tween \"flip in\""));
        // Z is 1 from the set-up, so it is zeroed in the copy and only X and Y are compared.
        Assert.Equal(Vector3.Zero, box.Transform.LocalScale with { Z = 0 });
    }

    [Fact]
    public void A_named_tween_can_move_another_object()
    {
        var t = new TestEngine();
        using var _ = t;
        var card = t.Engine.CreateObject("Card");
        var cover = Build.Object(t.Engine, "Cover", card.Transform);
        // The preset sits on the card but names the cover as its Target, so only the cover may
        // turn.
        var n = Build.Add<NamedTweens>(card, nt => nt.Tweens.Add(new TweenPreset
        {
            Id = "flip in", Property = TweenProperty.Rotation, Target = cover, To = new Vector3(0, 0, 90), Duration = 0.2f,
        }));
        t.Step();
        // Restart also starts a tween that has never been played.
        n.Restart("flip in");
        t.RunFor(0.3);
        Assert.Equal(90f, cover.Transform.LocalEulerAngles.Z, 3);
        Assert.Equal(0f, card.Transform.LocalEulerAngles.Z);
    }
}
