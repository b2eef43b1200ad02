/*
 * Lays out the opening screen once and then leaves it to run by itself: Build places the
 * interface, adds the clip that moves it, and adds two components that need no further calls from
 * here. One fills the progress bar and the other brings on the main menu. The clip finds the rings
 * by object name, so its paths must match the names given in Build.
 */
using System.Numerics;
using RingRally.Content.Look;
using RingRally.Engine.Animation;
using RingRally.Engine.Core;
using RingRally.Engine.Rendering;
using RingRally.Engine.UI;
using RingRally.Game.Shell;

namespace RingRally.Content.Scenes.Menus;

/// <summary>"Splash": the game's name and three rings drop in and the logo fades up; the main menu follows.</summary>
internal static class SplashScene
{
    public const string Name = SceneNames.Splash;

    public static void Build(Runtime rt)
    {
        var stage = MenuStage.Flat(rt);
        var kit = stage.Kit;

        var logo = kit.Node("Logo", stage.Ui, Place.Center(0, -20, 900, 420));
        var group = logo.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        var rings = kit.Node("Rings", logo.Transform, Place.Center(0, -90, 520, 160));
        Color[] colours = { Palette.Primary, Palette.Accent, Palette.Success };
        for (int i = 0; i < 3; i++)
        {
            // A clear square with sides of 150 and a corner radius of 75 shows only a round
            // outline; x comes to -150, 0 and 150.
            var ring = kit.Image("Ring" + i, rings.Transform, Place.Center((i - 1) * 150, 0, 150, 150), Color.Clear);
            ring.CornerRadius = 75f;
            ring.OutlineColor = colours[i];
            ring.OutlineWidth = 16f;
        }
        kit.Label("Title", logo.Transform, Place.Center(0, 60, 900, 120), "RING RALLY", 104f, TextAlign.Center, Palette.Text, bold: true);
        kit.Label("Tagline", logo.Transform, Place.Center(0, 140, 900, 50), "Thread the rings. Beat the clock.", 32f, TextAlign.Center, Palette.TextDim);

        var anim = logo.AddComponent<AnimationPlayer>();
        anim.DefaultClip = "Intro";
        // Each track's last key repeats the laid-out value, such as (0, -20) for the logo, so the
        // clip ends on the layout. Doubled first keys hold Ring1 until 0.15 s and Ring2 until 0.3
        // s, which staggers the landings at 0.45, 0.6 and 0.75 s.
        anim.Add(new AnimationClip("Intro")
            .Track("", AnimatedProperty.Alpha, (0f, new Vector4(0f)), (0.5f, new Vector4(1f)))
            .Track("", AnimatedProperty.AnchoredPosition, (0f, new Vector4(0, 20, 0, 0)), (0.6f, new Vector4(0, -20, 0, 0)))
            .Track("Rings/Ring0", AnimatedProperty.AnchoredPosition, (0f, new Vector4(-150, -260, 0, 0)), (0.45f, new Vector4(-150, 0, 0, 0)))
            .Track("Rings/Ring1", AnimatedProperty.AnchoredPosition, (0f, new Vector4(0, -300, 0, 0)), (0.15f, new Vector4(0, -300, 0, 0)), (0.6f, new Vector4(0, 0, 0, 0)))
            .Track("Rings/Ring2", AnimatedProperty.AnchoredPosition, (0f, new Vector4(150, -340, 0, 0)), (0.3f, new Vector4(150, -340, 0, 0)), (0.75f, new Vector4(150, 0, 0, 0))));

        var (_, fill) = kit.Bar("Progress", stage.Ui, Place.At(0.5f, 1, 0, -70, 420, 14), Palette.Accent);
        fill.FillAmount = 0f;
        fill.Object.AddComponent<Parts.FillOverTime>().Seconds = 1.2f;

        var loader = rt.CreateObject("Splash");
        loader.AddComponent<ZURVStartLoading>(); // the main menu after the logo's second, plus a moment
    }
}
