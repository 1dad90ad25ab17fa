using Xunit;

namespace JomEja.WindowTests;

/// <summary>A table of window cases; skipped like <see cref="WindowFactAttribute"/> without a display.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public override string? Skip
    {
        get => base.Skip ?? WindowFactAttribute.NoWindowReason;
        set => base.Skip = value;
    }
}
