using Xunit;

namespace JomEja.WindowTests;

/// <summary>A table of window cases; skipped like <see cref="WindowFactAttribute"/> without a display.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public override string? Skip
    {
        get => base.Skip ?? (Environment.GetEnvironmentVariable("JOMEJA_WINDOW_TESTS") != "1"
            ? "window tests need a display and a sound server: run ./test (it sets JOMEJA_WINDOW_TESTS=1)"
            : null);
        set => base.Skip = value;
    }
}
