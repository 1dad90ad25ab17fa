/*
 * Pins down how transforms, parents and object paths behave in the engine. Each test starts its
 * own TestEngine, builds a small tree of objects, changes parents, active flags or siblings, and
 * reads back world placement, order or paths. The placement tests share the Card template and the
 * Row parent, so the numbers they expect follow from the positions and scales set in those two
 * helpers. Changing either helper means working those numbers out again.
 */
using System.Numerics;
using JomEja.Platform;
using JomEja.Platform.Scenes;
using Xunit;

namespace JomEja.Tests.EngineContract;

public class HierarchyTests
{
    /// <summary>
    /// The root sits at (1, 2) with scale 2, and its child is 0.5 along the root's own X axis.
    /// Without a journal no probe is attached; with one, the probe is added asleep so that it wakes
    /// only once the instance has been placed.
    /// </summary>
    private static Template Card(List<string>? journal = null) => new("card", e =>
    {
        var go = new GameObject("Card", e);
        go.Transform.LocalPosition = new Vector3(1, 2, 0);
        go.Transform.LocalScale = new Vector3(2, 2, 1);
        if (journal is not null) go.AddComponent(new Probe { Journal = journal }, awakeNow: false);
        var face = new GameObject("Face", e);
        face.Transform.SetParent(go.Transform, false);
        face.Transform.LocalPosition = new Vector3(0.5f, 0, 0);
        return go;
    });

    /// <summary>
    /// A world point p has the local position (p - (10, 0, 0)) / 0.5 under this parent, and a local
    /// scale is halved in the world.
    /// </summary>
    private static GameObject Parent(TestEngine t)
    {
        var p = t.Engine.CreateObject("Row", new Vector3(10, 0, 0));
        p.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);
        return p;
    }

    /// <summary>
    /// Compares whole matrices rather than angles, because different Euler angles can describe one
    /// rotation: (180, 0, 0) is the same turn as (0, 180, 180). The uneven scale of the fish, 2
    /// along X only, makes a swapped or mirrored axis show up in the matrix.
    /// </summary>
    [Theory]
    [InlineData(0, 180, 0, 0, 0, 0)]       // a fish turned round, put under a plain parent
    [InlineData(0, 180, 30, 0, 0, 45)]     // turned round and tilted, under a turned parent
    [InlineData(180, 0, 0, 0, 0, 0)]       // a half turn about X is a turn about Y and Z together
    [InlineData(0, 0, 30, 0, 180, 0)]      // a plain object under a flipped parent
    [InlineData(0, 180, 0, 0, 180, 90)]    // flipped under flipped: plain again, turned
    public void Keeping_the_world_placement_keeps_half_turn_flips(float x, float y, float z, float px, float py, float pz)
    {
        using var t = new TestEngine();
        var parent = t.Engine.CreateObject("Parent", new Vector3(2, -1, 0));
        parent.Transform.LocalEulerAngles = new Vector3(px, py, pz);
        var fish = t.Engine.CreateObject("Fish", new Vector3(3, 4, 0));
        fish.Transform.LocalEulerAngles = new Vector3(x, y, z);
        fish.Transform.LocalScale = new Vector3(2, 1, 1);
        var before = fish.Transform.WorldMatrix;

        fish.Transform.SetParent(parent.Transform, keepWorld: true);

        var after = fish.Transform.WorldMatrix;
        for (var r = 0; r < 4; r++)
            for (var c = 0; c < 4; c++)
                Assert.True(MathF.Abs(before[r, c] - after[r, c]) < 1e-4f, $"world matrix [{r},{c}]: {before[r, c]} became {after[r, c]}");
    }

    /// <summary>
    /// The given position replaces the template's (1, 2) and is meant in the world, so the local
    /// one is worked back through the parent: (3 - 10) / 0.5 = -14 and 4 / 0.5 = 8.
    /// </summary>
    [Fact]
    public void An_instance_at_a_position_under_a_parent_keeps_that_world_placement()
    {
        using var t = new TestEngine();
        var parent = Parent(t);
        var go = t.Engine.Instantiate(Card(), new Vector3(3, 4, 0), new Vector3(0, 0, 90), parent.Transform, keepWorld: true);
        Assert.Same(parent.Transform, go.Transform.Parent);
        AssertNear(new Vector3(3, 4, 0), go.Transform.Position);
        AssertNear(new Vector3(-14, 8, 0), go.Transform.LocalPosition);
        Assert.Equal(90, go.Transform.LocalEulerAngles.Z, 3);
    }

    /// <summary>
    /// Here the same position is local, so the parent's scale and offset apply to it: 10 + 3 × 0.5
    /// = 11.5 and 4 × 0.5 = 2.
    /// </summary>
    [Fact]
    public void An_instance_at_a_local_position_under_a_parent_moves_with_the_parent()
    {
        using var t = new TestEngine();
        var parent = Parent(t);
        var go = t.Engine.Instantiate(Card(), new Vector3(3, 4, 0), Vector3.Zero, parent.Transform, keepWorld: false);
        AssertNear(new Vector3(3, 4, 0), go.Transform.LocalPosition);
        AssertNear(new Vector3(11.5f, 2, 0), go.Transform.Position);
        // the template's child follows its parent's world placement: 0.5 along a scale of 2 × 0.5
        AssertNear(new Vector3(12, 2, 0), go.Transform.GetChild(0).Position);
    }

    /// <summary>
    /// With no position given, the template's own (1, 2) and scale 2 are used. Taken locally they
    /// become 10 + 1 × 0.5 = 10.5, 2 × 0.5 = 1 and scale 1; kept in the world they stay 1, 2 and 2,
    /// which needs a local position of (-18, 4) and a local scale of 4.
    /// </summary>
    [Theory]
    [InlineData(false, 10.5f, 1f, 1f)]
    [InlineData(true, 1f, 2f, 2f)]
    public void An_instance_as_a_child_keeps_its_own_placement_locally_or_in_the_world(bool keepWorld, float worldX, float worldY, float worldScale)
    {
        using var t = new TestEngine();
        var parent = Parent(t);
        var go = t.Engine.Instantiate(Card(), parent.Transform, keepWorld);
        AssertNear(new Vector3(worldX, worldY, 0), go.Transform.Position);
        Assert.Equal(worldScale, go.Transform.LossyScale.X, 4);
    }

    /// <summary>
    /// Awake code may read its position, so placement has to come before waking. The spy records
    /// what Awake sees: (5, 6, 0) proves the order, while the template's default position would
    /// show that waking came first.
    /// </summary>
    [Fact]
    public void An_instance_wakes_at_once_after_it_is_placed_and_starts_next_frame()
    {
        var journal = new List<string>();
        using var t = new TestEngine();
        var positionAtAwake = Vector3.Zero;
        var template = new Template("p", e =>
        {
            var go = new GameObject("Card", e);
            go.AddComponent(new AwakeSpy { Seen = p => positionAtAwake = p }, awakeNow: false);
            go.AddComponent(new Probe { Journal = journal }, awakeNow: false);
            return go;
        });
        t.Step();
        t.Engine.Instantiate(template, new Vector3(5, 6, 0), Vector3.Zero);
        Assert.Equal(new Vector3(5, 6, 0), positionAtAwake);
        // Awake runs inside Instantiate, but Start and Update wait for the next step.
        Assert.Equal(new[] { "Awake Card" }, journal);
        t.Step();
        // Fixed-update entries are filtered out, so the check does not depend on whether or how
        // often they ran in the frame.
        Assert.Equal(new[] { "Awake Card", "Start Card", "Update Card" }, journal.Where(j => !j.StartsWith("Fixed", StringComparison.Ordinal)));
    }

    private sealed class AwakeSpy : Component
    {
        public Action<Vector3>? Seen;
        protected internal override void Awake() => Seen?.Invoke(Transform.Position);
    }

    /// <summary>
    /// Each child is 1 along from a row at x 2, so its world x is 3. Detaching must keep that world
    /// position, and the former children join the roots after the row in their old order.
    /// </summary>
    [Fact]
    public void Children_keep_their_order_and_detach_all_at_once_in_that_order()
    {
        using var t = new TestEngine();
        var row = t.Engine.CreateObject("Row", new Vector3(2, 0, 0));
        var names = new[] { "a", "b", "c", "d" };
        foreach (var n in names) Build.Object(t.Engine, n, row.Transform, x: 1);
        Assert.Equal(4, row.Transform.ChildCount);
        Assert.Equal(names, Enumerable.Range(0, 4).Select(i => row.Transform.GetChild(i).GameObject.Name));
        Assert.Equal(2, row.Transform.GetChild(2).GetSiblingIndex());

        row.Transform.DetachChildren();
        Assert.Equal(0, row.Transform.ChildCount);
        Assert.Equal(new[] { "Row", "a", "b", "c", "d" }, t.Engine.Roots.Select(r => r.Name));
        Assert.All(t.Engine.Roots.Skip(1), r => AssertNear(new Vector3(3, 0, 0), r.Transform.Position));
    }

    /// <summary>
    /// ActiveSelf is the object's own flag and is untouched by the parent; ActiveInHierarchy also
    /// depends on the parents, so it changes when the item is moved under the hidden object and
    /// again when it is moved out.
    /// </summary>
    [Fact]
    public void A_child_of_an_inactive_parent_is_inactive_in_the_hierarchy_and_follows_when_moved()
    {
        using var t = new TestEngine();
        var hidden = t.Engine.CreateObject("Hidden");
        hidden.SetActive(false);
        var item = t.Engine.CreateObject("Item");
        item.Transform.SetParent(hidden.Transform);
        Assert.True(item.ActiveSelf);
        Assert.False(item.ActiveInHierarchy);
        item.Transform.SetParent(null);
        Assert.True(item.ActiveInHierarchy);
    }

    /// <summary>
    /// Such a link would make a loop with no root, so SetParent throws instead of accepting it.
    /// </summary>
    [Fact]
    public void An_object_cannot_become_the_child_of_its_own_child()
    {
        using var t = new TestEngine();
        var a = t.Engine.CreateObject("a");
        var b = Build.Object(t.Engine, "b", a.Transform);
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(b.Transform));
    }

    /// <summary>
    /// Turning a world placement into a local one divides by the parent's scale, here 0 along X and
    /// Y. An infinity or NaN stored at that point would outlive the zero scale, so the box goes
    /// back to scale 1 before the tile is checked. Only finite values are demanded, not a
    /// particular position.
    /// </summary>
    [Theory]
    [InlineData("world position")]
    [InlineData("parent keeping world placement")]
    public void A_child_of_a_zero_scale_parent_never_gets_a_lost_position(string how)
    {
        using var t = new TestEngine();
        var box = t.Engine.CreateObject("Answer Box", new Vector3(2, 1, 0));
        box.Transform.LocalScale = new Vector3(0, 0, 1);
        var tile = t.Engine.CreateObject("Tile", new Vector3(5, 5, 0));
        if (how == "world position")
        {
            tile.Transform.SetParent(box.Transform, false);
            tile.Transform.Position = new Vector3(3, 1, 0);
        }
        else tile.Transform.SetParent(box.Transform, true);

        box.Transform.LocalScale = Vector3.One;
        var p = tile.Transform.Position;
        Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z), $"position {p}");
        Assert.True(float.IsFinite(tile.Transform.LocalScale.X), $"scale {tile.Transform.LocalScale}");
    }

    /// <summary>
    /// A path part gets an index when siblings share the name, and also when the name itself ends
    /// like an index: a lone "Slot[3]" becomes "Slot[3][0]", as "Slot[3]" alone could be read as
    /// the fourth "Slot". A slash inside a name is escaped, so "A/B" is not taken for a child "B"
    /// of "A".
    /// </summary>
    public static TheoryData<string[], string, string> Paths => new()
    {
        // sibling names under "Canvas", the object asked for, its path
        { new[] { "Box", "Box", "Box" }, "Box#2", "Canvas/Box[2]" },
        { new[] { "Box", "Tile", "Box" }, "Box#0", "Canvas/Box[0]" },
        { new[] { "Box", "Tile", "Box" }, "Tile#0", "Canvas/Tile" },
        { new[] { "A/B", "A" }, "A/B#0", "Canvas/A\\/B" },
        { new[] { "Button Belajar Mengeja" }, "Button Belajar Mengeja#0", "Canvas/Button Belajar Mengeja" },
        { new[] { "Slot[3]" }, "Slot[3]#0", "Canvas/Slot[3][0]" },
        { new[] { "Slot[1]", "Slot[1]" }, "Slot[1]#1", "Canvas/Slot[1][1]" },
    };

    [Theory]
    [MemberData(nameof(Paths))]
    public void Every_object_has_one_path_that_finds_it_again(string[] siblings, string which, string path)
    {
        using var t = new TestEngine();
        var canvas = t.Engine.CreateObject("Canvas");
        var made = siblings.Select(n => Build.Object(t.Engine, n, canvas.Transform)).ToList();
        // Splits "Box#2" into the name "Box" and the zero-based 2, its place among the siblings of
        // that name. The split is at the first #, so a name in the table must not contain one.
        var (name, nth) = (which[..which.IndexOf('#')], int.Parse(which[(which.IndexOf('#') + 1)..]));
        var target = made.Where(m => m.Name == name).ElementAt(nth);

        Assert.Equal(path, ObjectPath.Of(target));
        Assert.Same(target, ObjectPath.Resolve(t.Engine, path));
        Assert.Same(target, t.Engine.Find(path));
    }

    /// <summary>
    /// Resolve reaches into the inactive panel, while Find with the bare name returns null there.
    /// </summary>
    [Fact]
    public void Paths_find_inactive_objects_and_skip_destroyed_siblings()
    {
        using var t = new TestEngine();
        var panel = t.Engine.CreateObject("Panel Game Over");
        var first = Build.Object(t.Engine, "Coin", panel.Transform);
        var second = Build.Object(t.Engine, "Coin", panel.Transform);
        panel.SetActive(false);
        Assert.Same(second, ObjectPath.Resolve(t.Engine, "Panel Game Over/Coin[1]"));
        Assert.Null(t.Engine.Find("Coin"));

        // Destroying one coin leaves the other alone with its name, so its path loses the index
        // and the old "Coin[1]" no longer resolves. A stored path therefore holds only while the
        // same-named siblings stay as they were.
        t.Engine.DestroyImmediate(first);
        Assert.Equal("Panel Game Over/Coin", ObjectPath.Of(second));
        Assert.Same(second, ObjectPath.Resolve(t.Engine, "Panel Game Over/Coin"));
        Assert.Null(ObjectPath.Resolve(t.Engine, "Panel Game Over/Coin[1]"));
        Assert.Null(ObjectPath.Resolve(t.Engine, "Panel Game Over/Nothing"));
    }

    [Fact]
    public void Same_named_roots_are_numbered_too()
    {
        using var t = new TestEngine();
        t.Engine.CreateObject("Sound");
        var second = t.Engine.CreateObject("Sound");
        Assert.Equal("Sound[1]", ObjectPath.Of(second));
        Assert.Same(second, ObjectPath.Resolve(t.Engine, "Sound[1]"));
    }

    /// <summary>
    /// A NaN in either vector makes the comparison false, so a lost position fails here as well.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }
}
