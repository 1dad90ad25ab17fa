using Xunit;

namespace JomEja.WindowTests;

/// <summary>A test that needs a real display and sound server: it runs only when JOMEJA_WINDOW_TESTS=1
/// (./test sets it after starting Xvfb and the null sink). With <see cref="NeedsScenes"/> it also waits
/// for the game's scenes to exist.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public bool NeedsScenes { get; set; }

    public override string? Skip
    {
        get
        {
            if (base.Skip is { } own) return own;
            if (Environment.GetEnvironmentVariable("JOMEJA_WINDOW_TESTS") != "1")
                return "window tests need a display and a sound server: run ./test (it sets JOMEJA_WINDOW_TESTS=1)";
            if (NeedsScenes && !File.Exists(Path.Combine(Repo.Root, "scenes", "build.yaml")))
                return "the game has no scenes yet (scenes/build.yaml is missing)";
            return null;
        }
        set => base.Skip = value;
    }
}
