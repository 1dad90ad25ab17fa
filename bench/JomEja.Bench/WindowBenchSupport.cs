using System.Diagnostics;
using System.Runtime.InteropServices;

namespace JomEja.Bench;

/// <summary>Process CPU time (every thread, the GL driver's too) and a display for window figures.</summary>
internal static class WindowBenchSupport
{
    private const int ClockProcessCpuTime = 2;

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, out TimeSpec time);

    [DllImport("libc", EntryPoint = "setenv")]
    private static extern int SetEnv(string name, string value, int overwrite);

    /// <summary>Seconds of CPU the whole process has used.</summary>
    public static double CpuSeconds()
    {
        ClockGetTime(ClockProcessCpuTime, out var t);
        return t.Seconds + t.Nanoseconds / 1e9;
    }

    private static readonly Dictionary<int, double> Compilers = new();
    private static readonly HashSet<int> NotCompilers = new();
    private static double _compiled;

    /// <summary>Seconds of CPU the process has used, less what the runtime's background compiler spent on
    /// recompiling hot code: a one-off cost of the first minutes of a run, not a frame's. Its thread is let go of
    /// when idle and started again, so the threads are looked for at each call.</summary>
    public static double CpuSecondsWithoutCompiler()
    {
        var process = CpuSeconds();
        foreach (var dir in Directory.EnumerateDirectories("/proc/self/task"))
        {
            if (!int.TryParse(Path.GetFileName(dir), out var tid) || NotCompilers.Contains(tid) || Compilers.ContainsKey(tid)) continue;
            string comm;
            try { comm = File.ReadAllText(Path.Combine(dir, "comm")); }
            catch (IOException) { continue; }
            if (comm.StartsWith(".NET Tiered Com", StringComparison.Ordinal)) Compilers[tid] = 0;
            else NotCompilers.Add(tid);
        }
        foreach (var tid in Compilers.Keys.ToList())
        {
            // a thread's own CPU clock; a thread that has ended has none
            if (ClockGetTime((~tid << 3) | 6, out var t) != 0) { Compilers.Remove(tid); continue; }
            var now = t.Seconds + t.Nanoseconds / 1e9;
            _compiled += now - Compilers[tid];
            Compilers[tid] = now;
        }
        return process - _compiled;
    }

    /// <summary>The checkout: above the program or the working folder, else the one this file was built from
    /// (builds with JOMEJA_OUT put the program outside it).</summary>
    public static string? FindCheckout()
    {
        foreach (var start in new[] { AppContext.BaseDirectory, Directory.GetCurrentDirectory(), Path.GetDirectoryName(BuiltFrom()) ?? "" })
            for (var dir = new DirectoryInfo(start); start.Length > 0 && dir is not null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "JomEja.slnx"))) return dir.FullName;
        return null;
    }

    private static string BuiltFrom([System.Runtime.CompilerServices.CallerFilePath] string path = "") => path;

    /// <summary>Starts Xvfb and the null sink with setup/display-audio.sh when no display is set; returns
    /// the folder to stop later, or null when a display was already there (or none could be started).</summary>
    public static string? EnsureDisplay(string checkout)
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        var dir = Path.Combine(Path.GetTempPath(), "jomeja-bench-display-" + Environment.ProcessId);
        if (!RunScript(checkout, "start", dir)) return null;
        foreach (var line in File.ReadAllLines(Path.Combine(dir, "env")))
        {
            var text = line.StartsWith("export ", StringComparison.Ordinal) ? line["export ".Length..] : line;
            var eq = text.IndexOf('=');
            if (eq <= 0) continue;
            // the window library reads the process's own environment, not .NET's copy of it
            Environment.SetEnvironmentVariable(text[..eq], text[(eq + 1)..]);
            SetEnv(text[..eq], text[(eq + 1)..], 1);
        }
        return dir;
    }

    public static void StopDisplay(string checkout, string? dir)
    {
        if (dir is null) return;
        RunScript(checkout, "stop", dir);
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    private static bool RunScript(string checkout, string verb, string dir)
    {
        var psi = new ProcessStartInfo(Path.Combine(checkout, "setup", "display-audio.sh"), [verb, dir])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        try
        {
            using var p = Process.Start(psi);
            if (p is null) return false;
            p.StandardOutput.ReadToEnd();
            p.StandardError.ReadToEnd();
            p.WaitForExit();
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception) { return false; }
    }

    public static double Median(List<double> values)
    {
        if (values.Count == 0) return double.NaN;
        values.Sort();
        return values[values.Count / 2];
    }
}
