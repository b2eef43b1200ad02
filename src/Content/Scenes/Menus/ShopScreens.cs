using System.Globalization;
using RingRally.Content.Look;
using RingRally.Content.Scenes.Menus.Parts;
using RingRally.Engine.Core;
using RingRally.Engine.Rendering;
using RingRally.Engine.UI;
using RingRally.Game.Level;
using RingRally.Game.Shell;
using RingRally.Game.Wallet;

namespace RingRally.Content.Scenes.Menus;

/// <summary>
/// "Store" (currency packs, each for the other currency, and a video for coins) and "ProductPurchase"
/// (consumables and one-time items): product cards with prices, counts and owned markers, the balances, Back.
/// </summary>
internal static class ShopScreens
{
    public const string StoreName = SceneNames.Store;
    public const string ProductsName = SceneNames.ProductPurchase;
    private const float CardW = 270, CardH = 250;

    public static void BuildStore(Runtime rt)
    {
        var (stage, shop) = Frame(rt, "Store", out var back);
        back.AddComponent<StoreSceneHandler>();
        BindBack(stage, back.GetComponent<StoreSceneHandler>()!, nameof(StoreSceneHandler.StoreBackPressed));
        EscapeGoesBack(rt, back, Keys.StoreBackScene);
        var packs = shop.Object.AddComponent<CurrencyPacks>();
        packs.Shop = shop;
        packs.Coins = ShopCatalog.PackCoins();
        packs.Diamonds = ShopCatalog.PackDiamonds();

        var kit = stage.Kit;
        int packCount = ShopCatalog.Items.Length - ShopCatalog.FirstPack;
        // As wide as the row of pack cards, so the row sits in the middle of the screen.
        var area = kit.Node("Cards", stage.Ui, Place.At(0.5f, 0, 0, 130, packCount * CardW + (packCount - 1) * 20, 540));
        kit.Label("Packs", area.Transform, Place.At(0, 0, 4, 0, 600, 40), "Trade one currency for the other", 28f, TextAlign.Left, Palette.TextDim, bold: true);
        for (int k = 0; k < packCount; k++)
        {
            int id = ShopCatalog.FirstPack + k;
            Card(kit, area.Transform, Place.At(0, 0, k * (CardW + 20), 52, CardW, CardH), shop, id, packs);
        }

        var video = kit.Panel("VideoOffer", area.Transform, Place.At(0.5f, 0, 0, 330, 760, 150), new Color(0.08f, 0.3f, 0.2f, 0.92f), 22f);
        kit.Icon("Coin", video.Object.Transform, Place.At(0, 0.5f, 24, 0, 96, 96), "coin");
        kit.Label("Title", video.Object.Transform, Place.At(0, 0, 140, 26, 360, 44), "Free coins", 34f, TextAlign.Left, Palette.Text, bold: true);
        kit.Label("About", video.Object.Transform, Place.At(0, 0, 140, 72, 360, 60), "Watch a short video for 1,000 coins.", 22f, TextAlign.Left, Palette.Text);
        var watch = kit.Button("WatchVideo", video.Object.Transform, Place.At(1, 0.5f, -24, 0, 220, 76), "Watch", ButtonStyle.Success, 32f);
        var placement = video.Object.AddComponent<WatchVideoGetCoins>();
        var reward = video.Object.AddComponent<VideoForCoins>();
        MenuStage.Bind(watch, placement, nameof(WatchVideoGetCoins.WatchVideoAndGetCoins));
        MenuStage.Bind(watch, reward, nameof(VideoForCoins.Watch));
        // Under the video offer: shown only when progress is not being saved.
        kit.SaveNotice(stage.Ui, Place.At(0.5f, 0, 0, 618, 900, 88));
        MenuAudio.Clicks(stage.Canvas);
    }

    public static void BuildProducts(Runtime rt)
    {
        var (stage, shop) = Frame(rt, "Products", out var back);
        var handler = back.AddComponent<ProductSceneHandler>();
        BindBack(stage, handler, nameof(ProductSceneHandler.StoreBackPressed));
        EscapeGoesBack(rt, back, Keys.ProductBackScene);
        var kit = stage.Kit;
        var area = kit.Node("Cards", stage.Ui, Place.At(0.5f, 0, 0, 112, 3 * CardW + 2 * 24, 2 * CardH + 24));
        for (int id = 0; id < ShopCatalog.ProductCount; id++)
            Card(kit, area.Transform, Place.At(0, 0, id % 3 * (CardW + 24), id / 3 * (CardH + 24), CardW, CardH), shop, id, null);
        // Just under the cards, where little room is left: shown only when progress is not being saved.
        kit.SaveNotice(stage.Ui, Place.At(0.5f, 0, 0, 112 + 2 * CardH + 24 + 8, 700, 68), SaveNoticeForm.Compact);
        MenuAudio.Clicks(stage.Canvas);
    }

    /// <summary>
    /// Escape leaves a shop for where its Back button goes: the scene stored as the way back when the shop was
    /// opened (the main menu when none is stored; the Back button then says why in the log).
    /// </summary>
    private static void EscapeGoesBack(Runtime rt, SceneObject screen, string key) =>
        screen.AddComponent<BackHandler>().BackSceneName = StoredScene.Read(rt, key, quiet: true);

    /// <summary>The shared frame: backdrop, header with the balances, the shop with every product of the game.</summary>
    private static (MenuStage stage, ProductsPurchaseHandler shop) Frame(Runtime rt, string title, out SceneObject screen)
    {
        var stage = MenuStage.Flat(rt);
        var kit = stage.Kit;
        screen = rt.CreateObject("Shop");
        var shop = screen.AddComponent<ProductsPurchaseHandler>();
        shop.Products = ShopCatalog.Products();
        var balances = screen.AddComponent<CoinsDiamondsDisplayCount>();
        MenuAudio.Music(rt, screen);
        var header = kit.Header(stage.Ui, title);
        balances.CoinsCountDisplay = kit.Counter("Coins", header.Transform, Place.At(1, 0.5f, -232, 0, 200, 52), "coin");
        balances.DiamondsCountDisplay = kit.Counter("Diamonds", header.Transform, Place.At(1, 0.5f, -20, 0, 196, 52), "diamond");
        return (stage, shop);
    }

    private static void BindBack(MenuStage stage, Component handler, string op) =>
        MenuStage.Bind(stage.Kit.Button("Back", stage.Ui.Find("Header")!, Place.At(0, 0.5f, 20, 0, 64, 60), "←", ButtonStyle.Ghost, 34f), handler, op);

    /// <summary>One product's card: name, what it is, its count or owned marker, and a buy button per currency it is offered for.</summary>
    private static void Card(UiKit kit, Transform parent, Place place, ProductsPurchaseHandler shop, int id, CurrencyPacks? packs)
    {
        var info = shop.Products[id];
        var item = ShopCatalog.Items[id];
        var card = kit.Panel("Product" + id, parent, place, Palette.Panel, 20f);
        var c = card.Object.Transform;
        var ui = card.Object.AddComponent<ProductUI>();
        info.Product = ui;
        info.DoesContainsUI = true;

        kit.Icon("Icon", c, Place.At(0, 0, 16, 16, 64, 64), item.Icon);
        ui.Name = kit.Label("Name", c, Place.At(0, 0, 92, 14, CardW - 104, 36), info.ProductName, 26f, TextAlign.Left, Palette.Text, bold: true);
        kit.Label("About", c, Place.At(0, 0, 92, 50, CardW - 104, 52), item.About, 19f, TextAlign.TopLeft, Palette.TextDim);

        if (item.Consumable)
        {
            kit.Label("CountCaption", c, Place.At(0, 0, 18, 110, 76, 30), "Owned", 20f, TextAlign.Left, Palette.TextDim);
            ui.ConsumablePurchasedCount = kit.Label("Count", c, Place.At(0, 0, 100, 106, 120, 36), "0", 28f, TextAlign.Left, Palette.Gold, bold: true);
        }
        else
        {
            ui.ConsumablePurchasedCount = kit.Label("Count", c, Place.At(0, 0, 100, 106, 120, 36), "0", 28f, TextAlign.Left, Palette.Gold, bold: true);
            ui.NonConsumableLockedImage = kit.Icon("Locked", c, Place.At(0, 0, 18, 104, 36, 36), "lock", Palette.TextDim).Object;
        }

        bool both = info.PurchaseWithCoins && info.PurchaseWithDiamonds;
        float w = both ? (CardW - 44) / 2f : CardW - 32;
        int slot = 0;
        if (info.PurchaseWithCoins)
        {
            var buy = BuyButton(kit, c, "BuyWithCoins", Place.At(0, 1, 16 + slot++ * (w + 12), -16, w, 64), "coin", info.PriceInCoins, out var price);
            ui.PriceInCoins = price;
            if (packs != null) MenuStage.Bind(buy, packs, nameof(CurrencyPacks.BuyWithCoins), id);
            else MenuStage.Bind(buy, shop, nameof(ProductsPurchaseHandler.PurchaseProductWithCoinsWithProductId), id);
        }
        if (info.PurchaseWithDiamonds)
        {
            var buy = BuyButton(kit, c, "BuyWithDiamonds", Place.At(0, 1, 16 + slot * (w + 12), -16, w, 64), "diamond", info.PriceInDiamonds, out var price);
            ui.PriceInDiamonds = price;
            if (packs != null) MenuStage.Bind(buy, packs, nameof(CurrencyPacks.BuyWithDiamonds), id);
            else MenuStage.Bind(buy, shop, nameof(ProductsPurchaseHandler.PurchaseProductWithDiamondsWithProductId), id);
        }

        if (!item.Consumable)
        {
            // Covers the buy buttons once the item is owned, so it cannot be bought twice by mistake.
            var owned = kit.Panel("Owned", c, Place.At(0, 1, 12, -12, CardW - 24, 72), new Color(0.1f, 0.42f, 0.26f, 0.97f), 16f);
            kit.Label("Label", owned.Object.Transform, Place.Fill(4), "✓  Owned", 28f, TextAlign.Center, Palette.Text, bold: true);
            owned.Object.SetActive(false);
            ui.NonConsumablePurchasedImage = owned.Object;
        }
    }

    private static Button BuyButton(UiKit kit, Transform card, string name, Place place, string icon, int price, out TextLabel priceLabel)
    {
        var b = kit.Button(name, card, place, "", icon == "coin" ? ButtonStyle.Accent : ButtonStyle.Primary);
        kit.Icon("Icon", b.Object.Transform, Place.At(0, 0.5f, 10, 0, 36, 36), icon);
        priceLabel = kit.Label("Price", b.Object.Transform, new Place(new(0, 0), new(1, 1), new(0.5f, 0.5f), new(20, 0), new(-56, 0)),
            price.ToString("N0", CultureInfo.InvariantCulture), 26f, TextAlign.Center, Palette.Text, bold: true);
        priceLabel.Wrap = false;
        return b;
    }
}
