using System.Globalization;
using RingRally.Engine.Core;
using RingRally.Engine.Storage;
using RingRally.Engine.UI;

namespace RingRally.Game.Wallet;

/// <summary>
/// The card gift after a level: a card button gives a random gift from the tier that the selected level
/// falls in (levels map evenly onto the tiers), shows its message, and the done button sends the closing
/// message to the scene's receiver.
/// </summary>
public sealed class RandomCardGiftGenerator : Component
{
    public const string ResultLabelName = "RandomCardResult";

    public TextLabel? CardResultShowText;
    public List<SceneObject> Buttons = new();
    public bool HideButtonsOnGiftGive;
    public List<RandomCardTier> Tiers = new();
    public SceneObject? MessageReceiver;
    public string Message = "";
    public SceneObject? DoneButton;

    protected override void OnStart()
    {
        DoneButton?.SetActive(false);
        var result = Runtime.Find(ResultLabelName);
        if (result != null) CardResultShowText = result.GetComponent<TextLabel>();
    }

    public int GetTotalTiersCount() => Tiers.Count;

    public void GiveRandomGiftWithSelectedLevel()
    {
        int level = Prefs.GetInt("SelectedLevel");
        int total = Prefs.GetInt("TotalLevels");
        Log.Debug("Selected Tier is " + Num(level) + "  Tier " + Num(total));
        if (total <= 0 || level < 0 || level >= total)
        {
            Log.Error("Card gift: level " + Num(level) + " is outside the " + Num(total) + " levels; nothing given");
            return;
        }
        int t = (int)((float)level / total * Tiers.Count);
        GiveRandomGiftFromTier(t);
    }

    public void GiveRandomGiftFromTier(int t)
    {
        Log.Debug("Tier " + Num(t));
        if (t < 0 || t >= Tiers.Count || Tiers[t] == null)
        {
            Log.Error("Card gift: there is no tier " + Num(t) + " (tiers: " + Num(Tiers.Count) + "); nothing given");
            return;
        }
        // Nothing given leaves the cards as they were, so the player can still pick one.
        if (!Tiers[t].TryGiveRandomGift(out var message)) return;

        if (CardResultShowText != null) CardResultShowText.Text = message;
        if (HideButtonsOnGiftGive)
            foreach (var b in Buttons) b?.SetActive(false);
        Log.Debug("Gift Message 1");
        DoneButton?.SetActive(true);
    }

    /// <summary>The done button: passes the closing message on to its receiver.</summary>
    public void GiftMessage()
    {
        Log.Debug("Gift Message 2");
        MessageReceiver?.SendMessage(Message, null, requireReceiver: false);
    }

    private static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);
}
