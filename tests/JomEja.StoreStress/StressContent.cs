using System.Text;

namespace JomEja.StoreStress;

/// <summary>
/// What the writer stores at iteration i, shared with the test that checks the file after a kill.
/// Every piece is derived from i, so any mix of two iterations shows up.
/// </summary>
public static class StressContent
{
    public const string StoreFileName = "settings.txt";
    public const string LevelFileName = "levels.dat";

    /// <summary>A text of a few KB, full of the characters the settings file has to escape.</summary>
    public static string Text(int i)
    {
        var text = new StringBuilder();
        for (int line = 0; text.Length < 4000; line++)
            text.Append($"{i}.{line}\t\"ejaan\" \\ kucing ñ é 中 😀 \r\n");
        return text.ToString();
    }

    /// <summary>0, 1, …, i mod 500.</summary>
    public static List<int> Levels(int i) => Enumerable.Range(0, i % 500 + 1).ToList();
}
