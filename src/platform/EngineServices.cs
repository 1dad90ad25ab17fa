using JomEja.Platform.Assets;
using JomEja.Platform.Audio;
using JomEja.Platform.Diagnostics;
using JomEja.Platform.Input;
using JomEja.Platform.Scenes;
using JomEja.Platform.Storage;
using JomEja.Platform.Timing;

namespace JomEja.Platform;

/// <summary>What an engine runs on: the clock, the backends and the stores. Headless runs and tests
/// pass a stepped clock, the recording audio backend and scripted input.</summary>
public sealed class EngineServices
{
    public IClock Clock { get; init; } = new SteppedClock();
    public IAudioBackend Audio { get; init; } = new RecordingAudio();
    public IInputSource Input { get; init; } = new ScriptedInput();
    public SettingsStore? Settings { get; init; }
    public DebugLog Log { get; init; } = new();
    public ISceneLibrary? Scenes { get; init; }
    public AssetCatalog? Assets { get; init; }
    public int? Seed { get; init; }
    /// <summary>The app's data directory (settings, level-unlock files, the log).</summary>
    public string? DataDirectory { get; init; }
    /// <summary>The children who play on this computer; the engine starts with <see cref="ActiveChild"/>'s
    /// store (given as <see cref="Settings"/>). Null: one child, no picker.</summary>
    public ChildProfiles? Children { get; init; }
    public ChildProfile? ActiveChild { get; init; }
    /// <summary>The range check of the settings a child's store is opened with (see <see cref="SettingsStore"/>).</summary>
    public Func<string, object, string?>? SettingsRange { get; init; }
    /// <summary>The child was chosen already (--profile): home shows no picker at start.</summary>
    public bool ChildChosen { get; init; }
    /// <summary>Today's date where the player is (the words a child practised are kept by day).</summary>
    public Func<DateOnly>? Today { get; init; }
}
