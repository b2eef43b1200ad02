using System.Numerics;
using RingRally.Content.Props;
using RingRally.Engine.Core;
using RingRally.Engine.Rendering;

namespace RingRally.Content.Scenes.Menus;

/// <summary>The garage's stage: the turntable, its three backdrops (only the chosen one shown), the snow, the sun.</summary>
internal static class GarageWorld
{
    public static string[] Names => GarageSet.BackdropNames;
    public static readonly Color[] Tints = { new(0.45f, 0.48f, 0.55f), new(0.95f, 0.55f, 0.4f), new(0.88f, 0.92f, 0.98f) };
    public const int SnowBackdrop = 2;

    public sealed record Built(SceneObject[] Backdrops, SceneObject? Snow, Light Sun);

    public static Built Build(Runtime rt, Transform parent, Vector3 spot)
    {
        var sun = Showroom.Lights(rt, parent);
        var turntable = GarageSet.Turntable(rt, parent);
        turntable.Transform.Position = spot;
        var backdrops = new SceneObject[GarageSet.BackdropCount];
        for (int i = 0; i < backdrops.Length; i++)
        {
            backdrops[i] = GarageSet.Backdrop(rt, i, parent);
            backdrops[i].Transform.Position = spot;
            backdrops[i].SetActive(false);
        }
        // The snow backdrop's snowfall is the snow option: shown only when the player picks it.
        var snow = backdrops[SnowBackdrop].Transform.Find("Snow")?.Object;
        snow?.SetActive(false);
        return new Built(backdrops, snow, sun);
    }
}
