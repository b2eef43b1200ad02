using System.Numerics;
using Raylib_cs;
using RingRally.Engine.Core;
using RingRally.Engine.Raylib.Gpu;
using RingRally.Engine.Raylib.Scene;
using RingRally.Engine.Rendering;

namespace RingRally.Bench;

/// <summary>
/// The yardstick for the renderer: the meshes the main camera sees, with their materials and world matrices,
/// gathered once and then drawn by raylib straight into the window with the same lighting program — no scene
/// walk, no culling or sorting, no shadow map, sky, smoothing pass or UI. A moving body and what rides on it are
/// taken where the renderer draws them (<see cref="DrawnPose"/>, a step behind the physics), not where the last
/// step put the transform: the view chases that drawn pose, so the transform's pose would put the car further
/// from the camera than the renderer shows it, a different picture to draw.
/// </summary>
internal sealed class BareLoop : IDisposable
{
    private readonly record struct Item(Raylib_cs.Mesh Part, Engine.Rendering.Material Material, Texture2D Texture, Matrix4x4 Matrix, bool Transparent);

    private readonly GpuMeshes meshes = new();
    private readonly GpuTextures textures = new();
    // Quality level 1 casts no shadows, so the renderer draws it with the lighting program built without them.
    private readonly LitMaterial lit = new(shadows: false);
    private readonly List<Item> items = new();
    private readonly Runtime rt;
    private readonly Matrix4x4 proj, view;
    private readonly Vector3 eye, sunDir;
    private readonly Engine.Rendering.Color sunColor;

    public BareLoop(Runtime rt)
    {
        this.rt = rt;
        var cam = rt.MainCamera ?? throw new InvalidOperationException("the level has no main camera");
        float near = Math.Max(0.01f, cam.Near), far = Math.Max(near + 0.1f, cam.Far);
        proj = Raymath.MatrixPerspective(Math.Clamp(cam.FieldOfView, 1f, 179f) * MathF.PI / 180f, 1280f / 720f, near, far);
        view = Matrix4x4.Transpose(cam.ViewMatrix);
        eye = cam.Transform.Position;
        var forward = cam.Transform.Forward;
        float drawDistance = Math.Min(far, rt.Quality.Presets[1].DrawDistance);

        Light? sun = null;
        foreach (var l in rt.Live<Light>())
            if (l.Kind == LightKind.Directional && (sun == null || l.Intensity > sun.Intensity)) sun = l;
        sunDir = sun == null ? Vector3.Normalize(new Vector3(-0.4f, -1f, -0.3f)) : Vector3.Normalize(sun.Transform.Forward);
        sunColor = sun == null ? new Engine.Rendering.Color(0.6f, 0.6f, 0.6f) : sun.Color * Math.Clamp(sun.Intensity, 0f, 4f);

        // The meshes our renderer draws for this camera at that distance: the same choice, made once.
        var transparent = new List<(float, Item)>();
        foreach (var r in rt.Live<MeshRenderer>())
        {
            if (r.Mesh == null || !cam.SeesLayer(r.Object.Layer)) continue;
            var world = DrawnPose.LocalToWorld(r.Transform);
            var centre = Vector3.Transform((r.Mesh.BoundsMin + r.Mesh.BoundsMax) * 0.5f, world);
            float scale = MathF.Max(new Vector3(world.M11, world.M12, world.M13).Length(),
                MathF.Max(new Vector3(world.M21, world.M22, world.M23).Length(), new Vector3(world.M31, world.M32, world.M33).Length()));
            float radius = ((r.Mesh.BoundsMax - r.Mesh.BoundsMin) * 0.5f).Length() * scale;
            var toC = centre - eye;
            if (toC.Length() - radius > drawDistance || Vector3.Dot(toC, forward) < -radius) continue;
            var e = meshes.Get(r.Mesh);
            if (e == null) continue;
            var mat = r.SharedMaterial;
            foreach (var part in e.Parts)
            {
                var item = new Item(part, mat, textures.Get(mat.Texture), Matrix4x4.Transpose(world), mat.Transparent);
                if (mat.Transparent) transparent.Add((toC.Length(), item)); else items.Add(item);
            }
        }
        transparent.Sort(static (a, b) => b.Item1.CompareTo(a.Item1));
        foreach (var (_, item) in transparent) items.Add(item);
    }

    public int Count => items.Count;

    public void Draw()
    {
        Raylib_cs.Raylib.ClearBackground(new Raylib_cs.Color(150, 190, 230, 255));
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.SetMatrixProjection(proj);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixModelView(view);
        Rlgl.EnableDepthTest();
        lit.SetScene(rt.Render, sunDir, sunColor, eye, false, Matrix4x4.Identity, 0);
        foreach (var item in items)
        {
            lit.SetMaterial(item.Material, item.Texture, false);
            if (item.Transparent) Rlgl.DisableDepthMask();
            if (item.Material.DoubleSided) Rlgl.DisableBackfaceCulling();
            Raylib_cs.Raylib.DrawMesh(item.Part, lit.Card, item.Matrix);
            if (item.Material.DoubleSided) Rlgl.EnableBackfaceCulling();
            if (item.Transparent) Rlgl.EnableDepthMask();
        }
        Raylib_cs.Raylib.EndMode3D();
    }

    public void Dispose()
    {
        lit.Dispose();
        meshes.Dispose();
        textures.Dispose();
    }
}
