using RingRally.Content.Scenes.Menus.Parts;
using RingRally.Engine.Core;
using RingRally.Engine.Platform;
using RingRally.Engine.UI;
using RingRally.Game.Ads;
using RingRally.Game.Garage;
using RingRally.Game.Level;
using RingRally.Game.Shell;
using RingRally.Engine.Storage;

namespace RingRally.Content.Scenes.Menus;

/// <summary>
/// The screens of the menus that only show after something is done (a panel opened, a tab picked, a
/// dialogue raised), for the screen tour. Every scene is pictured as it opens besides these.
/// </summary>
internal static class MenuTour
{
    public static void Register(Runtime runtime)
    {
        TourPlan.For(runtime)
            .Add("mainmenu-settings-panel", MainMenuScene.Name, rt => Later(rt, 2, r => Panel(r, "SettingsPanel")?.BarActive()))
            .Add("mainmenu-community-panel", MainMenuScene.Name, rt => Later(rt, 2, r => Panel(r, "CommunityPanel")?.BarActive()))
            .Add("mainmenu-rate-us", MainMenuScene.Name, rt => Later(rt, 2, r => Click(r, "Rateus")))
            .Add("mainmenu-update-dialogue", MainMenuScene.Name, rt => Later(rt, 2, _ => AdInitializer.WillShowUpdateDialogueOnMainMenu = true))
            .Add("mainmenu-exit-dialogue", MainMenuScene.Name, rt => Later(rt, 40, r => Click(r, "Exit")))
            .Add("mainmenu-not-saving", MainMenuScene.Name, rt => Later(rt, 2, NotSaving))
            .Add("mainmenu-exit-not-saving", MainMenuScene.Name, rt => Later(rt, 40, r => { Click(r, "Exit"); Later(r, 2, NotSaving); }))
            .Add("garage-name-panel", CarSelectionScene.Name, rt => Later(rt, 4, r => Panel(r, "NamePanel")?.BarActive()))
            .Add("garage-name-refused", CarSelectionScene.Name, rt => Later(rt, 4, r => r.FindFirst<GuestController>()?.NameController()))
            .Add("garage-tyre-tab", CarSelectionScene.Name, rt => Later(rt, 10, r => Click(r, "TyresTab")))
            .Add("garage-paint-tab", CarSelectionScene.Name, rt => Later(rt, 10, r => Click(r, "PaintTab")))
            .Add("garage-purchase-dialogue", CarSelectionScene.Name, rt => Later(rt, 4, r => Raise(r, 3, true)))
            .Add("garage-not-enough-coins", CarSelectionScene.Name, rt => Later(rt, 4, r => Raise(r, 5, false)))
            .Add("garage-backdrop-snow", CarSelectionScene.Name, rt =>
            {
                rt.Prefs.SetInt("Env2", 1);
                rt.Prefs.SetInt("SelectedEnvNum", 2);
                rt.Prefs.SetInt("SelectedOptionNum", 2);
                Later(rt, 4, r => Click(r, "BackdropButton"));
            }, 90)
            .Add("garage-not-saving", CarSelectionScene.Name, rt => Later(rt, 10, NotSaving))
            .Add("garage-backdrop-not-saving", CarSelectionScene.Name, rt => Later(rt, 4, r => { Click(r, "BackdropButton"); Later(r, 4, NotSaving); }))
            .Add("garage-purchase-not-saving", CarSelectionScene.Name, rt => Later(rt, 4, r => { Raise(r, 3, true); Later(r, 2, NotSaving); }))
            .Add("selection-grid-purchase", LevelSelectionScene.Name, rt => Later(rt, 2, r => r.FindFirst<carSelection>()?.areYouSure?.SetActive(true)))
            .Add("selection-grid-not-saving", LevelSelectionScene.Name, rt => Later(rt, 2, NotSaving))
            .Add("selection-grid-purchase-not-saving", LevelSelectionScene.Name, rt => Later(rt, 2, r =>
            {
                r.FindFirst<carSelection>()?.areYouSure?.SetActive(true);
                Later(r, 2, NotSaving);
            }))
            .Add("selection-mode-menu", LevelSelectionScene.Name, rt => Later(rt, 2, r => Menu(r, 1)))
            .Add("selection-environment-menu", LevelSelectionScene.Name, rt => Later(rt, 2, r => Menu(r, 2)))
            .Add("selection-level-menu", LevelSelectionScene.Name, rt => Later(rt, 2, r => Menu(r, 3)))
            .Add("store-not-saving", ShopScreens.StoreName, rt => Later(rt, 2, NotSaving))
            .Add("products-not-saving", ShopScreens.ProductsName, rt => Later(rt, 2, NotSaving))
            .Add("loading-progress", LoadingScene.Name, rt => rt.Prefs.SetString("ZURVSceneToLoadName", MainMenuScene.Name), 56)
            // Opened bare, with no scene stored to load, the loading screen only reports that and goes to the menu.
            .OnlyThroughStops(LoadingScene.Name);
    }

    /// <summary>
    /// Every notice on the screen (and in an open dialogue) as a second copy of the game would show it: this
    /// copy's saved game is fine, so the notices are told.
    /// </summary>
    private static void NotSaving(Runtime rt)
    {
        foreach (var notice in rt.FindAll<SaveNotice>()) notice.Show(SaveProblem.InUseByAnotherGame);
    }

    private static DropBarController? Panel(Runtime rt, string name) => rt.Find(name)?.GetComponent<DropBarController>();

    private static void Click(Runtime rt, string name)
    {
        var b = rt.Find(name)?.GetComponent<Button>();
        if (b != null) rt.Ui.ClickOn(b);
        else rt.Log.Warning($"tour: no button '{name}' to press");
    }

    private static void Menu(Runtime rt, int index)
    {
        var m = rt.FindFirst<MySelectionScreenManager>();
        if (m != null && index < m.allMenus.Length && m.allMenus[index] is { } menu) m.ManageMenusVisibility(menu);
    }

    /// <summary>Opens the garage's purchase dialogue (or the not-enough-coins one) as a tap on a vehicle would.</summary>
    private static void Raise(Runtime rt, int vehicle, bool purchase)
    {
        var menu = rt.FindFirst<SelectionMenu>();
        var strip = rt.FindFirst<VehicleContentHandler>();
        if (menu == null || strip == null) return;
        menu.SelectedObj = strip.Transform.GetChild(vehicle).Object;
        menu.SelectedObjContent = strip.Object;
        (purchase ? menu.PurchaseDialogue : menu.InsufficentDialogue)?.SetActive(true);
    }

    private static void Later(Runtime rt, int frames, Action<Runtime> step)
    {
        var o = rt.CreateObject("TourStep");
        var later = o.AddComponent<TourStep>();
        later.Frames = frames;
        later.Step = step;
    }

    /// <summary>Does one tour step a few frames after the scene opened (once its screens have started).</summary>
    private sealed class TourStep : Component
    {
        public int Frames;
        public Action<Runtime>? Step;

        protected override void OnFrame()
        {
            if (--Frames > 0 || Step == null) return;
            var s = Step;
            Step = null;
            s(Runtime);
        }
    }
}
