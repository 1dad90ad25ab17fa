/*
 * Walks up from the test binaries' folder to the nearest one holding JomEja.slnx, and keeps that
 * path in Root for the whole run.
 */
using System.Reflection;

namespace JomEja.WindowTests;

/// <summary>The checkout the tests run from: the folder that holds JomEja.slnx.</summary>
public static class Repo
{
    public static string Root { get; } = Find();

    private static string Find()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "JomEja.slnx"))) return dir.FullName;
        // Output built outside the checkout has no such parent, so the path stored in the
        // assembly's metadata is tried next.
        var built = typeof(Repo).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .FirstOrDefault(a => a.Key == "CheckoutRoot")?.Value;
        if (built is not null && File.Exists(Path.Combine(built, "JomEja.slnx"))) return built;
        throw new InvalidOperationException("cannot find the checkout (JomEja.slnx) above " + AppContext.BaseDirectory);
    }
}
