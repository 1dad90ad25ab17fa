/*
 * Checks small scene components on a bare TestEngine: the particle spawner, delayed and animated
 * showing and hiding, timed removal, button scaling and the platform layout. Each test makes its
 * own engine, builds the objects it needs and steps once so that they are running before it acts.
 * It then calls the component or sends input, advances the engine's time and looks at the objects
 * or the log. Effect, Spawner and Effects serve the particle tests, where spawned objects are
 * recognised by the "PE_" prefix of their names.
 */
using System.Numerics;
using JomEja.Game.Services;
using JomEja.Platform.Drawing;
using JomEja.Platform.Scenes;
using JomEja.Platform.Tweens;
using JomEja.Platform.UI;
using Xunit;

namespace JomEja.Tests.Services;

public class EffectsTests
{
    /// <summary>
    /// The template holds a recipe that builds the object when given an engine. Its half scale and
    /// optional rotation are there so a test can see that a spawned effect keeps its template's
    /// pose.
    /// </summary>
    private static Template Effect(string name, ParticleKind kind, float rotation = 0) => new(name, engine =>
    {
        var go = new GameObject(name, engine);
        go.Transform.LocalEulerAngles = new Vector3(0, 0, rotation);
        go.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);
        go.AddComponent(new ParticleEffect { Kind = kind, Count = 8 }, awakeNow: false);
        return go;
    });

    /// <summary>
    /// Templates and lifetimes are matched by index, so lifetime2 applies to effect 2, the
    /// confetti, while the others have fixed lifetimes.
    /// </summary>
    private static PlayParticleEffect Spawner(TestEngine t, float lifetime2)
    {
        // The spawner stands away from the origin, so an effect placed relative to it would land
        // in the wrong spot and fail the position checks.
        var spawner = GameObject.Create(t.Engine, "Particle Effects", new Vector3(1, 1, 0)).AddComponent<PlayParticleEffect>();
        spawner.ParticleEffectTemplates = [Effect("Splash", ParticleKind.Splash), Effect("Sparkle", ParticleKind.Sparkle), Effect("Confetti", ParticleKind.Confetti, 30), Effect("Coin Glint", ParticleKind.Glint)];
        spawner.ParticleEffectLifetimes = [1f, 1f, lifetime2, 0.5f];
        t.Step();
        return spawner;
    }

    private static List<GameObject> Effects(TestEngine t) => t.Engine.AllObjects().Where(o => o.Name.StartsWith("PE_")).ToList();

    [Theory]
    [InlineData(2.5f)]
    [InlineData(0f)]
    public void An_effect_lives_for_its_lifetime_or_until_its_scene_closes(float lifetime)
    {
        using var t = new TestEngine();
        var spawner = Spawner(t, lifetime);

        spawner.SpawnParticleEffect(new Vector3(3, 4, 0), 2);
        var effect = Assert.Single(Effects(t));
        Assert.Equal("PE_Confetti", effect.Name);
        Assert.Null(effect.Transform.Parent);
        Assert.Equal(new Vector3(3, 4, 0), effect.Transform.Position);
        Assert.Equal(30f, effect.Transform.LocalEulerAngles.Z, 3);
        Assert.Equal(new Vector3(0.5f, 0.5f, 1), effect.Transform.LocalScale);
        t.Step();
        Assert.True(effect.GetComponent<ParticleEffect>()!.AliveCount > 0);

        // With a lifetime of 2.5 seconds, the first step and these 2.4 seconds stop just short of
        // the end, and the next 0.2 pass it. A lifetime of 0 sets no time limit, so that effect
        // must still exist.
        t.RunFor(2.4);
        Assert.False(effect.IsDestroyed);
        t.RunFor(0.2);
        Assert.Equal(lifetime != 0, effect.IsDestroyed);
    }

    [Fact]
    public void Two_spawns_in_one_frame_are_two_effects_and_the_last_position_is_kept()
    {
        using var t = new TestEngine();
        var spawner = Spawner(t, 0);

        // Both calls come before the step, so a spawner that remembered just one pending request
        // per frame would lose the first effect.
        spawner.SpawnParticleEffect(new Vector3(1, 0, 0), 0);
        spawner.SpawnParticleEffect(new Vector3(-2, 5, 0), 3);
        t.Step();

        var effects = Effects(t);
        Assert.Equal(["PE_Splash", "PE_Coin Glint"], effects.Select(e => e.Name));
        Assert.Equal(new Vector3(-2, 5, 0), spawner.spawnPosition);
        // The first effect stays where it was asked for, although spawnPosition has since been
        // overwritten by the second call.
        Assert.Equal(new Vector3(1, 0, 0), effects[0].Transform.Position);
    }

    [Fact]
    public void An_effect_number_the_scene_lacks_shows_nothing_and_breaks_nothing()
    {
        using var t = new TestEngine();
        var spawner = Spawner(t, 0);

        // The spawner has templates 0 to 3, so 7 is out of range. The call must return without
        // throwing and leave a log line naming the number and the spawner's object.
        spawner.SpawnParticleEffect(Vector3.Zero, 7);
        t.Step();

        Assert.Empty(Effects(t));
        Assert.Contains("no particle effect 7 in 'Particle Effects'", t.Log);
    }

    [Fact]
    public void A_delayed_hide_waits_its_delay()
    {
        using var t = new TestEngine();
        var setActive = GameObject.Create(t.Engine, "Set Active").AddComponent<SetActive>();
        var panel = GameObject.Create(t.Engine, "Panel");
        var hidden = GameObject.Create(t.Engine, "Hidden");
        hidden.SetActive(false);
        t.Step();

        setActive.SetActiveFalseWithDelay(panel);
        setActive.SetActiveTrueWithDelay(hidden);
        // Changed after both calls to show that a wait already begun keeps the delay it started
        // with. The default is 1 second: nothing has changed at 0.9, and both objects have
        // switched at 1.0.
        setActive.delay = 5;
        t.RunFor(0.9);
        Assert.True(panel.ActiveSelf);
        Assert.False(hidden.ActiveSelf);
        t.RunFor(0.1);

        Assert.False(panel.ActiveSelf);
        Assert.True(hidden.ActiveSelf);
    }

    [Fact]
    public void A_delayed_hide_ends_when_its_own_object_goes_away()
    {
        using var t = new TestEngine();
        var setActive = GameObject.Create(t.Engine, "Set Active").AddComponent<SetActive>();
        var panel = GameObject.Create(t.Engine, "Panel");
        t.Step();

        setActive.SetActiveFalseWithDelay(panel);
        // Switches off the object that carries the wait, not the panel. The wait ends with it, so
        // the panel is still active after 2 seconds, well past the default delay.
        setActive.SetThisActiveFalse();
        t.RunFor(2);

        Assert.True(panel.ActiveSelf);
    }

    [Fact]
    public void Parents_and_transitions_are_switched_from_wiring()
    {
        using var t = new TestEngine();
        var panel = GameObject.Create(t.Engine, "Panel");
        var child = GameObject.Create(t.Engine, "Child", parent: panel.Transform);
        var setActive = child.AddComponent<SetActive>();
        // The tweens sit on the panel being shown or hidden, and the transition calls depend on
        // the ids "move in" and "move out" being present there.
        var tweens = panel.AddComponent<NamedTweens>();
        tweens.Tweens.Add(new TweenPreset { Id = "move in", Property = TweenProperty.LocalPosition, From = new Vector3(0, -5, 0), To = Vector3.Zero, Duration = 0.5f });
        tweens.Tweens.Add(new TweenPreset { Id = "move out", Property = TweenProperty.LocalPosition, From = Vector3.Zero, To = new Vector3(0, -5, 0), Duration = 0.5f });
        t.Step();

        setActive.SetThisParentActiveFalse();
        Assert.False(panel.ActiveSelf);
        // Takes the child and activates its parent. The call works even though the component's own
        // object is inactive in the hierarchy at that moment, because its parent is off.
        setActive.SetParentActiveTrue(child);
        Assert.True(panel.ActiveSelf);

        panel.SetActive(false);
        setActive.SetActiveTrueWithTransition(panel);
        Assert.True(panel.ActiveSelf);
        // Checked before any step: the panel must already be at the tween's start, or it would
        // show for a moment at its final place.
        Assert.Equal(-5f, panel.Transform.LocalPosition.Y, 3);
        t.RunFor(0.6);
        Assert.Equal(0f, panel.Transform.LocalPosition.Y, 3);

        setActive.SetActiveFalseWithTransition(panel);
        t.RunFor(0.6);
        Assert.Equal(-5f, panel.Transform.LocalPosition.Y, 3);
        // The closing transition moves the panel away but leaves it active, so code that needs it
        // inactive cannot rely on this call for that.
        Assert.True(panel.ActiveSelf);
    }

    /// <summary>
    /// A null selects the overload without an argument, whose built-in wait is 0.3 seconds; 1.2 is
    /// passed on as given.
    /// </summary>
    [Theory]
    [InlineData(null, 0.3)]
    [InlineData(1.2f, 1.2)]
    public void An_object_removes_itself_after_its_wait(float? seconds, double expected)
    {
        using var t = new TestEngine();
        var go = GameObject.Create(t.Engine, "Bubble");
        var destroyer = go.AddComponent<Destroyer>();
        t.Step();
        var start = t.Engine.Time;

        if (seconds is { } s) destroyer.DestroyerItselfAfterFewSecond(s);
        else destroyer.DestroyerItselfAfterFewSecond();
        t.StepUntil(() => go.IsDestroyed, what: "the object removes itself");

        // Removal happens on a step, so it may come up to one frame of 1/30 second late: 0.3
        // allows up to about 0.333. The tiny margin below absorbs rounding in the summed time.
        Assert.InRange(t.Engine.Time - start, expected - 1e-6, expected + 1 / 30.0);
    }

    [Fact]
    public void A_button_grows_while_pressed()
    {
        using var t = new TestEngine();
        var canvas = GameObject.Create(t.Engine, "Canvas");
        canvas.AddComponent<Canvas>();
        var go = GameObject.Create(t.Engine, "Button Hint", parent: canvas.Transform);
        go.Transform.Size = new Vector2(120, 120);
        go.AddComponent<Button>();
        go.AddComponent<ButtonScaling>();
        t.Step();

        // The button is 120 by 120 and sits at the origin, so a press at zero lands on it. The
        // scale is read after a step, once the input has been handled.
        t.Input.PressWorld(Vector2.Zero);
        t.Step();
        Assert.Equal(1.1f, go.Transform.LocalScale.X, 4);
        Assert.Equal(1.1f, go.Transform.LocalScale.Y, 4);
        t.Input.ReleaseWorld(Vector2.Zero);
        t.Step();

        Assert.Equal(1.0f, go.Transform.LocalScale.X, 4);
        Assert.Equal(1.0f, go.Transform.LocalScale.Y, 4);
    }

    [Fact]
    public void The_android_layout_is_applied()
    {
        using var t = new TestEngine();
        var a = GameObject.Create(t.Engine, "Android Only");
        a.SetActive(false);
        var b = GameObject.Create(t.Engine, "Not On Android");
        var ios = GameObject.Create(t.Engine, "iOS Only");
        ios.SetActive(false);
        // Object a is in both the Android "true" list and the iOS "false" list, so applying the
        // iOS lists as well could switch it off and would turn the iOS object on. The lists are
        // filled before the component is added, so they are ready when it starts.
        var filter = new UISetActiveAndroidIphoneFilter { goAndroidSetTrue = [a], goAndroidSetFalse = [b], goIOSSetTrue = [ios], goIOSSetFalse = [a] };
        GameObject.Create(t.Engine, "Filter").AddComponent(filter);
        GameObject.Create(t.Engine, "Scaler").AddComponent<IphoneCanvasScaler>();
        t.Step();

        Assert.True(a.ActiveSelf);
        Assert.False(b.ActiveSelf);
        Assert.False(ios.ActiveSelf);
        Assert.Contains(IphoneCanvasScaler.AndroidLine, t.Log);
    }
}
