using System.Globalization;
using RingRally.Engine.Core;
using RingRally.Engine.Logging;

namespace RingRally.Game.Wallet;

/// <summary>
/// One gift tier of the card gift, set up in the scene: the products, diamond amounts and coin amounts it
/// can hand out. A gift is one of the three kinds, chosen evenly, then one entry of that list, chosen evenly.
/// </summary>
public sealed class RandomCardTier
{
    public const string GiftMessagePrefix = "Congratulations You Have Recieved ";

    public List<int> ProductIds = new();
    public List<int> Diamonds = new();
    public List<int> Coins = new();
    public int TierId;

    public void Init() { }

    /// <summary>Hands out one gift and returns its message; an empty string when nothing could be given.</summary>
    public string GiveRandomGift() => TryGiveRandomGift(out var message) ? message : "";

    /// <summary>
    /// Hands out one gift. False (with an error line, and nothing given) when the chosen list is empty, the
    /// product does not exist or there is no shop in the scene to count it.
    /// </summary>
    public bool TryGiveRandomGift(out string message)
    {
        message = "";
        var rt = Runtime.Current;
        if (rt == null)
        {
            Log.Error("Card gift of tier " + Num(TierId) + " asked for with no game running; nothing given");
            return false;
        }

        switch (rt.RandomRange(0, 3))
        {
            case 0:
            {
                if (!Draw(rt, ProductIds, "product", out int p)) return false;
                var shop = rt.FindFirst<ProductsPurchaseHandler>(includeInactive: true);
                if (shop == null)
                {
                    Log.Error("Card gift of product " + Num(p) + ": there is no product shop in this scene; nothing given");
                    return false;
                }
                var product = shop.At(p);
                if (product == null)
                {
                    Log.Error("Card gift of product " + Num(p) + ": the shop has no such product; nothing given");
                    return false;
                }
                product.UpdatePurchase();
                message = GiftMessagePrefix + product.ProductName;
                break;
            }
            case 1:
            {
                if (!Draw(rt, Coins, "coins", out int amount)) return false;
                Balances.Change(Balances.CoinsKey, Math.Max(0, amount));
                message = GiftMessagePrefix + Num(amount) + " Coins";
                break;
            }
            default:
            {
                if (!Draw(rt, Diamonds, "diamonds", out int amount)) return false;
                Balances.Change(Balances.DiamondsKey, Math.Max(0, amount));
                message = GiftMessagePrefix + Num(amount) + " Diamonds";
                break;
            }
        }
        Log.Debug(message);
        return true;
    }

    private bool Draw(Runtime rt, List<int>? list, string kind, out int value)
    {
        value = 0;
        if (list == null || list.Count == 0)
        {
            Log.Error("Card gift tier " + Num(TierId) + " has no " + kind + " to give; nothing given");
            return false;
        }
        value = list[rt.RandomRange(0, list.Count)];
        return true;
    }

    private static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);
}
