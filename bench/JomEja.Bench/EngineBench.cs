using System.Diagnostics;
using System.Numerics;
using JomEja.Platform;
using JomEja.Platform.Input;
using JomEja.Platform.Physics2D;
using JomEja.Platform.Scenes;
using JomEja.Platform.Timing;

namespace JomEja.Bench;

/// <summary>Figures of the headless main loop on the stepped clock: frames per second of an empty scene and
/// of a busy one, and the bytes a steady frame allocates (a frame that allocates makes the collector pause).</summary>
public static class EngineBench
{
    public const int BusyObjects = 1000;
    public const int BusyColliders = 100;

    /// <summary>Moves its object in a small circle every frame.</summary>
    private sealed class Mover : Component
    {
        private Vector3 _origin;
        private float _phase;

        protected override void Start()
        {
            _origin = Transform.LocalPosition;
            _phase = _origin.X * 0.37f + _origin.Y;
        }

        protected override void Update()
        {
            _phase += Engine.DeltaTime * 2f;
            Transform.LocalPosition = _origin + new Vector3(MathF.Cos(_phase), MathF.Sin(_phase), 0) * 0.05f;
        }
    }

    public static IEnumerable<(string Name, double Value, string Unit, string Bar)> Run()
    {
        var empty = NewEngine();
        yield return ("empty scene", FramesPerSecond(empty), "frames/s", ">= 100,000");
        yield return ("empty scene, steady frame", BytesPerFrame(empty), "bytes/frame", "<= 0");

        var busy = Busy();
        yield return ($"{BusyObjects:#,0} moving objects, {BusyColliders} colliders", FramesPerSecond(busy), "frames/s", ">= 5,000");
        yield return ($"{BusyObjects:#,0} moving objects, steady frame", BytesPerFrame(busy), "bytes/frame", "<= 0");

        // In a window the pointer is nearly always somewhere: hit tests and "over" events run every frame.
        var pointed = Busy(withPointer: true);
        yield return ($"{BusyObjects:#,0} moving objects, pointer resting", FramesPerSecond(pointed), "frames/s", ">= 5,000");
        yield return ($"{BusyObjects:#,0} moving objects, pointer resting, steady frame", BytesPerFrame(pointed), "bytes/frame", "<= 0");
    }

    /// <summary>A pointer that stays where it is, over the first collider.</summary>
    private sealed class RestingPointer : IInputSource
    {
        public void Poll(InputFrame frame)
        {
            frame.HasPointer = true;
            frame.PointerWorld = new Vector2(-10, -6);
        }
    }

    /// <summary>Handles pointer events, so the hit test counts its object.</summary>
    private sealed class Touchable : Component
    {
        public int Overs;
        protected override void OnPointerOver(PointerEvent e) => Overs++;
    }

    private static Engine NewEngine(IInputSource? input = null)
    {
        var engine = new Engine(new EngineServices { Clock = new SteppedClock(), Seed = 1, Input = input ?? new ScriptedInput() });
        engine.Step();
        return engine;
    }

    /// <summary>1,000 objects in a grid, each with one moving component; every tenth has a box collider and half
    /// of those are triggers, spaced so that they do not touch (the contact search runs, no events fire).</summary>
    public static Engine Busy(bool withPointer = false)
    {
        var engine = NewEngine(withPointer ? new RestingPointer() : null);
        for (var i = 0; i < BusyObjects; i++)
        {
            var go = engine.CreateObject("item " + i, new Vector3(i % 40 * 0.5f - 10, i / 40 * 0.5f - 6, 0));
            go.AddComponent<Mover>();
            if (i % (BusyObjects / BusyColliders) == 0)
            {
                var box = go.AddComponent<BoxCollider2D>();
                box.Size = new Vector2(0.2f, 0.2f);
                box.IsTrigger = i % 2 == 0;
                go.AddComponent<Touchable>();
            }
        }
        for (var i = 0; i < 120; i++) engine.Step();
        return engine;
    }

    /// <summary>Steps for about a second of wall time after a warm-up and returns the frame rate.</summary>
    public static double FramesPerSecond(Engine engine)
    {
        for (var i = 0; i < 1000; i++) engine.Step();
        var watch = Stopwatch.StartNew();
        long frames = 0;
        while (watch.Elapsed.TotalSeconds < 1.0)
        {
            for (var i = 0; i < 100; i++) engine.Step();
            frames += 100;
        }
        return Math.Round(frames / watch.Elapsed.TotalSeconds);
    }

    /// <summary>Bytes allocated per frame over 1,000 steady frames.</summary>
    public static double BytesPerFrame(Engine engine)
    {
        const int frames = 1000;
        for (var i = 0; i < 100; i++) engine.Step();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++) engine.Step();
        var after = GC.GetAllocatedBytesForCurrentThread();
        return Math.Round((after - before) / (double)frames, 1);
    }
}
