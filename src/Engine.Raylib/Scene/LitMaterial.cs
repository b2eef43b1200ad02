/*
 * Draws engine materials through one shared lighting shader. The constructor compiles it, looks up
 * its uniforms and hangs it on a raylib material; SetScene then writes the values shared by a
 * camera's view, and SetMaterial those of one surface, before its meshes are drawn with Card.
 * Uniform values stay in the shader until overwritten, so each material has to set all of its own
 * or it would inherit the previous one's.
 */
using System.Numerics;
using Raylib_cs;
using RingRally.Engine.Rendering;
using EngineColor = RingRally.Engine.Rendering.Color;

namespace RingRally.Engine.Raylib.Scene;

/// <summary>The lighting program with its uniform locations, and a card material that draws any engine material through it.</summary>
internal sealed unsafe class LitMaterial : IDisposable
{
    /// <summary>
    /// Texture unit the shadowMap sampler reads from; the shadow texture has to be bound to this
    /// same unit.
    /// </summary>
    public const int ShadowSlot = 8;
    public readonly Shader Shader;
    public Raylib_cs.Material Card;
    /// <summary>
    /// A location is -1 when the linked shader has no such active uniform, for instance one the
    /// compiler removed as unused.
    /// </summary>
    private readonly int sunDirection, sunColor, ambientColor, groundColor, viewPos, smoothness, metallic, emission, unlit,
        fogOn, fogColor, fogRange, shadowsOn, shadowTexel, receiveShadows, lightViewProj, texScale, shadowMap;

    public LitMaterial(bool shadows = true)
    {
        Shader = Raylib_cs.Raylib.LoadShaderFromMemory(ShaderSources.LitVertex, ShaderSources.LitFragmentFor(shadows));
        int L(string n) => Raylib_cs.Raylib.GetShaderLocation(Shader, n);
        sunDirection = L("sunDirection"); sunColor = L("sunColor"); ambientColor = L("ambientColor"); groundColor = L("groundColor");
        viewPos = L("viewPos"); smoothness = L("smoothness"); metallic = L("metallic"); emission = L("emission"); unlit = L("unlit");
        fogOn = L("fogOn"); fogColor = L("fogColor"); fogRange = L("fogRange"); shadowsOn = L("shadowsOn"); shadowTexel = L("shadowTexel");
        receiveShadows = L("receiveShadows"); lightViewProj = L("lightViewProj"); texScale = L("texScale"); shadowMap = L("shadowMap");
        // raylib itself uploads the model and normal matrices for each mesh it draws, finding them
        // through these slots.
        Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = L("matModel");
        Shader.Locs[(int)ShaderLocationIndex.MatrixNormal] = L("matNormal");
        Card = Raylib_cs.Raylib.LoadMaterialDefault();
        Card.Shader = Shader;
        // A sampler takes a unit number, not a texture, and keeps it, so setting it once is
        // enough.
        Set(shadowMap, ShadowSlot);
    }

    /// <summary>
    /// raylib hands back its default shader when compiling or linking fails, so a non-zero id alone
    /// does not prove the lighting shader loaded.
    /// </summary>
    public bool Ready => Shader.Id != 0 && Shader.Id != Rlgl.GetShaderIdDefault();

    /// <summary>
    /// The Set overloads skip a missing uniform, so callers need not know which ones the chosen
    /// shader variant kept.
    /// </summary>
    private void Set(int loc, int v) { if (loc >= 0) Raylib_cs.Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Int); }
    private void Set(int loc, float v) { if (loc >= 0) Raylib_cs.Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Float); }
    private void Set(int loc, Vector2 v) { if (loc >= 0) Raylib_cs.Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec2); }
    private void Set(int loc, Vector3 v) { if (loc >= 0) Raylib_cs.Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec3); }
    private static Vector3 V(EngineColor c) => new(c.R, c.G, c.B);

    /// <summary>What stays the same for a whole camera: the sun, sky light, fog, the eye and the shadow map.</summary>
    public void SetScene(RenderSettings render, Vector3 sunDir, EngineColor sun, Vector3 eye, bool shadows, Matrix4x4 lightVp, int shadowSize)
    {
        Set(sunDirection, sunDir);
        Set(sunColor, V(sun));
        Set(ambientColor, V(render.Ambient));
        Set(groundColor, GroundBounce(render));
        Set(viewPos, eye);
        Set(fogOn, render.Fog ? 1 : 0);
        Set(fogColor, V(render.FogColor));
        // Keeps the end at least 0.1 beyond the start, so the range never has zero or negative
        // width: start 50 with end 40 gives 50 to 50.1.
        Set(fogRange, new Vector2(render.FogStart, Math.Max(render.FogEnd, render.FogStart + 0.1f)));
        Set(shadowsOn, shadows ? 1 : 0);
        // Size of one shadow map texel in texture coordinates, 1/1024 for a 1024 map; a size of 0
        // gives 0 instead of dividing by it.
        Set(shadowTexel, shadowSize > 0 ? 1f / shadowSize : 0f);
        if (lightViewProj >= 0) Raylib_cs.Raylib.SetShaderValueMatrix(Shader, lightViewProj, lightVp);
    }

    /// <summary>Light bounced up from the ground: the ambient, darker and a little warmer.</summary>
    public static Vector3 GroundBounce(RenderSettings r) => new(r.Ambient.R * 0.62f, r.Ambient.G * 0.55f, r.Ambient.B * 0.48f);

    /// <summary>Prepares the card material for one engine material; returns the colour it is drawn with.</summary>
    public void SetMaterial(Rendering.Material m, Texture2D texture, bool receive)
    {
        var (r, g, b, a) = m.Color.ToBytes();
        // Colour and texture travel in the albedo map and reach the shader when raylib draws with
        // Card; the values below are written to the shader at once.
        Card.Maps[(int)MaterialMapIndex.Albedo].Color = new Raylib_cs.Color(r, g, b, a);
        Card.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
        Set(smoothness, Math.Clamp(m.Smoothness, 0f, 1f));
        Set(metallic, Math.Clamp(m.Metallic, 0f, 1f));
        Set(emission, V(m.Emission));
        Set(unlit, m.Unlit ? 1 : 0);
        // Zero, negative, NaN and infinite scales all fall back to 1; NaN already fails the
        // comparison with 0.
        Set(texScale, m.TextureScale > 0 && float.IsFinite(m.TextureScale) ? m.TextureScale : 1f);
        Set(receiveShadows, receive ? 1 : 0);
    }

    public void Dispose()
    {
        // The last texture was handed in by the caller, so it is detached here and not unloaded.
        Card.Maps[(int)MaterialMapIndex.Albedo].Texture = default;
        Raylib_cs.Raylib.UnloadShader(Shader);
    }
}
