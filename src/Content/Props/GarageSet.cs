/*
 * Builds the garage scenery from generated meshes and sets the light to match. Turntable and
 * Backdrop each return a root object with the pieces hung beneath it, and Backdrop picks one of
 * three private builders by index. ApplyLook switches on the same index but touches only the
 * render settings, so a caller changing the backdrop has to call both with the same number. The
 * pieces share static materials, and the scattered scenery comes from fixed random seeds.
 */
using System.Numerics;
using RingRally.Content.Models;
using RingRally.Engine.Core;
using RingRally.Engine.Rendering;
using static RingRally.Content.Props.PropKit;

namespace RingRally.Content.Props;

/// <summary>
/// The garage's stage: a turntable the shown vehicle stands on, and one of three backdrops around it —
/// 0 a lit showroom, 1 a city rooftop at dusk, 2 a snowy clearing with falling snow.
/// </summary>
public static class GarageSet
{
    /// <summary>
    /// Goes with the cases in Backdrop and ApplyLook and the entries of BackdropNames; a new
    /// backdrop has to be added to all of them.
    /// </summary>
    public const int BackdropCount = 3;
    /// <summary>
    /// Radius of the flat top; the foot of the deck reaches 0.15 further, to 3.55.
    /// </summary>
    public const float TurntableRadius = 3.4f;
    /// <summary>Height of the turntable's top: stand vehicles here.</summary>
    public const float DeckHeight = 0.18f;

    /// <summary>
    /// The position in the array is the backdrop index, so the order must follow the switches
    /// below.
    /// </summary>
    public static readonly string[] BackdropNames = { "Showroom", "Rooftop", "Snowfield" };

    private static readonly Material DeckMat = new("TurntableMat") { Color = new Color(0.2f, 0.22f, 0.26f), Smoothness = 0.85f, Metallic = 0.5f };
    private static readonly Material Glow = new("GarageGlowMat") { Color = new Color(1f, 0.62f, 0.2f), Emission = new Color(1f, 0.55f, 0.15f), Unlit = true };
    private static readonly Material Floor = new("ShowroomFloorMat") { Color = new Color(0.32f, 0.34f, 0.38f), Smoothness = 0.8f };
    private static readonly Material Wall = new("ShowroomWallMat") { Color = new Color(0.16f, 0.2f, 0.28f), Smoothness = 0.2f, DoubleSided = true };
    private static readonly Material Panel = new("ShowroomLightMat") { Color = new Color(0.85f, 0.92f, 1f), Emission = new Color(0.75f, 0.85f, 1f), Unlit = true };
    /// <summary>
    /// White, because Rooftop puts the tower and window colours into the mesh itself.
    /// </summary>
    private static readonly Material Building = new("BuildingMat") { Color = Color.White, Smoothness = 0.3f };

    /// <summary>
    /// The origin is at the foot of the deck, not its top. Meshes are built anew on each call; only
    /// the materials are shared.
    /// </summary>
    public static SceneObject Turntable(Runtime rt, Transform? parent = null)
    {
        var root = rt.CreateObject("Turntable", parent);
        Part(rt, "Deck", root.Transform, Make("turntable", b =>
        {
            // The profile starts and ends on the axis (x = 0), which closes the deck below and
            // above; between 0.06 and 0.18 the side slopes in from 3.55 to 3.4.
            b.AddLathe(new[]
            {
                new Vector2(0, 0), new Vector2(TurntableRadius + 0.15f, 0), new Vector2(TurntableRadius + 0.15f, 0.06f),
                new Vector2(TurntableRadius, DeckHeight), new Vector2(0, DeckHeight),
            }, 64, 20f);
        }), DeckMat);
        Part(rt, "Rim", root.Transform, Make("turntable rim", b =>
        {
            // The tube's middle sits at 0.16 with radius 0.035, so the glowing ring shows 0.015
            // above the deck while its lower part stays sunk in it.
            b.Push(new Vector3(0, DeckHeight - 0.02f, 0));
            b.AddTorus(TurntableRadius - 0.05f, 0.035f, 64, 8);
            b.Pop();
        }), Glow).GetComponent<MeshRenderer>()!.CastShadows = false;
        return root;
    }

    /// <summary>Backdrop <paramref name="index"/> (out-of-range numbers show the showroom).</summary>
    public static SceneObject Backdrop(Runtime rt, int index, Transform? parent = null)
    {
        // The name carries the number as given, even when it is out of range and the showroom is
        // built.
        var root = rt.CreateObject("Backdrop" + index, parent);
        switch (index)
        {
            case 1: Rooftop(rt, root.Transform); break;
            case 2: Snowfield(rt, root.Transform); break;
            default: Showroom(rt, root.Transform); break;
        }
        return root;
    }

    /// <summary>The light and sky that go with a backdrop.</summary>
    public static void ApplyLook(RenderSettings look, int index)
    {
        // Each case sets Fog as well as the colours, so nothing foggy carries over into the
        // showroom. FogStart and FogEnd keep their earlier values there, as fog is off.
        switch (index)
        {
            case 1:
                look.Ambient = new Color(0.42f, 0.36f, 0.45f);
                look.SkyTop = new Color(0.18f, 0.2f, 0.42f);
                look.SkyHorizon = new Color(0.98f, 0.55f, 0.35f);
                look.FogColor = new Color(0.7f, 0.45f, 0.42f);
                look.Fog = true; look.FogStart = 40f; look.FogEnd = 220f;
                break;
            case 2:
                look.Ambient = new Color(0.55f, 0.6f, 0.7f);
                look.SkyTop = new Color(0.55f, 0.65f, 0.8f);
                look.SkyHorizon = new Color(0.88f, 0.9f, 0.94f);
                look.FogColor = new Color(0.85f, 0.88f, 0.93f);
                look.Fog = true; look.FogStart = 15f; look.FogEnd = 90f;
                break;
            default:
                look.Ambient = new Color(0.4f, 0.42f, 0.5f);
                look.SkyTop = new Color(0.08f, 0.1f, 0.16f);
                look.SkyHorizon = new Color(0.14f, 0.17f, 0.24f);
                look.FogColor = new Color(0.12f, 0.14f, 0.2f);
                look.Fog = false;
                break;
        }
    }

    private static void Showroom(Runtime rt, Transform t)
    {
        // The disc is 0.02 thick and lowered by as much, which puts its top at y = 0, where the
        // turntable stands.
        Part(rt, "Floor", t, Make("showroom floor", b => b.AddCylinder(22f, 0.02f, 64)), Floor, new Vector3(0, -0.02f, 0));
        // One profile makes wall and ceiling: straight up to 9 at radius 22, sloping in to radius
        // 15 at height 12, then flat to the axis to close the room.
        Part(rt, "Wall", t, Make("showroom wall", b =>
            b.AddLathe(new[] { new Vector2(22f, 0f), new Vector2(22f, 9f), new Vector2(15f, 12f), new Vector2(0f, 12f) }, 64, 25f, inward: true)), Wall);
        Part(rt, "Lights", t, Make("showroom lights", b =>
        {
            for (int i = 0; i < 12; i++)
            {
                // Move first, then turn: each panel goes out to 21.7, just inside the wall, and is
                // swung round the room in 30 degree steps, so i = 3 lands at x = -21.7. In the
                // other order the panels would turn on the spot and all stand in one place.
                b.Push(Matrix4x4.CreateTranslation(0, 4.5f, -21.7f) * Matrix4x4.CreateRotationY(MathF.Tau * i / 12f));
                b.AddBox(Vector3.Zero, new Vector3(0.5f, 6f, 0.1f), 0.05f);
                b.Pop();
            }
            b.Push(new Vector3(0, 11.5f, 0));
            b.AddTorus(8f, 0.25f, 64, 8);
            b.Pop();
        }), Panel).GetComponent<MeshRenderer>()!.CastShadows = false;
    }

    private static void Rooftop(Runtime rt, Transform t)
    {
        // The slab is centred half its thickness down, so its top is y = 0 like the other
        // backdrops' floors.
        Part(rt, "Roof", t, Make("rooftop", b => b.AddBox(new Vector3(0, -0.25f, 0), new Vector3(40f, 0.5f, 40f), 0f, 8, uvInMetres: true)), PropMaterials.Concrete);
        Part(rt, "Parapet", t, Make("parapet", b =>
        {
            foreach (var (c, s) in new[] { (new Vector3(0, 0.5f, -20f), new Vector3(40f, 1f, 0.4f)), (new Vector3(0, 0.5f, 20f), new Vector3(40f, 1f, 0.4f)),
                                          (new Vector3(-20f, 0.5f, 0), new Vector3(0.4f, 1f, 40f)), (new Vector3(20f, 0.5f, 0), new Vector3(0.4f, 1f, 40f)) })
                b.AddBox(c, s, 0.05f, uvInMetres: true);
        }), PropMaterials.Concrete);
        // A skyline: towers around the roof with lit windows in their vertex colours.
        Part(rt, "Skyline", t, Make("skyline", b =>
        {
            // The fixed seed repeats the same skyline on each build. The draws are taken in
            // sequence, so adding or removing one changes every tower after it.
            var rng = new Random(12);
            for (int i = 0; i < 40; i++)
            {
                // Towers stand 9 degrees apart and the jitter stays under 0.1 radians (about 5.7
                // degrees), so they never change order round the circle.
                float a = MathF.Tau * i / 40f + (float)rng.NextDouble() * 0.1f;
                float d = 60f + (float)rng.NextDouble() * 60f;
                float h = 15f + (float)rng.NextDouble() * 55f;
                float w = 8f + (float)rng.NextDouble() * 10f;
                float shade = 0.12f + 0.1f * (float)rng.NextDouble();
                b.Color = new Color(shade, shade * 1.05f, shade * 1.3f);
                // Puts the base at y = -10 whatever the height, so the towers seem to rise from
                // below the roof; their tops lie between 5 and 60.
                var c = new Vector3(MathF.Sin(a) * d, h / 2f - 10f, MathF.Cos(a) * d);
                b.AddBox(c, new Vector3(w, h, w));
                // The builder's colour applies to what is added next, so it is switched after the
                // tower and set back at the start of the next one.
                b.Color = new Color(1f, 0.8f, 0.45f);
                for (int k = 0; k < 6; k++)
                {
                    // Runs from 3 above the base to 1 below the top: for h = 30 that is -7 to 19,
                    // with the top at 20.
                    float wy = -10f + 3f + (float)rng.NextDouble() * (h - 4f);
                    // Level direction from the tower back to the middle of the roof; the distance
                    // is at least 60, so there is no zero vector to normalize.
                    var dir = Vector3.Normalize(-c with { Y = 0 });
                    var p = new Vector3(c.X, wy, c.Z) + dir * (w / 2f + 0.05f);
                    b.AddBox(p, new Vector3(1.2f, 0.8f, 1.2f));
                }
            }
        }), Building);
    }

    private static void Snowfield(Runtime rt, Transform t)
    {
        var ground = rt.CreateObject("Ground", t);
        var gr = ground.AddComponent<MeshRenderer>();
        gr.Mesh = Terrain.Ground(new Vector2(40f, 40f), Vector2.Zero, 0f, 60f, 14f, seed: 77);
        gr.SharedMaterial = PropMaterials.Ground("snow");
        // Trees and rocks draw from one sequence, so changing the number of trees also moves the
        // rocks.
        var rng = new Random(3);
        for (int i = 0; i < 26; i++)
        {
            float a = MathF.Tau * i / 26f + (float)rng.NextDouble() * 0.2f;
            // At 12 to 28 from the middle the trees leave the turntable and the ring of rocks'
            // inner part open.
            float d = 12f + (float)rng.NextDouble() * 16f;
            var tree = Scenery.Build(rt, "tree", new Vector3(1f, 0.8f + (float)rng.NextDouble() * 0.7f, 1f), "", t);
            tree.Transform.LocalPosition = new Vector3(MathF.Sin(a) * d, 0, MathF.Cos(a) * d);
        }
        for (int i = 0; i < 6; i++)
        {
            // Unlike the trees, rocks get a free angle and may bunch up; 8 is the nearest they
            // come, well outside the turntable's 3.55.
            float a = (float)rng.NextDouble() * MathF.Tau, d = 8f + (float)rng.NextDouble() * 6f;
            var rock = Scenery.Build(rt, "rock", new Vector3(0.8f + (float)rng.NextDouble()), "", t);
            // Sunk by 0.2 so that the rocks look bedded in the snow.
            rock.Transform.LocalPosition = new Vector3(MathF.Sin(a) * d, -0.2f, MathF.Cos(a) * d);
        }
        var snow = rt.CreateObject("Snow", t);
        snow.AddComponent<SnowFall>();
    }
}
