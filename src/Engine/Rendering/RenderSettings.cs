/*
 * Keeps the scene's look in plain mutable fields, whose initialisers are the defaults that Reset
 * restores.
 */
namespace RingRally.Engine.Rendering;

/// <summary>The scene's ambient light, fog and sky colours.</summary>
public sealed class RenderSettings
{
    public Color Ambient = new(0.38f, 0.42f, 0.5f);
    public Color SkyTop = new(0.33f, 0.56f, 0.86f);
    public Color SkyHorizon = new(0.78f, 0.86f, 0.94f);
    public Color FogColor = new(0.75f, 0.83f, 0.92f);
    public bool Fog = true;
    public float FogStart = 60f;
    public float FogEnd = 320f;

    public void Reset()
    {
        // A fresh instance supplies the defaults, so they are written once; a new field must be
        // copied below or it survives Reset.
        var d = new RenderSettings();
        Ambient = d.Ambient; SkyTop = d.SkyTop; SkyHorizon = d.SkyHorizon; FogColor = d.FogColor;
        Fog = d.Fog; FogStart = d.FogStart; FogEnd = d.FogEnd;
    }
}
