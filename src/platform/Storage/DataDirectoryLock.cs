namespace JomEja.Platform.Storage;

/// <summary>
/// One game per data directory: each copy keeps the whole settings store in memory and writes all of it
/// at every save, so two copies on one folder would undo each other's coins and progress. The lock is a
/// lock on the file "jomeja.lock" in the folder, held for the life of the process; the system lets go of
/// it when the process ends, even by a crash or a kill, so a stale lock file never keeps the game shut.
/// </summary>
public sealed class DataDirectoryLock : IDisposable
{
    public const string FileName = "jomeja.lock";

    // flock(2) reports a lock held elsewhere as EWOULDBLOCK, which .NET passes on as the HResult.
    private const int WouldBlock = 11;

    private readonly FileStream? _stream;

    private DataDirectoryLock(LockState state, FileStream? stream, string? problem)
    {
        State = state;
        _stream = stream;
        Problem = problem;
    }

    public LockState State { get; }

    /// <summary>Why the folder cannot be written, when <see cref="State"/> is <see cref="LockState.ReadOnly"/>.</summary>
    public string? Problem { get; }

    /// <summary>
    /// Takes the lock of <paramref name="directory"/>. <see cref="LockState.Busy"/>: another copy of the game
    /// holds it (nothing in the folder was changed). <see cref="LockState.ReadOnly"/>: the folder cannot be
    /// written, so nothing will be saved there anyway; the lock is held when the lock file already existed.
    /// Anything in the lock file's place that is not a plain file (a folder, a link) is moved aside like a
    /// damaged file, with a line through <paramref name="warn"/>, and the lock is taken.
    /// </summary>
    public static DataDirectoryLock Acquire(string directory, Action<string>? warn = null)
    {
        string path = Path.Combine(directory, FileName);
        // A folder here would make every open fail as if the folder could not be written, and a link
        // would lock whatever it points at: neither is the lock.
        if (BrokenFile.IsLink(path))
            BrokenFile.MoveAside(path, "lock file", "it is a link", warn ?? (_ => { }), "taking the lock");
        else if (Directory.Exists(path))
            BrokenFile.MoveAside(path, "lock file", "it is a folder", warn ?? (_ => { }), "taking the lock");
        try
        {
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            return new DataDirectoryLock(LockState.Held, stream, null);
        }
        catch (IOException e) when (e.HResult == WouldBlock)
        {
            return new DataDirectoryLock(LockState.Busy, null, null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A folder that cannot be written: a lock file left there earlier can still be locked for reading.
            try
            {
                var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.None);
                return new DataDirectoryLock(LockState.ReadOnly, stream, e.Message);
            }
            catch (IOException again) when (again.HResult == WouldBlock)
            {
                return new DataDirectoryLock(LockState.Busy, null, null);
            }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException)
            {
                return new DataDirectoryLock(LockState.ReadOnly, null, e.Message);
            }
        }
    }

    public void Dispose() => _stream?.Dispose();
}

/// <summary>What <see cref="DataDirectoryLock.Acquire"/> found.</summary>
public enum LockState
{
    /// <summary>This process is the one game on the folder.</summary>
    Held,
    /// <summary>Another copy of the game is using the folder.</summary>
    Busy,
    /// <summary>The folder cannot be written.</summary>
    ReadOnly,
}
