using System.Collections;
using System.Reflection;
using RingRally.Engine.UI;
using RingRally.Game.Wallet;

namespace RingRally.Content.Tests.Menus;

/// <summary>
/// Every menu scene builds (a binding to a missing operation would throw), every control is bound to
/// something, and every reference the game's components need is set once the scene has run a moment.
/// </summary>
public class SceneWiringTests
{
    public static readonly TheoryData<string> Scenes = new()
    {
        "Splash", "MainMenu", "CarSelection", "LevelSelection", "Store", "ProductPurchase", "AdsTestScene", "ZURVInGameLoadingAnimated",
    };

    /// <summary>References that are empty by design: filled later in play, or belonging to a screen these scenes do not have.</summary>
    private static readonly HashSet<string> FilledLater = new()
    {
        "SelectionMenu.SelectedObj",                 // the item last tapped
        "carSelection.currentSelectedCar",          // the vehicle button last tapped
        "MainMenuBackHandler.ExitDialogueInstance", // no operation uses it; the exit button opens a copy
        "UpdateDialogueShowTest.UpdateDialogueInstance",
        "DialogueSpawner.Instance",
        "ASyncSceneLoader.async",                   // the background load, once it begins
        // The level selection has the vehicle grid, not the one-at-a-time carousel.
        "MySelectionScreenManager.SelectVehicleBtn", "MySelectionScreenManager.VehicleLockIcon", "MySelectionScreenManager.Vehicles",
        "MySelectionScreenManager.AreYouSureDialog", "MySelectionScreenManager.NotEnoughCoinsDialog",
        "DropBarController.HideBar",                // a panel may be a group of one
        "ProductUI.PriceInCoins", "ProductUI.PriceInDiamonds", "ProductUI.NonConsumableLockedImage", "ProductUI.NonConsumablePurchasedImage", // checked per product below
    };

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Every_control_is_bound_and_every_reference_is_set(string scene)
    {
        using var game = new MenuGame();
        game.StandInLevel();
        game.Runtime.Prefs.SetString("ZURVSceneToLoadName", "Store");
        game.Open(scene, 30); // long enough for starts, the garage's opening and its tyres; short of the splash's end

        Assert.Equal(scene, game.Runtime.Scenes.ActiveScene);
        var problems = new List<string>();
        foreach (var o in game.Runtime.AllObjects)
            foreach (var c in o.Components)
            {
                CheckControl(c, problems);
                CheckReferences(c, problems);
                if (c is ProductsPurchaseHandler shop) CheckProducts(shop, problems);
            }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
        Assert.Empty(game.Errors());
    }

    private static void CheckControl(Component c, List<string> problems)
    {
        string where = $"{c.GetType().Name} on '{c.Object.Name}'";
        switch (c)
        {
            case Button b when b.OnClickCallbacks.Count == 0: problems.Add($"{where} does nothing"); break;
            case Dropdown d when d.OnValueChanged.Count == 0: problems.Add($"{where} does nothing"); break;
            case Toggle t when t.OnValueChanged.Count == 0: problems.Add($"{where} does nothing"); break;
        }
    }

    private static void CheckReferences(Component c, List<string> problems)
    {
        var type = c.GetType();
        if (type.Namespace == null || !(type.Namespace.StartsWith("RingRally.Game") || type.Namespace.StartsWith("RingRally.Content"))) return;
        foreach (var f in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            if (!IsReference(f.FieldType, out bool many)) continue;
            string name = type.Name + "." + f.Name;
            if (FilledLater.Contains(name)) continue;
            var value = f.GetValue(c);
            string where = $"{name} on '{c.Object.Name}'";
            if (value == null) { problems.Add($"{where} is not set"); continue; }
            if (!many) continue;
            int n = 0;
            foreach (var item in (IEnumerable)value)
            {
                if (item == null) problems.Add($"{where}[{n}] is not set");
                n++;
            }
            if (n == 0) problems.Add($"{where} is empty");
        }
    }

    private static bool IsReference(Type t, out bool many)
    {
        many = false;
        if (IsObject(t)) return true;
        var element = t.IsArray ? t.GetElementType() : t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>) ? t.GetGenericArguments()[0] : null;
        if (element != null && IsObject(element)) { many = true; return true; }
        return false;
    }

    private static bool IsObject(Type t) =>
        t == typeof(SceneObject) || t == typeof(Transform) || typeof(Component).IsAssignableFrom(t)
        || t == typeof(RingRally.Engine.Rendering.Material) || t == typeof(RingRally.Engine.Audio.AudioClip);

    private static void CheckProducts(ProductsPurchaseHandler shop, List<string> problems)
    {
        foreach (var p in shop.Products)
        {
            if (!p.DoesContainsUI) continue;
            var ui = p.Product;
            if (ui == null) { problems.Add($"product {p.ProductName} has no card"); continue; }
            if (ui.Name == null) problems.Add($"product {p.ProductName} has no name label");
            if (p.PurchaseWithCoins && ui.PriceInCoins == null) problems.Add($"product {p.ProductName} shows no coin price");
            if (p.PurchaseWithDiamonds && ui.PriceInDiamonds == null) problems.Add($"product {p.ProductName} shows no diamond price");
            if (p.Consumeable && ui.ConsumablePurchasedCount == null) problems.Add($"product {p.ProductName} shows no count");
            if (!p.Consumeable && (ui.NonConsumableLockedImage == null || ui.NonConsumablePurchasedImage == null)) problems.Add($"product {p.ProductName} has no owned markers");
        }
    }
}
