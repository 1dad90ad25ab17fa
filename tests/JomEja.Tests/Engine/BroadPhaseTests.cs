using System.Numerics;
using JomEja.Platform.Physics2D;
using JomEja.Platform.Scenes;
using Xunit;

namespace JomEja.Tests.EngineContract;

/// <summary>The physics step finds exactly the contacts that testing every pair finds, however many colliders
/// there are and however the broad phase goes about it; and tells each new one to both sides once.</summary>
public class BroadPhaseTests
{
    private sealed class ContactCounter : Component
    {
        public int Enters;
        protected internal override void OnTriggerEnter2D(Collider2D other) => Enters++;
    }

    /// <summary>The slow answer: every pair of live colliders with a trigger in it whose boxes touch.</summary>
    private static HashSet<long> AllPairs(IReadOnlyList<Collider2D> colliders)
    {
        var live = colliders.Where(c => c is { IsLive: true, Awoken: true }).ToList();
        var keys = new HashSet<long>();
        for (var i = 0; i < live.Count; i++)
        for (var j = i + 1; j < live.Count; j++)
        {
            var (a, b) = (live[i], live[j]);
            if (!a.IsTrigger && !b.IsTrigger || a.GameObject == b.GameObject) continue;
            var (amin, amax) = a.Bounds();
            var (bmin, bmax) = b.Bounds();
            if (amax.X < bmin.X || bmax.X < amin.X || amax.Y < bmin.Y || bmax.Y < amin.Y) continue;
            keys.Add(Physics2DWorld.ContactKey(a, b));
        }
        return keys;
    }

    [Theory]
    // colliders, share of triggers, share of huge ones, field size, seed
    [InlineData(12, 0.5, 0.0, 6f, 1)]       // few: every trigger against every collider
    [InlineData(400, 0.3, 0.0, 40f, 2)]     // many: through the grid
    [InlineData(400, 0.02, 0.0, 40f, 3)]    // a handful of triggers among many plain colliders
    [InlineData(300, 0.4, 0.03, 30f, 4)]    // some colliders cover a great many cells
    [InlineData(600, 0.5, 0.0, 8f, 5)]      // crowded: most boxes touch several others
    public void The_step_finds_exactly_the_contacts_that_every_pair_finds(int count, double triggers, double huge, float field, int seed)
    {
        using var t = new TestEngine(seed: seed);
        var rng = new Random(seed);
        var colliders = new List<Collider2D>();
        var counters = new List<ContactCounter>();
        GameObject? previous = null;
        for (var i = 0; i < count; i++)
        {
            var go = t.Engine.CreateObject("Box " + i, new Vector3((float)rng.NextDouble() * field, (float)rng.NextDouble() * field, 0));
            var big = rng.NextDouble() < huge;
            var size = big ? new Vector2(field * 0.6f, field * 0.3f) : new Vector2(0.2f + (float)rng.NextDouble(), 0.2f + (float)rng.NextDouble());
            var collider = Build.Add<BoxCollider2D>(go, c => { c.Size = size; c.IsTrigger = rng.NextDouble() < triggers; });
            colliders.Add(collider);
            counters.Add(Build.Add<ContactCounter>(go));
            // now and then a second collider on the same object (never in contact with itself), a disabled one, an inactive one
            if (i % 17 == 3) colliders.Add(Build.Add<BoxCollider2D>(go, c => { c.Size = size * 1.5f; c.IsTrigger = true; }));
            if (i % 23 == 5) collider.Enabled = false;
            if (i % 29 == 7) go.SetActive(false);
            // and some children, whose boxes follow their parents
            if (i % 11 == 2 && previous is not null) go.Transform.SetParent(previous.Transform, true);
            previous = go;
        }

        t.Step();
        var objects = colliders.Select(c => c.GameObject).Distinct().ToList();
        var expectedEnters = 0;
        var seen = new HashSet<long>();
        var contactsSeen = 0;
        for (var step = 0; step < 30; step++)
        {
            if (step > 0)
                foreach (var go in objects)
                    go.Transform.LocalPosition += new Vector3((float)(rng.NextDouble() - 0.5), (float)(rng.NextDouble() - 0.5), 0) * (field / 20);
            t.Engine.Physics.Step();
            var want = AllPairs(colliders);
            Assert.Equal(want.OrderBy(k => k), t.Engine.Physics.CurrentContactKeys.OrderBy(k => k));
            // every contact that is new in this step is told to both sides
            foreach (var key in want)
                if (!seen.Contains(key)) expectedEnters += 2;
            seen = want;
            contactsSeen += want.Count;
        }
        Assert.True(contactsSeen > 0, "the fixture should make contacts");
        Assert.Equal(expectedEnters, counters.Sum(c => c.Enters));
    }

    [Fact]
    public void A_map_of_plain_colliders_reports_nothing_and_an_added_trigger_finds_its_neighbour()
    {
        using var t = new TestEngine();
        var counters = new List<ContactCounter>();
        for (var i = 0; i < 2000; i++)
        {
            var go = t.Engine.CreateObject("Level " + i, new Vector3(i % 5 * 3f, i / 5 * 3f, 0));
            Build.Add<BoxCollider2D>(go, c => c.Size = new Vector2(1.7f, 1.7f));
            counters.Add(Build.Add<ContactCounter>(go));
        }
        t.RunFor(0.2);
        Assert.Empty(t.Engine.Physics.CurrentContactKeys);

        var coin = t.Engine.CreateObject("Coin", new Vector3(3 * 3f + 0.5f, 100 * 3f, 0));
        Build.Add<BoxCollider2D>(coin, c => { c.Size = new Vector2(0.5f, 0.5f); c.IsTrigger = true; });
        var coinCounter = Build.Add<ContactCounter>(coin);
        t.RunFor(0.1);

        Assert.Equal(1, coinCounter.Enters);
        Assert.Equal(1, counters.Sum(c => c.Enters));
        Assert.Equal(1, counters[503].Enters);
    }
}
