using RingRally.Engine.Core;

namespace RingRally.Game.Wallet;

/// <summary>
/// The pro driver badge beside the player's name: shown from the start and whenever its object becomes active again, only while the
/// player owns the badge.
/// </summary>
public sealed class DriverBadge : Component
{
    public SceneObject? Badge;

    public bool Shown => Badge is { ActiveSelf: true };

    protected override void OnStart() => Refresh();

    protected override void OnActivate() => Refresh();

    public void Refresh() => Badge?.SetActive(OwnedProducts.Owns(Runtime.Prefs, Runtime.Log, ProductIds.ProBadge));
}
