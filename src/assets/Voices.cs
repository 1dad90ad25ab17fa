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

    public static int Make(string root, string outDir)
    {
        // A slip in a word list costs its own voices only: the other modes still get theirs.
        var slips = new List<string>();
        var texts = VoiceTexts.Collect(root, slips.Add);
        foreach (var slip in slips) Console.Error.WriteLine($"jomeja-assets: {slip}");
        Directory.CreateDirectory(outDir);
        foreach (var stale in Directory.EnumerateFiles(outDir, "*" + TempSuffix))
        {
            File.Delete(stale);
        }

        var missing = texts.Where(text => !File.Exists(VoiceCache.PathFor(outDir, text))).ToList();
        if (missing.Count > 0)
        {
            // one clear message when the speaker is missing, not one per text
            Speak(missing[0], VoiceCache.PathFor(outDir, missing[0]));
        }
        var options = new ParallelOptions { MaxDegreeOfParallelism = Environment.ProcessorCount };
        try
        {
            Parallel.ForEach(missing.Skip(1), options, text => Speak(text, VoiceCache.PathFor(outDir, text)));
        }
        catch (AggregateException error) when (error.InnerExceptions[0] is AssetException first)
        {
            throw first;
        }

        WriteIndex(outDir, texts);
        var slipped = slips.Count == 0 ? "" : $"; {slips.Count} {(slips.Count == 1 ? "file" : "files")} with a slip left out: {string.Join("; ", slips)}";
        Console.WriteLine($"voices: {missing.Count} made, {texts.Count - missing.Count} cached{slipped}");
        return 0;
    }

    private static void Speak(string text, string path)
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
                     "-w", temp, "--", text,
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
                throw new AssetException($"espeak-ng failed on \"{text}\" (exit {process.ExitCode}): {errors.Result.Trim()}");
            }
        }
        File.Move(temp, path, overwrite: true);
    }

    // which file says what, for a person listening through the cache
    private static void WriteIndex(string outDir, IReadOnlyList<string> texts)
    {
        var index = Path.Combine(outDir, "index.tsv");
        File.WriteAllLines(index + ".tmp", texts.Select(text => $"{VoiceCache.KeyFor(text)}\t{text}"));
        File.Move(index + ".tmp", index, overwrite: true);
    }
}
