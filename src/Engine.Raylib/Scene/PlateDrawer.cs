using System.Numerics;
using Raylib_cs;
using RingRally.Engine.Core;
using RingRally.Engine.Raylib.Text;
using RingRally.Engine.Rendering;
using RingRally.Engine.UI;
using EngineCamera = RingRally.Engine.Rendering.Camera;

namespace RingRally.Engine.Raylib.Scene;

/// <summary>
/// Text standing in the world (number plates, signs), readable from in front of its object (the side its
/// forward axis points to): one quad per character from the font atlas, shrunk and then cut to the label's
/// widest width. Drawn inside a camera's 3D pass, after the opaque meshes.
/// </summary>
internal sealed class PlateDrawer
{
    private readonly FontLibrary fonts;
    private readonly Dictionary<TextLabel3D, PlateLayout> plates = new(ReferenceEqualityComparer.Instance);

    private sealed class PlateLayout
    {
        public string Text = "";
        public float Size, MaxWidth;
        public readonly TextLayout Layout = new();
    }

    public PlateDrawer(FontLibrary fonts) { this.fonts = fonts; }

    public void Draw(Runtime rt, EngineCamera cam, Vector3 eye)
    {
        var face = fonts.Metrics(true);
        foreach (var label in rt.Live<TextLabel3D>())
        {
            if (!cam.SeesLayer(label.Object.Layer)) continue;
            var world = DrawnPose.LocalToWorld(label.Transform);
            if (Vector3.Distance(world.Translation, eye) > 80f) continue;
            float size = label.CharacterSize > 0 && float.IsFinite(label.CharacterSize) ? label.CharacterSize : 0.1f;
            float maxW = label.MaxWidth > 0 && float.IsFinite(label.MaxWidth) ? label.MaxWidth : float.PositiveInfinity;
            if (!plates.TryGetValue(label, out var p)) plates[label] = p = new PlateLayout();
            if (!ReferenceEquals(p.Text, label.Text) || p.Size != size || p.MaxWidth != maxW)
            {
                p.Text = label.Text; p.Size = size; p.MaxWidth = maxW;
                p.Layout.Build(label.Text, face, maxW, float.PositiveInfinity, size, wrap: false, autoShrink: true, minFontSize: size * 0.6f);
            }
            DrawPlate(label, p.Layout, face, world, front: true);
            if (label.DoubleSided) DrawPlate(label, p.Layout, face, world, front: false);
        }
    }

    private void DrawPlate(TextLabel3D label, TextLayout layout, FontFace face, Matrix4x4 world, bool front)
    {
        float s = layout.FontSize;
        float lineH = face.LineHeight * s;
        float textW = 0f;
        var lines = layout.Lines;
        for (int i = 0; i < lines.Count; i++) textW = Math.Max(textW, lines[i].Width * s);
        float textH = layout.Lines.Count * lineH;
        // Text x runs along -X seen from the front (+X from behind); y runs down along -Y.
        plateWorld = world;
        plateSide = front ? -1f : 1f;

        Rlgl.DrawRenderBatchActive();
        if (label.Background.A > 0.001f)
        {
            var bs = label.BackgroundSize;
            float bw = bs.X > 0 ? bs.X : textW + s * 0.6f, bh = bs.Y > 0 ? bs.Y : textH + s * 0.3f;
            var (r, g, b, a) = label.Background.ToBytes();
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
            Rlgl.Color4ub(r, g, b, a);
            Quad(P(-bw / 2, -bh / 2, 0.0005f), P(-bw / 2, bh / 2, 0.0005f), P(bw / 2, bh / 2, 0.0005f), P(bw / 2, -bh / 2, 0.0005f), default, 1, 1);
            Rlgl.End();
        }
        var (cr, cg, cb, ca) = label.Color.ToBytes();
        var tex = face.Font.Texture;
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.SetTexture(tex.Id);
        Rlgl.Color4ub(cr, cg, cb, ca);
        float y = -textH / 2f;
        for (int li = 0; li < lines.Count; li++)
        {
            var line = lines[li];
            float x = -line.Width * s / 2f;
            var text = label.Text;
            for (int i = line.Start; i < line.Start + line.Length;)
            {
                int cp = TextLayout.Decode(text, i, out int units);
                i += units;
                x += Glyph(face, cp, x, y, s, tex);
            }
            if (line.Ellipsis)
                for (int k = 0; k < layout.EllipsisRepeat; k++) x += Glyph(face, layout.EllipsisCodepoint, x, y, s, tex);
            y += lineH;
        }
        Rlgl.End();
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
    }

    private Matrix4x4 plateWorld;
    private float plateSide;

    /// <summary>A point of the plate being drawn: text x along -X seen from the front (+X from behind), y down along -Y.</summary>
    private Vector3 P(float x, float y, float z) => Vector3.Transform(new Vector3(x * plateSide, -y, z * plateSide), plateWorld);

    private float Glyph(FontFace face, int cp, float x, float y, float s, Texture2D tex)
    {
        if (!face.GlyphQuad(TextLayout.AdvanceOf(face, cp) > 0 && !face.Has(cp) ? TextLayout.Replacement : cp, out var src, out var off, out var ext, out _))
            return TextLayout.AdvanceOf(face, cp) * s;
        float x0 = x + off.X * s, y0 = y + off.Y * s, x1 = x0 + ext.X * s, y1 = y0 + ext.Y * s;
        const float z = 0.001f;
        Quad(P(x0, y0, z), P(x0, y1, z), P(x1, y1, z), P(x1, y0, z), src, tex.Width, tex.Height);
        return TextLayout.AdvanceOf(face, cp) * s;
    }

    /// <summary>Top-left, bottom-left, bottom-right, top-right: counter-clockwise as the reader sees it.</summary>
    private static void Quad(Vector3 tl, Vector3 bl, Vector3 br, Vector3 tr, Rectangle src, float tw, float th)
    {
        float u0 = src.X / tw, v0 = src.Y / th, u1 = (src.X + src.Width) / tw, v1 = (src.Y + src.Height) / th;
        if (src.Width <= 0) { u0 = v0 = 0; u1 = v1 = 1; }
        Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex3f(tl.X, tl.Y, tl.Z);
        Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex3f(bl.X, bl.Y, bl.Z);
        Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex3f(br.X, br.Y, br.Z);
        Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex3f(tr.X, tr.Y, tr.Z);
    }

    /// <summary>Forgets layouts of labels that are gone.</summary>
    public void EndFrame(long frame)
    {
        if (frame % 600 != 599 || plates.Count == 0) return; // never on the first frame, which has enough to do
        // A dictionary may drop entries while it is walked: forgetting allocates nothing.
        foreach (var l in plates.Keys) if (l.IsDestroyed) plates.Remove(l);
    }
}
