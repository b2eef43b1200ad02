using RingRally.Engine.Core;
using RingRally.Game.Ads;

namespace RingRally.Content.Scenes.Menus.Parts;

/// <summary>Asks the publisher's host for a rewarded video and pays the coins when the host reports it watched.</summary>
public sealed class VideoForCoins : Component
{
    public int Reward = 1000;

    public void Watch() => AdManager.instance.ShowVideo(Pay);

    private void Pay()
    {
        var prefs = Runtime.Prefs;
        long coins = (long)prefs.GetInt("TotalCoins") + Reward;
        prefs.SetInt("TotalCoins", (int)System.Math.Min(coins, int.MaxValue));
    }
}
