using System.Numerics;

namespace JomEja.Platform.Input;

/// <summary>Input for headless runs and tests: taps and keys queued for coming frames. A tap presses
/// in one frame and releases in the next, the same path a child's tap takes.</summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly Queue<Action<InputFrame>> _queue = new();
    private Vector2? _lastWorld;

    public bool IsIdle => _queue.Count == 0;

    public void TapWorld(Vector2 world)
    {
        _queue.Enqueue(f => { f.HasPointer = true; f.PointerWorld = world; f.PointerHeld = true; f.PointerPressed = true; _lastWorld = world; });
        _queue.Enqueue(f => { f.HasPointer = true; f.PointerWorld = world; f.PointerHeld = false; f.PointerReleased = true; });
    }

    public void PressWorld(Vector2 world) =>
        _queue.Enqueue(f => { f.HasPointer = true; f.PointerWorld = world; f.PointerHeld = true; f.PointerPressed = true; _lastWorld = world; });

    public void MoveWorld(Vector2 world, bool held) =>
        _queue.Enqueue(f => { f.HasPointer = true; f.PointerWorld = world; f.PointerHeld = held; _lastWorld = world; });

    public void ReleaseWorld(Vector2 world) =>
        _queue.Enqueue(f => { f.HasPointer = true; f.PointerWorld = world; f.PointerHeld = false; f.PointerReleased = true; });

    /// <summary>Presses, keeps the pointer down for <paramref name="frames"/> frames, and releases.</summary>
    public void HoldWorld(Vector2 world, int frames)
    {
        PressWorld(world);
        for (var i = 0; i < frames; i++) MoveWorld(world, held: true);
        ReleaseWorld(world);
    }

    /// <summary>One frame in which the held pointer is lifted and pressed again at <paramref name="world"/>
    /// (two quick touches, the second before the next frame).</summary>
    public void LiftAndPressWorld(Vector2 world) =>
        _queue.Enqueue(f => { f.HasPointer = true; f.PointerWorld = world; f.PointerHeld = true; f.PointerPressed = true; f.PointerReleased = true; _lastWorld = world; });

    /// <summary>One frame in which the pointer is pressed and released again (a tap quicker than a frame).</summary>
    public void QuickTapWorld(Vector2 world) =>
        _queue.Enqueue(f => { f.HasPointer = true; f.PointerWorld = world; f.PointerHeld = false; f.PointerPressed = true; f.PointerReleased = true; _lastWorld = world; });

    /// <summary>A finger pressed at the screen point <paramref name="from"/> (reference pixels), moved evenly to
    /// <paramref name="to"/> over <paramref name="frames"/> frames and lifted there.</summary>
    public void DragScreen(Vector2 from, Vector2 to, int frames)
    {
        frames = Math.Max(1, frames);
        _queue.Enqueue(f => { OnScreen(f, from); f.PointerPressed = true; });
        for (var i = 1; i <= frames; i++)
        {
            var p = Vector2.Lerp(from, to, i / (float)frames);
            _queue.Enqueue(f => OnScreen(f, p));
        }
        _queue.Enqueue(f => { OnScreen(f, to); f.PointerHeld = false; f.PointerReleased = true; });
    }

    // A screen point moves with the camera in the world, so no world point is kept for the frames after it.
    private void OnScreen(InputFrame f, Vector2 screen)
    {
        _lastWorld = null;
        f.HasPointer = true;
        f.PointerWorld = null;
        f.PointerScreen = screen;
        f.PointerHeld = true;
    }

    public void Key(Key key) => _queue.Enqueue(f => f.KeysPressed.Add(key));

    /// <summary>Types the text one character a frame.</summary>
    public void Type(string text)
    {
        foreach (var c in text) _queue.Enqueue(f => f.Typed.Add(c));
    }

    public void Wheel(float amount) => _queue.Enqueue(f => f.Wheel = amount);

    public void Poll(InputFrame frame)
    {
        if (_lastWorld is { } w) frame.PointerWorld = w;
        if (_queue.Count > 0) _queue.Dequeue()(frame);
    }
}
