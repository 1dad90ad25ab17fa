/*
 * Checks when bodies move, when trigger contacts are reported, and which area a box collider
 * covers. Make builds the common setting: a player with a body and a solid box, well away from a
 * coin with a trigger box. A test gives Mover a target, which its next FixedUpdate passes to the
 * body, and then lets the engine run. Mover and Probe collect the contacts told to each side, and
 * the tests compare those lists. The last two tests ask a box directly whether it contains a
 * point.
 */
using System.Numerics;
using JomEja.Platform.Physics2D;
using JomEja.Platform.Scenes;
using Xunit;

namespace JomEja.Tests.EngineContract;

public class PhysicsTests
{
    /// <summary>Moves its body to <see cref="To"/> in the next physics step and notes the step's number and the contacts seen.</summary>
    private sealed class Mover : Component
    {
        public Vector2? To;
        public int Steps;
        public int MovedAtStep = -1;
        public readonly List<(int Step, string Contact)> Contacts = new();

        protected internal override void FixedUpdate()
        {
            // Counted before the early return, so idle steps count too and a contact found later
            // in this step carries the same number.
            Steps++;
            if (To is not { } to) return;
            GetComponent<Rigidbody2D>()!.MovePosition(to);
            MovedAtStep = Steps;
            // Clearing the target makes each request a single move; the body then rests where it
            // is.
            To = null;
        }

        protected internal override void OnTriggerEnter2D(Collider2D other) => Contacts.Add((Steps, $"{Name}<-{other.Tag}"));
    }

    /// <summary>
    /// The caller owns the returned engine and has to dispose it, which the tests do by binding it
    /// to a using variable.
    /// </summary>
    private static (TestEngine T, Mover Player, Probe Coin, BoxCollider2D CoinCollider, BoxCollider2D PlayerCollider) Make()
    {
        var t = new TestEngine();
        var player = t.Engine.CreateObject("Player", new Vector3(-5, 0, 0));
        player.Tag = "Player";
        var playerCollider = Build.Add<BoxCollider2D>(player, c => c.Size = new Vector2(1, 1));
        Build.Add<Rigidbody2D>(player);
        var mover = Build.Add<Mover>(player);
        var coin = t.Engine.CreateObject("Coin", new Vector3(0, 0, 0));
        coin.Tag = "Coin";
        var coinCollider = Build.Add<BoxCollider2D>(coin, c => { c.Size = new Vector2(0.5f, 0.5f); c.IsTrigger = true; });
        var probe = Build.Add<Probe>(coin);
        // These frames let the components start. The player's box ends at x = -4.5 and the coin's
        // begins at -0.25, so no contact arises yet.
        t.Step(3);
        return (t, mover, probe, coinCollider, playerCollider);
    }

    [Fact]
    public void A_trigger_contact_is_told_to_both_sides_with_the_others_tag_once()
    {
        var (t, player, coin, _, _) = Make();
        using var __ = t;
        // At 0.2 the player covers -0.3 to 0.7 and so overlaps the coin, which covers -0.25 to
        // 0.25.
        player.To = new Vector2(0.2f, 0);
        t.RunFor(0.5);
        // The boxes overlap for many physics steps, yet one entry is expected: only the start of
        // an overlap is told.
        Assert.Equal(new[] { "Coin<-Player" }, coin.Contacts);
        Assert.Equal(new[] { "Player<-Coin" }, player.Contacts.Select(c => c.Contact));

        // At 5 the player is clear of the coin. The overlap has to end during these steps for the
        // return to count as a second contact.
        player.To = new Vector2(5, 0);
        t.RunFor(0.2);
        player.To = new Vector2(0, 0.1f);
        t.RunFor(0.2);
        Assert.Equal(2, coin.Contacts.Count);
    }

    [Fact]
    public void A_body_moves_in_the_physics_step_and_its_contact_is_found_in_that_step()
    {
        var (t, player, _, _, _) = Make();
        using var __ = t;
        player.To = new Vector2(0.2f, 0);
        t.RunFor(0.1);
        // Equal numbers mean that the contact was found after the move but within the same step;
        // Single also fails on a repeated contact.
        Assert.Equal(player.MovedAtStep, player.Contacts.Single().Step);
        Assert.Equal(new Vector3(0.2f, 0, 0), player.Transform.Position);
    }

    [Fact]
    public void A_move_asked_for_in_update_waits_for_the_next_physics_step()
    {
        var (t, player, _, _, _) = Make();
        using var __ = t;
        var body = player.GetComponent<Rigidbody2D>()!;
        body.MovePosition(new Vector2(3, 4));
        // Asking for a move from outside a physics step changes nothing yet: the object is still
        // at its starting place.
        Assert.Equal(new Vector3(-5, 0, 0), player.Transform.Position);
        t.StepUntil(() => player.Steps > 3 && player.Transform.Position.X > 0, 1);
        Assert.Equal(new Vector2(3, 4), body.Position);
    }

    [Theory]
    [InlineData("coin collider disabled")]
    [InlineData("player collider disabled")]
    [InlineData("coin not a trigger")]
    [InlineData("coin inactive")]
    public void No_contact_without_two_live_colliders_one_of_them_a_trigger(string setup)
    {
        var (t, player, coin, coinCollider, playerCollider) = Make();
        using var __ = t;
        // Each case takes away one condition from the setting that otherwise gives a contact,
        // before the player moves onto the coin.
        switch (setup)
        {
            case "coin collider disabled": coinCollider.Enabled = false; break;
            case "player collider disabled": playerCollider.Enabled = false; break;
            case "coin not a trigger": coinCollider.IsTrigger = false; break;
            case "coin inactive": coin.GameObject.SetActive(false); break;
        }
        player.To = new Vector2(0, 0);
        t.RunFor(0.5);
        Assert.Empty(coin.Contacts);
        Assert.Empty(player.Contacts);
    }

    [Fact]
    public void Reenabling_a_collider_inside_another_is_a_new_contact()
    {
        var (t, player, coin, coinCollider, _) = Make();
        using var __ = t;
        player.To = new Vector2(0, 0);
        t.RunFor(0.2);
        coinCollider.Enabled = false;
        // Physics steps must run while the collider is off, so that the old overlap is forgotten.
        // The player itself does not move again.
        t.RunFor(0.2);
        coinCollider.Enabled = true;
        t.RunFor(0.2);
        Assert.Equal(new[] { "Coin<-Player", "Coin<-Player" }, coin.Contacts);
    }

    /// <summary>
    /// A box reaches half its size each way from its centre. Size 1 covers up to 0.5, so 0.45 is
    /// inside and 0.55 is not. An offset of 2 covers 1.5 to 2.5, scale 3 reaches 1.5, and height
    /// 0.5 reaches only 0.25, which leaves 0.3 outside.
    /// </summary>
    [Theory]
    // collider size, offset, object scale, point, inside
    [InlineData(1f, 1f, 0f, 0f, 1f, 0.45f, 0.45f, true)]
    [InlineData(1f, 1f, 0f, 0f, 1f, 0.55f, 0f, false)]
    [InlineData(1f, 1f, 2f, 0f, 1f, 2.4f, 0f, true)]
    [InlineData(1f, 1f, 0f, 0f, 3f, 1.4f, -1.4f, true)]
    [InlineData(2f, 0.5f, 0f, 0f, 1f, 0f, 0.3f, false)]
    public void A_box_covers_its_size_around_its_offset_scaled_with_its_object(float w, float h, float ox, float oy, float scale, float px, float py, bool inside)
    {
        using var t = new TestEngine();
        var go = t.Engine.CreateObject("box");
        go.Transform.LocalScale = new Vector3(scale, scale, 1);
        var box = Build.Add<BoxCollider2D>(go, c => { c.Size = new Vector2(w, h); c.Offset = new Vector2(ox, oy); });
        Assert.Equal(inside, box.Contains(new Vector2(px, py)));
    }

    [Fact]
    public void A_box_without_a_size_takes_the_objects_rectangle()
    {
        using var t = new TestEngine();
        var go = t.Engine.CreateObject("box");
        go.Transform.Size = new Vector2(2, 4);
        var box = Build.Add<BoxCollider2D>(go);
        // The object's 2 by 4 rectangle reaches 1 sideways and 2 upwards, so (0.9, 1.9) lies just
        // inside and x = 1.1 just outside.
        Assert.True(box.Contains(new Vector2(0.9f, 1.9f)));
        Assert.False(box.Contains(new Vector2(1.1f, 0)));
    }
}
