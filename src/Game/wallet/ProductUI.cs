using RingRally.Engine.Core;
using RingRally.Engine.UI;

namespace RingRally.Game.Wallet;

/// <summary>A product's display in the shop: prices, name, count and the owned markers. <see cref="ProductInfo"/> fills it.</summary>
public sealed class ProductUI : Component
{
    public TextLabel? PriceInCoins;
    public TextLabel? PriceInDiamonds;
    /// <summary>The product's name label (hides the component's own object name on purpose).</summary>
    public new TextLabel? Name;
    public TextLabel? ConsumablePurchasedCount;
    public SceneObject? NonConsumableLockedImage;
    public SceneObject? NonConsumablePurchasedImage;
}
