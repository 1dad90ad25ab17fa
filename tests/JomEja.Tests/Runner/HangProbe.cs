using Xunit;

namespace JomEja.Tests.Runner;

/// <summary>A test that never ends, for the test of the test time limit; it runs only when that test
/// asks for it.</summary>
public sealed class HangProbe
{
    public const string Variable = "JOMEJA_HANG_PROBE";

    [Fact]
    public void A_loop_that_never_ends()
    {
        if (Environment.GetEnvironmentVariable(Variable) != "1") return;
        for (var spins = 0L; ; spins++) Thread.SpinWait(1000);
    }
}
