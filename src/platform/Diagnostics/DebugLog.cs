namespace JomEja.Platform.Diagnostics;

/// <summary>The game's debug log: every line is kept in memory (tests read it), and optionally
/// appended to a file and echoed to standard error. A log file that cannot be written never stops
/// the game: the line is kept in memory, and the file is opened again at a later line.</summary>
public sealed class DebugLog : IDisposable
{
    private readonly List<string> _lines = new();
    private StreamWriter? _file;
    private string? _path;
    private bool _fileFailing;

    public IReadOnlyList<string> Lines => _lines;
    public bool EchoToStandardError { get; set; }
    public int ErrorCount { get; private set; }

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

    public void Write(string line)
    {
        _lines.Add(line);
        WriteToFile(line);
        if (EchoToStandardError) Console.Error.WriteLine(line);
    }

    public void Warn(string line) => Write("warning: " + line);

    public void Error(string line)
    {
        ErrorCount++;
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
            _file!.WriteLine(line);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _fileFailing = true;
            CloseFile(keepPath: true);
        }
    }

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
