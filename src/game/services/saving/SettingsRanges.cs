namespace JomEja.Game.Services;

/// <summary>The values a settings file may hold for the game's own keys; a hand edit outside them is
/// dropped when the file is read, so the first-run value applies instead.</summary>
public static class SettingsRanges
{
    /// <summary>Why <paramref name="value"/> cannot be the value of <paramref name="key"/>, or null when it can.</summary>
    public static string? Check(string key, object value) => (key, value) switch
    {
        (CoinManager.KeyTotalCoin or GemManager.KeyTotalGem, int n) when n < 0 => "below 0",
        (_, float v) when key.EndsWith(" Volume", StringComparison.Ordinal) && v is < 0f or > 1f => "outside 0 to 1",
        (_, int n) when key.EndsWith("Question Index", StringComparison.Ordinal) && n < 0 => "below 0",
        _ => null,
    };
}
