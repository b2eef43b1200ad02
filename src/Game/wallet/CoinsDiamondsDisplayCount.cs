using System.Globalization;
using RingRally.Engine.Core;
using RingRally.Engine.Storage;
using RingRally.Engine.UI;

namespace RingRally.Game.Wallet;

/// <summary>
/// Shows the coin and diamond balances. They are read from the saved game every frame, so a change made
/// anywhere shows on the next frame; a label's text is rewritten only when its number changes.
/// </summary>
public sealed class CoinsDiamondsDisplayCount : Component
{
    public TextLabel? CoinsCountDisplay;
    public TextLabel? DiamondsCountDisplay;

    private readonly ShownNumber coins = new();
    private readonly ShownNumber diamonds = new();

    protected override void OnFrame()
    {
        if (CoinsCountDisplay != null) coins.Show(CoinsCountDisplay, Prefs.GetInt(Balances.CoinsKey));
        if (DiamondsCountDisplay != null) diamonds.Show(DiamondsCountDisplay, Prefs.GetInt(Balances.DiamondsKey));
    }

    /// <summary>Remembers what a label last showed, so an unchanged balance costs no new string.</summary>
    private sealed class ShownNumber
    {
        private TextLabel? label;
        private int value;

        public void Show(TextLabel target, int current)
        {
            if (label == target && value == current) return;
            label = target;
            value = current;
            target.Text = current.ToString(CultureInfo.InvariantCulture);
        }
    }
}
