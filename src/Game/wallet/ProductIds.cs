namespace RingRally.Game.Wallet;

/// <summary>
/// The places of the products that do something in the game, in the shop's one list (the n of "Product"+n).
/// The shop's catalogue keeps them in this order.
/// </summary>
public static class ProductIds
{
    public const int RepairKit = 0;
    public const int TimeBonus = 1;
    public const int Nitro = 2;
    public const int GoldPlates = 3;
    public const int NeonUnderglow = 4;
    public const int ProBadge = 5;
}
