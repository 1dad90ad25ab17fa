using JomEja.Platform.Storage;

namespace JomEja.Game.Core;

/// <summary>
/// The grown-ups' choices for the child, each a settings-store key of its own; a key that is absent
/// keeps the game as it always was. (Kept under plain keys, so a later per-child profile can hold the
/// same values.)
/// </summary>
public static class ChildChoices
{
    /// <summary>How many decoys the word puzzles deal: 2 as many as the row holds, 1 a few, 0 none.</summary>
    public const string KeyDecoys = "Choice Decoy Letters";
    /// <summary>1: a capital is a tile the child places; 0: it stands fixed in its box.</summary>
    public const string KeyCapitalsAsTiles = "Choice Capitals As Tiles";
    /// <summary>1: Suku Kata Terbuka shows the word written; 0: it hides it and says it instead.</summary>
    public const string KeySukuKataWordShown = "Choice Suku Kata Word Shown";
    /// <summary>1: a tapped tile says its letter's sound ("bə"); 0: its name ("bi").</summary>
    public const string KeyLetterSounds = "Choice Letter Sounds";

    public const int AllDecoys = 2, FewDecoys = 1, NoDecoys = 0;
    /// <summary>The decoys dealt at most when the grown-ups chose "a few".</summary>
    public const int FewDecoyCount = 3;

    public static int Decoys(SettingsStore settings) => Math.Clamp(settings.GetInt(KeyDecoys, AllDecoys), NoDecoys, AllDecoys);
    public static bool CapitalsAsTiles(SettingsStore settings) => settings.GetInt(KeyCapitalsAsTiles, 1) != 0;
    public static bool SukuKataWordShown(SettingsStore settings) => settings.GetInt(KeySukuKataWordShown, 1) != 0;
    public static bool LetterSounds(SettingsStore settings) => settings.GetInt(KeyLetterSounds, 0) != 0;

    /// <summary>How many decoys fit on <paramref name="free"/> spare boxes under the grown-ups' choice.</summary>
    public static int DecoysFor(SettingsStore settings, int free) => Decoys(settings) switch
    {
        NoDecoys => 0,
        FewDecoys => Math.Min(free, FewDecoyCount),
        _ => free,
    };
}
