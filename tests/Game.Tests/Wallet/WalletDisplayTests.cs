/*
 * Checks the two wallet displays against balances held in the preferences: the low-coins marker,
 * which is set when its object is shown, and the number labels, which are refreshed by ticking the
 * host.
 */
using RingRally.Game.Tests.Helpers;
using RingRally.Game.Wallet;

namespace RingRally.Game.Tests.Wallet;

public class WalletDisplayTests
{
    [Theory]
    [InlineData(0, false, true)]
    [InlineData(1, true, false)]
    public void LowCoinsIndicatorFollowsTheBalanceWhenShown(int coins, bool coinsShown, bool lowShown)
    {
        using var w = new TempGame();
        w.Prefs.SetInt("TotalCoins", coins);
        var coinsText = w.Runtime.CreateObject("Coins");
        var lowText = w.Runtime.CreateObject("LowCoins");
        // Both start in the wrong state: the controller must set each one.
        coinsText.SetActive(!coinsShown);
        lowText.SetActive(!lowShown);
        var holder = w.Runtime.CreateObject("CoinMarker");
        // Hidden before the controller is added, so both text objects can be assigned before it
        // first runs. Showing the holder later is what sets them, without a tick.
        holder.SetActive(false);
        var c = holder.AddComponent<CoinMMController>();
        c.CoinsText = coinsText;
        c.LowCoinsText = lowText;

        holder.SetActive(true);

        Assert.Equal(coinsShown, coinsText.ActiveSelf);
        Assert.Equal(lowShown, lowText.ActiveSelf);
    }

    [Fact]
    public void BalanceLabelsShowTheStoredNumbersAndFollowChangesOnTheNextFrame()
    {
        using var w = new TempGame();
        w.Prefs.SetInt("TotalCoins", 1200);
        var display = w.Runtime.CreateObject("Wallet").AddComponent<CoinsDiamondsDisplayCount>();
        display.CoinsCountDisplay = w.Label("CoinsLabel");
        display.DiamondsCountDisplay = w.Label("DiamondsLabel");

        w.Host.Tick();
        Assert.Equal("1200", display.CoinsCountDisplay.Text);
        // No diamond balance has been stored, and a missing one is shown as 0.
        Assert.Equal("0", display.DiamondsCountDisplay.Text);

        // Only the preferences change here; the labels are not told, and pick up the new numbers
        // in the next frame.
        w.Prefs.SetInt("TotalCoins", 700);
        w.Prefs.SetInt("TotalDiamonds", 3);
        w.Host.Tick();
        Assert.Equal("700", display.CoinsCountDisplay.Text);
        Assert.Equal("3", display.DiamondsCountDisplay.Text);
    }
}
