/*
 * Builds the settings window and wires its controls to the settings. Build makes the frame, then
 * one tab button and one empty page node per name in PageNames, hands these to a ComfortPanel
 * controller, and lets Rows fill the pages. Rows places its controls by fixed offsets and joins
 * steppers, switches and key slots to small components that receive their input. Callbacks are
 * bound by component and method name. The first page is opened before the root is hidden.
 */
using System.Numerics;
using RingRally.Content.Look;
using RingRally.Engine.Core;
using RingRally.Engine.UI;
using RingRally.Game.Comfort;

namespace RingRally.Content.Scenes.Comfort;

/// <summary>
/// Builds the settings panels (controls, gamepad, camera, sound, display, game) under a parent that fills the
/// screen: a canvas, or a screen of one. The main menu and the pause screen mount the same panels; the root
/// starts hidden, a button that shows it (<c>SetActive(true)</c>) opens it, and its Back button hides it.
/// </summary>
public static class ComfortPanels
{
    public const string RootName = "ComfortPanels";
    public const float Width = 1040f, Height = 680f;
    /// <summary>
    /// The index into this array ties together a tab, its page, the ShowPage argument and the calls
    /// in Build that fill the pages, so a change of order must be made there too. The names also
    /// become part of object names and, in ComfortContent, of tour entries.
    /// </summary>
    public static readonly string[] PageNames = { "Controls", "Gamepad", "Camera", "Sound", "Display", "Game" };

    public static SceneObject Build(Runtime runtime, Transform parent, bool startHidden = true)
    {
        var settings = ComfortSettings.Install(runtime);
        var kit = new UiKit(runtime);
        var root = kit.Screen(RootName, parent, Palette.Dim);
        var panelImage = kit.Panel("Panel", root.Transform, Place.Center(0, 0, Width, Height), Palette.Panel, 22f);
        var panel = panelImage.Object.Transform;
        kit.Label("Title", panel, Place.Top(56, 10), "Settings", 38f, TextAlign.Center, Palette.Accent, bold: true);

        var controller = root.AddComponent<ComfortPanel>();
        var message = kit.Label("Message", panel, new Place(new(0, 1), new(0, 1), new(0, 1), new(30, -22), new(700, 44)), "", 22f, TextAlign.Left, Palette.Gold);
        controller.Message = message;

        var pages = new SceneObject?[PageNames.Length];
        var faces = new UiImage?[PageNames.Length];
        // Leaves a margin of 30 at either side and a gap of 8 between tabs: (1040 - 60 - 40) / 6 =
        // 156.67, which ends the last tab at 1010.
        float tabWidth = (Width - 60f - 8f * (PageNames.Length - 1)) / PageNames.Length;
        for (int i = 0; i < PageNames.Length; i++)
        {
            var tab = kit.Button("Tab" + PageNames[i], panel, Place.At(0, 0, 30 + i * (tabWidth + 8), 70, tabWidth, 46), PageNames[i], ButtonStyle.Ghost, 24f);
            tab.OnClickCallbacks.Add(controller, nameof(ComfortPanel.ShowPage), i);
            faces[i] = tab.GetComponent<UiImage>();
            // Stretches with the panel: 980 wide, from 132 below its top to 84 above its bottom,
            // so 464 high. The 84 are kept free for the message and the Back button.
            pages[i] = kit.Node(PageNames[i] + "Page", panel, new Place(Vector2.Zero, Vector2.One, new(0.5f, 0), new(0, 132), new(-60, -132 - 84)));
        }
        // Pages and TabFaces share one index and must be set before ShowPage runs below.
        controller.Pages = pages;
        controller.TabFaces = faces;
        controller.TabColor = Palette.PanelLight;
        controller.OpenTabColor = Palette.Accent;

        var back = kit.Button("Back", panel, new Place(new(1, 1), new(1, 1), new(1, 1), new(-30, -20), new(180, 52)), "Back", ButtonStyle.Primary, 26f);
        back.OnClickCallbacks.Add(controller, nameof(ComfortPanel.Close));

        var b = new Rows(kit, settings);
        b.ControlsPage(pages[0]!.Transform, controller, message);
        b.GamepadPage(pages[1]!.Transform);
        b.CameraPage(pages[2]!.Transform);
        b.SoundPage(pages[3]!.Transform);
        b.DisplayPage(pages[4]!.Transform);
        b.GamePage(pages[5]!.Transform, controller);

        // Comes after the pages and their rows exist, so that the panel already stands on Controls
        // when a button shows it; hiding the root is the last step.
        controller.ShowPage(0);
        if (startHidden) root.SetActive(false);
        return root;
    }

    /// <summary>The rows of the pages.</summary>
    private sealed class Rows(UiKit kit, ComfortSettings settings)
    {
        /// <summary>
        /// Rows are 48 high in steps of 60, which leaves 12 between them. Captions span 10 to 370,
        /// clear of the controls that start at 390.
        /// </summary>
        private const float RowHeight = 60f, CaptionWidth = 360f;

        public void ControlsPage(Transform page, ComfortPanel controller, TextLabel message)
        {
            string[] heads = { "Key", "Second key", "Gamepad" };
            // Columns start at 330, 550 and 770, by the same sum as the slot buttons below; there
            // must be one heading for each of KeyBindings.Slots.
            for (int s = 0; s < heads.Length; s++)
                kit.Label("Head" + s, page, Place.At(0, 0, 330 + s * 220, 0, 200, 26), heads[s], 20f, TextAlign.Center, Palette.TextDim);
            // Each DriveAction value gets a row, so a new one appears here by itself. Twelve is
            // the most that fit: 30 + 12 * 32 + 6 + 40 = 460 of the page's 464, counting the reset
            // button.
            var actions = Enum.GetValues<DriveAction>();
            const float step = 32f;
            for (int a = 0; a < actions.Length; a++)
            {
                float y = 30 + a * step;
                var row = kit.Node("Bind" + actions[a], page, Place.At(0, 0, 0, y, 980, step - 2));
                kit.Label("Caption", row.Transform, Place.At(0, 0.5f, 10, 0, 310, step - 2), KeyBindings.Describe(actions[a]), 22f, TextAlign.Left);
                for (int s = 0; s < KeyBindings.Slots; s++)
                {
                    var button = kit.Button("Slot" + s, row.Transform, Place.At(0, 0.5f, 330 + s * 220, 0, 200, step - 3), "", ButtonStyle.Ghost, 20f);
                    var binder = button.Object.AddComponent<BindingButton>();
                    binder.Action = actions[a];
                    binder.Slot = s;
                    binder.Message = message;
                    // The button's own caption stays empty; the BindingButton is given this label
                    // for the key instead.
                    binder.KeyText = kit.Label("Label", button.Object.Transform, Place.Fill(4), "", 20f, TextAlign.Center, Palette.Text, bold: true);
                    button.OnClickCallbacks.Add(binder, nameof(BindingButton.Press));
                }
            }
            var reset = kit.Button("ResetControls", page, Place.At(0, 0, 330, 30 + actions.Length * step + 6, 300, 40), "Reset to defaults", ButtonStyle.Neutral, 22f);
            reset.OnClickCallbacks.Add(controller, nameof(ComfortPanel.ResetBindings));
            kit.Label("Hint", page, Place.At(0, 0, 650, 30 + actions.Length * step + 6, 330, 40),
                "Sticks and triggers steer and drive too", 18f, TextAlign.Left, Palette.TextDim);
        }

        public void GamepadPage(Transform page)
        {
            Stepper(page, 0, "Stick and trigger dead zone", settings.PadDeadZone, StepperFormat.Percent);
            Stepper(page, 1, "Steering sensitivity", settings.SteerSensitivity, StepperFormat.Percent);
            Stepper(page, 2, "Trigger sensitivity", settings.TriggerSensitivity, StepperFormat.Percent);
            Note(page, 3, "Above 100 % small movements count for more; full travel is always full.");
        }

        public void CameraPage(Transform page)
        {
            Stepper(page, 0, "Chase distance", settings.CameraDistance, StepperFormat.Tenths, " m");
            Stepper(page, 1, "Chase height", settings.CameraHeight, StepperFormat.Tenths, " m");
            Stepper(page, 2, "Field of view", settings.FieldOfView, StepperFormat.Degrees);
            Switch(page, 3, "Camera shake", settings.CameraShake);
        }

        public void SoundPage(Transform page)
        {
            Stepper(page, 0, "Music", settings.MusicVolume, StepperFormat.Percent);
            Stepper(page, 1, "Effects", settings.EffectsVolume, StepperFormat.Percent);
            Stepper(page, 2, "Engine", settings.EngineVolume, StepperFormat.Percent);
            Note(page, 3, "The sound switch in the settings menu silences everything.");
        }

        public void DisplayPage(Transform page)
        {
            // Values and names are matched by position: a stored 1 reads "Borderless". Both arrays
            // must keep the same length and order.
            Stepper(page, 0, "Window", settings.WindowMode, StepperFormat.Choice, values: new[] { 0, 1, 2 },
                names: new[] { "Windowed", "Borderless", "Full screen" });
            var row = Row(page, 1, "Full-screen size");
            // The screen size is not handed over as an IntSetting, so it gets its own component
            // with the same pair of step methods; the bar's fill is not used.
            var res = row.AddComponent<ResolutionStepper>();
            res.ValueText = StepperControls(row, res, nameof(ResolutionStepper.Decrease), nameof(ResolutionStepper.Increase), out _);
            Switch(page, 2, "Vertical sync", settings.VSync);
            Stepper(page, 3, "Frame cap", settings.FrameCap, StepperFormat.Choice, " fps",
                values: new[] { 0, 30, 60, 75, 120, 144, 165, 240 },
                names: new[] { "Off", "30 fps", "60 fps", "75 fps", "120 fps", "144 fps", "165 fps", "240 fps" });
            Note(page, 4, "F11 switches between a window and the whole screen.");
        }

        public void GamePage(Transform page, ComfortPanel controller)
        {
            Stepper(page, 0, "Speed in", settings.Units, StepperFormat.Choice, values: new[] { 0, 1 }, names: new[] { "km/h", "mph" });
            kit.Label("SaveCaption", page, Place.At(0, 0, 10, RowHeight * 1 + 8, CaptionWidth, 40), "Saved game", 26f, TextAlign.Left);
            // Created empty and handed to the controller. The offsets count from row 1, which
            // starts at 60: caption at 68, this text at 112, button at 180.
            controller.SaveFolderText = kit.Label("SaveFolder", page, Place.At(0, 0, 10, RowHeight * 1 + 52, 960, 60), "", 20f, TextAlign.TopLeft, Palette.TextDim);
            var open = kit.Button("OpenSaveFolder", page, Place.At(0, 0, 10, RowHeight * 1 + 120, 300, 48), "Open folder", ButtonStyle.Primary, 24f);
            open.OnClickCallbacks.Add(controller, nameof(ComfortPanel.OpenSaveFolder));
        }

        private SceneObject Row(Transform page, int index, string caption)
        {
            var row = kit.Node("Row" + index, page, Place.At(0, 0, 0, index * RowHeight, 980, 48));
            // The node is renamed from, say, "Row0" to its caption, so a search by name must use
            // the caption, and rewording a caption changes the object's name.
            row.Name = caption;
            kit.Label("Caption", row.Transform, Place.At(0, 0.5f, 10, 0, CaptionWidth, 48), caption, 26f, TextAlign.Left);
            return row;
        }

        private SettingStepper Stepper(Transform page, int index, string caption, IntSetting setting, StepperFormat format,
            string suffix = "", int[]? values = null, string[]? names = null)
        {
            var row = Row(page, index, caption);
            var stepper = row.AddComponent<SettingStepper>();
            stepper.Setting = setting;
            stepper.Format = format;
            stepper.Suffix = suffix;
            // The callers pass these two arrays only with StepperFormat.Choice; for the other
            // formats they stay null.
            stepper.ChoiceValues = values;
            stepper.ChoiceNames = names;
            stepper.ValueText = StepperControls(row, stepper, nameof(SettingStepper.Decrease), nameof(SettingStepper.Increase), out var fill);
            stepper.Fill = fill;
            return stepper;
        }

        /// <summary>"−", a bar with the value written over it, "+"; returns the value label.</summary>
        private TextLabel StepperControls(SceneObject row, Component target, string down, string up, out UiImage fill)
        {
            // From left to right: minus at 390 to 446, bar at 460 to 840, plus at 850 to 906. The
            // value label has the bar's rectangle and is made after it, so that it is drawn on
            // top.
            var t = row.Transform;
            kit.Button("Less", t, Place.At(0, 0.5f, 390, 0, 56, 44), "-", ButtonStyle.Ghost, 30f).OnClickCallbacks.Add(target, down);
            var (_, f) = kit.Bar("Bar", t, Place.At(0, 0.5f, 460, 0, 380, 36), Palette.Primary);
            fill = f;
            var value = kit.Label("Value", t, Place.At(0, 0.5f, 460, 0, 380, 36), "", 22f, TextAlign.Center, Palette.Text, bold: true);
            kit.Button("More", t, Place.At(0, 0.5f, 850, 0, 56, 44), "+", ButtonStyle.Ghost, 30f).OnClickCallbacks.Add(target, up);
            return value;
        }

        private void Switch(Transform page, int index, string caption, IntSetting setting)
        {
            var row = Row(page, index, caption);
            var toggle = kit.Toggle("Switch", row.Transform, Place.At(0, 0.5f, 390, 0, 200, 44), "On");
            var sw = row.AddComponent<SettingSwitch>();
            sw.Setting = setting;
            sw.Toggle = toggle;
            // Set without notice and before the listener is added, so that showing the stored
            // value does not count as a change by the player.
            toggle.SetIsOnWithoutNotify(setting.IsOn);
            toggle.OnValueChanged.AddDynamic<bool>(sw, nameof(SettingSwitch.SetOn));
        }

        private void Note(Transform page, int index, string text) =>
            kit.Label("Note" + index, page, Place.At(0, 0, 10, index * RowHeight + 6, 960, 40), text, 20f, TextAlign.Left, Palette.TextDim);
    }
}
