using System.Globalization;
using RingRally.Engine.Logging;
using RingRally.Engine.Storage;
using RingRally.Game.Ads;

namespace RingRally.Game.Wallet;

/// <summary>
/// One product of the shop, set up in the scene as an entry of <see cref="ProductsPurchaseHandler.Products"/>.
/// Its purchase count lives in the saved game under "Product" + its id.
/// </summary>
public sealed class ProductInfo
{
    public const string CountKeyPrefix = "Product";

    public int ProductId;
    public string ProductName = "";
    public bool Consumeable;
    public int PurchasedCount;
    public bool PurchaseWithCoins;
    public bool PurchaseWithDiamonds;
    public int PriceInCoins;
    public int PriceInDiamonds;
    public ProductUI? Product;
    public bool DoesContainsUI;

    /// <summary>
    /// More of one consumable than any player buys or is given: a stored count above it is damage, and none of
    /// it can be used in a level (the stored value is kept as it is).
    /// </summary>
    public const int MostUsable = 99_999;

    private string CountKey => CountKeyPrefix + ProductId.ToString(CultureInfo.InvariantCulture);

    /// <summary>How many of a consumable the player can still use: the count, or none when it is out of range.</summary>
    public int UsableCount => Consumeable && PurchasedCount > 0 && PurchasedCount <= MostUsable ? PurchasedCount : 0;

    /// <summary>A one-time product the player has (a damaged negative count reads as owned, as the shop shows it).</summary>
    public bool IsOwned => !Consumeable && PurchasedCount != 0;

    /// <summary>Loads the stored count and shows it.</summary>
    public void Init()
    {
        PurchasedCount = Prefs.GetInt(CountKey);
        if (PurchasedCount < 0)
        {
            // Only a damaged save holds this. A one-time product stays owned: the player never pays for it twice.
            Log.Warning($"stored count {Num(PurchasedCount)} of product {Num(ProductId)} is below zero; reading it as {(Consumeable ? "none bought" : "owned")}");
            PurchasedCount = Consumeable ? 0 : 1;
        }
        else if (Consumeable && PurchasedCount > MostUsable)
        {
            Log.Warning($"stored count {Num(PurchasedCount)} of product {Num(ProductId)} is more than anyone holds; none of it can be used");
        }
        RefreshUI();
    }

    public void RefreshUI()
    {
        if (!DoesContainsUI || Product == null) return;
        var ui = Product;
        if (ui.Name != null) ui.Name.Text = ProductName;

        if (Consumeable)
        {
            if (ui.ConsumablePurchasedCount != null) ui.ConsumablePurchasedCount.Text = PurchasedCount.ToString(CultureInfo.InvariantCulture);
            ui.NonConsumableLockedImage?.SetActive(false);
            ui.NonConsumablePurchasedImage?.SetActive(false);
        }
        else
        {
            ui.ConsumablePurchasedCount?.Object.SetActive(false);
            if (PurchasedCount != 0)
            {
                ui.NonConsumableLockedImage?.SetActive(false);
                ui.NonConsumablePurchasedImage?.SetActive(true);
            }
            else
            {
                // The locked marker keeps whatever the scene set.
                ui.NonConsumablePurchasedImage?.SetActive(false);
            }
        }

        if (PurchaseWithCoins) { if (ui.PriceInCoins != null) ui.PriceInCoins.Text = PriceInCoins.ToString(CultureInfo.InvariantCulture); }
        else ui.PriceInCoins?.Object.SetActive(false);

        if (PurchaseWithDiamonds) { if (ui.PriceInDiamonds != null) ui.PriceInDiamonds.Text = PriceInDiamonds.ToString(CultureInfo.InvariantCulture); }
        else ui.PriceInDiamonds?.Object.SetActive(false);
    }

    /// <summary>
    /// A consumable can be bought while its count can still go up (only a damaged save holds the top of the
    /// range, where a price taken would buy nothing); a one-time product only while it is not owned.
    /// </summary>
    public bool CanPurchase()
    {
        if (Consumeable && PurchasedCount == int.MaxValue)
        {
            Log.Warning($"product {Num(ProductId)} is counted {Num(PurchasedCount)} times, the most the saved game holds; it cannot be bought again");
            return false;
        }
        if (Consumeable || PurchasedCount == 0) return true;
        Log.Debug("Non-Consumable Already Purchased, Cannot Purchase More");
        return false;
    }

    public bool TryPurchaseWithCoins()
    {
        int balance = Prefs.GetInt(Balances.CoinsKey);
        Log.Debug("Trying To Purchase " + Num(ProductId) + " Price  " + Num(PriceInCoins) + " Total Coins " + Num(balance));
        if (!PurchaseWithCoins) { Log.Debug("Out 1"); return false; }
        if (PriceInCoins > balance) { Log.Debug("Out 2"); return false; }
        if (!CanPurchase()) { Log.Debug("Out 3"); return false; }

        // The count and the price reach the disk in one write: a crash never leaves one without the other.
        using (Prefs.BeginChanges())
        {
            UpdatePurchase();
            Balances.Change(Balances.CoinsKey, -PriceInCoins);
        }
        RatingSystem.Instance?.EventDidOccur("AnyCoinPurchase");
        return true;
    }

    public bool TryPurchaseWithDiamonds()
    {
        Log.Debug("Trying To Purchase " + Num(ProductId) + " Price  " + Num(PriceInDiamonds));
        if (!PurchaseWithDiamonds) { Log.Debug("Out 1"); return false; }
        if (PriceInDiamonds > Prefs.GetInt(Balances.DiamondsKey)) { Log.Debug("Out 2"); return false; }
        if (!CanPurchase()) { Log.Debug("Out 3"); return false; }

        using (Prefs.BeginChanges())
        {
            Balances.Change(Balances.DiamondsKey, -PriceInDiamonds);
            UpdatePurchase();
        }
        return true;
    }

    /// <summary>Counts one more of this product (bought or given) and stores the count.</summary>
    public void UpdatePurchase()
    {
        if (PurchasedCount < int.MaxValue) PurchasedCount += 1;
        RefreshUI();
        var key = CountKey;
        Prefs.SetInt(key, PurchasedCount);
        Log.Debug("Updating Product " + key + Num(PurchasedCount));
    }

    /// <summary>
    /// Uses up one of a consumable: one off the count, stored in one write. Refused (and nothing stored) for a
    /// one-time product and when none is left to use.
    /// </summary>
    public bool TryUseOne()
    {
        if (!Consumeable)
        {
            Log.Warning("product " + Num(ProductId) + " is kept for good and cannot be used up");
            return false;
        }
        if (UsableCount <= 0)
        {
            Log.Debug("no " + ProductName + " left to use");
            return false;
        }
        PurchasedCount -= 1;
        RefreshUI();
        var key = CountKey;
        Prefs.SetInt(key, PurchasedCount);
        Log.Debug("Using Product " + key + " " + Num(PurchasedCount) + " left");
        return true;
    }

    private static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);
}
