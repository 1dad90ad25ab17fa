using System.Runtime.InteropServices;

namespace JomEja.Platform.Raylib;

/// <summary>Settings for Mesa's software renderer, made before the window opens (a graphics card's driver
/// ignores them). By default it fills pixels on one thread per core; for the game's few layers of 2D
/// pictures two threads keep 60 frames a second, and every thread more costs CPU in handing out the work
/// (measured: a map drag at 155 % of a core on two threads, 240 % on fifteen, at the same frame rate).
/// A thread count already set by the user is kept.</summary>
internal static class SoftwareRenderer
{
    private const string Threads = "LP_NUM_THREADS";
    private const string DefaultThreads = "2";

    [DllImport("libc", EntryPoint = "setenv")]
    private static extern int SetEnv(string name, string value, int overwrite);

    public static void Configure()
    {
        if (!OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable(Threads))) return;
        // the renderer reads the process's own environment, not .NET's copy of it
        try { SetEnv(Threads, DefaultThreads, 0); }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException) { }
    }
}
