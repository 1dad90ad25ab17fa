using System.Numerics;
using JomEja.Platform.Scenes;

namespace JomEja.Platform.Physics2D;

/// <summary>The physics step: moves bodies to their requested positions, then finds the trigger contacts
/// that began in this step and tells both sides, each with the other collider (and so its object's tag).
/// Only pairs with a trigger in them can report a contact, so only those are tested: every trigger against
/// the colliders near it (<see cref="ContactFinder"/>). A map of thousands of plain colliders costs nothing.</summary>
public sealed class Physics2DWorld
{
    private readonly Engine _engine;
    private readonly List<Collider2D> _colliders = new();
    private readonly List<Rigidbody2D> _moves = new();
    private readonly ContactFinder _finder = new();
    private HashSet<long> _contacts = new();
    private HashSet<long> _previous = new();
    private readonly List<(int A, int B)> _entered = new();
    private readonly List<(Collider2D A, Collider2D B)> _tell = new();
    private bool _removedAny;
    // the trigger colliders among them, found again when colliders come or go or one becomes a trigger
    private readonly List<Collider2D> _triggers = new();
    private bool _triggersStale = true;
    private int _triggerChangesSeen;

    internal Physics2DWorld(Engine engine) => _engine = engine;

    public int ColliderCount
    {
        get { Compact(); return _colliders.Count; }
    }

    internal void Add(Collider2D c)
    {
        _colliders.Add(c);
        _triggersStale = true;
    }

    /// <summary>Whether a live trigger is in the world: without one nothing can be reported, and a map of
    /// thousands of plain colliders is not even looked at.</summary>
    private bool AnyLiveTrigger()
    {
        var changes = Volatile.Read(ref Collider2D.TriggerChanges);
        if (_triggersStale || changes != _triggerChangesSeen)
        {
            _triggers.Clear();
            for (var i = 0; i < _colliders.Count; i++) if (_colliders[i].IsTrigger) _triggers.Add(_colliders[i]);
            _triggersStale = false;
            _triggerChangesSeen = changes;
        }
        for (var i = 0; i < _triggers.Count; i++)
        {
            var t = _triggers[i];
            if (t.IsTrigger && t.IsLive && t.Awoken && !t.IsRemoved) return true;
        }
        return false;
    }

    // Removed colliders leave the list at the next step, in one pass: a scene of thousands closes in linear time.
    internal void Remove(Collider2D c) => _removedAny = true;

    internal void Request(Rigidbody2D body) { if (!_moves.Contains(body)) _moves.Add(body); }

    internal void Step()
    {
        for (var i = 0; i < _moves.Count; i++) if (!_moves[i].IsRemoved) _moves[i].ApplyMove();
        _moves.Clear();
        FindContacts();
    }

    private void Compact()
    {
        if (!_removedAny) return;
        _colliders.RemoveAll(static c => c.IsRemoved);
        _removedAny = false;
        _triggersStale = true;
    }

    private void FindContacts()
    {
        Compact();
        (_previous, _contacts) = (_contacts, _previous);
        _contacts.Clear();
        if (!AnyLiveTrigger()) return;
        _finder.Collect(_colliders);
        if (_finder.TriggerCount == 0) { _finder.Clear(); return; }
        _finder.FindPairs(this);
        if (_entered.Count > 0)
        {
            // Enter events go out in the order of the colliders' registration, whatever the search order was.
            _entered.Sort(static (x, y) => x.A != y.A ? x.A.CompareTo(y.A) : x.B.CompareTo(y.B));
            for (var i = 0; i < _entered.Count; i++) _tell.Add((_finder.Live(_entered[i].A), _finder.Live(_entered[i].B)));
            _entered.Clear();
        }
        _finder.Clear();
        if (_tell.Count == 0) return;
        for (var i = 0; i < _tell.Count; i++)
        {
            var (a, b) = _tell[i];
            Tell(a, b);
            Tell(b, a);
        }
        _tell.Clear();
    }

    /// <summary>A pair of live colliders (by their index in registration order) whose boxes overlap.</summary>
    internal void Touching(int i, int j)
    {
        var a = _finder.Live(i);
        var b = _finder.Live(j);
        if (a.GameObject == b.GameObject) return;
        var key = ContactKey(a, b);
        if (!_contacts.Add(key)) return;
        if (!_previous.Contains(key)) _entered.Add(i < j ? (i, j) : (j, i));
    }

    private void Tell(Collider2D self, Collider2D other)
    {
        if (self.IsRemoved || other.IsRemoved) return;
        var comps = self.GameObject.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.Traits.HandlesTrigger || !c.IsLive || !c.Started) continue;
            try { c.OnTriggerEnter2D(other); }
            catch (Exception ex) { _engine.ReportFailure(c, "OnTriggerEnter2D", ex); }
        }
    }

    /// <summary>The pairs the last step saw touching (see <see cref="ContactKey"/>).</summary>
    internal IReadOnlyCollection<long> CurrentContactKeys => _contacts;

    internal static long ContactKey(Collider2D a, Collider2D b) =>
        a.Id < b.Id ? ((long)a.Id << 32) | (uint)b.Id : ((long)b.Id << 32) | (uint)a.Id;

    internal static bool Overlap(in (Vector2 Min, Vector2 Max) a, in (Vector2 Min, Vector2 Max) b) =>
        !(a.Max.X < b.Min.X || b.Max.X < a.Min.X || a.Max.Y < b.Min.Y || b.Max.Y < a.Min.Y);
}
