using System.Diagnostics;
using Xunit;

namespace JomEja.Tests.Support;

/// <summary>A small tmpfs mounted for one test: a disk that fills up, or a folder that turns read-only
/// (the tests run as root, so file permissions alone would not stop a write). Unmounted afterwards.</summary>
internal sealed class SmallDisk : IDisposable
{
    private static readonly Lazy<string?> Unavailable = new(Probe);
    private readonly string _filler;

    public SmallDisk(int kilobytes = 512)
    {
        Path = Directory.CreateTempSubdirectory("jomeja-disk-").FullName;
        Run("mount", "-t", "tmpfs", "-o", $"size={kilobytes}k,mode=0755", "tmpfs", Path);
        _filler = System.IO.Path.Combine(Path, "filler");
    }

    /// <summary>Why no tmpfs can be mounted here (not root, no mount rights), or null when it can.</summary>
    public static string? CannotMount => Unavailable.Value;

    public string Path { get; }

    /// <summary>Fills the disk to its last byte.</summary>
    public void Fill()
    {
        using var stream = new FileStream(_filler, FileMode.Append);
        var block = new byte[4096];
        try
        {
            while (true)
            {
                stream.Write(block);
                stream.Flush();
            }
        }
        catch (IOException)
        {
            // full
        }
        finally
        {
            try { stream.Dispose(); } catch (IOException) { }
        }
    }

    /// <summary>Frees what <see cref="Fill"/> took.</summary>
    public void Free() => File.Delete(_filler);

    public void MakeReadOnly() => Run("mount", "-o", "remount,ro", Path);

    public void MakeWritable() => Run("mount", "-o", "remount,rw", Path);

    public void Dispose()
    {
        try
        {
            Run("umount", "-l", Path);
            Directory.Delete(Path, true);
        }
        catch (Exception e) when (e is IOException or InvalidOperationException)
        {
            // A leftover temp folder is harmless.
        }
    }

    private static string? Probe()
    {
        if (!OperatingSystem.IsLinux()) return "a small disk needs Linux tmpfs";
        if (Environment.UserName != "root") return "mounting a small tmpfs needs root";
        try
        {
            using var disk = new SmallDisk(64);
            return null;
        }
        catch (Exception e)
        {
            return $"cannot mount a small tmpfs here: {e.Message}";
        }
    }

    private static void Run(string program, params string[] args)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in args) start.ArgumentList.Add(a);
        using var p = Process.Start(start) ?? throw new InvalidOperationException($"cannot run {program}");
        var error = p.StandardError.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"{program} {string.Join(' ', args)}: {error.Trim()}");
    }
}

/// <summary>A table of tests that needs <see cref="SmallDisk"/>; skipped, with the reason, where it cannot mount one.</summary>
public sealed class DiskTheoryAttribute : TheoryAttribute
{
    public override string? Skip
    {
        get => base.Skip ?? SmallDisk.CannotMount;
        set => base.Skip = value;
    }
}

/// <summary>A test that needs <see cref="SmallDisk"/>; skipped, with the reason, where it cannot mount one.</summary>
public sealed class DiskFactAttribute : FactAttribute
{
    public override string? Skip
    {
        get => base.Skip ?? SmallDisk.CannotMount;
        set => base.Skip = value;
    }
}
