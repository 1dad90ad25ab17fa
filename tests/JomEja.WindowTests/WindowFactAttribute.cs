using Xunit;

namespace JomEja.WindowTests;

/// <summary>A test that needs a real display and sound server: it runs only when JOMEJA_WINDOW_TESTS=1
/// (./test sets it after starting Xvfb and the null sink).</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    /// <summary>Why window tests are skipped here, or null when they run.</summary>
    internal static string? NoWindowReason => Environment.GetEnvironmentVariable("JOMEJA_WINDOW_TESTS") != "1"
        ? "window tests need a display and a sound server: run ./test (it sets JOMEJA_WINDOW_TESTS=1)"
        : null;

    public override string? Skip
    {
        get => base.Skip ?? NoWindowReason;
        set => base.Skip = value;
    }
}
