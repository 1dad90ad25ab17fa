using System.Numerics;

namespace JomEja.Platform.Input;

/// <summary>Where pointer and keys come from: the window, or a script in headless runs.</summary>
public interface IInputSource
{
    /// <summary>Fills <paramref name="frame"/> with this frame's input. Pointer positions are in
    /// reference pixels of the 1280 × 720 canvas, origin top left, y down.</summary>
    void Poll(InputFrame frame);
}

public enum Key { Escape, F11, Enter, Space, Left, Right, Up, Down, Backspace }

/// <summary>One frame of input, refilled by the source each frame.</summary>
public sealed class InputFrame
{
    public bool HasPointer;
    public Vector2 PointerScreen;
    /// <summary>A pointer given in world units (scripts' "tapworld"); overrides <see cref="PointerScreen"/>.</summary>
    public Vector2? PointerWorld;
    public bool PointerHeld;
    public bool PointerPressed;
    public bool PointerReleased;
    public float Wheel;
    public readonly List<Key> KeysPressed = new();
    /// <summary>The characters typed this frame, in order.</summary>
    public readonly List<char> Typed = new();
    public bool Resized;

    internal void Clear()
    {
        PointerPressed = false;
        PointerReleased = false;
        PointerWorld = null;
        Wheel = 0;
        KeysPressed.Clear();
        Typed.Clear();
        Resized = false;
    }
}
