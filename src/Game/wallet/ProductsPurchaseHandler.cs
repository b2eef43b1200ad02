using RingRally.Engine.Core;

namespace RingRally.Game.Wallet;

/// <summary>
/// The product shop: the products of the scene, each identified by its position in <see cref="Products"/>.
/// The shop's buttons buy a product by that position for coins or for diamonds.
/// </summary>
public sealed class ProductsPurchaseHandler : Component
{
    public List<ProductInfo> Products = new();

    private bool prepared;

    protected override void OnStart() => EnsurePrepared();

    /// <summary>
    /// Numbers the products and loads their stored counts, once. The card gift calls it too, so a gift to a
    /// shop that has not started yet still counts up from the stored value.
    /// </summary>
    public void EnsurePrepared()
    {
        if (prepared) return;
        prepared = true;
        for (int i = 0; i < Products.Count; i++)
        {
            var p = Products[i];
            if (p == null) continue;
            p.ProductId = i;
            p.Init();
        }
    }

    public void PurchaseProductWithCoinsWithProductId(int ind)
    {
        var p = At(ind);
        p?.TryPurchaseWithCoins();
    }

    public void PurchaseProductWithDiamondsWithProductId(int ind)
    {
        var p = At(ind);
        p?.TryPurchaseWithDiamonds();
    }

    /// <summary>The product at a position, or null when there is none.</summary>
    public ProductInfo? At(int ind)
    {
        if (ind < 0 || ind >= Products.Count) return null;
        EnsurePrepared();
        return Products[ind];
    }
}
