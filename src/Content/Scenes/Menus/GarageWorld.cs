/*
 * Builds the scenery around the garage's display spot: three backdrops, a snowfall and the one
 * light they are seen under. Build is the way in; it sets up the light, calls one method per
 * backdrop, then makes the snow and returns the pieces in a Built record. Names, Tints and
 * Built.Backdrops are parallel lists, so one index must mean the same place in all three. The
 * materials are static and shared by the objects drawn with them, so changing one at run time
 * changes every piece that uses it.
 */
using System.Numerics;
using RingRally.Content.Scenes.Menus.Parts;
using RingRally.Content.Textures;
using RingRally.Engine.Core;
using RingRally.Engine.Rendering;

namespace RingRally.Content.Scenes.Menus;

/// <summary>The garage's three backdrops around the display plinth, the snow, and the sun they share.</summary>
internal static class GarageWorld
{
    /// <summary>
    /// The order must match the array made in Build: index 1 is "Harbour" here, the blue tint below
    /// and the harbour backdrop there.
    /// </summary>
    public static readonly string[] Names = { "Studio", "Harbour", "Alpine" };
    public static readonly Color[] Tints = { new(0.45f, 0.48f, 0.55f), new(0.2f, 0.45f, 0.7f), new(0.88f, 0.92f, 0.98f) };

    private static readonly Material StudioWall = new("GarageStudioWall") { Color = new Color(0.16f, 0.19f, 0.26f), Smoothness = 0.3f };
    private static readonly Material Stripe = new("GarageStripe") { Color = new Color(1f, 0.55f, 0.1f), Emission = new Color(0.6f, 0.3f, 0.04f) };
    private static readonly Material Deck = new("GarageDeck") { Color = new Color(0.55f, 0.42f, 0.3f), Smoothness = 0.2f, TextureScale = 0.2f };
    private static readonly Material Sea = new("GarageSea") { Color = new Color(0.25f, 0.5f, 0.68f), Smoothness = 0.9f, TextureScale = 0.05f };
    private static readonly Material Bollard = new("GarageBollard") { Color = new Color(0.85f, 0.75f, 0.15f), Smoothness = 0.4f };
    private static readonly Material SnowGround = new("GarageSnow") { Color = new Color(0.95f, 0.97f, 1f), Smoothness = 0.15f, TextureScale = 0.15f };
    private static readonly Material Pine = new("GaragePine") { Color = new Color(0.12f, 0.34f, 0.2f), Smoothness = 0.1f };
    private static readonly Material Trunk = new("GarageTrunk") { Color = new Color(0.35f, 0.24f, 0.15f) };
    private static readonly Material Flake = new("GarageFlake") { Color = Color.White, Emission = new Color(0.5f, 0.5f, 0.55f) };

    public sealed record Built(SceneObject[] Backdrops, SceneObject Snow, Light Sun);

    public static Built Build(Runtime rt, Transform parent, Vector3 spot)
    {
        // The sun hangs from the parent, not from a backdrop, so hiding a backdrop leaves the
        // light in place.
        var sun = Showroom.Lights(rt, parent);
        var studio = Studio(rt, parent, spot);
        var harbour = Harbour(rt, parent, spot);
        var alpine = Alpine(rt, parent, spot);
        var snow = Snow(rt, parent, spot);
        return new Built(new[] { studio, harbour, alpine }, snow, sun);
    }

    private static SceneObject Studio(Runtime rt, Transform parent, Vector3 spot)
    {
        var room = Showroom.Room(rt, "Studio", parent, spot, Showroom.Floor);
        var wall = MenuMeshes.Box(new Vector3(60f, 14f, 0.4f));
        Showroom.Solid(rt, "BackWall", room.Transform, wall, StudioWall, spot + new Vector3(0, 7f, -14f));
        var stripe = MenuMeshes.Box(new Vector3(60f, 0.25f, 0.1f));
        // The wall is 0.4 thick at z −14, so its front face lies at −13.8; a stripe 0.1 thick at
        // −13.75 rests on that face instead of being buried in it.
        Showroom.Solid(rt, "Stripe", room.Transform, stripe, Stripe, spot + new Vector3(0, 3.2f, -13.75f));
        Showroom.RingArches(rt, room.Transform, spot + new Vector3(0, 0, -10f));
        return room;
    }

    private static SceneObject Harbour(Runtime rt, Transform parent, Vector3 spot)
    {
        // The material outlives the scene, so ??= looks the texture up on the first build and
        // keeps it for later ones.
        Deck.Texture ??= TextureLibrary.Surface("wood");
        Sea.Texture ??= TextureLibrary.Surface("water");
        var room = Showroom.Room(rt, "Harbour", parent, spot, Deck);
        // The sheet is 300 deep and centred 170 back, so its near edge is at z −20, just behind
        // the bollards at −19.5.
        Showroom.Solid(rt, "Sea", room.Transform, MenuMeshes.Box(new Vector3(400f, 0.1f, 300f)), Sea, spot + new Vector3(0, -0.6f, -170f));
        var post = MenuMeshes.Cylinder(0.25f, 1f, 16);
        // Seven posts, 5 apart and centred: x runs from −15 to 15.
        for (int i = 0; i < 7; i++)
            Showroom.Solid(rt, "Bollard " + i, room.Transform, post, Bollard, spot + new Vector3((i - 3) * 5f, 0f, -19.5f));
        return room;
    }

    private static SceneObject Alpine(Runtime rt, Transform parent, Vector3 spot)
    {
        SnowGround.Texture ??= TextureLibrary.Surface("snow");
        var room = Showroom.Room(rt, "Alpine", parent, spot, SnowGround);
        var crown = MenuMeshes.Cylinder(1.8f, 4.5f, 14, 0.05f);
        var trunk = MenuMeshes.Cylinder(0.25f, 1.2f, 10);
        // The fixed seed gives the same forest on every build. Draws are taken in the order x, z,
        // size, so an extra draw in the loop moves the trees after it.
        var rnd = new Random(7);
        for (int i = 0; i < 18; i++)
        {
            // The jitter stays below 1.5 against a pitch of 4.2, so neighbouring trunks keep at
            // least 2.7 between them in x.
            float x = (i - 8.5f) * 4.2f + (float)rnd.NextDouble() * 1.5f;
            float z = -14f - (float)rnd.NextDouble() * 12f;
            float s = 0.8f + (float)rnd.NextDouble() * 0.7f;
            var tree = rt.CreateObject("Pine " + i, room.Transform);
            tree.Transform.Position = spot + new Vector3(x, 0, z);
            tree.Transform.LocalScale = new Vector3(s);
            // Both parts are placed in the tree's local space, so its position and random scale
            // carry trunk and crown together.
            Showroom.Solid(rt, "Trunk", tree.Transform, trunk, Trunk, Vector3.Zero).Transform.LocalPosition = Vector3.Zero;
            Showroom.Solid(rt, "Crown", tree.Transform, crown, Pine, Vector3.Zero).Transform.LocalPosition = new Vector3(0, 1.0f, 0);
        }
        return room;
    }

    private static SceneObject Snow(Runtime rt, Transform parent, Vector3 spot)
    {
        var snow = rt.CreateObject("Snowfall", parent);
        var fall = snow.AddComponent<SnowFall>();
        // Flakes lie at 0 to Size from this origin, so stepping back half the width centres the
        // volume in x; in z its middle is 2 behind the spot.
        snow.Transform.Position = spot + new Vector3(-fall.Size.X / 2f, 0, -fall.Size.Z / 2f - 2f);
        var mesh = MenuMeshes.Box(new Vector3(0.06f));
        var rnd = new Random(11);
        for (int i = 0; i < 220; i++)
        {
            var flake = Showroom.Solid(rt, "Flake", snow.Transform, mesh, Flake, Vector3.Zero);
            // None of the 220 small flakes is drawn into the shadows.
            flake.GetComponent<MeshRenderer>()!.CastShadows = false;
            flake.Transform.LocalPosition = new Vector3((float)rnd.NextDouble() * fall.Size.X, (float)rnd.NextDouble() * fall.Size.Y, (float)rnd.NextDouble() * fall.Size.Z);
        }
        // Built hidden: whoever receives it has to activate it.
        snow.SetActive(false);
        return snow;
    }
}
