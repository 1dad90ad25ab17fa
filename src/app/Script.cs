/*
 * Turns a text file of timed commands into simulated input, scene dumps, screenshots and a quit
 * for a running engine. TryLoadFor passes the path to Load, which checks each line up front and
 * builds a Script only when none has a problem. The frame loop then calls RunDue, which moves a
 * cursor through the time-sorted lines and hands each due one to Run. Run relies on the checks
 * made in Load, so a new verb needs a case in both. Failures while playing are counted in Errors
 * and do not stop the run.
 */
using System.Globalization;
using System.Numerics;
using JomEja.Platform;
using JomEja.Platform.Input;
using JomEja.Platform.Scenes;

namespace JomEja.App;

/// <summary>A timed input script: lines "at SECONDS VERB ARGS". Verbs: tap PATH, hold SECONDS PATH (a long press), tapworld X Y,
/// drag X1 Y1 X2 Y2 SECONDS (a finger moved across the screen, in reference pixels), key NAME, type TEXT (one character a frame),
/// screenshot FILE, dump FILE, quit. Blank lines and lines starting with '#' are skipped.</summary>
public sealed class Script
{
    /// <summary>
    /// Number is the 1-based line in the file, used in messages and to order lines with equal
    /// times; Argument is empty when nothing follows the verb.
    /// </summary>
    public sealed record Line(int Number, double At, string Verb, string Argument);

    private readonly List<Line> _lines;
    /// <summary>
    /// Index of the first line not yet run; it only moves forward, so a line runs at most once.
    /// </summary>
    private int _next;

    private Script(string file, List<Line> lines)
    {
        File = file;
        _lines = lines;
    }

    public string File { get; }
    public IReadOnlyList<Line> Lines => _lines;
    /// <summary>
    /// True from the start for a script with no commands.
    /// </summary>
    public bool Finished => _next >= _lines.Count;
    /// <summary>
    /// Counts failures while playing only, since a script with parse errors is never built;
    /// WindowGame exits with 3 when it is above zero.
    /// </summary>
    public int Errors { get; private set; }

    /// <summary>Loads the script the command line names, if any; false (with each error printed) when it
    /// cannot be read.</summary>
    public static bool TryLoadFor(CommandLine cl, out Script? script)
    {
        script = null;
        // No script named is a success with a null script, so callers must test both the result
        // and the script.
        if (cl.Script is null) return true;
        var (s, errors) = Load(cl.Script);
        foreach (var e in errors) Console.Error.WriteLine("jomeja: " + e);
        script = s;
        return s is not null;
    }

    public static (Script? Script, List<string> Errors) Load(string path)
    {
        var errors = new List<string>();
        string[] text;
        try { text = System.IO.File.ReadAllLines(path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            errors.Add($"{path}: cannot read the script: {ex.Message}");
            return (null, errors);
        }
        var lines = new List<Line>();
        for (var i = 0; i < text.Length; i++)
        {
            var raw = text[i].Trim();
            if (raw.Length == 0 || raw.StartsWith('#')) continue;
            // The limit of 4 keeps the rest of the line whole: "at 2 type big red fish" gives the
            // argument "big red fish".
            var parts = raw.Split(' ', 4, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length < 3 || parts[0] != "at" || !double.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var at))
            {
                errors.Add($"{path}:{i + 1}: expected \"at SECONDS VERB ARGS\", got \"{raw}\"");
                continue;
            }
            // Parsing accepts NaN and infinity. Neither would ever come due, and NaN also has no
            // usable place in the sort.
            if (!double.IsFinite(at))
            {
                errors.Add($"{path}:{i + 1}: \"at {parts[1]}\" is no time; write the seconds as a number such as 1.5");
                continue;
            }
            var verb = parts[2];
            var arg = parts.Length > 3 ? parts[3].Trim() : "";
            // The arms are tried in order: the failing cases come first, so a known verb reaches
            // the null arm only once its argument has passed.
            var problem = verb switch
            {
                "tap" or "dump" or "screenshot" or "key" or "type" when arg.Length == 0 => $"{verb} needs an argument",
                "tapworld" when !TryPoint(arg, out _) => "tapworld needs two numbers X Y",
                "hold" when !TryHold(arg, out _, out _) => "hold needs SECONDS and a PATH",
                "drag" when !TryDrag(arg, out _, out _, out _) => "drag needs X1 Y1 X2 Y2 SECONDS (screen points and a time above 0)",
                "key" when !Enum.TryParse<Key>(arg, true, out _) => $"unknown key '{arg}' (keys: {string.Join(", ", Enum.GetNames<Key>())})",
                "tap" or "dump" or "screenshot" or "key" or "type" or "tapworld" or "hold" or "drag" or "quit" => null,
                _ => $"unknown verb '{verb}' (tap, hold, tapworld, drag, key, type, screenshot, dump, quit)",
            };
            // A bad line does not end the loop, so one load reports the problems of the whole
            // file.
            if (problem is not null) errors.Add($"{path}:{i + 1}: {problem}");
            else lines.Add(new Line(i + 1, at, verb, arg));
        }
        // List.Sort is not stable, so the line number breaks ties and commands with the same time
        // run in file order.
        lines.Sort((a, b) => a.At != b.At ? a.At.CompareTo(b.At) : a.Number.CompareTo(b.Number));
        return (errors.Count == 0 ? new Script(path, lines) : null, errors);
    }

    /// <summary>
    /// Splits at the first run of spaces only, so the path may hold spaces: "1.5 Big Button" gives
    /// 1.5 and "Big Button".
    /// </summary>
    private static bool TryHold(string arg, out double seconds, out string path)
    {
        var parts = arg.Split(' ', 2, StringSplitOptions.RemoveEmptyEntries);
        path = parts.Length == 2 ? parts[1].Trim() : "";
        seconds = 0;
        return parts.Length == 2 && double.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out seconds) && seconds > 0;
    }

    private static bool TryPoint(string arg, out Vector2 p)
    {
        p = default;
        if (!TryNumbers(arg, 2, out var n)) return false;
        p = new Vector2(n[0], n[1]);
        return true;
    }

    private static bool TryDrag(string arg, out Vector2 from, out Vector2 to, out float seconds)
    {
        from = to = default;
        seconds = 0;
        if (!TryNumbers(arg, 5, out var n) || !(n[4] > 0)) return false;
        (from, to, seconds) = (new Vector2(n[0], n[1]), new Vector2(n[2], n[3]), n[4]);
        return true;
    }

    /// <summary>
    /// Needs exactly count finite numbers, with a point as the decimal mark whatever the system's
    /// culture.
    /// </summary>
    private static bool TryNumbers(string arg, int count, out float[] numbers)
    {
        var parts = arg.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        numbers = new float[count];
        if (parts.Length != count) return false;
        for (var i = 0; i < count; i++)
            if (!float.TryParse(parts[i], NumberStyles.Float, CultureInfo.InvariantCulture, out numbers[i]) || !float.IsFinite(numbers[i])) return false;
        return true;
    }

    /// <summary>Runs every line whose time has come (called before each frame).</summary>
    public void RunDue(Engine engine, ScriptedInput input, Action<string>? screenshot)
    {
        // The small margin lets a clock summed from frame steps reach a line even when rounding
        // leaves it a hair short. A long frame runs all the lines it passed, in order.
        while (_next < _lines.Count && _lines[_next].At <= engine.Time + 1e-9)
        {
            // The cursor moves before the line runs, so a line that fails or throws is not tried
            // again.
            var line = _lines[_next++];
            Run(line, engine, input, screenshot);
        }
    }

    private void Run(Line line, Engine engine, ScriptedInput input, Action<string>? screenshot)
    {
        var where = $"{File}:{line.Number}";
        switch (line.Verb)
        {
            case "tap":
                // Paths are resolved only now because the objects depend on the scene at this
                // moment; a missing one counts as an error.
                var target = ObjectPath.Resolve(engine, line.Argument);
                if (target is null) { Fail(engine, $"{where}: no object at '{line.Argument}'"); return; }
                if (!target.ActiveInHierarchy) engine.Log.Write($"{where}: '{line.Argument}' is not active; tapping where it is");
                var p = target.Transform.Position;
                input.TapWorld(new Vector2(p.X, p.Y));
                break;
            case "hold":
                TryHold(line.Argument, out var seconds, out var held);
                if (ObjectPath.Resolve(engine, held) is not { } pressed) { Fail(engine, $"{where}: no object at '{held}'"); return; }
                var at = pressed.Transform.Position;
                // frames of the window's rate; the headless clock steps at the same rate
                input.HoldWorld(new Vector2(at.X, at.Y), (int)Math.Ceiling(seconds * 60));
                break;
            case "tapworld":
                TryPoint(line.Argument, out var w);
                input.TapWorld(w);
                break;
            case "drag":
                TryDrag(line.Argument, out var from, out var to, out var dragSeconds);
                // Rounded up so that a very short drag still gets a frame: 0.01 s is 0.6 frames
                // and becomes 1.
                input.DragScreen(from, to, (int)Math.Ceiling(dragSeconds * 60));
                break;
            case "key":
                input.Key(Enum.Parse<Key>(line.Argument, true));
                break;
            case "type":
                input.Type(line.Argument);
                break;
            case "dump":
                try { SceneDump.Write(engine, line.Argument); }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { Fail(engine, $"{where}: cannot write {line.Argument}: {ex.Message}"); }
                break;
            case "screenshot":
                // A skipped screenshot is logged but not counted, so the same script can pass
                // without a window.
                if (screenshot is null) engine.Log.Write($"{where}: screenshots need the window; skipped in a headless run");
                else screenshot(line.Argument);
                break;
            case "quit":
                engine.Quit();
                break;
        }
    }

    private void Fail(Engine engine, string message)
    {
        Errors++;
        engine.Log.Error(message);
    }
}
