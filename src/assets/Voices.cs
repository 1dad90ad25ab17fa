using System.ComponentModel;
using System.Diagnostics;
using JomEja.Platform.Assets;

namespace JomEja.Assets;

/// <summary>
/// Speaks every text the game needs into the voice cache with espeak-ng, making only the files that
/// are not there yet. A file is written under a temporary name and renamed, so the cache only ever
/// holds whole files.
/// </summary>
public static class Voices
{
    private const string TempSuffix = ".tmp.wav";

    /// <summary>Prints every text the game speaks and the voice's input for it, TEXT, a tab, INPUT.</summary>
    public static int List(string root)
    {
        foreach (var spoken in VoiceTexts.CollectInputs(root))
        {
            Console.WriteLine($"{spoken.Text}\t{spoken.Input}");
        }
        return 0;
    }

    public static int Make(string root, string outDir)
    {
        // A slip in a word list costs its own voices only: the other modes still get theirs.
        var slips = new List<string>();
        var spoken = VoiceTexts.CollectInputs(root, slips.Add);
        foreach (var slip in slips) Console.Error.WriteLine($"jomeja-assets: {slip}");
        Directory.CreateDirectory(outDir);
        foreach (var stale in Directory.EnumerateFiles(outDir, "*" + TempSuffix))
        {
            File.Delete(stale);
        }

        // a voice made from another input than today's is made again
        var madeFrom = MadeFrom(outDir);
        var missing = spoken.Where(s => !File.Exists(VoiceCache.PathFor(outDir, s.Text))
                                        || (madeFrom.TryGetValue(s.Text, out var input) ? input : s.Text) != s.Input).ToList();
        if (missing.Count > 0)
        {
            // one clear message when the speaker is missing, not one per text
            Speak(missing[0].Input, VoiceCache.PathFor(outDir, missing[0].Text));
        }
        var options = new ParallelOptions { MaxDegreeOfParallelism = Environment.ProcessorCount };
        try
        {
            Parallel.ForEach(missing.Skip(1), options, s => Speak(s.Input, VoiceCache.PathFor(outDir, s.Text)));
        }
        catch (AggregateException error) when (error.InnerExceptions[0] is AssetException first)
        {
            throw first;
        }

        WriteIndex(outDir, spoken);
        if (slips.Count == 0) RemoveUnspoken(outDir, spoken);
        var slipped = slips.Count == 0 ? "" : $"; {slips.Count} {(slips.Count == 1 ? "file" : "files")} with a slip left out: {string.Join("; ", slips)}";
        Console.WriteLine($"voices: {missing.Count} made, {spoken.Count - missing.Count} cached{slipped}");
        return 0;
    }

    private static void Speak(string input, string path)
    {
        var temp = Path.ChangeExtension(path, null) + $".{Environment.ProcessId}" + TempSuffix;
        var start = new ProcessStartInfo("espeak-ng")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        foreach (var argument in new[]
                 {
                     "-v", VoiceCache.Voice, "-s", $"{VoiceCache.Speed}", "-p", $"{VoiceCache.Pitch}",
                     "-w", temp, "--", input,
                 })
        {
            start.ArgumentList.Add(argument);
        }

        Process process;
        try
        {
            process = Process.Start(start) ?? throw new AssetException("espeak-ng did not start");
        }
        catch (Win32Exception)
        {
            throw new AssetException("espeak-ng is not installed: install the Debian package espeak-ng (setup/setup does)");
        }
        using (process)
        {
            var errors = process.StandardError.ReadToEndAsync();
            process.StandardOutput.ReadToEnd();
            process.WaitForExit();
            if (process.ExitCode != 0 || !File.Exists(temp) || new FileInfo(temp).Length <= 44)
            {
                File.Delete(temp);
                throw new AssetException($"espeak-ng failed on \"{input}\" (exit {process.ExitCode}): {errors.Result.Trim()}");
            }
        }
        File.Move(temp, path, overwrite: true);
    }

    // A voice no text asks for any more (a word taken out, an older key) would only be packed into the archives.
    // With a slip some texts were not collected, so nothing is removed then.
    private static void RemoveUnspoken(string outDir, IReadOnlyList<VoiceTexts.Spoken> spoken)
    {
        var wanted = spoken.Select(s => Path.GetFileName(VoiceCache.PathFor(outDir, s.Text))).ToHashSet(StringComparer.Ordinal);
        foreach (var file in Directory.EnumerateFiles(outDir, "*" + Path.GetExtension(VoiceCache.PathFor(outDir, "")))
                     .Where(f => !wanted.Contains(Path.GetFileName(f))).ToList())
            File.Delete(file);
    }

    private const string IndexName = "index.tsv";

    // which file says what, and from which input, for a person listening through the cache
    private static void WriteIndex(string outDir, IReadOnlyList<VoiceTexts.Spoken> spoken)
    {
        var index = Path.Combine(outDir, IndexName);
        File.WriteAllLines(index + ".tmp", spoken.Select(s => $"{VoiceCache.KeyFor(s.Text)}\t{s.Text}\t{s.Input}"));
        File.Move(index + ".tmp", index, overwrite: true);
    }

    // The input each text's voice was made from, as the last index wrote it (a line without one: the text).
    private static Dictionary<string, string> MadeFrom(string outDir)
    {
        var made = new Dictionary<string, string>(StringComparer.Ordinal);
        var index = Path.Combine(outDir, IndexName);
        if (!File.Exists(index)) return made;
        foreach (var line in File.ReadLines(index))
        {
            var fields = line.Split('\t');
            if (fields.Length >= 2) made[fields[1]] = fields.Length >= 3 ? fields[2] : fields[1];
        }
        return made;
    }
}
