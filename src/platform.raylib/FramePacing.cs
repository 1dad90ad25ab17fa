namespace JomEja.Platform.Raylib;

/// <summary>
/// When the window's loop takes its next turn, and when a still window tidies. Active: a frame every 1/60 s.
/// Still (nothing drawn and untouched for <see cref="StillAfter"/>): a turn every few frames, woken at once by
/// input where the window can be waited on. A lone frame of a still window (a countdown's tick) leaves it still;
/// a second frame straight after, something that moves, makes it active. A window that has drawn nothing for
/// <see cref="StillAfter"/> tidies once (lets go of what its picture does not show) until it draws again; a lone
/// frame (none in the <see cref="LoneAfter"/> before it or after it: a countdown's tick) lets go of the frame's
/// memory once that time has passed, so a window ticking once a second does not hold it between its ticks.
/// Times are seconds on the caller's clock, so the policy runs without a window.
/// </summary>
public sealed class FramePacing
{
    /// <summary>Seconds after which a window that has drawn nothing and been left untouched wakes less often.</summary>
    public const double StillAfter = 1.0;

    /// <summary>Seconds without a frame on either side of a frame that make it a lone one.</summary>
    public const double LoneAfter = 0.25;

    private readonly double _frame;
    private readonly int _stillFrames;
    private double _due;
    private double _lastActive;
    private double _lastDrawn = double.NegativeInfinity;
    private double _drawnBefore = double.NegativeInfinity;
    private bool _tidied;
    private bool _shed;
    private bool _drewLast;

    /// <param name="frameRate">Frames per second while active.</param>
    /// <param name="stillFrames">Frames between the turns of a still window.</param>
    public FramePacing(int frameRate, int stillFrames)
    {
        _frame = 1.0 / frameRate;
        _stillFrames = stillFrames;
    }

    /// <summary>Notes a turn of the loop at <paramref name="now"/>: whether it drew a frame and whether the window
    /// was touched (a held pointer, a key, a window event). Returns true when the window is to tidy now.</summary>
    public bool Turned(double now, bool drew, bool touched)
    {
        var wasStill = now - _lastActive > StillAfter;
        if (touched || (drew && (!wasStill || _drewLast))) _lastActive = now;
        _drewLast = drew;
        if (drew)
        {
            (_drawnBefore, _lastDrawn, _tidied, _shed) = (_lastDrawn, now, false, false);
            return false;
        }
        if (_tidied || now - _lastDrawn <= StillAfter) return false;
        _tidied = true;
        return true;
    }

    /// <summary>Whether the frame on screen is a lone one that has stood for <see cref="LoneAfter"/> (untouched): the
    /// window is to let go of its frame's memory now. True once a frame, and never where it tidies instead.</summary>
    public bool LetsGoOfFrame(double now)
    {
        if (_shed || _tidied || now - _lastActive <= LoneAfter || now - _lastDrawn <= LoneAfter || _lastDrawn - _drawnBefore <= LoneAfter) return false;
        _shed = true;
        return true;
    }

    /// <summary>Whether the window is still at <paramref name="now"/>.</summary>
    public bool IsStill(double now) => now - _lastActive > StillAfter;

    /// <summary>Schedules the next turn; returns the seconds to wait for it (0 or less: take it now). A loop that
    /// fell behind by more than a frame does not try to catch up.</summary>
    public double Next(double now)
    {
        _due += IsStill(now) ? _stillFrames * _frame : _frame;
        var wait = _due - now;
        if (wait < -_frame) _due = now;
        return wait;
    }

    /// <summary>Seconds until the turn scheduled last.</summary>
    public double Until(double now) => _due - now;

    /// <summary>Input woke a still window: its next turn is now.</summary>
    public void Woken(double now) => _due = now;
}
