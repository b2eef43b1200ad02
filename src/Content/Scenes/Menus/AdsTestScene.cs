/*
 * Lays out a flat menu page that fires ad placements by hand, and keeps no state of its own once
 * it is built. Build puts the ad components, the back handling and the caption updater on a single
 * object, then makes a button for each row of the placement table. A press takes two paths: one
 * calls the row's method on AdCallingTestJS, the other hands the row's label to
 * LastPlacementCaption.
 */
using RingRally.Content.Look;
using RingRally.Content.Scenes.Menus.Parts;
using RingRally.Engine.Core;
using RingRally.Engine.UI;
using RingRally.Game.Ads;
using RingRally.Game.Level;
using RingRally.Game.Shell;

namespace RingRally.Content.Scenes.Menus;

/// <summary>"AdsTestScene": one button per forwarded placement, a note of the last one sent, the icon overlay, Back.</summary>
internal static class AdsTestScene
{
    public const string Name = SceneNames.AdsTestScene;

    /// <summary>
    /// Each op is a method name passed on as a string: nameof makes the compiler check that it
    /// exists, but not that it can be called without an argument, as the binding does.
    /// </summary>
    private static readonly (string label, string op)[] Placements =
    {
        ("Start button", nameof(AdCallingTestJS.ShowStartButtonPressAdd)),
        ("Level start", nameof(AdCallingTestJS.ShowGamePlayStartAdd)),
        ("Level paused", nameof(AdCallingTestJS.ShowGamePausedAdd)),
        ("Level complete", nameof(AdCallingTestJS.ShowGameCompleteScreenAdd)),
        ("Level failed", nameof(AdCallingTestJS.ShowGameFaillScreenAdd)),
        ("Back to menu", nameof(AdCallingTestJS.ShowBackToMainMenuScreenAdd)),
        ("Selection screen", nameof(AdCallingTestJS.ShowSelectionScreenEntredAd)),
        ("Game started", nameof(AdCallingTestJS.ShowGameStartedAdd)),
    };

    public static void Build(Runtime rt)
    {
        var stage = MenuStage.Flat(rt);
        var kit = stage.Kit;
        var header = kit.Header(stage.Ui, "Ads test");

        // The forwarder sends each placement as a message to its own object, where the facade's receivers are.
        var ads = rt.CreateObject("AdsTest");
        ads.AddComponent<AdInitializerJS>();
        ads.AddComponent<AdInitializer>();
        var calls = ads.AddComponent<AdCallingTestJS>();
        var handler = ads.AddComponent<AdsTestSceneHandler>();
        ads.AddComponent<BackHandler>(); // the back key goes where the Back button does: the main menu
        var note = ads.AddComponent<LastPlacementCaption>();
        rt.CreateObject("IconOverlay").AddComponent<GUIController>();

        MenuStage.Bind(kit.Button("Back", header.Transform, Place.At(0, 0.5f, 20, 0, 64, 60), "←", ButtonStyle.Ghost, 34f), handler, nameof(AdsTestSceneHandler.BackButtonPressed));
        var grid = kit.Node("Placements", stage.Ui, Place.At(0.5f, 0, 0, 130, 1000, 330));
        for (int i = 0; i < Placements.Length; i++)
        {
            var (label, op) = Placements[i];
            // Four to a row, with 20 units between buttons: i = 5 lands in column 1, row 1, at
            // (256, 96). Eight entries end at 130 + 96 + 76 = 302, above the caption at 340; a
            // ninth would start a row at 322 and run into it.
            var b = kit.Button(op, grid.Transform, Place.At(0, 0, i % 4 * 256, i / 4 * 96, 236, 76), label, ButtonStyle.Primary, 24f);
            MenuStage.Bind(b, calls, op);
            MenuStage.Bind(b, note, nameof(LastPlacementCaption.Show), label);
        }
        // Set after the buttons are bound, which is soon enough because the caption is only
        // written to on a press.
        note.Label = kit.Label("LastSent", stage.Ui, Place.At(0.5f, 0, 0, 340, 1000, 44), "Press a placement to send it", 28f, TextAlign.Center, Palette.TextDim);
        kit.Label("Note", stage.Ui, Place.At(0.5f, 0, 0, 392, 1000, 40), "Placements show nothing in this build; each press is written to the log.", 22f, TextAlign.Center, Palette.TextDim);
        MenuAudio.Clicks(stage.Canvas);
    }
}
