using JomEja.Platform.Diagnostics;
using JomEja.Platform.Storage;

namespace JomEja.App;

/// <summary>
/// The data directory of one run, made ready before the game starts: found (or made), locked for this
/// process, its log file opened and its settings store read. A folder that cannot be written still lets
/// the game play (it tells the grown-up that progress cannot be saved); a folder another copy of the game
/// is using is left alone.
/// </summary>
public sealed class GameData : IDisposable
{
    public const string SettingsFileName = ChildProfiles.SettingsFileName;
    public const string LogFileName = "jomeja.log";

    /// <summary>What the second copy of the game says, in the window and on the terminal.</summary>
    public const string AlreadyOpenTitle = "JomEja sudah dibuka";
    public const string AlreadyOpenMessage = "JomEja sudah dibuka di tetingkap lain.\nSila main di tetingkap itu.";

    private readonly DataDirectoryLock? _lock;

    private GameData(string directory, DataDirectoryLock? dirLock, ChildProfiles children, ChildProfile active, SettingsStore settings)
    {
        Directory = directory;
        _lock = dirLock;
        Children = children;
        Active = active;
        Settings = settings;
    }

    /// <summary>The data folder (the lock, the log and the children's folders).</summary>
    public string Directory { get; }
    public ChildProfiles Children { get; }
    /// <summary>The child who plays first: the one --profile names, else the first.</summary>
    public ChildProfile Active { get; }
    /// <summary>The active child's settings store.</summary>
    public SettingsStore Settings { get; }

    /// <summary>How <see cref="Open"/> went when it gives no data directory.</summary>
    public enum Refusal
    {
        /// <summary>A bad --data-dir or --log: the message is printed, the exit code is 2 (usage).</summary>
        Usage,
        /// <summary>Another copy of the game uses the folder: nothing in it was touched.</summary>
        AlreadyOpen,
    }

    /// <summary>Makes the data directory ready, or says on standard error why the game cannot start.
    /// <paramref name="contentRoot"/> gives the level orders a single-child folder is moved by.</summary>
    public static GameData? Open(CommandLine cl, DebugLog log, out Refusal refusal, string contentRoot)
    {
        refusal = Refusal.Usage;
        string directory;
        string? cannotMake = null;
        try
        {
            directory = DataDirectory.Resolve(cl.DataDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            if (cl.DataDir is not null)
            {
                Console.Error.WriteLine($"jomeja: --data-dir {cl.DataDir} cannot be made: {e.Message}");
                return null;
            }
            // The usual folder cannot be made (a read-only home): play without saving.
            directory = DataDirectory.Resolve(null, null, create: false);
            cannotMake = e.Message;
        }

        var dirLock = cannotMake is null ? DataDirectoryLock.Acquire(directory, log.Warn) : null;
        if (dirLock?.State == LockState.Busy)
        {
            dirLock.Dispose();
            refusal = Refusal.AlreadyOpen;
            Console.Error.WriteLine($"jomeja: {AlreadyOpenMessage.Replace('\n', ' ')} (another copy of the game is using {directory})");
            return null;
        }

        if (cl.LogFile is not null)
        {
            if (log.OpenFile(cl.LogFile) is { } why)
            {
                dirLock?.Dispose();
                Console.Error.WriteLine($"jomeja: --log {cl.LogFile} cannot be opened: {why}");
                return null;
            }
        }
        else if (cannotMake is null)
        {
            // The game's own log in the data folder: when it cannot be written the lines stay in memory.
            log.OpenFile(Path.Combine(directory, LogFileName));
        }

        var readOnly = cannotMake ?? (dirLock?.State == LockState.ReadOnly ? dirLock.Problem : null);
        var children = new ChildProfiles(directory, log.Warn, canWrite: readOnly is null,
            remap: () => SingleChildLevels.Load(contentRoot, log.Warn));
        var active = children.All[0];
        if (cl.Profile is { } name)
        {
            // Scripted and headless runs choose (or make) their child by name.
            active = children.FindOrAdd(name) ?? active;
            if (!string.Equals(active.Name, name.Trim(), StringComparison.OrdinalIgnoreCase))
                log.Warn($"--profile {name}: no such child and none can be added; {active.Name} plays");
        }
        var settings = new SettingsStore(active.SettingsPath, log.Warn, JomEja.Game.Services.SettingsRanges.Check);
        if (readOnly is not null)
        {
            log.Warn($"the data folder {directory} cannot be written ({readOnly}); progress will not be saved");
            settings.Saves.Failed(settings.FilePath, readOnly);
        }
        return new GameData(directory, dirLock, children, active, settings);
    }

    /// <summary>Lets go of the folder (the system also does when the process ends).</summary>
    public void Dispose() => _lock?.Dispose();
}
