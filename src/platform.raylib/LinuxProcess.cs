using System.Runtime.InteropServices;

namespace JomEja.Platform.Raylib;

/// <summary>The settings of the game's process on Linux, for the GNU C library and Mesa: fewer memory arenas, one
/// raster thread, freed memory handed back. Elsewhere, or with another C library, each does nothing.</summary>
internal static class LinuxProcess
{
    [DllImport("libc", EntryPoint = "mallopt")]
    private static extern int MallOpt(int param, int value);

    [DllImport("libc", EntryPoint = "malloc_trim")]
    private static extern int MallocTrim(nuint pad);

    [DllImport("libc", EntryPoint = "setenv")]
    private static extern int SetEnv(string name, string value, int overwrite);

    private static bool _canTrim = OperatingSystem.IsLinux();

    /// <summary>Both settings made before the window opens.</summary>
    public static void BeforeWindow()
    {
        FewerMallocArenas();
        OneRasterThread();
    }

    /// <summary>Hands freed memory (decoded pictures and sounds, textures and text sizes let go, the scene left
    /// and the parsed pictures) back to the system: the collector gathers what a still window no longer holds,
    /// which no allocation would make it look for, and the C library would otherwise keep its part for later.</summary>
    public static void GiveBackFreedMemory()
    {
        // once a rest, while nothing moves: the pause is not seen. The large objects (pictures' pixels read from the
        // disk, the last scene's) are compacted too: their holes would otherwise stay committed
        System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        TrimFreed();
    }

    /// <summary>Hands the C library's freed memory back to the system (a frame let go of), without a collection.</summary>
    public static void TrimFreed()
    {
        if (!_canTrim) return;
        try { MallocTrim(0); }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException) { _canTrim = false; }
    }

    /// <summary>A software renderer draws on a thread per core, and the C library would give each its own memory
    /// arena (megabytes each, mostly idle); two arenas serve the window's threads as well.</summary>
    private static void FewerMallocArenas()
    {
        if (!OperatingSystem.IsLinux()) return;
        const int ArenaMax = -8;
        try { MallOpt(ArenaMax, 2); }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException) { /* not the GNU C library */ }
    }

    /// <summary>A software renderer that draws frames made on the CPU only copies them: one raster thread does that
    /// with a fraction of the CPU its default thread per core spends waking and waiting. Set before the window
    /// opens (the renderer reads it then); a value already set, or GPU drawing asked for, is left alone.</summary>
    private static void OneRasterThread()
    {
        if (!OperatingSystem.IsLinux() || Environment.GetEnvironmentVariable("JOMEJA_SOFTWARE_FRAME") == "0") return;
        try { SetEnv("LP_NUM_THREADS", "1", 0); }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException) { /* not the GNU C library */ }
    }
}
