using JomEja.Platform.Input;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace JomEja.Platform.Raylib;

/// <summary>The window's pointer and keys, with scripted input merged in: mouse and touch are one pointer
/// (in reference pixels through the letterbox), the mouse's back button is Escape. While a script has
/// taps queued, its pointer wins. Raylib keeps only the state of its last poll, so a release and a new press
/// between two frames would look like one held pointer: the host polls several times a frame and
/// <see cref="Sample"/> gathers every press, release, key and wheel turn seen since the last frame.</summary>
internal sealed class WindowInput(WindowHost host) : IInputSource, IScreenMode
{
    private static readonly (KeyboardKey From, Key To)[] Keys =
    [
        (KeyboardKey.Escape, Key.Escape), (KeyboardKey.F11, Key.F11), (KeyboardKey.Enter, Key.Enter),
        (KeyboardKey.Space, Key.Space), (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right),
        (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down), (KeyboardKey.Backspace, Key.Backspace),
    ];

    private bool _pressed;
    private bool _released;
    private bool _back;
    private bool _resized;
    private float _wheel;
    private bool _active;
    private System.Numerics.Vector2 _lastPosition;
    private readonly List<Key> _keys = new();
    private readonly List<char> _typed = new();

    public ScriptedInput Scripted { get; } = new();

    public bool IsFullScreen => host.IsFullScreen;

    public void RequestFullScreenToggle() => ToggleRequested = true;

    /// <summary>Set by the game's full-screen switch; the host applies it after the frame.</summary>
    internal bool ToggleRequested { get; set; }

    /// <summary>Notes what raylib's last poll saw; called after every poll.</summary>
    public void Sample()
    {
        if (RL.IsMouseButtonPressed(MouseButton.Left)) _pressed = true;
        if (RL.IsMouseButtonReleased(MouseButton.Left)) _released = true;
        if (RL.IsMouseButtonPressed(MouseButton.Back)) _back = true;
        if (RL.IsWindowResized()) _resized = true;
        _wheel += RL.GetMouseWheelMove();
        foreach (var (from, to) in Keys)
            if (RL.IsKeyPressed(from) && !_keys.Contains(to)) _keys.Add(to);
        for (var c = RL.GetCharPressed(); c > 0; c = RL.GetCharPressed())
            if (c < 0x10000 && !char.IsControl((char)c)) _typed.Add((char)c);
        var position = RL.GetMousePosition();
        if (_pressed || _released || _back || _resized || _wheel != 0 || _keys.Count > 0 || _typed.Count > 0
            || position != _lastPosition || !Scripted.IsIdle)
            _active = true;
        _lastPosition = position;
    }

    /// <summary>Whether the child did anything (moved, pressed, typed) since the last call.</summary>
    public bool TakeActivity()
    {
        var active = _active;
        _active = false;
        return active;
    }

    /// <summary>Whether the window changed size since the last call.</summary>
    public bool TakeResized()
    {
        var r = _resized || RL.IsWindowResized();
        _resized = false;
        return r;
    }

    public void Poll(InputFrame frame)
    {
        var box = host.Letterbox;
        var touches = RL.GetTouchPointCount();
        var position = touches > 0 ? RL.GetTouchPosition(0) : RL.GetMousePosition();
        var held = touches > 0 || RL.IsMouseButtonDown(MouseButton.Left);
        frame.HasPointer = RL.IsCursorOnScreen() || held || _pressed || _released;
        frame.PointerScreen = box.ToReference(position);
        frame.PointerHeld = held;
        frame.PointerPressed = _pressed;
        frame.PointerReleased = _released;
        frame.Wheel = _wheel;
        frame.KeysPressed.AddRange(_keys);
        frame.Typed.AddRange(_typed);
        if (_back && !frame.KeysPressed.Contains(Key.Escape)) frame.KeysPressed.Add(Key.Escape);
        frame.Resized = host.ResizedThisFrame;
        _pressed = _released = _back = false;
        _wheel = 0;
        _keys.Clear();
        _typed.Clear();
        if (!Scripted.IsIdle)
        {
            frame.PointerPressed = frame.PointerReleased = false;
            Scripted.Poll(frame);
        }
    }
}
