using System.Diagnostics;

namespace JomEja.Platform.Diagnostics;

/// <summary>Marks along the way to the first frame, for a developer timing the start: with JOMEJA_START_TRACE=1
/// each mark is written to standard error as the milliseconds since the process began, the process's CPU so
/// far and the methods compiled at run time. Off, a mark costs one check of a flag.</summary>
public static class StartTrace
{
    public static readonly bool On = Environment.GetEnvironmentVariable("JOMEJA_START_TRACE") == "1";
    private static readonly DateTime Began = On ? Process.GetCurrentProcess().StartTime.ToUniversalTime() : default;

    public static void Mark(string what)
    {
        if (!On) return;
        var ms = (DateTime.UtcNow - Began).TotalMilliseconds;
        var cpu = Process.GetCurrentProcess().TotalProcessorTime.TotalMilliseconds;
        var jit = System.Runtime.JitInfo.GetCompiledMethodCount();
        var jitMs = System.Runtime.JitInfo.GetCompilationTime().TotalMilliseconds;
        Console.Error.WriteLine(FormattableString.Invariant($"start: {ms,7:0.0} ms  cpu {cpu,6:0} ms  jit {jit,5} methods {jitMs,5:0} ms  gc {GC.CollectionCount(0)}/{GC.CollectionCount(1)}/{GC.CollectionCount(2)}  {what}"));
    }
}
