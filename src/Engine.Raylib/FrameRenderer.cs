using System.Numerics;
using Raylib_cs;
using RingRally.Engine.Core;
using RingRally.Engine.Logging;
using RingRally.Engine.Raylib.Gpu;
using RingRally.Engine.Raylib.Scene;
using RingRally.Engine.Raylib.Text;
using RingRally.Engine.Raylib.Ui;
using RingRally.Engine.Rendering;

namespace RingRally.Engine.Raylib;

/// <summary>
/// Where the runtime's frames go in a window: the 3D scene into an off-screen picture at the quality level's
/// render scale, laid onto the screen through the edge-smoothing pass (when the level asks for anti-aliasing),
/// then the UI at full resolution on top. Screenshots draw the same frame again at a whole multiple of the
/// screen size into a picture of their own.
/// </summary>
public sealed class FrameRenderer : IFrameSink, IDisposable
{
    private readonly Logger log;
    private readonly GpuMeshes meshes = new();
    private readonly GpuTextures textures = new();
    private readonly FontLibrary fonts;
    private readonly SceneDrawer scene;
    private readonly UiPainter ui;
    // The edge-smoothing program, made the first time a frame goes through it (the simplest level never does).
    private Shader smoothEdges;
    private int texelLoc = -1, enabledLoc = -1;
    private RenderTexture2D sceneTarget;
    private Runtime? lastRuntime;
    private long frame;
    // The scene load whose meshes and pictures are on the card; -1 before the first frame.
    private int sceneOnCard = -1;

    public FrameRenderer(Logger log)
    {
        this.log = log;
        fonts = new FontLibrary(log);
        scene = new SceneDrawer(meshes, textures, fonts);
        ui = new UiPainter(fonts, textures);
    }

    private void EnsureSmoothEdges()
    {
        if (smoothEdges.Id != 0) return;
        smoothEdges = Raylib_cs.Raylib.LoadShaderFromMemory(ShaderSources.ScreenVertex, ShaderSources.SmoothEdgesFragment);
        texelLoc = Raylib_cs.Raylib.GetShaderLocation(smoothEdges, "texel");
        enabledLoc = Raylib_cs.Raylib.GetShaderLocation(smoothEdges, "enabled");
    }

    public void Present(Runtime runtime)
    {
        lastRuntime = runtime;
        if (runtime.Scenes.Serial != sceneOnCard) PutSceneOnCard(runtime);
        int w = Math.Max(1, Raylib_cs.Raylib.GetScreenWidth()), h = Math.Max(1, Raylib_cs.Raylib.GetScreenHeight());
        var preset = runtime.Quality.Current;
        int sw = Math.Max(1, (int)(w * Math.Clamp(preset.RenderScale, 0.25f, 2f))), sh = Math.Max(1, (int)(h * Math.Clamp(preset.RenderScale, 0.25f, 2f)));
        if (sw == w && sh == h && !preset.AntiAliasing)
        {
            // The off-screen picture is only for smoothing and render scales; a level without them frees it.
            if (sceneTarget.Id != 0) { Raylib_cs.Raylib.UnloadRenderTexture(sceneTarget); sceneTarget = default; }
            DrawDirect(runtime, w, h);
        }
        else
        {
            EnsureTarget(ref sceneTarget, sw, sh);
            DrawFrame(runtime, sceneTarget, null, w, h, 1f);
        }
        meshes.EndFrame(sceneOnCard);
        textures.EndFrame(sceneOnCard);
        scene.EndFrame(frame);
        ui.EndFrame(frame);
        frame++;
    }

    /// <summary>
    /// On a scene's first frame, every mesh and material picture of its objects, shown or hidden, goes to the card
    /// and stays there for the scene. Left to first sight, a part that appears mid-drive (the finish gate once the
    /// last ring is passed, a hazard coming into range) would be uploaded, and its picture's smaller sizes built,
    /// in that very frame; and one out of view for a while would be freed and uploaded again.
    /// </summary>
    private void PutSceneOnCard(Runtime runtime)
    {
        sceneOnCard = runtime.Scenes.Serial;
        var all = runtime.AllObjects;
        for (int i = 0; i < all.Count; i++)
        {
            var comps = all[i].Components;
            for (int k = 0; k < comps.Count; k++)
            {
                if (comps[k] is not MeshRenderer r || r.IsDestroyed || r.Mesh == null) continue;
                meshes.Keep(r.Mesh, sceneOnCard);
                textures.Keep(r.SharedMaterial.Texture, sceneOnCard);
            }
        }
    }

    private static void EnsureTarget(ref RenderTexture2D target, int w, int h)
    {
        if (target.Id != 0 && target.Texture.Width == w && target.Texture.Height == h) return;
        if (target.Id != 0) Raylib_cs.Raylib.UnloadRenderTexture(target);
        target = Raylib_cs.Raylib.LoadRenderTexture(w, h);
        Raylib_cs.Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        Raylib_cs.Raylib.SetTextureWrap(target.Texture, TextureWrap.Clamp);
    }

    /// <summary>
    /// A frame at the screen's own size with no edge smoothing: the scene goes straight to the screen, saving a
    /// picture-sized copy (which weak graphics chips feel most).
    /// </summary>
    private void DrawDirect(Runtime runtime, int w, int h)
    {
        scene.RenderShadows(runtime);
        Raylib_cs.Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
        scene.DrawCameras(runtime, w, h);
        ui.Draw(runtime, 1f, h);
    }

    /// <summary>One whole frame into the screen (output null) or into a picture, <paramref name="k"/> times the screen's UI size.</summary>
    private void DrawFrame(Runtime runtime, RenderTexture2D sceneRt, RenderTexture2D? output, int w, int h, float k)
    {
        scene.RenderShadows(runtime);
        Raylib_cs.Raylib.BeginTextureMode(sceneRt);
        Raylib_cs.Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
        scene.DrawCameras(runtime, sceneRt.Texture.Width, sceneRt.Texture.Height);
        Raylib_cs.Raylib.EndTextureMode();

        if (output is { } o) Raylib_cs.Raylib.BeginTextureMode(o);
        Raylib_cs.Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
        var preset = runtime.Quality.Current;
        EnsureSmoothEdges();
        if (texelLoc >= 0)
            Raylib_cs.Raylib.SetShaderValue(smoothEdges, texelLoc, new Vector2(1f / sceneRt.Texture.Width, 1f / sceneRt.Texture.Height), ShaderUniformDataType.Vec2);
        if (enabledLoc >= 0) Raylib_cs.Raylib.SetShaderValue(smoothEdges, enabledLoc, preset.AntiAliasing ? 1 : 0, ShaderUniformDataType.Int);
        Raylib_cs.Raylib.BeginShaderMode(smoothEdges);
        // Render textures come out bottom-up: a negative source height turns them the right way.
        Raylib_cs.Raylib.DrawTexturePro(sceneRt.Texture, new Rectangle(0, 0, sceneRt.Texture.Width, -sceneRt.Texture.Height),
            new Rectangle(0, 0, w, h), Vector2.Zero, 0f, Raylib_cs.Color.White);
        Raylib_cs.Raylib.EndShaderMode();
        ui.Draw(runtime, k, h);
        if (output != null) Raylib_cs.Raylib.EndTextureMode();
    }

    public bool WriteScreenshot(string path, int superSize)
    {
        int k = Math.Clamp(superSize, 1, 8);
        int w = Math.Max(1, Raylib_cs.Raylib.GetScreenWidth()) * k, h = Math.Max(1, Raylib_cs.Raylib.GetScreenHeight()) * k;
        while ((w > 8192 || h > 8192) && k > 1) { k--; w = Raylib_cs.Raylib.GetScreenWidth() * k; h = Raylib_cs.Raylib.GetScreenHeight() * k; }
        var runtime = lastRuntime ?? Runtime.Current;
        if (runtime == null) return false; // nothing has been drawn yet
        var preset = runtime.Quality.Current;
        float scale = Math.Clamp(preset.RenderScale, 0.25f, 2f);
        var picture = Raylib_cs.Raylib.LoadRenderTexture(w, h);
        var sceneRt = Raylib_cs.Raylib.LoadRenderTexture(Math.Max(1, (int)(w * scale)), Math.Max(1, (int)(h * scale)));
        Raylib_cs.Raylib.SetTextureFilter(sceneRt.Texture, TextureFilter.Bilinear);
        try
        {
            if (picture.Id == 0 || sceneRt.Id == 0) { log.Error($"Screenshot {path}: no picture of {w}×{h} could be made"); return false; }
            DrawFrame(runtime, sceneRt, picture, w, h, k);
            var img = Raylib_cs.Raylib.LoadImageFromTexture(picture.Texture);
            Raylib_cs.Raylib.ImageFlipVertical(ref img);
            Raylib_cs.Raylib.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8);
            var full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            bool ok = Raylib_cs.Raylib.ExportImage(img, full);
            Raylib_cs.Raylib.UnloadImage(img);
            if (!ok) log.Error($"Screenshot {full} could not be written");
            return ok;
        }
        finally
        {
            if (picture.Id != 0) Raylib_cs.Raylib.UnloadRenderTexture(picture);
            if (sceneRt.Id != 0) Raylib_cs.Raylib.UnloadRenderTexture(sceneRt);
        }
    }

    public void Dispose()
    {
        if (sceneTarget.Id != 0) Raylib_cs.Raylib.UnloadRenderTexture(sceneTarget);
        scene.Dispose();
        meshes.Dispose();
        textures.Dispose();
        fonts.Dispose();
        if (smoothEdges.Id != 0) Raylib_cs.Raylib.UnloadShader(smoothEdges);
    }
}
