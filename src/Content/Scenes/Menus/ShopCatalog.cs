using RingRally.Game.Wallet;

namespace RingRally.Content.Scenes.Menus;

/// <summary>
/// Every product of the game's two shops in one list, so a product's id (its place in the list, and the n of
/// its "Product"+n count) is the same in every scene. The product shop shows the first six, the store the
/// currency packs after them.
/// </summary>
public static class ShopCatalog
{
    public sealed record Item(string Name, string About, string Icon, bool Consumable, int Coins, int Diamonds, int PackCoins = 0, int PackDiamonds = 0);

    public static readonly Item[] Items =
    {
        new("Repair kit", "Patch up the bodywork once", "repair", true, 300, 0),
        new("Time bonus", "Ten extra seconds on a level", "stopwatch", true, 400, 2),
        new("Nitro boost", "One burst of speed", "nitro", true, 0, 5),
        new("Gold plates", "Golden number plates", "plate", false, 2500, 0),
        new("Neon underglow", "A glow beneath your car", "underglow", false, 0, 15),
        new("Pro driver badge", "For drivers who mean it", "badge", false, 4000, 25),
        new("Coin pouch", "2,000 coins", "coin", true, 0, 5, PackCoins: 2000),
        new("Coin chest", "6,000 coins", "coin", true, 0, 12, PackCoins: 6000),
        new("Gem handful", "5 diamonds", "diamond", true, 2500, 0, PackDiamonds: 5),
        new("Gem sack", "12 diamonds", "diamond", true, 5500, 0, PackDiamonds: 12),
    };

    /// <summary>The product shop's items are 0 to 5; the store's packs follow.</summary>
    public const int ProductCount = 6;
    public const int FirstPack = 6;

    /// <summary>A fresh list of the shop's records (each scene's shop holds its own).</summary>
    public static List<ProductInfo> Products()
    {
        var list = new List<ProductInfo>(Items.Length);
        foreach (var it in Items)
            list.Add(new ProductInfo
            {
                ProductName = it.Name, Consumeable = it.Consumable,
                PurchaseWithCoins = it.Coins > 0, PriceInCoins = it.Coins,
                PurchaseWithDiamonds = it.Diamonds > 0, PriceInDiamonds = it.Diamonds,
            });
        return list;
    }

    public static int[] PackCoins()
    {
        var a = new int[Items.Length];
        for (int i = 0; i < a.Length; i++) a[i] = Items[i].PackCoins;
        return a;
    }

    public static int[] PackDiamonds()
    {
        var a = new int[Items.Length];
        for (int i = 0; i < a.Length; i++) a[i] = Items[i].PackDiamonds;
        return a;
    }
}
