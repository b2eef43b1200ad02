using RingRally.Engine.Core;

namespace RingRally.Game.Garage;

/// <summary>
/// A garage content panel: a strip whose children are its items in number order. The garage controller
/// reaches every panel only through these three calls.
/// </summary>
public abstract class ContentHandler : Component
{
    /// <summary>Shows the stored choice: its toggle on, the strip centred on it.</summary>
    public abstract void InitContent();

    /// <summary>Item <paramref name="o"/> has just been bought: it becomes the choice.</summary>
    public abstract void RefreshAfterPurchase(SceneObject? o);

    /// <summary>A purchase was declined or impossible: the stored choice is shown again.</summary>
    public abstract void RefreshIgnorePurchase();

    protected override void OnStart() => InitContent();
}
