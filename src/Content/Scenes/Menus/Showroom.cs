using System.Numerics;
using RingRally.Content.Textures;
using RingRally.Content.Vehicles;
using RingRally.Engine.Core;
using RingRally.Engine.Rendering;
using RingRally.Game.Level;
using RingRally.Content.Scenes.Menus.Parts;

namespace RingRally.Content.Scenes.Menus;

/// <summary>The 3D rooms behind the menus: floors, plinths, lights and the vehicles with their stored looks.</summary>
internal static class Showroom
{
    public static readonly Material Floor = new("ShowroomFloor") { Color = new Color(0.42f, 0.44f, 0.48f), Smoothness = 0.55f, TextureScale = 0.25f };
    public static readonly Material Plinth = new("ShowroomPlinth") { Color = new Color(0.16f, 0.18f, 0.22f), Smoothness = 0.7f, Metallic = 0.4f };
    public static readonly Material PlinthRim = new("ShowroomPlinthRim") { Color = new Color(1f, 0.55f, 0.1f), Emission = new Color(0.9f, 0.45f, 0.05f) };
    public static readonly Material Wall = new("ShowroomWall") { Color = new Color(0.2f, 0.24f, 0.32f), Smoothness = 0.2f };
    public static readonly Material Ring = new("ShowroomRing") { Color = new Color(1f, 0.6f, 0.12f), Emission = new Color(0.5f, 0.25f, 0.02f), Smoothness = 0.6f, Metallic = 0.5f };

    private static Mesh FloorMesh => MenuMeshes.Box(new Vector3(120f, 0.2f, 120f));
    private static Mesh PlinthMesh => MenuMeshes.Cylinder(3.4f, 0.16f, 48);
    private static Mesh RimMesh => MenuMeshes.Torus(3.4f, 0.05f, 64, 8);
    private static Mesh ArchMesh => MenuMeshes.Torus(2.6f, 0.22f, 64, 14);

    /// <summary>Makes the room's shapes and floor texture ahead of the first menu (on a worker).</summary>
    public static void WarmUp()
    {
        _ = FloorMesh; _ = PlinthMesh; _ = RimMesh; _ = ArchMesh;
        TextureLibrary.Surface("concrete");
    }

    public static Camera Camera(Runtime rt, string name, Vector3 position, Vector3 lookAt, float fov = 45f, bool main = true)
    {
        var o = rt.CreateObject(name);
        if (main) o.Tag = "MainCamera";
        var cam = o.AddComponent<Camera>();
        cam.FieldOfView = fov;
        o.Transform.Position = position;
        o.Transform.LookAt(lookAt);
        return cam;
    }

    /// <summary>Sky, sun and fog for an indoor-looking room with an open horizon.</summary>
    public static Light Lights(Runtime rt, Transform? parent = null)
    {
        rt.Render.Reset();
        rt.Render.Ambient = new Color(0.42f, 0.45f, 0.52f);
        rt.Render.SkyTop = new Color(0.12f, 0.2f, 0.36f);
        rt.Render.SkyHorizon = new Color(0.55f, 0.62f, 0.74f);
        // The floor fades into the horizon's own colour before its far edge (60 m out), so floor and sky
        // meet without a seam; the fog used to be darker than the sky and too thin there to hide the edge.
        rt.Render.FogColor = new Color(0.53f, 0.6f, 0.72f);
        rt.Render.FogStart = 24f;
        rt.Render.FogEnd = 66f;
        var sun = rt.CreateObject("Sun", parent);
        var light = sun.AddComponent<Light>();
        light.Intensity = 1.1f;
        sun.Transform.EulerAngles = new Vector3(-52f, -30f, 0f);
        return light;
    }

    public static SceneObject Solid(Runtime rt, string name, Transform? parent, Mesh mesh, Material material, Vector3 position)
    {
        var o = rt.CreateObject(name, parent);
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
        o.Transform.Position = position;
        return o;
    }

    /// <summary>A floor with a round plinth at <paramref name="spot"/>, rimmed with light.</summary>
    public static SceneObject Room(Runtime rt, string name, Transform? parent, Vector3 spot, Material floor, bool plinth = true)
    {
        var room = rt.CreateObject(name, parent);
        floor.Texture ??= TextureLibrary.Surface("concrete");
        Solid(rt, "Floor", room.Transform, FloorMesh, floor, new Vector3(0, -0.1f, 0) + new Vector3(spot.X, 0, spot.Z));
        if (!plinth) return room;
        Solid(rt, "Plinth", room.Transform, PlinthMesh, Plinth, spot);
        var rim = Solid(rt, "PlinthRim", room.Transform, RimMesh, PlinthRim, spot + new Vector3(0, 0.15f, 0));
        rim.GetComponent<MeshRenderer>()!.CastShadows = false;
        return room;
    }

    /// <summary>Rings standing on the floor behind the plinth: the game's own emblem.</summary>
    public static void RingArches(Runtime rt, Transform parent, Vector3 centre, int count = 3)
    {
        var mesh = ArchMesh;
        for (int i = 0; i < count; i++)
        {
            var ring = Solid(rt, "Ring " + i, parent, mesh, Ring, centre + new Vector3((i - (count - 1) / 2f) * 7f, 2.8f, -Math.Abs(i - (count - 1) / 2f) * 3f));
            ring.Transform.EulerAngles = new Vector3(90f, (i - (count - 1) / 2f) * 25f, 0f);
        }
    }

    /// <summary>
    /// A vehicle model in its stored paint and tyres and the player's name on its plates (<see cref="PlateName"/>),
    /// for a screen that only shows it (the garage builds its own, whose looks its components put on).
    /// </summary>
    public static VehicleModel ShowVehicle(Runtime rt, int number, Transform? parent, string? plateName)
    {
        var prefs = rt.Prefs;
        int tyre = StoredTyre(prefs, number);
        var model = VehicleModelFactory.Build(rt, number, parent, tyre);
        VehicleExtras.Dress(rt, model);
        var mat = model.BodyRenderer.SharedMaterial;
        mat.Color = PaintPalette.Colour(prefs.GetInt("CarColor" + number), model.Spec.BodyColor, mat.Color);
        if (plateName != null) { model.FrontPlateText.Text = plateName; model.BackPlateText.Text = plateName; }
        return model;
    }

    /// <summary>
    /// The player's name as the number plates show it (read once per scene, so a strange saved name is
    /// reported once); null while no name is saved, leaving the plates' own lettering.
    /// </summary>
    public static string? PlateName(Engine.Storage.PreferenceStore prefs)
    {
        var name = prefs.GetString(GuestController.NameKey);
        return name.Length > 0 ? PlayerName.Shown(name) : null;
    }

    /// <summary>
    /// The tyres the player fitted to vehicle <paramref name="number"/>; a stored number that is no tyre set
    /// shows the factory set, as the garage does (never a bought set the player may not own).
    /// </summary>
    public static int StoredTyre(Engine.Storage.PreferenceStore prefs, int number)
    {
        int tyre = prefs.GetInt("CarTyre" + number);
        return tyre >= 0 && tyre < TyreSets.Count ? tyre : 0;
    }

    /// <summary>A scale that brings long vehicles (the bus) down to about <paramref name="length"/> metres.</summary>
    public static float FitLength(VehicleSpec spec, float length) => Math.Min(1f, length / spec.Plan.Length);

    public static Turntable Turn(SceneObject o, float degreesPerSecond)
    {
        var t = o.AddComponent<Turntable>();
        t.DegreesPerSecond = degreesPerSecond;
        return t;
    }
}
