/*
 * Turns the argument array into one settings object in a single pass from left to right. Parse
 * starts from the defaults, and each option sets its property, taking a value from the next
 * argument where it needs one. The first fault ends the pass and comes back as text beside a
 * half-filled object, so a caller must look at the error before it uses the rest. Rules that join
 * several options are checked after the loop, when everything has been read.
 */
using System.Globalization;

namespace JomEja.App;

/// <summary>The game's command line (see the README): what to start, where the data lives, and for
/// headless runs the clock, the script and the seed.</summary>
public sealed class CommandLine
{
    public string? Command { get; private set; }
    public string? Scene { get; private set; }
    public string? DataDir { get; private set; }
    public string? Profile { get; private set; }
    public bool Headless { get; private set; }
    /// <summary>report: every child, not one.</summary>
    public bool AllChildren { get; private set; }
    /// <summary>report: the file to write ("-": standard output).</summary>
    public string? Out { get; private set; }
    /// <summary>report: html, json or csv.</summary>
    public string Format { get; private set; } = "html";
    /// <summary>
    /// Null when not given: a headless run then ends by its script, while 0 ends it after the first
    /// step at the latest.
    /// </summary>
    public double? Seconds { get; private set; }
    public string? Script { get; private set; }
    public string? LogFile { get; private set; }
    public int? Seed { get; private set; }
    public string? Content { get; private set; }
    public bool Verbose { get; private set; }
    public bool Fullscreen { get; private set; }
    public int Width { get; private set; } = 1280;
    public int Height { get; private set; } = 720;
    /// <summary>
    /// Words that are neither a command in first place nor an option. Without a command the first
    /// of them is reported as unknown; with one they are kept here.
    /// </summary>
    public List<string> Rest { get; } = new();

    // A window past 8K is more than a display shows, and more than the window system will make.
    public const int MinWidth = 320, MinHeight = 180, MaxWidth = 7680, MaxHeight = 4320;

    /// <summary>
    /// The defaults and size limits in this text are typed by hand, so a change to the constants or
    /// to the switch in Parse has to be made here too.
    /// </summary>
    public const string Usage = """
        usage: jomeja [options]            play, from the preloader
               jomeja check [--content DIR] check scenes/ and content/; exit 1 naming every error
               jomeja report [--profile NAME | --all] [--out FILE] [--format html|json|csv] [--data-dir DIR]
                                          a progress report of one child (the first when none is named)
                                          or of every child; read only, safe while the game plays
        options:
          --scene NAME       start in that scene
          --data-dir DIR     where the settings and level files live
          --profile NAME     play as that child (made when there is none of that name)
          --headless         no window, no audio device, stepped clock
          --seconds S        quit after S seconds of game time
          --script FILE      timed input: "at 1.5 tap PATH", "at 2 tapworld X Y", "at 3 key Escape",
                             "at 3 type bola", "at 3 hold 2.5 PATH", "at 3 drag X1 Y1 X2 Y2 0.5",
                             "at 4 screenshot FILE", "at 5 dump FILE", "at 6 quit"
          --log FILE         write the debug log lines there too
          --seed N           seed every pseudo-random generator (default: the clock)
          --content DIR      the folder that holds scenes/ and content/
          --size WxH         window size (default 1280x720, from 320x180 to 7680x4320)
          --fullscreen       start in full screen (F11 toggles)
          --verbose          echo the debug log to standard error
        """;

    /// <summary>Reads the arguments; returns an error text for the user, or null.</summary>
    public static (CommandLine Line, string? Error) Parse(IReadOnlyList<string> args)
    {
        var c = new CommandLine();
        for (var i = 0; i < args.Count; i++)
        {
            var a = args[i];
            // Takes the value of the current option and moves i past it, so the loop does not read
            // the value as an option. The value may look like anything: "--out -" gives "-", which
            // would be an unknown option on its own. When nothing follows, the exception ends in
            // the catch below and becomes the error text.
            string Next()
            {
                if (i + 1 >= args.Count) throw new ArgumentException($"{a} needs a value");
                return args[++i];
            }
            try
            {
                switch (a)
                {
                    // A command counts only as the first argument. In "--headless check" the word
                    // check has index 1, falls through to the default case and is reported after
                    // the loop as an unknown command.
                    case "check" when c.Command is null && i == 0: c.Command = "check"; break;
                    case "report" when c.Command is null && i == 0: c.Command = "report"; break;
                    case "--all": c.AllChildren = true; break;
                    case "--out":
                        c.Out = Next();
                        if (c.Out.Trim().Length == 0) return (c, "--out wants a file, not an empty name");
                        break;
                    case "--format":
                        c.Format = Next();
                        // The comparison is exact, so "HTML" is refused.
                        if (c.Format is not ("html" or "json" or "csv")) return (c, $"--format wants html, json or csv, not '{c.Format}'");
                        break;
                    case "--scene": c.Scene = Next(); break;
                    case "--data-dir":
                        c.DataDir = Next();
                        if (c.DataDir.Trim().Length == 0) return (c, "--data-dir wants a folder, not an empty name");
                        break;
                    case "--profile":
                        c.Profile = Next();
                        if (c.Profile.Trim().Length == 0) return (c, "--profile wants a child's name, not an empty one");
                        break;
                    case "--headless": c.Headless = true; break;
                    case "--seconds":
                        var s = Next();
                        // The invariant culture reads 1.5 alike on every system, also where a
                        // comma is the decimal sign. The parser accepts NaN and infinity, and NaN
                        // < 0 is false, so the sign test alone would let NaN through; IsFinite
                        // stops both.
                        if (!double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var sec) || !double.IsFinite(sec) || sec < 0)
                            return (c, $"--seconds wants a number of seconds from 0 up, not '{s}'");
                        c.Seconds = sec;
                        break;
                    case "--script": c.Script = Next(); break;
                    case "--log":
                        c.LogFile = Next();
                        if (c.LogFile.Trim().Length == 0) return (c, "--log wants a file, not an empty name");
                        break;
                    case "--seed":
                        var n = Next();
                        // A leading minus is allowed: -5 is a valid seed.
                        if (!int.TryParse(n, NumberStyles.Integer, CultureInfo.InvariantCulture, out var seed))
                            return (c, $"--seed wants a whole number, not '{n}'");
                        c.Seed = seed;
                        break;
                    case "--content": c.Content = Next(); break;
                    case "--verbose": c.Verbose = true; break;
                    case "--fullscreen": c.Fullscreen = true; break;
                    case "--size":
                        // Only a small x separates the two numbers, and NumberStyles.None takes
                        // digits alone, without sign or spaces. "800x600" gives 800 and 600;
                        // "800X600" stays one part and is refused. The length test must come
                        // first, because v[1] exists only after it.
                        var v = Next().Split('x');
                        if (v.Length != 2 || !int.TryParse(v[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
                            || !int.TryParse(v[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h)
                            || w < MinWidth || h < MinHeight || w > MaxWidth || h > MaxHeight)
                            return (c, $"--size wants WIDTHxHEIGHT, from {MinWidth}x{MinHeight} to {MaxWidth}x{MaxHeight}");
                        c.Width = w;
                        c.Height = h;
                        break;
                    // Help replaces a command read before it, as in "check --help". The loop goes
                    // on, so a bad option further along is still reported instead.
                    case "-h" or "--help": c.Command = "help"; break;
                    default:
                        if (a.StartsWith('-')) return (c, $"unknown option {a}");
                        c.Rest.Add(a);
                        break;
                }
            }
            catch (ArgumentException ex)
            {
                return (c, ex.Message);
            }
        }
        if (c.Command is null && c.Rest.Count > 0) return (c, $"unknown command '{c.Rest[0]}'");
        // Format is never null, so it counts as given only when it differs from its default;
        // "--format html" therefore passes without report.
        if (c.Command != "report" && (c.AllChildren || c.Out is not null || c.Format != "html"))
            return (c, "--all, --out and --format belong to jomeja report");
        if (c.Command == "report" && c.AllChildren && c.Profile is not null) return (c, "jomeja report takes --profile NAME or --all, not both");
        return (c, null);
    }
}
