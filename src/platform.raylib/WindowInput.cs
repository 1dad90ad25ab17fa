using JomEja.Platform.Input;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace JomEja.Platform.Raylib;

/// <summary>The window's pointer and keys, with scripted input merged in: mouse and touch are one pointer
/// (in reference pixels through the letterbox), the mouse's back button is Escape. While a script has
/// taps queued, its pointer wins.</summary>
internal sealed class WindowInput(WindowHost host) : IInputSource, IScreenMode
{
    private static readonly (KeyboardKey From, Key To)[] Keys =
    [
        (KeyboardKey.Escape, Key.Escape), (KeyboardKey.F11, Key.F11), (KeyboardKey.Enter, Key.Enter),
        (KeyboardKey.Space, Key.Space), (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right),
        (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down), (KeyboardKey.Backspace, Key.Backspace),
    ];

    public ScriptedInput Scripted { get; } = new();

    public bool IsFullScreen => host.IsFullScreen;

    public void RequestFullScreenToggle() => ToggleRequested = true;

    /// <summary>Set by the game's full-screen switch; the host applies it after the frame.</summary>
    internal bool ToggleRequested { get; set; }

    public void Poll(InputFrame frame)
    {
        var box = host.Letterbox;
        var touches = RL.GetTouchPointCount();
        var position = touches > 0 ? RL.GetTouchPosition(0) : RL.GetMousePosition();
        var held = touches > 0 || RL.IsMouseButtonDown(MouseButton.Left);
        var pressed = RL.IsMouseButtonPressed(MouseButton.Left);
        var released = RL.IsMouseButtonReleased(MouseButton.Left);
        frame.HasPointer = RL.IsCursorOnScreen() || held || pressed || released;
        frame.PointerScreen = box.ToReference(position);
        frame.PointerHeld = held;
        frame.PointerPressed = pressed;
        frame.PointerReleased = released;
        frame.Wheel = RL.GetMouseWheelMove();
        foreach (var (from, to) in Keys)
            if (RL.IsKeyPressed(from)) frame.KeysPressed.Add(to);
        for (var c = RL.GetCharPressed(); c > 0; c = RL.GetCharPressed())
            if (c < 0x10000 && !char.IsControl((char)c)) frame.Typed.Add((char)c);
        if (RL.IsMouseButtonPressed(MouseButton.Back) && !frame.KeysPressed.Contains(Key.Escape)) frame.KeysPressed.Add(Key.Escape);
        frame.Resized = host.ResizedThisFrame;
        if (!Scripted.IsIdle)
        {
            frame.PointerPressed = frame.PointerReleased = false;
            Scripted.Poll(frame);
        }
    }

}
