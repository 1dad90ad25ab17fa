using System.Diagnostics;
using System.IO.Compression;
using System.Text.Json;
using System.Text.RegularExpressions;
using Xunit;

namespace JomEja.WindowTests;

/// <summary>The .deb and the Windows game, tried as a parent would: the package installed into a scratch root and
/// removed again; the Windows archive and its installer under wine, each start with an empty profile.</summary>
public sealed partial class PackageTests
{
    [PackageFact]
    public void The_deb_installs_the_game_with_its_menu_entry_and_icon_and_removing_it_keeps_the_progress()
    {
        var deb = game.Made("jomeja-linux-x64.deb");
        Assert.True(deb is not null, "./package made no .deb beside the tar.gz");
        var root = game.Scratch("debroot");
        Directory.CreateDirectory(Path.Combine(root, "var", "lib", "dpkg", "info"));
        Directory.CreateDirectory(Path.Combine(root, "var", "lib", "dpkg", "updates"));
        File.WriteAllText(Path.Combine(root, "var", "lib", "dpkg", "status"), "");

        // what it needs of the system: names this machine's set-up installed (a wrong name would be missing here)
        var (code, text) = PackagedGame.Run("dpkg-deb", ["--field", deb!, "Depends"], root, TimeSpan.FromMinutes(1));
        Assert.True(code == 0, text);
        foreach (var alternatives in text.Trim().Split(','))
            Assert.True(alternatives.Split('|').Select(p => Regex.Replace(p, @"\(.*\)", "").Trim()).Any(Installed),
                $"the .deb depends on {alternatives.Trim()}, which no package of this system provides");

        (code, text) = PackagedGame.Run("dpkg", ["--root", root, "--force-depends", "-i", deb!], root, TimeSpan.FromMinutes(3));
        Assert.True(code == 0, "dpkg cannot install the .deb: " + text);
        var program = Path.Combine(root, "opt", "jomeja", "jomeja");
        Assert.True(!OperatingSystem.IsWindows() && File.GetUnixFileMode(program).HasFlag(UnixFileMode.OtherExecute), "the installed game cannot be started by every user");
        var entry = Path.Combine(root, "usr", "share", "applications", "jomeja.desktop");
        var desktop = File.ReadAllText(entry);
        Assert.Contains("Exec=/opt/jomeja/jomeja", desktop);
        Assert.Contains("Icon=jomeja", desktop);
        Assert.Contains("StartupWMClass=JomEja", desktop);
        Assert.True(File.Exists(Path.Combine(root, "usr", "share", "icons", "hicolor", "256x256", "apps", "jomeja.png")), "no icon for the menu entry");
        Assert.Equal("/opt/jomeja/jomeja", new FileInfo(Path.Combine(root, "usr", "bin", "jomeja")).LinkTarget);

        // the installed game checks its content and plays, keeping its progress in the user's own folder
        var home = game.EmptyHome();
        var psi = new ProcessStartInfo(program, ["--headless", "--scene", "home", "--seconds", "3"]) { WorkingDirectory = home };
        foreach (var name in psi.Environment.Keys.ToList()) if (name != "PATH") psi.Environment.Remove(name);
        psi.Environment["HOME"] = home;
        psi.RedirectStandardOutput = psi.RedirectStandardError = true;
        (code, text) = PackagedGame.Run(psi, TimeSpan.FromMinutes(1));
        Assert.True(code == 0, "the installed game does not start: " + text);
        // the one child's own folder in the data folder
        var settings = Path.Combine(DataFolder(home), "children", "1", "settings.txt");
        Assert.True(File.Exists(settings), "the installed game kept no progress in ~/.local/share/jomeja/children/1");

        (code, text) = PackagedGame.Run("dpkg", ["--root", root, "-r", "jomeja"], root, TimeSpan.FromMinutes(2));
        Assert.True(code == 0, "dpkg cannot remove the package: " + text);
        Assert.False(File.Exists(entry), "the menu entry stays after the package is removed");
        Assert.False(Directory.Exists(Path.Combine(root, "opt", "jomeja")), "the game's files stay after the package is removed");
        Assert.True(File.Exists(settings), "removing the package took the child's progress");
    }

    [PackageFact(Window = true)]
    public void A_game_whose_graphics_library_is_missing_says_so_on_the_terminal_and_in_its_log()
    {
        var broken = Path.Combine(game.Scratch("broken"), "jomeja");
        foreach (var file in Directory.EnumerateFiles(game.Folder, "*", SearchOption.AllDirectories))
        {
            var copy = Path.Combine(broken, Path.GetRelativePath(game.Folder, file));
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            File.Copy(file, copy);
        }
        File.Delete(Path.Combine(broken, "libraylib.so"));
        var home = game.EmptyHome();
        var psi = new ProcessStartInfo(Path.Combine(broken, "jomeja")) { WorkingDirectory = home, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var name in psi.Environment.Keys.ToList()) if (name is not ("PATH" or "DISPLAY")) psi.Environment.Remove(name);
        psi.Environment["HOME"] = home;

        var (code, text) = PackagedGame.Run(psi, TimeSpan.FromMinutes(1));

        Assert.Equal(1, code);
        Assert.Contains("jomeja: a library the game ships is missing or damaged; unpack the whole archive again", text);
        Assert.Contains(File.ReadAllLines(Path.Combine(DataFolder(home), "jomeja.log")), l => l.StartsWith("error: a library the game ships is missing", StringComparison.Ordinal));
    }

    private static bool Installed(string package)
    {
        var (code, text) = PackagedGame.Run("dpkg-query", ["-W", "-f=${Status}", package], "/", TimeSpan.FromMinutes(1));
        if (code == 0 && text.Contains("install ok installed", StringComparison.Ordinal)) return true;
        // a name another package provides (libasound2 on a system that renamed it)
        (code, text) = PackagedGame.Run("dpkg-query", ["-W", "-f=${Provides}\n", "*"], "/", TimeSpan.FromMinutes(1));
        return code == 0 && Regex.IsMatch(text, $@"(^|[ ,]){Regex.Escape(package)}([ ,(]|$)", RegexOptions.Multiline);
    }

    /// <summary>A wine prefix of its own: wine's Windows, made once per test, and the profile folders in it.</summary>
    /// <remarks>The first program started in a prefix also starts wine's own helpers (its server, services, the
    /// desktop's explorer), and they take that program's standard error with them: they live until the last
    /// program of the prefix ends. A pipe read to its end would stay open for as long, so a program's output goes
    /// to a file of its own instead, read once the program has ended.</remarks>
    private sealed class Wine : IDisposable
    {
        private readonly string _home;
        private int _runs;

        public Wine(PackagedGame game)
        {
            _home = game.Scratch("winehome");
            Prefix = Path.Combine(_home, "prefix");
            // without wine's own .NET and browser: making the prefix would otherwise offer to install them
            var (code, text) = Run("wineboot", ["-i"], _home, TimeSpan.FromMinutes(4), "mscoree,mshtml=");
            if (code != 0)
            {
                // On this shared machine wine now and then fails at once while making a prefix ("could not load
                // kernel32.dll" right after writing it), before any of the game runs: made once more afresh
                Run("wineserver", ["-k"], _home, TimeSpan.FromMinutes(1));
                if (Directory.Exists(Prefix)) Directory.Delete(Prefix, true);
                var first = text;
                (code, text) = Run("wineboot", ["-i"], _home, TimeSpan.FromMinutes(4), "mscoree,mshtml=");
                text = $"{text}\n(the first try: {first})";
            }
            Assert.True(code == 0, "wine cannot make its Windows: " + text);
            // nothing of wine running when a test starts, as on a computer where the game is opened for the first time
            WaitForAll();
            Profile = Directory.GetDirectories(Path.Combine(Prefix, "drive_c", "users")).Single(d => Path.GetFileName(d) != "Public");
        }

        public string Prefix { get; }
        public string Profile { get; }
        public string Roaming => Path.Combine(Profile, "AppData", "Roaming");
        public string Local => Path.Combine(Profile, "AppData", "Local");

        /// <param name="overrides">wine's DLL overrides; by default only its debugger is off, so a program that
        /// crashes ends at once instead of waiting in the debugger</param>
        public (int Code, string Output) Run(string program, IEnumerable<string> args, string workingDirectory, TimeSpan limit,
            string overrides = "winedbg.exe=d")
        {
            using var started = Start(program, args, workingDirectory, overrides);
            return started.Wait(limit);
        }

        /// <summary>Starts a program of this prefix; its output (standard output and error together) is
        /// <see cref="Started.Output"/> once it has ended.</summary>
        public Started Start(string program, IEnumerable<string> args, string workingDirectory, string overrides = "winedbg.exe=d")
        {
            var output = Path.Combine(_home, $"output-{Interlocked.Increment(ref _runs)}.txt");
            var psi = new ProcessStartInfo("/bin/sh", ["-c", "exec \"$@\" >\"$0\" 2>&1", output, program, .. args])
            {
                WorkingDirectory = workingDirectory,
                UseShellExecute = false,
            };
            foreach (var name in psi.Environment.Keys.ToList())
                if (name is not ("PATH" or "DISPLAY" or "PULSE_SERVER")) psi.Environment.Remove(name);
            psi.Environment["HOME"] = _home;
            psi.Environment["WINEPREFIX"] = Prefix;
            psi.Environment["WINEDEBUG"] = "-all";
            psi.Environment["WINEDLLOVERRIDES"] = overrides;
            return new Started(Process.Start(psi)!, output, $"{program} {string.Join(' ', args)}");
        }

        /// <summary>Waits until every program of this prefix has ended.</summary>
        public void WaitForAll() => Run("wineserver", ["-w"], _home, TimeSpan.FromMinutes(2));

        public void Dispose() => Run("wineserver", ["-k"], _home, TimeSpan.FromMinutes(1));
    }

    /// <summary>A program started under wine, its output kept in a file.</summary>
    private sealed class Started(Process process, string output, string command) : IDisposable
    {
        /// <summary>Waits for the program to end (killing it and failing after <paramref name="limit"/>): its exit
        /// code and output.</summary>
        public (int Code, string Output) Wait(TimeSpan limit)
        {
            if (!process.WaitForExit(limit))
            {
                process.Kill(entireProcessTree: true);
                Assert.Fail($"{command} did not end within {limit}: {Output}");
            }
            return (process.ExitCode, Output);
        }

        public string Output => File.Exists(output) ? File.ReadAllText(output) : "";

        public void Dispose()
        {
            if (!process.HasExited) process.Kill(entireProcessTree: true);
            process.Dispose();
        }
    }

    [PackageFact(Window = true, Wine = true)]
    public void The_Windows_game_unpacked_with_an_empty_profile_starts_to_home_and_solves_a_level_five_times_in_five()
    {
        var zip = game.Made("jomeja-win-x64.zip");
        Assert.True(zip is not null, "./package made no Windows archive");
        var unpacked = game.Scratch("windows");
        ZipFile.ExtractToDirectory(zip!, unpacked);
        using var wine = new Wine(game);
        var home = game.EmptyHome();
        var shownHome = Path.Combine(home, "home.json");
        var solved = Path.Combine(home, "solved.json");
        // paths of this system are the same files to the Windows game (wine's drive Z: is the root)
        var script = Script(home, $"at 2.4 dump {shownHome}\n" + SolveLevelOne(solved));

        for (var start = 1; start <= 5; start++)
        {
            foreach (var folder in new[] { Path.Combine(wine.Roaming, "JomEja"), Path.Combine(wine.Local, "JomEja") })
                if (Directory.Exists(folder)) Directory.Delete(folder, true);
            File.Delete(shownHome);
            File.Delete(solved);

            var (code, text) = wine.Run("wine", [Path.Combine(unpacked, "JomEja", "jomeja.exe"), "--seed", "7", "--script", script, "--size", "1280x720"], home, TimeSpan.FromMinutes(2));

            var why = $"start {start} of 5: ";
            Assert.True(code == 0, $"{why}exit code {code}: {text}");
            using (var shown = JsonDocument.Parse(File.ReadAllText(shownHome)))
                Assert.Equal("home", shown.RootElement.GetProperty("scene").GetString());
            using (var after = JsonDocument.Parse(File.ReadAllText(solved)))
                Assert.Equal(110, after.RootElement.GetProperty("settings").GetProperty("Total Coin Collected").GetInt32());
            var data = Path.Combine(wine.Roaming, "JomEja");
            Assert.True(File.Exists(Path.Combine(data, "children", "1", "settings.txt")), why + "the progress is not kept in %APPDATA%\\JomEja\\children\\1");
            Assert.DoesNotContain(File.ReadAllLines(Path.Combine(data, "jomeja.log")), l => l.StartsWith("error:", StringComparison.Ordinal));
            // the pictures drawn are cached where Windows keeps a program's local caches, not in the roaming profile
            Assert.NotEmpty(Directory.GetFiles(Path.Combine(wine.Local, "JomEja", "Cache", "pictures")));
            Assert.False(Directory.Exists(Path.Combine(wine.Profile, ".cache")), why + "a Unix-style cache folder in the Windows profile");
        }
    }

    [PackageFact(Window = true, Wine = true)]
    public void The_Windows_game_started_alone_from_inside_the_zip_says_in_a_message_box_and_its_log_to_extract_it_first()
    {
        var zip = game.Made("jomeja-win-x64.zip");
        Assert.True(zip is not null, "./package made no Windows archive");
        // as Windows runs a program opened inside a zip: that one file, copied alone to a temporary folder
        var alone = game.Scratch("alone");
        using (var archive = ZipFile.OpenRead(zip!))
            archive.GetEntry("JomEja/jomeja.exe")!.ExtractToFile(Path.Combine(alone, "jomeja.exe"));
        var reader = Path.Combine(game.Scratch("reader"), "reader.exe");
        var (code, text) = PackagedGame.Run("x86_64-w64-mingw32-gcc",
            ["-std=c11", "-municode", "-mconsole", "-o", reader, Path.Combine(Repo.Root, "tests", "JomEja.WindowTests", "MessageBoxReader.c")],
            alone, TimeSpan.FromMinutes(1));
        Assert.True(code == 0, "the message box reader does not build: " + text);
        using var wine = new Wine(game);
        var home = game.EmptyHome();

        // the reader already watching when the program is opened: it is then most often the prefix's first program, the one
        // whose output wine's helpers keep until the last program ends (each output is a file, not a pipe to wait on)
        using var watching = wine.Start("wine", [reader, "JomEja cannot start"], home);
        Thread.Sleep(TimeSpan.FromSeconds(1));
        using var started = wine.Start("wine", [Path.Combine(alone, "jomeja.exe")], home);
        var (found, shown) = watching.Wait(TimeSpan.FromMinutes(2));
        Assert.True(found == 0, "no message box: " + shown);
        Assert.Contains("Keluarkan dahulu semua fail dari zip: klik kanan, Extract All.", shown);
        Assert.Contains("Extract the zip first: right-click, Extract All.", shown);
        // a window on the screen, not only to Windows' own bookkeeping
        (code, text) = PackagedGame.Run("xwininfo", ["-root", "-tree"], home, TimeSpan.FromMinutes(1));
        Assert.Contains("\"JomEja cannot start\": (\"jomeja.exe\"", text);

        // OK closes it, and the program ends saying it failed
        (found, shown) = wine.Run("wine", [reader, "JomEja cannot start", "close"], home, TimeSpan.FromMinutes(2));
        Assert.True(found == 0, "the message box went before it was closed: " + shown);
        (code, text) = started.Wait(TimeSpan.FromMinutes(1));
        Assert.True(code == 1, $"the program ends with {code} when its message box is closed, not 1: {text}");
        Assert.Contains("jomeja: cannot find the game's files beside the program (jomeja-game.exe is missing", text);
        Assert.Contains(File.ReadAllLines(Path.Combine(wine.Roaming, "JomEja", "jomeja.log")),
            l => l.StartsWith("error: cannot find the game's files beside the program (jomeja-game.exe is missing", StringComparison.Ordinal)
                && l.Contains("Extract All", StringComparison.Ordinal));
    }

    [PackageFact(Window = true, Wine = true)]
    public void The_Windows_installer_installs_for_the_user_alone_and_its_uninstaller_keeps_the_progress()
    {
        var setup = game.Made("jomeja-win-x64-setup.exe");
        Assert.True(setup is not null, "./package made no Windows installer");
        using var wine = new Wine(game);
        var home = game.EmptyHome();

        var (code, text) = wine.Run("wine", [setup!, "/S"], home, TimeSpan.FromMinutes(3));
        Assert.True(code == 0, "the installer failed: " + text);
        wine.WaitForAll();
        var installed = Path.Combine(wine.Local, "Programs", "JomEja");
        Assert.True(File.Exists(Path.Combine(installed, "jomeja.exe")), "the game is not in %LOCALAPPDATA%\\Programs\\JomEja");
        var menu = Path.Combine(wine.Roaming, "Microsoft", "Windows", "Start Menu", "Programs", "JomEja.lnk");
        Assert.True(File.Exists(menu), "no Start-menu entry");
        var shortcut = Path.Combine(wine.Profile, "Desktop", "JomEja.lnk");
        Assert.True(File.Exists(shortcut), "no desktop shortcut (chosen by default)");
        Assert.True(File.Exists(Path.Combine(installed, "uninstall.exe")), "no uninstaller");

        var shown = Path.Combine(home, "home.json");
        var script = Script(home, $"at 3 dump {shown}\nat 3.1 quit\n");
        (code, text) = wine.Run("wine", [Path.Combine(installed, "jomeja.exe"), "--script", script, "--size", "640x360"], home, TimeSpan.FromMinutes(2));
        Assert.True(code == 0, $"the installed game does not start ({code}): {text}");
        using (var dump = JsonDocument.Parse(File.ReadAllText(shown)))
            Assert.Equal("home", dump.RootElement.GetProperty("scene").GetString());
        var settings = Path.Combine(wine.Roaming, "JomEja", "children", "1", "settings.txt");
        Assert.True(File.Exists(settings), "the installed game kept no progress");

        (code, text) = wine.Run("wine", [Path.Combine(installed, "uninstall.exe"), "/S"], home, TimeSpan.FromMinutes(2));
        Assert.True(code == 0, "the uninstaller failed: " + text);
        wine.WaitForAll();
        Assert.False(File.Exists(Path.Combine(installed, "jomeja.exe")), "the uninstaller left the game");
        Assert.False(File.Exists(menu), "the uninstaller left the Start-menu entry");
        Assert.False(File.Exists(shortcut), "the uninstaller left the desktop shortcut");
        Assert.False(Directory.Exists(installed), "the uninstaller left the game's folder");
        Assert.True(File.Exists(settings), "the uninstaller took the progress without being asked");
    }
}
