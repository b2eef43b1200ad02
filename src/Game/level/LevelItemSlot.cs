using RingRally.Engine.Core;
using RingRally.Engine.UI;
using RingRally.Game.Wallet;

namespace RingRally.Game.Level;

/// <summary>One consumable's place on the level's item bar: its button (shown while one can be used) and its count.</summary>
public sealed class LevelItemSlot
{
    public int ProductId;
    public SceneObject? Button;
    public TextLabel? CountText;

    /// <summary>The shop's record of the product in this scene, whose count the slot shows and uses.</summary>
    public ProductInfo? Product { get; internal set; }

    internal int ShownCount = -1;

    public int Count => Product?.UsableCount ?? 0;
}
