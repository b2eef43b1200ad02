/*
 * Builds the loading screen as a flat menu stage with two full-screen layers, a black cover and a
 * panel, both starting at zero alpha. The panel holds a ring of dots whose brightness `Bright`
 * bakes into one looping clip, plus a progress bar and a percentage. `Build` only assembles and
 * wires: the fades, spinner, bar fill and number label go to an `ASyncSceneLoader`, which
 * `LoadCustomSceneOnStart` receives last, once its fields are filled.
 */
using System.Numerics;
using RingRally.Content.Look;
using RingRally.Engine.Animation;
using RingRally.Engine.Core;
using RingRally.Engine.Rendering;
using RingRally.Engine.UI;
using RingRally.Game.Shell;

namespace RingRally.Content.Scenes.Menus;

/// <summary>
/// "ZURVInGameLoadingAnimated": a black cover fades in, then the loading panel with its spinner, progress bar
/// and percentage, while the stored target scene loads in the background.
/// </summary>
internal static class LoadingScene
{
    public const string Name = SceneNames.LoadingScene;
    private const int Dots = 10;

    public static void Build(Runtime rt)
    {
        var stage = MenuStage.Flat(rt);
        var kit = stage.Kit;

        var black = kit.Screen("BlackCover", stage.Ui);
        var blackImage = black.AddComponent<UiImage>();
        blackImage.Color = Color.Black;
        blackImage.RaycastTarget = false;
        black.GetComponent<CanvasGroup>()!.Alpha = 0f;
        var blackFade = black.AddComponent<UIFade>();

        var panel = kit.Screen("LoadingScreen", stage.Ui);
        panel.GetComponent<CanvasGroup>()!.Alpha = 0f;
        panel.GetComponent<CanvasGroup>()!.BlocksRaycasts = false;
        var panelFade = panel.AddComponent<UIFade>();
        // The panel brings the navy gradient of the splash and the shops with it, over the black cover.
        kit.Backdrop(panel.Transform);
        kit.Label("Title", panel.Transform, Place.Center(0, -170, 800, 90), "RING RALLY", 72f, TextAlign.Center, Palette.Text, bold: true);

        var spinner = kit.Node("Spinner", panel.Transform, Place.Center(0, -10, 150, 150));
        var spin = spinner.AddComponent<AnimationPlayer>();
        // Names the clip added after the loop, so the two strings must stay equal.
        spin.DefaultClip = "Spin";
        var clip = new AnimationClip("Spin") { Loop = true };
        const float period = 1f;
        for (int i = 0; i < Dots; i++)
        {
            // Dots sit on a circle of radius 60, with y growing downwards: dot 0 is at the top (0,
            // -60), dot 5 at the bottom (0, 60), and the index runs clockwise.
            float a = MathF.Tau * i / Dots;
            var dot = kit.Image("Dot" + i, spinner.Transform, Place.Center(MathF.Sin(a) * 60f, -MathF.Cos(a) * 60f, 20, 20), Palette.Accent);
            dot.CornerRadius = 10f;
            float phase = period * i / Dots;
            // The track finds its dot by name, so it must match the image created above. Dot 3 has
            // phase 0.3 and gets alphas 0.44, 0.24, 0.84, 0.64 and 0.44; equal first and last keys
            // let the loop repeat without a jump.
            clip.Track("Dot" + i, AnimatedProperty.Alpha,
                (0f, new Vector4(Bright(0f - phase, period))), (period * 0.25f, new Vector4(Bright(period * 0.25f - phase, period))),
                (period * 0.5f, new Vector4(Bright(period * 0.5f - phase, period))), (period * 0.75f, new Vector4(Bright(period * 0.75f - phase, period))),
                (period, new Vector4(Bright(period - phase, period))));
        }
        spin.Add(clip);

        var (_, fill) = kit.Bar("Progress", panel.Transform, Place.Center(0, 130, 560, 22), Palette.Accent);
        fill.FillAmount = 0f;
        // Only the number goes to the loader. Its right-aligned box ends at x = 10 and the sign's
        // starts at 12, so extra digits grow leftwards, away from the sign.
        var percent = kit.Label("Percentage", panel.Transform, Place.Center(-50, 180, 120, 44), "0", 34f, TextAlign.Right, Palette.Text, bold: true);
        kit.Label("PercentSign", panel.Transform, Place.Center(32, 180, 40, 44), "%", 34f, TextAlign.Left, Palette.TextDim, bold: true);
        kit.Label("Hint", panel.Transform, Place.Center(0, 240, 900, 40), "Tip: every crate and fence you smash brings you closer to three stars.", 24f, TextAlign.Center, Palette.TextDim);
        panel.SetActive(false);

        var loading = rt.CreateObject("Loader");
        var loader = loading.AddComponent<ASyncSceneLoader>();
        loader.CircleLoadingEffect = spin;
        loader.BlackGui = blackFade;
        loader.LoadingScreen = panelFade;
        loader.LoadingScaleImage = fill.Object;
        loader.LoadingPercentage = percent;
        loading.AddComponent<LoadCustomSceneOnStart>().Loader = loader;
    }

    /// <summary>A dot's brightness at a time: brightest as the sweep passes, fading behind it.</summary>
    private static float Bright(float t, float period)
    {
        // `%` keeps the sign of a negative time, so adding a period brings it into range: -0.3
        // becomes 0.7, giving brightness 0.44.
        float u = ((t % period) + period) % period / period;
        return 0.2f + 0.8f * (1f - u);
    }
}
