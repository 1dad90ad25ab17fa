using JomEja.Platform.Storage;
using JomEja.StoreStress;

// Writes consistent content as fast as it can until it is killed; the kill test then opens the
// file with the real reader. "started" on standard output says the writing loop begins.
if (args.Length != 2 || args[0] is not ("store" or "level"))
{
    Console.Error.WriteLine("usage: JomEja.StoreStress store|level DIR");
    return 2;
}
string dir = args[1];
Directory.CreateDirectory(dir);
Action<string> warn = Console.Error.WriteLine;

if (args[0] == "store")
{
    var store = new SettingsStore(Path.Combine(dir, StressContent.StoreFileName), warn);
    // Carry on from what the last run left, so every run reads its predecessor's file too.
    int i = store.GetInt("i", -1) + 1;
    Console.WriteLine("started");
    for (; ; i++)
    {
        store.SetInt("i", i);
        store.SetInt("copy", i);
        store.SetString("text", StressContent.Text(i));
        store.Flush();
    }
}
else
{
    string path = Path.Combine(dir, StressContent.LevelFileName);
    int i = LevelUnlockFile.Read(path, warn)?.Count ?? 0;
    Console.WriteLine("started");
    for (; ; i++)
        LevelUnlockFile.Write(path, StressContent.Levels(i));
}
