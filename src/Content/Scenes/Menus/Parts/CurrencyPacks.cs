using RingRally.Engine.Core;
using RingRally.Game.Wallet;

namespace RingRally.Content.Scenes.Menus.Parts;

/// <summary>
/// Pays out the store's currency packs. A pack is a product of the shop: when its count has gone up (the
/// shop accepted the price), the pack's coins or diamonds are added, once per pack bought. A refused
/// purchase leaves the count, so nothing is paid; a pack whose pay the purse cannot hold whole is not sold. A pack's buttons buy through <see cref="BuyWithCoins"/> and
/// <see cref="BuyWithDiamonds"/>, so its price, its count and its pay reach the saved game in one write.
/// </summary>
public sealed class CurrencyPacks : Component
{
    public ProductsPurchaseHandler? Shop;
    /// <summary>Coins paid per pack, by product id (0: not a coin pack).</summary>
    public int[] Coins = System.Array.Empty<int>();
    /// <summary>Diamonds paid per pack, by product id.</summary>
    public int[] Diamonds = System.Array.Empty<int>();
    private int[] paidFor = System.Array.Empty<int>();

    protected override void OnStart() => Remember();

    private void Remember()
    {
        if (Shop == null) return;
        Shop.EnsurePrepared();
        paidFor = new int[Shop.Products.Count];
        for (int i = 0; i < paidFor.Length; i++) paidFor[i] = Shop.Products[i]?.PurchasedCount ?? 0;
    }

    /// <summary>A pack's coin button: the shop's purchase and the pay, written together.</summary>
    public void BuyWithCoins(int productId) => Buy(productId, withCoins: true);

    /// <summary>A pack's diamond button: the shop's purchase and the pay, written together.</summary>
    public void BuyWithDiamonds(int productId) => Buy(productId, withCoins: false);

    private void Buy(int productId, bool withCoins)
    {
        if (Shop == null) { Log.Error("The currency packs have no shop"); return; }
        // The counts are taken before the purchase, also for a press that comes before this store's first frame:
        // taken after it, they would already hold the pack just bought and it would never be paid.
        if (paidFor.Length != Shop.Products.Count) Remember();
        // A pack the purse cannot hold whole is not sold: its price would buy only the part that fits.
        if (!Fits("TotalCoins", At(Coins, productId), "coins", productId) || !Fits("TotalDiamonds", At(Diamonds, productId), "diamonds", productId)) return;
        using (Runtime.Prefs.BeginChanges())
        {
            if (withCoins) Shop.PurchaseProductWithCoinsWithProductId(productId);
            else Shop.PurchaseProductWithDiamondsWithProductId(productId);
            Deliver(productId);
        }
    }

    /// <summary>Pays what the pack's count has gained since the last call (the shop's purchase comes first).</summary>
    public void Deliver(int productId)
    {
        if (Shop == null) { Log.Error("The currency packs have no shop"); return; }
        if (paidFor.Length != Shop.Products.Count) Remember();
        var product = Shop.At(productId);
        if (product == null) return;
        int bought = product.PurchasedCount - paidFor[productId];
        paidFor[productId] = product.PurchasedCount;
        if (bought <= 0) return;
        Pay("TotalCoins", At(Coins, productId) * (long)bought);
        Pay("TotalDiamonds", At(Diamonds, productId) * (long)bought);
        Log.Debug($"Pack {productId} delivered x{bought}");
    }

    private bool Fits(string key, int amount, string what, int productId)
    {
        if (amount <= 0 || (long)Runtime.Prefs.GetInt(key) + amount <= int.MaxValue) return true;
        Log.Warning($"Pack {productId}: the purse cannot hold {amount} more {what}; nothing was bought");
        return false;
    }

    private static int At(int[] a, int i) => i >= 0 && i < a.Length ? a[i] : 0;

    private void Pay(string key, long amount)
    {
        if (amount <= 0) return;
        long total = Runtime.Prefs.GetInt(key) + amount;
        Runtime.Prefs.SetInt(key, (int)System.Math.Min(total, int.MaxValue));
    }
}
