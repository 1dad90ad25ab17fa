namespace JomEja.Game.Services;

/// <summary>Balance arithmetic of the wallet: never below 0, and a huge balance stops at the 32-bit
/// limit instead of wrapping round to a negative number.</summary>
internal static class Balance
{
    public static int Add(int stored, long change) => (int)Math.Clamp(stored + change, 0L, int.MaxValue);
}
