using RingRally.Engine.Core;
using RingRally.Engine.Physics;
using RingRally.Engine.Rendering;
using RingRally.Engine.Storage;
using RingRally.Engine.UI;
using RingRally.Game.Wallet;

namespace RingRally.Game.Level;

/// <summary>
/// The health bar, and the hazard rule of its object: touching anything tagged "col" turns it red, shakes the
/// device and fails the level a second later.
/// </summary>
public sealed class HealthBarControl : Component
{
    public UiImage? EmptyHealthBar_Image;
    public UiImage? FullHealthBar_Image;
    public float playerHealth;
    public float currPlayerHealth;
    public static HealthBarControl? Instance;

    protected override void OnStart()
    {
        playerHealth = 10f;
        currPlayerHealth = 10f;
    }

    protected override void OnCollision(Collision collision)
    {
        var other = collision.Object;
        if (!other.CompareTag("col")) return;
        Runtime.Device.Vibrate();
        // A hazard built of parts carries its looks on its children: then the first part drawn turns red.
        var renderer = other.GetComponentInChildren<MeshRenderer>();
        if (renderer != null) renderer.Material.Color = Color.Red;
        Log.Debug("Collision Detected. Changing Colour to Red.");
        Schedule(nameof(LevelFailed), 1f);
    }

    public void LevelFailed()
    {
        GameplayScreensHandler.LevelDidFailed();
        Log.Debug("Level Failed.");
    }

    /// <summary>The argument is not used: the bar shows the current health against full health.</summary>
    public void UpdateHealthBar(float currentPlayerHealth)
    {
        if (FullHealthBar_Image != null && playerHealth != 0f) FullHealthBar_Image.FillAmount = currPlayerHealth / playerHealth;
    }

    public void ScoreCoinIncrement()
    {
        Log.Debug("total coins are " + Prefs.GetInt(Balances.CoinsKey, 0));
        Balances.Change(Balances.CoinsKey, 320, lowest: int.MinValue);
    }

    /// <summary>May take the purse below 0; at either end of the number range it stops instead of wrapping round.</summary>
    public void ScoreCoinDecrement() => Balances.Change(Balances.CoinsKey, -20, lowest: int.MinValue);
}
