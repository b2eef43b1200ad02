/*
 * Builds a shop whose products have labels and images for the price, count and ownership checks. A
 * product's position in the arguments becomes its id and so its "Product0", "Product1" key in the
 * preferences.
 */
using RingRally.Game.Tests.Helpers;
using RingRally.Game.Wallet;

namespace RingRally.Game.Tests.Wallet;

internal static class ShopBuilder
{
    /// <summary>A shop whose products each have a full display.</summary>
    public static ProductsPurchaseHandler Shop(this TempGame w, params ProductInfo[] products)
    {
        var shop = w.Runtime.CreateObject("Shop").AddComponent<ProductsPurchaseHandler>();
        foreach (var p in products)
        {
            var o = w.Runtime.CreateObject("Product " + p.ProductName);
            var ui = o.AddComponent<ProductUI>();
            ui.Name = w.Label("Name", o.Transform);
            ui.PriceInCoins = w.Label("Coins", o.Transform);
            ui.PriceInDiamonds = w.Label("Diamonds", o.Transform);
            ui.ConsumablePurchasedCount = w.Label("Count", o.Transform);
            ui.NonConsumableLockedImage = w.Runtime.CreateObject("Locked", o.Transform);
            ui.NonConsumablePurchasedImage = w.Runtime.CreateObject("Owned", o.Transform);
            // Linked before the caller's first tick, so the display is there when the shop starts
            // and fills it in.
            p.Product = ui;
            p.DoesContainsUI = true;
            shop.Products.Add(p);
        }
        return shop;
    }
}
