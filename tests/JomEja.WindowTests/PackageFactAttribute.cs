using Xunit;

namespace JomEja.WindowTests;

/// <summary>A test of the installable archives: it builds one, which takes a minute, so it runs only when
/// JOMEJA_PACKAGE_TESTS=1 (./test sets it). With <see cref="Window"/> it also needs the display and sound server.</summary>
public sealed class PackageFactAttribute : FactAttribute
{
    public bool Window { get; set; }

    internal static string? NoPackageReason => Environment.GetEnvironmentVariable("JOMEJA_PACKAGE_TESTS") != "1"
        ? "the archive tests build an archive: run ./test (it sets JOMEJA_PACKAGE_TESTS=1)"
        : null;

    public override string? Skip
    {
        get => base.Skip ?? NoPackageReason ?? (Window ? WindowFactAttribute.NoWindowReason : null);
        set => base.Skip = value;
    }
}
