using RingRally.Engine.Storage;

namespace RingRally.Game.Wallet;

/// <summary>The two balances in the saved game, and the arithmetic that keeps them between 0 and the int range.</summary>
internal static class Balances
{
    public const string CoinsKey = "TotalCoins";
    public const string DiamondsKey = "TotalDiamonds";

    /// <summary>
    /// Adds (or, with a negative amount, takes) from a balance; the result stays within <paramref name="lowest"/>
    /// … int.MaxValue, so it never wraps round. The floor is 0 unless the caller lets the balance run into debt.
    /// </summary>
    public static int Change(string key, int amount, int lowest = 0)
    {
        long next = (long)Prefs.GetInt(key) + amount;
        int value = (int)Math.Clamp(next, lowest, int.MaxValue);
        Prefs.SetInt(key, value);
        return value;
    }
}
