/*
 * Makes a progress report from the children's saved data and writes it to a file or to standard
 * output. Run finds the data folder without creating it, picks the children, builds the report
 * text in memory and only then opens the output. Messages go to standard error. The exit code is 0
 * for a written report, 2 for a data folder that cannot be resolved or an output inside it, and 1
 * for the other failures handled here.
 */
using System.Text;
using JomEja.Game.Services.Report;
using JomEja.Platform.Assets;
using JomEja.Platform.Content;
using JomEja.Platform.Storage;

namespace JomEja.App;

/// <summary><c>jomeja report</c>: a progress report of one child or of every child, made from the data folder
/// without writing to it and without its lock, so it can be made while the game plays.</summary>
public static class ReportCommand
{
    public static int Run(CommandLine cl, string root)
    {
        static void Warn(string line) => Console.Error.WriteLine($"jomeja report: {line}");
        string folder;
        try
        {
            folder = DataDirectory.Resolve(cl.DataDir, null, create: false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Warn($"the data folder cannot be found: {e.Message}");
            return 2;
        }
        if (!Directory.Exists(folder))
        {
            Warn($"no child has played yet: {folder} does not exist");
            return 1;
        }
        var children = new ChildProfiles(folder, Warn, canWrite: false);
        // With neither --all nor --profile the first child is reported.
        IReadOnlyList<ChildProfile> chosen = children.All.Take(1).ToList();
        if (cl.AllChildren) chosen = children.All;
        else if (cl.Profile is { } name)
        {
            // Looks the name up without adding a child, unlike the game's own start with
            // --profile.
            if (children.FindByName(name) is not { } child)
            {
                Warn($"no child named '{name}' (the children: {string.Join(", ", children.All.Select(c => c.Name))})");
                return 1;
            }
            chosen = [child];
        }

        var assets = new AssetCatalog(root, Warn);
        var content = new ReportContent(new SceneFileLibrary(root, Game.ComponentAssemblies, assets), assets, Warn);
        // Read once, so the report and its default file name carry the same day even when midnight
        // passes in between.
        var today = DateOnly.FromDateTime(DateTime.Now);
        var text = ReportFormats.Write(ProgressReport.Make(chosen, cl.AllChildren, content, today, c => new ChildFolderReader(c.Folder, Warn)), cl.Format);
        if (cl.Out == "-")
        {
            Console.Out.Write(text);
            return 0;
        }
        var path = Path.GetFullPath(cl.Out ?? ReportFormats.FileName(today, cl.Format));
        // The separator at the end keeps a neighbour apart: with the folder /x/data, the path
        // /x/data/r.html is refused but /x/data2/r.html is allowed.
        if (path.StartsWith(Path.TrimEndingDirectorySeparator(folder) + Path.DirectorySeparatorChar,
                OperatingSystem.IsWindows() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal))
        {
            // The report never writes where the game keeps the children's progress.
            Warn($"--out {path} is inside the data folder {folder}; write the report somewhere else");
            return 2;
        }
        try
        {
            File.WriteAllText(path, text, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Warn($"{path} cannot be written: {e.Message}");
            return 1;
        }
        Console.WriteLine($"jomeja report: {path} ({chosen.Count} {(chosen.Count == 1 ? "child" : "children")})");
        return 0;
    }
}
