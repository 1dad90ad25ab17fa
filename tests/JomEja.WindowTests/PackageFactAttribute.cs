using Xunit;

namespace JomEja.WindowTests;

/// <summary>A test of the installable archives: it builds one, which takes a minute, so it runs only when
/// JOMEJA_PACKAGE_TESTS=1 (./test sets it). With <see cref="Window"/> it also needs the display and sound server,
/// with <see cref="Wine"/> the distribution's wine (set-up installs it; a system without it skips the test).</summary>
public sealed class PackageFactAttribute : FactAttribute
{
    public bool Window { get; set; }
    public bool Wine { get; set; }

    private static string? NoWineReason => File.Exists("/usr/bin/wine") && File.Exists("/usr/bin/wineserver") ? null
        : "wine is not installed (setup/setup installs it from the distribution's packages)";

    internal static string? NoPackageReason => Environment.GetEnvironmentVariable("JOMEJA_PACKAGE_TESTS") != "1"
        ? "the archive tests build an archive: run ./test (it sets JOMEJA_PACKAGE_TESTS=1)"
        : null;

    public override string? Skip
    {
        get => base.Skip ?? NoPackageReason ?? (Window ? WindowFactAttribute.NoWindowReason : null) ?? (Wine ? NoWineReason : null);
        set => base.Skip = value;
    }
}
