using System.Diagnostics;
using Xunit;

namespace JomEja.WindowTests;

/// <summary>The archives, built by ./package into a folder of its own once for all the archive tests; the linux-x64
/// one unpacked into an empty folder outside the checkout, as a parent would.</summary>
public sealed class PackagedGame : IDisposable
{
    public const string Rid = "linux-x64";
    private readonly string _scratch = Path.Combine(Path.GetTempPath(), "jomeja-package-" + Guid.NewGuid().ToString("N"));
    private readonly Lazy<string> _built;

    public PackagedGame() => _built = new Lazy<string>(Build);

    public string Dist => Path.Combine(_scratch, "dist");
    public string Archive => Path.Combine(Dist, $"jomeja-{Rid}.tar.gz");

    /// <summary>Another file ./package made (built on first use), or null when it made none of that name (a
    /// platform whose packages cannot be restored here is skipped, and says so).</summary>
    public string? Made(string name)
    {
        _ = Folder;
        var path = Path.Combine(Dist, name);
        return File.Exists(path) ? path : null;
    }

    /// <summary>A new empty folder for a test's own files.</summary>
    public string Scratch(string name)
    {
        var folder = Path.Combine(_scratch, name + "-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(folder);
        return folder;
    }

    /// <summary>The unpacked game's folder (built on first use).</summary>
    public string Folder => _built.Value;

    private string Build()
    {
        Directory.CreateDirectory(Dist);
        var (code, output) = Run("bash", [Path.Combine(Repo.Root, "package"), "--out", Dist], Repo.Root, TimeSpan.FromMinutes(30));
        Assert.True(code == 0 && File.Exists(Archive), $"./package {Rid} failed ({code}):\n{output}");
        var unpacked = Path.Combine(_scratch, "unpacked");
        Directory.CreateDirectory(unpacked);
        var (tarCode, tarOutput) = Run("tar", ["-xzf", Archive, "-C", unpacked], unpacked, TimeSpan.FromMinutes(2));
        Assert.True(tarCode == 0, $"tar cannot unpack {Archive}: {tarOutput}");
        var folder = Path.Combine(unpacked, "jomeja");
        Assert.False(Path.GetFullPath(folder).StartsWith(Repo.Root + Path.DirectorySeparatorChar, StringComparison.Ordinal),
            "the archive must be tried outside the checkout");
        return folder;
    }

    /// <summary>A new empty folder to serve as a home directory.</summary>
    public string EmptyHome()
    {
        var home = Path.Combine(_scratch, "home-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(home);
        return home;
    }

    /// <summary>Runs the unpacked game from <paramref name="home"/> (not its own folder) with nothing in its
    /// environment but PATH, HOME and, for the window, the display and the sound server.</summary>
    public (int Code, string Output) Play(string home, IEnumerable<string> args, bool window = false)
    {
        var psi = new ProcessStartInfo(Path.Combine(Folder, "jomeja"), args)
        {
            WorkingDirectory = home,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        var keep = window ? new[] { "PATH", "DISPLAY", "PULSE_SERVER" } : ["PATH"];
        foreach (var name in psi.Environment.Keys.ToList())
            if (!keep.Contains(name)) psi.Environment.Remove(name);
        psi.Environment["HOME"] = home;
        return Run(psi, TimeSpan.FromSeconds(60));
    }

    public static (int Code, string Output) Run(string file, IEnumerable<string> args, string workingDirectory, TimeSpan limit) =>
        Run(new ProcessStartInfo(file, args)
        {
            WorkingDirectory = workingDirectory,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        }, limit);

    public static (int Code, string Output) Run(ProcessStartInfo psi, TimeSpan limit)
    {
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        var command = $"{psi.FileName} {string.Join(' ', psi.ArgumentList)}";
        var clock = Stopwatch.StartNew();
        if (!p.WaitForExit(limit))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail($"{command} did not finish in {limit}");
        }
        // a process it left running may hold its output open: the output, too, ends within the limit
        var rest = limit - clock.Elapsed;
        if (!Task.WaitAll([stdout, stderr], rest > TimeSpan.FromSeconds(10) ? rest : TimeSpan.FromSeconds(10)))
            Assert.Fail($"{command} ended ({p.ExitCode}), but a process it started still holds its output open after {limit}");
        return (p.ExitCode, stdout.Result + stderr.Result);
    }

    public void Dispose()
    {
        try { Directory.Delete(_scratch, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
