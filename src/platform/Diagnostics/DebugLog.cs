namespace JomEja.Platform.Diagnostics;

/// <summary>The game's debug log: every line is kept in memory (tests read it), and optionally
/// appended to a file and echoed to standard error.</summary>
public sealed class DebugLog : IDisposable
{
    private readonly List<string> _lines = new();
    private StreamWriter? _file;

    public IReadOnlyList<string> Lines => _lines;
    public bool EchoToStandardError { get; set; }
    public int ErrorCount { get; private set; }

    public void OpenFile(string path)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        _file = new StreamWriter(path, append: true) { AutoFlush = true };
    }

    public void Write(string line)
    {
        _lines.Add(line);
        _file?.WriteLine(line);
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

    public void Dispose() => _file?.Dispose();
}
