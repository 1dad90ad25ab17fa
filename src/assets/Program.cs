using JomEja.Assets;

// jomeja-assets: makes the game's sounds and voices at set-up.
//   sounds --out DIR             the effects and the music, DIR/<name>.wav
//   voices --root REPO --out DIR every text the game speaks, DIR/<key>.wav (see VoiceCache)
//   voices --root REPO --list    every text the game speaks and the voice's input, TEXT<tab>INPUT
//   icon --svg FILE --out DIR    the game's icon files for the installable archives
try
{
    return args switch
    {
        ["sounds", .. var rest] => Sounds(Option(rest, "--out")),
        ["voices", .. var rest] when rest.Contains("--list") => Voices.List(Option(rest, "--root")),
        ["voices", .. var rest] => Voices.Make(Option(rest, "--root"), Option(rest, "--out")),
        ["icon", .. var rest] => Icons.Make(Option(rest, "--svg"), Option(rest, "--out")),
        _ => Usage(),
    };
}
catch (UsageException error)
{
    Console.Error.WriteLine($"jomeja-assets: {error.Message}");
    return Usage();
}
catch (AssetException error)
{
    Console.Error.WriteLine($"jomeja-assets: {error.Message}");
    return 1;
}

static int Sounds(string outDir)
{
    Directory.CreateDirectory(outDir);
    foreach (var (name, make) in SoundEffects.All)
    {
        WaveFile.Write(Path.Combine(outDir, name + ".wav"), make(), Track.SampleRate);
    }
    WaveFile.Write(Path.Combine(outDir, "music.wav"), MusicLoop.Make(), Track.SampleRate);
    Console.WriteLine($"made {SoundEffects.All.Count + 1} sounds in {outDir}");
    return 0;
}

static string Option(string[] rest, string name)
{
    var at = Array.IndexOf(rest, name);
    if (at < 0 || at + 1 >= rest.Length)
    {
        throw new UsageException($"missing {name} DIR");
    }
    return rest[at + 1];
}

static int Usage()
{
    Console.Error.WriteLine("usage: jomeja-assets sounds --out DIR");
    Console.Error.WriteLine("       jomeja-assets voices --root REPO --out DIR");
    Console.Error.WriteLine("       jomeja-assets voices --root REPO --list");
    Console.Error.WriteLine("       jomeja-assets icon --svg FILE --out DIR");
    return 2;
}
