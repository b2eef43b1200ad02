using RingRally.Engine.Core;
using RingRally.Engine.Storage;

namespace RingRally.Game.Wallet;

/// <summary>The main menu's coin marker: the coin view with at least one coin, the low-coins view with none.</summary>
public sealed class CoinMMController : Component
{
    public SceneObject? CoinsText;
    public SceneObject? LowCoinsText;

    protected override void OnActivate()
    {
        CoinsText?.SetActive(false);
        LowCoinsText?.SetActive(false);
        if (Prefs.GetInt(Balances.CoinsKey) >= 1) CoinsText?.SetActive(true);
        else LowCoinsText?.SetActive(true);
    }
}
