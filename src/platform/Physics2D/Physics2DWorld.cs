using System.Numerics;
using JomEja.Platform.Scenes;

namespace JomEja.Platform.Physics2D;

/// <summary>The physics step: moves bodies to their requested positions, then finds the trigger contacts
/// that began in this step and tells both sides, each with the other collider (and so its object's tag).</summary>
public sealed class Physics2DWorld
{
    private readonly Engine _engine;
    private readonly List<Collider2D> _colliders = new();
    private readonly List<Rigidbody2D> _moves = new();
    private HashSet<long> _contacts = new();
    private HashSet<long> _previous = new();
    private (Vector2 Min, Vector2 Max)[] _bounds = new (Vector2, Vector2)[64];
    private Collider2D[] _live = new Collider2D[64];
    private readonly List<(Collider2D A, Collider2D B)> _entered = new();

    internal Physics2DWorld(Engine engine) => _engine = engine;

    public int ColliderCount => _colliders.Count;

    internal void Add(Collider2D c) => _colliders.Add(c);
    internal void Remove(Collider2D c) => _colliders.Remove(c);
    internal void Request(Rigidbody2D body) { if (!_moves.Contains(body)) _moves.Add(body); }

    internal void Step()
    {
        for (var i = 0; i < _moves.Count; i++) if (!_moves[i].IsRemoved) _moves[i].ApplyMove();
        _moves.Clear();
        FindContacts();
    }

    private void FindContacts()
    {
        var n = 0;
        if (_live.Length < _colliders.Count)
        {
            _live = new Collider2D[_colliders.Count * 2];
            _bounds = new (Vector2, Vector2)[_colliders.Count * 2];
        }
        for (var i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (!c.IsLive || !c.Awoken) continue;
            _live[n] = c;
            _bounds[n] = c.Bounds();
            n++;
        }
        (_previous, _contacts) = (_contacts, _previous);
        _contacts.Clear();
        for (var i = 0; i < n; i++)
        {
            var a = _live[i];
            var ba = _bounds[i];
            for (var j = i + 1; j < n; j++)
            {
                var b = _live[j];
                if (!a.IsTrigger && !b.IsTrigger) continue;
                if (a.GameObject == b.GameObject) continue;
                var bb = _bounds[j];
                if (ba.Max.X < bb.Min.X || bb.Max.X < ba.Min.X || ba.Max.Y < bb.Min.Y || bb.Max.Y < ba.Min.Y) continue;
                var key = a.Id < b.Id ? ((long)a.Id << 32) | (uint)b.Id : ((long)b.Id << 32) | (uint)a.Id;
                _contacts.Add(key);
                if (!_previous.Contains(key)) _entered.Add((a, b));
            }
        }
        Array.Clear(_live, 0, n);
        if (_entered.Count == 0) return;
        foreach (var (a, b) in _entered)
        {
            Tell(a, b);
            Tell(b, a);
        }
        _entered.Clear();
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
}
