namespace JomEja.Platform.Input;

/// <summary>An input source that belongs to a window which can fill the screen. The game asks through
/// <see cref="InputSystem.Source"/>; headless sources do not offer it.</summary>
public interface IScreenMode
{
    bool IsFullScreen { get; }

    /// <summary>Switches full screen on or off after the current frame.</summary>
    void RequestFullScreenToggle();
}
