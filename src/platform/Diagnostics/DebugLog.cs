namespace JomEja.Platform.Diagnostics;

/// <summary>The game's debug log: the last lines are kept in memory (tests read them), and optionally
/// appended to a file and echoed to standard error. Nothing grows with play time: memory keeps at most
/// twice <see cref="KeptLines"/> lines, and the file rolls over at <see cref="MaxFileBytes"/> to one old
/// copy (".1"). A log file that cannot be written never stops the game: the line is kept in memory, and
/// the file is opened again at a later line.</summary>
public sealed class DebugLog : IDisposable
{
    public const int DefaultKeptLines = 5000;
    public const long DefaultMaxFileBytes = 1 << 20;

    private readonly List<string> _lines = new();
    private StreamWriter? _file;
    private string? _path;
    private bool _fileFailing;
    private long _fileBytes;
    private long _dropped;

    public DebugLog(int keptLines = DefaultKeptLines, long maxFileBytes = DefaultMaxFileBytes)
    {
        KeptLines = Math.Max(1, keptLines);
        MaxFileBytes = Math.Max(1, maxFileBytes);
    }

    /// <summary>How many of the latest lines memory keeps at least.</summary>
    public int KeptLines { get; }

    /// <summary>The size at which the log file is moved to its one old copy and begun anew.</summary>
    public long MaxFileBytes { get; }

    /// <summary>The latest lines, oldest first.</summary>
    public IReadOnlyList<string> Lines => _lines;

    /// <summary>How many lines were ever written: a mark for <see cref="LinesSince"/>.</summary>
    public long Written => _dropped + _lines.Count;

    /// <summary>The lines written after <paramref name="mark"/> (a <see cref="Written"/> taken earlier) that are still kept.</summary>
    public IEnumerable<string> LinesSince(long mark) => _lines.Skip((int)Math.Clamp(mark - _dropped, 0, _lines.Count));
    public bool EchoToStandardError { get; set; }
    public int ErrorCount => _errors;
    private int _errors;

    /// <summary>Whether the log file could not be written at the last line.</summary>
    public bool FileFailing => _fileFailing;

    /// <summary>Appends the log to <paramref name="path"/> from now on. Returns null, or why the file cannot be
    /// opened (the log then stays in memory; <see cref="Write"/> tries the file again later).</summary>
    public string? OpenFile(string path)
    {
        CloseFile();
        _path = path;
        return TryOpen();
    }

    // the window's thread and the thread building the first scene write at once while the window opens
    public void Write(string line)
    {
        lock (_lines) WriteLocked(line);
    }

    private void WriteLocked(string line)
    {
        _lines.Add(line);
        // Trimmed in halves, so that keeping the latest lines costs no copy per line.
        if (_lines.Count >= 2 * KeptLines)
        {
            var drop = _lines.Count - KeptLines;
            _lines.RemoveRange(0, drop);
            _dropped += drop;
        }
        WriteToFile(line);
        if (EchoToStandardError) Console.Error.WriteLine(line);
    }

    public void Warn(string line) => Write("warning: " + line);

    public void Error(string line)
    {
        Interlocked.Increment(ref _errors);
        Write("error: " + line);
        if (!EchoToStandardError) Console.Error.WriteLine("jomeja: " + line);
    }

    public int Count(string line)
    {
        var n = 0;
        foreach (var l in _lines) if (l == line) n++;
        return n;
    }

    public void Dispose() => CloseFile();

    private string? TryOpen()
    {
        if (_path is null) return null;
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(_path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            _file = new StreamWriter(_path, append: true) { AutoFlush = true };
            _fileBytes = _file.BaseStream.Length;
            _fileFailing = false;
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            _file = null;
            _fileFailing = true;
            return e.Message;
        }
    }

    // A full disk or a vanished folder costs the file this line, never the game; the next line tries again.
    private void WriteToFile(string line)
    {
        if (_path is null) return;
        if (_file is null && TryOpen() is not null) return;
        try
        {
            if (_fileBytes >= MaxFileBytes) RollOver();
            _file!.WriteLine(line);
            _fileBytes += System.Text.Encoding.UTF8.GetByteCount(line) + 1;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _fileFailing = true;
            CloseFile(keepPath: true);
        }
    }

    /// <summary>The full file becomes the one old copy (an older one goes) and a new file begins.</summary>
    private void RollOver()
    {
        CloseFile(keepPath: true);
        File.Move(_path!, OldPath(_path!), overwrite: true);
        if (TryOpen() is { } why) throw new IOException(why);
    }

    /// <summary>Where the log file's one old copy is kept.</summary>
    public static string OldPath(string path) => path + ".1";

    private void CloseFile(bool keepPath = false)
    {
        var file = _file;
        _file = null;
        if (!keepPath) _path = null;
        if (file is null) return;
        try
        {
            file.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // What was left in its buffer cannot be written either.
        }
    }
}
