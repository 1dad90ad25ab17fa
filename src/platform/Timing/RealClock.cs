using System.Diagnostics;

namespace JomEja.Platform.Timing;

/// <summary>The window's clock. Long stalls (a dragged window, a debugger) count as at most a quarter second.</summary>
public sealed class RealClock : IClock
{
    private readonly Stopwatch _watch = Stopwatch.StartNew();
    private double _last = -1;

    public double NextFrame()
    {
        var now = _watch.Elapsed.TotalSeconds;
        if (_last < 0) { _last = now; return 0; }
        var dt = now - _last;
        _last = now;
        return Math.Min(dt, 0.25);
    }
}
