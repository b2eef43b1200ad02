/*
 * Renders a frame's 3D picture in two steps that must run in order: RenderShadows, then
 * DrawCameras. The first gathers and sorts the camera list that the second walks, and records in
 * shadowsReady whether a usable depth picture was made. For each camera, DrawCameras limits
 * drawing to its rectangle, clears or paints the sky, then culls and draws meshes through Draw3D.
 * Both steps find the sun in the same way, so light and shadow agree. The light's matrix and depth
 * texture pass from one step to the other through the shared shadow map.
 */
using System.Numerics;
using Raylib_cs;
using RingRally.Engine.Core;
using RingRally.Engine.Raylib.Gpu;
using RingRally.Engine.Raylib.Text;
using RingRally.Engine.Rendering;
using RingRally.Engine.UI;
using EngineCamera = RingRally.Engine.Rendering.Camera;
using EngineColor = RingRally.Engine.Rendering.Color;
using Mesh = RingRally.Engine.Rendering.Mesh;

namespace RingRally.Engine.Raylib.Scene;

/// <summary>
/// Draws the 3D world: the sun's shadow map, then every enabled camera from the lowest depth up, each in
/// its viewport with its clear mode, its layers only, opaque meshes first, 3D labels, then transparent meshes
/// back to front. All matrices are built with System.Numerics and turned into the library's column order
/// (transposed) where they are handed over.
/// </summary>
internal sealed unsafe class SceneDrawer : IDisposable
{
    private readonly GpuMeshes meshes;
    private readonly GpuTextures textures;
    // The lighting without shadows, and (made the first time a quality level casts them) with them.
    private readonly LitMaterial plainLit;
    private LitMaterial? shadowLit;
    /// <summary>
    /// The program in use for the current camera: an alias of plainLit or shadowLit, chosen anew in
    /// Draw3D, so it is not disposed on its own.
    /// </summary>
    private LitMaterial lit;
    // The shadow map's depth-only program, made the first time a shadow map is drawn.
    private Shader depthShader;
    private Raylib_cs.Material depthCard;
    private readonly Shader skyShader;
    private readonly int skyRight, skyUp, skyForward, skyTan, skyTop, skyHorizon, skyGround, skySun, skySunColor;
    private readonly ShadowMap shadow = new();
    private readonly List<EngineCamera> cameras = new();
    /// <summary>
    /// Scratch list refilled for each camera; distance runs from the eye to the centre of the
    /// mesh's bounding sphere and is used only for sorting.
    /// </summary>
    private readonly List<(float distance, MeshRenderer renderer)> transparent = new();
    private readonly PlateDrawer plateDrawer;
    /// <summary>
    /// True only after RenderShadows has run to its end this frame; Draw3D falls back to the
    /// unshadowed program otherwise.
    /// </summary>
    private bool shadowsReady;

    /// <summary>
    /// Loads shaders at once, so a graphics context must already exist.
    /// </summary>
    public SceneDrawer(GpuMeshes meshes, GpuTextures textures, FontLibrary fonts)
    {
        this.meshes = meshes;
        this.textures = textures;
        plateDrawer = new PlateDrawer(fonts);
        lit = plainLit = new LitMaterial(shadows: false);
        skyShader = Raylib_cs.Raylib.LoadShaderFromMemory(ShaderSources.ScreenVertex, ShaderSources.SkyFragment);
        // Gives -1 for a uniform the driver does not report, which is why DrawSky tests a location
        // before setting it.
        int L(string n) => Raylib_cs.Raylib.GetShaderLocation(skyShader, n);
        skyRight = L("camRight"); skyUp = L("camUp"); skyForward = L("camForward"); skyTan = L("tanHalf");
        skyTop = L("skyTop"); skyHorizon = L("skyHorizon"); skyGround = L("groundColor"); skySun = L("sunDirection"); skySunColor = L("sunColor");
    }

    // ---- the sun -------------------------------------------------------------------------------------
    private static Light? FindSun(Runtime rt)
    {
        // The strongest directional light wins; the comparison is strict, so among equals the
        // first one met stays.
        Light? best = null;
        foreach (var l in rt.Live<Light>())
            if (l.Kind == LightKind.Directional && (best == null || l.Intensity > best.Intensity)) best = l;
        return best;
    }

    /// <summary>
    /// Unit vector along which the light travels, from the sun towards the scene; the shaders
    /// negate it. Without a sun a fixed slanting direction is used, and a forward axis of almost no
    /// length becomes straight down, since normalizing it would give NaN.
    /// </summary>
    private static Vector3 SunDirection(Light? sun)
    {
        if (sun == null) return Vector3.Normalize(new Vector3(-0.4f, -1f, -0.3f));
        var d = sun.Transform.Forward;
        return d.LengthSquared() > 1e-8f ? Vector3.Normalize(d) : -Vector3.UnitY;
    }

    /// <summary>
    /// Intensity is held to 0..4, so a light set to 6 shines like one set to 4. Without a sun a mid
    /// grey keeps the scene lit.
    /// </summary>
    private static EngineColor SunColor(Light? sun) =>
        sun == null ? new EngineColor(0.6f, 0.6f, 0.6f) : sun.Color * Math.Clamp(sun.Intensity, 0f, 4f);

    /// <summary>
    /// Lowest depth comes first, so later cameras paint over earlier ones. List.Sort is not stable:
    /// overlapping cameras need different depths for a dependable order.
    /// </summary>
    private void SortCameras(Runtime rt)
    {
        cameras.Clear();
        foreach (var c in rt.Live<EngineCamera>()) cameras.Add(c);
        cameras.Sort(static (a, b) => a.Depth.CompareTo(b.Depth));
    }

    /// <summary>Renders the sun's shadow map around the first camera (before any target is bound).</summary>
    public void RenderShadows(Runtime rt)
    {
        SortCameras(rt);
        // Cleared before the early returns below, so a skipped frame cannot reuse the shadows of
        // an earlier one.
        shadowsReady = false;
        var preset = rt.Quality.Current;
        var sun = FindSun(rt);
        // A level without shadows gives the card back their depth picture (tens of megabytes at the largest
        // size): the player who turns shadows off for a weak card should not keep paying for them.
        if (!preset.Shadows || preset.ShadowMapSize <= 0) { shadow.Dispose(); return; }
        if (sun == null || !sun.CastShadows || cameras.Count == 0) return;
        if (!shadow.Ensure(preset.ShadowMapSize)) return;
        if (depthShader.Id == 0)
        {
            depthShader = Raylib_cs.Raylib.LoadShaderFromMemory(ShaderSources.DepthVertex, ShaderSources.DepthFragment);
            depthCard = Raylib_cs.Raylib.LoadMaterialDefault();
            depthCard.Shader = depthShader;
        }
        // One map, centred on this camera, serves all cameras. Surfaces outside it count as sunlit
        // in the lighting shader.
        var cam = rt.MainCamera ?? cameras[0];

        // Half the side of the square covered, in world units. Larger maps cover more ground and
        // still get finer texels: 4096 gives 140 / 4096, about 0.034 units, while 2048 gives 100 /
        // 2048, about 0.049.
        float range = preset.ShadowMapSize >= 4096 ? 70f : preset.ShadowMapSize >= 2048 ? 50f : 36f;
        var dir = SunDirection(sun);
        var eye = cam.Transform.Position;
        // Centres the map ahead of the camera, 27.5 units for a range of 50, so less of it is
        // spent on what lies behind the viewer.
        var focus = eye + cam.Transform.Forward * (range * 0.55f);
        // Snap the centre to whole shadow texels so edges do not crawl as the camera moves.
        var up = MathF.Abs(dir.Y) > 0.98f ? Vector3.UnitZ : Vector3.UnitY;
        // A sun close to vertical is nearly parallel to Y, and their cross product would shrink
        // towards zero; that is why up switches to Z above.
        var right = Vector3.Normalize(Vector3.Cross(dir, up));
        var upL = Vector3.Cross(right, dir);
        float texel = range * 2f / preset.ShadowMapSize;
        float rx = MathF.Round(Vector3.Dot(focus, right) / texel) * texel, ry = MathF.Round(Vector3.Dot(focus, upL) / texel) * texel;
        // Depth along the light stays unsnapped, as moving along it does not shift the texel grid.
        float rz = Vector3.Dot(focus, dir);
        focus = right * rx + upL * ry + dir * rz;
        // Pulls the light's eye far back so that casters between the sun and the covered area are
        // included. For a range of 50 it stands 150 units before the focus, and the far plane lies
        // 100 units beyond it.
        float back = range * 3f;
        var view = Raymath.MatrixLookAt(focus - dir * back, focus, up);
        var proj = Raymath.MatrixOrtho(-range, range, -range, range, 0.5, back + range * 2f);
        shadow.LightViewProj = Raymath.MatrixMultiply(view, proj);

        // Quads still waiting in the batch must be drawn now, or they would land in the shadow
        // map.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(shadow.Framebuffer);
        Rlgl.Viewport(0, 0, shadow.Size, shadow.Size);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.SetMatrixProjection(proj);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixModelView(view);
        Rlgl.EnableDepthTest();
        // Depth writes must be on before the clear, because OpenGL leaves the depth buffer
        // untouched while they are off.
        Rlgl.EnableDepthMask();
        Rlgl.ClearScreenBuffers();
        float reach = range * 1.8f;
        foreach (var r in rt.Live<MeshRenderer>())
        {
            if (!r.CastShadows || r.Mesh == null || r.SharedMaterial.Transparent) continue;
            var world = DrawnPose.LocalToWorld(r.Transform);
            // Tests a bounding sphere against a distance, not the exact light box. With a range of
            // 50 the reach is 90, so a caster 100 units away with radius 15 is still drawn.
            if (!Near(r.Mesh, world, focus, reach)) continue;
            var e = meshes.Get(r.Mesh);
            if (e == null) continue;
            var m = Matrix4x4.Transpose(world);
            foreach (var part in e.Parts) Raylib_cs.Raylib.DrawMesh(part, depthCard, m);
        }
        // Flushes the batch, pops the projection pushed above and turns the depth test off, so it
        // closes this pass although BeginMode3D was not called.
        Raylib_cs.Raylib.EndMode3D();
        Rlgl.DisableFramebuffer();
        shadowsReady = true;
    }

    private static bool Near(Mesh mesh, Matrix4x4 world, Vector3 point, float reach)
    {
        var (c, radius) = Sphere(mesh, world);
        return Vector3.Distance(c, point) - radius < reach;
    }

    /// <summary>
    /// World-space sphere around the mesh's box. The lengths of the matrix's first three rows are
    /// the axis scales, which rotation leaves alone. Half extents of (1, 2, 2) give radius 3, or 6
    /// at scale 2.
    /// </summary>
    private static (Vector3 centre, float radius) Sphere(Mesh mesh, Matrix4x4 world)
    {
        var lc = (mesh.BoundsMin + mesh.BoundsMax) * 0.5f;
        var c = Vector3.Transform(lc, world);
        float sx = new Vector3(world.M11, world.M12, world.M13).Length();
        float sy = new Vector3(world.M21, world.M22, world.M23).Length();
        float sz = new Vector3(world.M31, world.M32, world.M33).Length();
        float r = ((mesh.BoundsMax - mesh.BoundsMin) * 0.5f * new Vector3(sx, sy, sz)).Length();
        return (c, r);
    }

    // ---- cameras -------------------------------------------------------------------------------------
    /// <summary>Draws every camera into the bound target of the given pixel size.</summary>
    public void DrawCameras(Runtime rt, int width, int height)
    {
        var preset = rt.Quality.Current;
        var sun = FindSun(rt);
        var sunDir = SunDirection(sun);
        var sunColor = SunColor(sun);
        foreach (var cam in cameras)
        {
            // The list was filled in RenderShadows, so a camera may have gone since then.
            if (!cam.IsLive) continue;
            int vx = (int)MathF.Round(Math.Clamp(cam.Viewport.X, 0f, 1f) * width);
            int vy = (int)MathF.Round(Math.Clamp(cam.Viewport.Y, 0f, 1f) * height);
            // Cuts the rectangle at the target's edge: on a width of 1280, X 0.5 with Width 1
            // gives vx 640 and vw 640, not 1280.
            int vw = Math.Min(width - vx, (int)MathF.Round(Math.Clamp(cam.Viewport.Width, 0f, 1f) * width));
            int vh = Math.Min(height - vy, (int)MathF.Round(Math.Clamp(cam.Viewport.Height, 0f, 1f) * height));
            if (vw <= 0 || vh <= 0) continue;
            // Viewports count y from the top, OpenGL from the bottom. The upper half of a
            // 720-pixel target has vy 0 and vh 360, hence glY 360.
            int glY = height - (vy + vh);

            Rlgl.DrawRenderBatchActive();
            Rlgl.Viewport(vx, glY, vw, vh);
            // Clearing ignores the viewport but obeys the scissor; without it, one camera's clear
            // would wipe the whole target, other cameras' pictures included.
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(vx, glY, vw, vh);
            Clear(rt, cam, width, height, vw, vh, sunDir, sunColor);
            Draw3D(rt, cam, vw / (float)vh, preset, sunDir, sunColor);
            Rlgl.DisableScissorTest();
        }
        Rlgl.Viewport(0, 0, width, height);
    }

    private void Clear(Runtime rt, EngineCamera cam, int width, int height, int vw, int vh, Vector3 sunDir, EngineColor sunColor)
    {
        switch (cam.Clear)
        {
            case ClearMode.Color:
                var (r, g, b, a) = cam.Background.ToBytes();
                Rlgl.ClearColor(r, g, b, a);
                Rlgl.ClearScreenBuffers();
                break;
            case ClearMode.Nothing:
                DepthOnly.Clear();
                break;
            default:
                // The clear is still needed under the sky, which covers the colour but does not
                // reset depth for the meshes that follow.
                Rlgl.ClearColor(0, 0, 0, 255);
                Rlgl.ClearScreenBuffers();
                DrawSky(rt, cam, width, height, vw / (float)vh, sunDir, sunColor);
                break;
        }
    }

    private void DrawSky(Runtime rt, EngineCamera cam, int width, int height, float aspect, Vector3 sunDir, EngineColor sunColor)
    {
        var t = cam.Transform;
        // Degrees times PI / 360 is the half angle in radians: 60 degrees gives tan 30, about
        // 0.577. Draw3D takes its angle from the same call, which keeps sky and meshes aligned.
        float tanY = MathF.Tan(cam.VerticalFieldOfView(aspect) * MathF.PI / 360f);
        var render = rt.Render;
        void V3(int loc, Vector3 v) { if (loc >= 0) Raylib_cs.Raylib.SetShaderValue(skyShader, loc, v, ShaderUniformDataType.Vec3); }
        V3(skyRight, t.Right); V3(skyUp, t.Up); V3(skyForward, t.Forward);
        if (skyTan >= 0) Raylib_cs.Raylib.SetShaderValue(skyShader, skyTan, new Vector2(tanY * aspect, tanY), ShaderUniformDataType.Vec2);
        V3(skyTop, new Vector3(render.SkyTop.R, render.SkyTop.G, render.SkyTop.B));
        V3(skyHorizon, new Vector3(render.SkyHorizon.R, render.SkyHorizon.G, render.SkyHorizon.B));
        var fog = render.FogColor;
        V3(skyGround, new Vector3(fog.R * 0.8f, fog.G * 0.78f, fog.B * 0.72f));
        V3(skySun, sunDir);
        V3(skySunColor, new Vector3(sunColor.R, sunColor.G, sunColor.B));
        Raylib_cs.Raylib.BeginShaderMode(skyShader);
        // The rectangle spans the whole target even for a small camera, since the viewport already
        // scales drawing down to the camera's part.
        Raylib_cs.Raylib.DrawTexturePro(textures.White, new Rectangle(0, 0, 1, 1), new Rectangle(0, 0, width, height), Vector2.Zero, 0f, Raylib_cs.Color.White);
        Raylib_cs.Raylib.EndShaderMode();
        Rlgl.DrawRenderBatchActive();
    }

    private void Draw3D(Runtime rt, EngineCamera cam, float aspect, QualityPreset preset, Vector3 sunDir, EngineColor sunColor)
    {
        // Keeps near above zero and far beyond near, so the projection never divides by zero.
        float near = Math.Max(0.01f, cam.Near), far = Math.Max(near + 0.1f, cam.Far);
        var proj = Raymath.MatrixPerspective(cam.VerticalFieldOfView(aspect) * MathF.PI / 180f, aspect, near, far);
        var view = Matrix4x4.Transpose(cam.ViewMatrix);
        var eye = cam.Transform.Position;
        var forward = cam.Transform.Forward;
        float drawDistance = Math.Min(far, preset.DrawDistance);

        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        // Popped by EndMode3D at the end of this method; the two must stay paired.
        Rlgl.PushMatrix();
        Rlgl.SetMatrixProjection(proj);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixModelView(view);
        Rlgl.EnableDepthTest();

        bool shadows = shadowsReady && shadow.Valid;
        // Must be chosen before the first DrawRenderer call, which reads it.
        lit = shadows ? shadowLit ??= new LitMaterial(shadows: true) : plainLit;
        if (shadows)
        {
            Rlgl.ActiveTextureSlot(LitMaterial.ShadowSlot);
            Rlgl.EnableTexture(shadow.DepthTexture);
            // Back to slot 0, so later texture binds do not replace the shadow map.
            Rlgl.ActiveTextureSlot(0);
        }
        lit.SetScene(rt.Render, sunDir, sunColor, eye, shadows, shadow.LightViewProj, shadow.Size);

        transparent.Clear();
        foreach (var r in rt.Live<MeshRenderer>())
        {
            if (r.Mesh == null || !cam.SeesLayer(r.Object.Layer)) continue;
            var world = DrawnPose.LocalToWorld(r.Transform);
            var (c, radius) = Sphere(r.Mesh, world);
            var toC = c - eye;
            float dist = toC.Length();
            // Measures to the sphere's near side: with a draw distance of 300, a mesh of radius 20
            // centred 315 away is kept.
            if (dist - radius > drawDistance) continue;
            if (Vector3.Dot(toC, forward) < -radius) continue; // wholly behind the camera
            var mat = r.SharedMaterial;
            if (mat.Transparent) { transparent.Add((dist, r)); continue; }
            DrawRenderer(r, world);
        }

        plateDrawer.Draw(rt, cam, eye);

        if (transparent.Count > 0)
        {
            // Farthest first, so that nearer surfaces blend over what lies behind them.
            transparent.Sort(static (a, b) => b.distance.CompareTo(a.distance));
            // Transparent meshes still test depth, so opaque ones hide them, but do not write it,
            // so they cannot cut each other out where sorting by centre is only approximate.
            // Writes must come back on afterwards, or the next camera's clear would leave old
            // depth behind.
            Rlgl.DisableDepthMask();
            foreach (var (_, r) in transparent) DrawRenderer(r, DrawnPose.LocalToWorld(r.Transform));
            Rlgl.EnableDepthMask();
        }

        if (shadows)
        {
            Rlgl.ActiveTextureSlot(LitMaterial.ShadowSlot);
            Rlgl.DisableTexture();
            Rlgl.ActiveTextureSlot(0);
        }
        Raylib_cs.Raylib.EndMode3D();
    }

    /// <summary>
    /// Callers have already ruled out a null mesh. The material is set before each draw because
    /// renderers share one card, and culling is restored after a double-sided material so the next
    /// mesh is not affected.
    /// </summary>
    private void DrawRenderer(MeshRenderer r, Matrix4x4 world)
    {
        var e = meshes.Get(r.Mesh!);
        if (e == null) return;
        var mat = r.SharedMaterial;
        lit.SetMaterial(mat, textures.Get(mat.Texture), r.ReceiveShadows);
        var m = Matrix4x4.Transpose(world);
        if (mat.DoubleSided) Rlgl.DisableBackfaceCulling();
        foreach (var part in e.Parts) Raylib_cs.Raylib.DrawMesh(part, lit.Card, m);
        if (mat.DoubleSided) Rlgl.EnableBackfaceCulling();
    }

    /// <summary>Forgets what belonged to things that are gone.</summary>
    public void EndFrame(long frame) => plateDrawer.EndFrame(frame);

    /// <summary>
    /// Programs made on demand are released only if they were made.
    /// </summary>
    public void Dispose()
    {
        shadow.Dispose();
        plainLit.Dispose();
        shadowLit?.Dispose();
        if (depthShader.Id != 0) Raylib_cs.Raylib.UnloadShader(depthShader);
        Raylib_cs.Raylib.UnloadShader(skyShader);
    }
}
