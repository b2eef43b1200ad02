/*
 * Paints one frame of the interface from a Runtime. Draw sets the values the other methods share
 * (target height, clock, tint step), sends each visible graphic to DrawImage or DrawLabel, and
 * finishes with the open dropdown and the GUI commands. Two dictionaries carry state between
 * frames: label layouts, rebuilt when their inputs change, and the tint each control currently
 * shows. Text is measured with the largest atlas but drawn from the one that suits its pixel size,
 * so the pen moves by the measuring face's advances. EndFrame needs the running frame number to
 * drop entries of destroyed objects.
 */
using System.Numerics;
using Raylib_cs;
using RingRally.Engine.Core;
using RingRally.Engine.Raylib.Gpu;
using RingRally.Engine.Raylib.Text;
using RingRally.Engine.UI;
using EngineColor = RingRally.Engine.Rendering.Color;
using RlColor = Raylib_cs.Color;

namespace RingRally.Engine.Raylib.Ui;

/// <summary>
/// Draws the canvases in the UI system's draw order (the order its hit-testing assumes), then an open
/// dropdown's list, then the immediate-mode GUI. Canvas units are scaled to pixels by each canvas's scale
/// (times the screenshot's size multiple). Controls are tinted by their state; faded groups multiply alpha.
/// </summary>
internal sealed class UiPainter
{
    private readonly FontLibrary fonts;
    private readonly GpuTextures textures;
    /// <summary>
    /// Keyed by identity, so two labels with equal content keep separate layouts. The dictionary
    /// holds its labels in memory until EndFrame removes the destroyed ones.
    /// </summary>
    private readonly Dictionary<TextLabel, LabelLayout> layouts = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Selectable, EngineColor> shownTint = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// In pixels; needed to turn a distance from the top into the scissor's distance from the
    /// bottom.
    /// </summary>
    private int targetHeight;
    private double now;
    /// <summary>
    /// The share, 0 to 1, of the remaining way that each control's tint moves in this draw; 0 when
    /// the same frame is drawn again.
    /// </summary>
    private float tintStep;
    private long lastFrame = -1;

    /// <summary>
    /// The inputs a layout was last built from, kept beside the result so that LayoutOf can tell
    /// when it is out of date.
    /// </summary>
    private sealed class LabelLayout
    {
        public string Text = "";
        public float Width, Height, Size, Min;
        public bool Wrap, Shrink, Bold;
        public readonly TextLayout Layout = new();
    }

    public UiPainter(FontLibrary fonts, GpuTextures textures)
    {
        this.fonts = fonts;
        this.textures = textures;
    }

    /// <summary>
    /// The factor k multiplies each canvas's own scale: with a canvas scale of 1.5 and k of 2, a
    /// rectangle 100 units wide is painted 300 pixels wide.
    /// </summary>
    public void Draw(Runtime rt, float k, int targetHeight)
    {
        this.targetHeight = targetHeight;
        now = rt.Time.RealTime;
        // State tints ease over about a tenth of a second (once per frame, also when a screenshot draws it again).
        tintStep = rt.Time.FrameCount != lastFrame ? Math.Clamp(rt.Time.UnscaledDeltaTime * 14f, 0f, 1f) : 0f;
        lastFrame = rt.Time.FrameCount;
        // Culling and depth state act when the batch is submitted, not when vertices are queued,
        // so whatever is already waiting goes out under the old state first.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        var list = rt.Ui.DrawList();
        for (int i = 0; i < list.Count; i++)
        {
            var (canvas, g) = list[i];
            if (!g.IsLive) continue;
            float alpha = CanvasGroup.EffectiveAlpha(g.Object);
            // At this alpha even an opaque colour comes to about half a step in 255. The skip
            // comes before TintOf, so a hidden control's tint does not ease meanwhile.
            if (alpha <= 0.002f) continue;
            float s = canvas.Scale * k;
            var r = g.Rect.DrawRect();
            var px = new Rectangle(r.X * s, r.Y * s, r.Width * s, r.Height * s);
            var tint = TintOf(g);
            switch (g)
            {
                case UiImage img: DrawImage(img, px, s, tint, alpha); break;
                case TextLabel label: DrawLabel(label, r, px, s, tint, alpha); break;
            }
        }
        var open = rt.Ui.OpenDropdown;
        if (open != null && open.IsLive && open.IsOpen) DrawDropdownList(rt, open, k);
        DrawGui(rt, k);
        // The queued interface triangles must go out while culling is still off; only then may it
        // come back on.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>The state tint of the control this graphic shows, if it is one's target, eased towards the current state's.</summary>
    private EngineColor TintOf(UiGraphic g)
    {
        var sel = g.Object.GetComponentInParent<Selectable>();
        // Other graphics beneath a control, such as its caption, find the same Selectable but are
        // not its target; white leaves their colours unchanged when multiplied.
        if (sel == null || !ReferenceEquals(sel.Graphic, g)) return EngineColor.White;
        var target = sel.CurrentTint;
        // A control seen for the first time starts at its current tint instead of fading in from
        // another colour.
        if (!shownTint.TryGetValue(sel, out var shown)) shown = target;
        // The tint closes a share of the gap each frame, so it slows as it arrives. At 60 frames a
        // second the step is 14/60 = 0.23, leaving about a fifth of the gap after six frames.
        shown = EngineColor.Lerp(shown, target, tintStep);
        shownTint[sel] = shown;
        return shown;
    }

    private static RlColor ToRl(EngineColor c, float alpha)
    {
        var (r, g, b, a) = c.WithAlpha(c.A * alpha).ToBytes();
        return new RlColor(r, g, b, a);
    }

    // ---- images --------------------------------------------------------------------------------------
    private void DrawImage(UiImage img, Rectangle px, float s, EngineColor tint, float alpha)
    {
        var color = img.Color * tint;
        var top = ToRl(color, alpha);
        // GradientBottom multiplies the image's colour rather than replacing it, so white gives a
        // flat fill. Only the untextured, non-radial path uses it; the others draw with the top
        // colour alone.
        var bottom = ToRl(color * img.GradientBottom, alpha);
        float radius = Math.Max(0f, img.CornerRadius) * s;
        // Without a fill method the image counts as full whatever FillAmount says. An amount of
        // zero ends the method, so the outline and the tick are left out too.
        float amount = img.FillMethod == FillMethod.None ? 1f : img.FillAmount;
        if (amount <= 0f) return;

        if (img.Texture != null)
        {
            var tex = textures.Get(img.Texture);
            // A source rectangle without area stands for the whole texture.
            var src = img.SourceRect.Width > 0 && img.SourceRect.Height > 0
                ? new Rectangle(img.SourceRect.X, img.SourceRect.Y, img.SourceRect.Width, img.SourceRect.Height)
                : new Rectangle(0, 0, tex.Width, tex.Height);
            // Shrinks the box around its centre to the source's proportions: a 200 by 100 source
            // in a 300 by 100 box gets a width of 200, moved 50 to the right. The outline and tick
            // below follow the shrunken box.
            if (img.PreserveAspect && src.Height > 0 && px.Height > 0)
            {
                float want = src.Width / src.Height, have = px.Width / px.Height;
                if (have > want) { float w = px.Height * want; px = new Rectangle(px.X + (px.Width - w) / 2f, px.Y, w, px.Height); }
                else { float h = px.Width / want; px = new Rectangle(px.X, px.Y + (px.Height - h) / 2f, px.Width, h); }
            }
            if (img.FillMethod == FillMethod.Radial360 && amount < 1f)
            {
                // FillRadial takes texture coordinates from 0 to 1, while DrawTexturePro below
                // takes texels, hence the division by the texture's size.
                var uv = new Rectangle(src.X / tex.Width, src.Y / tex.Height, src.Width / tex.Width, src.Height / tex.Height);
                Shapes.FillRadial(tex, px, uv, amount, img.FillOrigin, img.FillClockwise, top);
            }
            else
            {
                // Cutting after the aspect fit makes the amount a share of the visible picture,
                // not of the box around it.
                Cut(img, amount, ref px, ref src);
                Raylib_cs.Raylib.DrawTexturePro(tex, src, px, Vector2.Zero, 0f, top);
            }
        }
        else if (img.FillMethod == FillMethod.Radial360 && amount < 1f)
        {
            Shapes.FillRadial(textures.White, px, new Rectangle(0, 0, 1, 1), amount, img.FillOrigin, img.FillClockwise, top);
        }
        else if (top.A > 0 || bottom.A > 0) // a fully clear image only catches the pointer
        {
            // Cut also trims a source, which a plain fill does not have; this one only satisfies
            // the call.
            var src = new Rectangle(0, 0, 1, 1);
            Cut(img, amount, ref px, ref src);
            Shapes.FillRounded(px.X, px.Y, px.Width, px.Height, radius, top, bottom);
        }

        // Cut has already narrowed the rectangle for a horizontal or vertical fill, so the outline
        // encloses just the filled part. A partial radial fill is outlined around its whole
        // rectangle.
        if (img.OutlineWidth > 0f && img.OutlineColor.A > 0f)
            Shapes.OutlineRounded(px.X, px.Y, px.Width, px.Height, radius, img.OutlineWidth * s, ToRl(img.OutlineColor, alpha));

        // A toggle without a checkmark graphic of its own shows a tick while on.
        var toggle = img.GetComponent<Toggle>();
        if (toggle != null && toggle.Checkmark == null && toggle.IsOn && ReferenceEquals(toggle.Graphic, img))
        {
            float side = Math.Min(px.Width, px.Height);
            Shapes.Tick(px.X + (px.Width - side) / 2f, px.Y + (px.Height - side) / 2f, side, side, ToRl(new EngineColor(0.1f, 0.1f, 0.12f), alpha));
        }
    }

    /// <summary>A horizontal or vertical fill keeps the matching share of the rectangle and of its source.</summary>
    private static void Cut(UiImage img, float amount, ref Rectangle px, ref Rectangle src)
    {
        // Also covers images without a fill method, whose amount is passed as 1.
        if (amount >= 1f) return;
        if (img.FillMethod == FillMethod.Horizontal)
        {
            float w = px.Width * amount, sw = src.Width * amount;
            // Origin 1 keeps the right-hand part: for a box 200 wide at x 10 and an amount of
            // 0.25, the width becomes 50 and x becomes 160. Moving the source by the same share
            // keeps the picture in place instead of squeezing it.
            if (img.FillOrigin == 1) { px.X += px.Width - w; src.X += src.Width - sw; }
            px.Width = w; src.Width = sw;
        }
        else if (img.FillMethod == FillMethod.Vertical)
        {
            float h = px.Height * amount, sh = src.Height * amount;
            if (img.FillOrigin == 0) { px.Y += px.Height - h; src.Y += src.Height - sh; } // from the bottom
            px.Height = h; src.Height = sh;
        }
    }

    // ---- text ----------------------------------------------------------------------------------------
    private void DrawLabel(TextLabel label, UI.Rect r, Rectangle px, float s, EngineColor tint, float alpha)
    {
        var input = label.Object.GetComponentInParent<TextInput>();
        // Only the focused field's own text component is drawn as an edited line; other labels
        // beneath the same input take the usual path.
        bool editing = input != null && input.Focused && ReferenceEquals(input.TextComponent, label);
        // An empty field being edited still goes on, because its caret has to be drawn.
        if (label.Text.Length == 0 && !editing) return;
        var metrics = fonts.Metrics(label.Bold);
        var color = ToRl(label.Color * tint, alpha);
        if (editing)
        {
            DrawEditedLine(label, input!, metrics, px, s, color);
            return;
        }
        // The layout is built from the canvas rectangle, not the pixel one, so line breaks do not
        // change with the screen scale and a screenshot can reuse them.
        var lay = LayoutOf(label, r, metrics);
        // The font size is the layout's, not the label's, since automatic shrinking may have
        // lowered it.
        float size = lay.FontSize * s;
        if (size < 1f) return;
        var face = fonts.Pick(size, label.Bold);
        float lineH = metrics.LineHeight * size;
        float blockH = lay.Lines.Count * lineH;
        // Alignment counts along rows of three: value 5 gives column 2 and row 1, which is
        // right-aligned and vertically centred.
        int col = (int)label.Alignment % 3, row = (int)label.Alignment / 3;
        // Nothing is clipped here: a block taller than its box sticks out below when top-aligned,
        // on both sides when centred and above when bottom-aligned.
        float y = row == 0 ? px.Y : row == 1 ? px.Y + (px.Height - blockH) / 2f : px.Y + px.Height - blockH;
        if (label.Shadow && label.ShadowColor.A > 0)
        {
            var sc = ToRl(label.ShadowColor, alpha);
            // The shadow moves right and down by the same distance, 2.4 pixels for 40-pixel text
            // and never under one. It is drawn first so that the text covers it.
            float off = Math.Max(1f, size * 0.06f);
            DrawLines(label.Text, lay, face, metrics, px, col, y + off, size, lineH, sc, off);
        }
        DrawLines(label.Text, lay, face, metrics, px, col, y, size, lineH, color, 0f);
    }

    private void DrawLines(string text, TextLayout lay, FontFace face, FontFace metrics, Rectangle px, int col, float y, float size, float lineH, RlColor color, float dx)
    {
        var lines = lay.Lines;
        for (int li = 0; li < lines.Count; li++)
        {
            var line = lines[li];
            // Line widths are stored as multiples of the font size: 5.2 at 20 pixels is 104
            // pixels.
            float w = line.Width * size;
            float x = col == 0 ? px.X : col == 1 ? px.X + (px.Width - w) / 2f : px.X + px.Width - w;
            x += dx;
            for (int i = line.Start; i < line.Start + line.Length;)
            {
                // The index moves on by the units reported, not by one, because a code point above
                // 0xFFFF takes two chars in a string.
                int cp = TextLayout.Decode(text, i, out int units);
                i += units;
                face.DrawGlyph(cp, x, y, size, color);
                // DrawGlyph's own return value is ignored on purpose: advances rounded at another
                // atlas size would drift away from the widths the layout used for breaking and
                // aligning.
                x += TextLayout.AdvanceOf(metrics, cp) * size;
            }
            if (line.Ellipsis)
                for (int k = 0; k < lay.EllipsisRepeat; k++)
                {
                    face.DrawGlyph(lay.EllipsisCodepoint, x, y, size, color);
                    x += TextLayout.AdvanceOf(metrics, lay.EllipsisCodepoint) * size;
                }
            y += lineH;
        }
    }

    private TextLayout LayoutOf(TextLabel label, UI.Rect r, FontFace metrics)
    {
        if (!layouts.TryGetValue(label, out var c)) layouts[label] = c = new LabelLayout();
        // Strings cannot change, so the same reference means the same text, without comparing
        // characters. An equal but newly made string only costs one rebuild.
        if (!ReferenceEquals(c.Text, label.Text) || c.Width != r.Width || c.Height != r.Height || c.Size != label.FontSize ||
            c.Min != label.MinFontSize || c.Wrap != label.Wrap || c.Shrink != label.AutoShrink || c.Bold != label.Bold)
        {
            // Each input compared above must be stored here as well, or the layout would be
            // rebuilt on every draw.
            c.Text = label.Text; c.Width = r.Width; c.Height = r.Height; c.Size = label.FontSize; c.Min = label.MinFontSize;
            c.Wrap = label.Wrap; c.Shrink = label.AutoShrink; c.Bold = label.Bold;
            // A label never reports a box smaller than one line: text is cut rather than lost.
            float h = Math.Max(r.Height, label.MinFontSize * metrics.LineHeight);
            c.Layout.Build(label.Text, metrics, r.Width, h, label.FontSize, label.Wrap, label.AutoShrink, label.MinFontSize);
        }
        return c.Layout;
    }

    /// <summary>The field being typed in: one line, scrolled so the caret stays in view, clipped to the box, with a blinking caret.</summary>
    private void DrawEditedLine(TextLabel label, TextInput input, FontFace metrics, Rectangle px, float s, RlColor color)
    {
        var text = label.Text;
        // The edited line uses the label's full font size, without the cached layout's wrapping or
        // shrinking.
        float size = Math.Max(1f, label.FontSize * s);
        var face = fonts.Pick(size, label.Bold);
        float lineH = metrics.LineHeight * size;
        float full = TextLayout.Measure(text, metrics, 0, text.Length) * size;
        // The caret may lie beyond the shown text, so it is limited to the text's length before
        // measuring.
        float caretX = TextLayout.Measure(text, metrics, 0, Math.Min(input.Caret, text.Length)) * size;
        int col = (int)label.Alignment % 3, row = (int)label.Alignment / 3;
        // Text that fits is aligned as usual. Longer text starts at the left edge and shifts once
        // the caret nears the right: in a box 200 wide at size 20, a caret at 300 gives a shift of
        // 106, which puts it 6 pixels inside the edge.
        float x = full <= px.Width ? (col == 0 ? px.X : col == 1 ? px.X + (px.Width - full) / 2f : px.X + px.Width - full)
            : px.X - Math.Max(0f, caretX - px.Width + size * 0.3f);
        float y = row == 0 ? px.Y : row == 1 ? px.Y + (px.Height - lineH) / 2f : px.Y + px.Height - lineH;

        // Sends out what was queued earlier, which the scissor would otherwise clip to this field.
        Rlgl.DrawRenderBatchActive();
        // Rounds outwards so that no partly covered pixel is lost: x 10.6 and width 20.2 end at
        // 30.8, and the scissor covers 10 to 32.
        int sx = (int)MathF.Floor(px.X), sw = (int)MathF.Ceiling(px.Width) + 1, sh = (int)MathF.Ceiling(px.Height) + 1;
        // The scissor's origin is the bottom-left corner while the interface counts from the top.
        // For a target 720 high, a box at y 100 with a scissor height of 31 starts at 589.
        int sy = targetHeight - ((int)MathF.Floor(px.Y) + sh);
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(sx, sy, Math.Max(0, sw), Math.Max(0, sh));
        float pen = x;
        for (int i = 0; i < text.Length;)
        {
            int cp = TextLayout.Decode(text, i, out int units);
            i += units;
            face.DrawGlyph(cp, pen, y, size, color);
            pen += TextLayout.AdvanceOf(metrics, cp) * size;
        }
        // Shown for 0.53 seconds and hidden for 0.53. The phase follows the running clock, so
        // typing does not restart it.
        if ((long)(now / 0.53) % 2 == 0)
        {
            float cx = x + caretX;
            Raylib_cs.Raylib.DrawRectangleRec(new Rectangle(cx, y + lineH * 0.12f, Math.Max(1f, size * 0.07f), lineH * 0.76f), color);
        }
        // The text and caret must be submitted before the scissor is switched off, or they would
        // be drawn unclipped.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
    }

    // ---- the open dropdown ---------------------------------------------------------------------------
    private void DrawDropdownList(Runtime rt, Dropdown d, float k)
    {
        var canvas = d.Object.GetComponentInParent<Canvas>();
        if (canvas == null || d.Options.Count == 0) return;
        float s = canvas.Scale * k;
        float alpha = CanvasGroup.EffectiveAlpha(d.Object);
        // Item rectangles are in canvas units, so the pointer is converted to them and the hover
        // test runs on unscaled rectangles.
        var pointer = canvas.ScreenToCanvas(rt.Ui.PointerPosition);
        var first = d.ItemRect(0);
        var last = d.ItemRect(d.Options.Count - 1);
        // One panel spans from the first item's top to the last one's bottom, which relies on the
        // items being stacked downwards; its x and width are the first item's.
        var panel = new Rectangle(first.X * s, first.Y * s, first.Width * s, (last.Bottom - first.Y) * s);
        float radius = 8f * s;
        Shapes.FillRounded(panel.X + 3 * s, panel.Y + 5 * s, panel.Width, panel.Height, radius, ToRl(new EngineColor(0, 0, 0, 0.25f), alpha), ToRl(new EngineColor(0, 0, 0, 0.25f), alpha));
        Shapes.FillRounded(panel.X, panel.Y, panel.Width, panel.Height, radius, ToRl(new EngineColor(0.98f, 0.98f, 0.99f), alpha), ToRl(new EngineColor(0.93f, 0.94f, 0.96f), alpha));
        float fontSize = d.CaptionText?.FontSize ?? 22f;
        var metrics = fonts.Metrics(false);
        // Text takes at most 60 percent of an item's height: a font size of 30 in items 40 high
        // becomes 24 before scaling.
        float size = Math.Min(fontSize, d.ItemHeight * 0.6f) * s;
        var face = fonts.Pick(size, false);
        for (int i = 0; i < d.Options.Count; i++)
        {
            var ir = d.ItemRect(i);
            var px = new Rectangle(ir.X * s, ir.Y * s, ir.Width * s, ir.Height * s);
            bool hover = ir.Contains(pointer);
            // The selected row's fill goes first and the translucent hover colour over it, so a
            // row that is both shows both.
            if (i == d.Value) Shapes.FillRounded(px.X + 4 * s, px.Y + 2 * s, px.Width - 8 * s, px.Height - 4 * s, 6 * s, ToRl(new EngineColor(0.86f, 0.92f, 1f), alpha), ToRl(new EngineColor(0.86f, 0.92f, 1f), alpha));
            if (hover) Shapes.FillRounded(px.X + 4 * s, px.Y + 2 * s, px.Width - 8 * s, px.Height - 4 * s, 6 * s, ToRl(new EngineColor(0.2f, 0.45f, 0.9f, 0.18f), alpha), ToRl(new EngineColor(0.2f, 0.45f, 0.9f, 0.18f), alpha));
            var text = d.Options[i] ?? "";
            float x = px.X + 14 * s, y = px.Y + (px.Height - metrics.LineHeight * size) / 2f;
            // Leaves 34 units free on the right, since the tick starts 30 units from that edge.
            // All rows keep this margin, so long options are cut at the same place whether
            // selected or not.
            float limit = px.Right() - 34 * s;
            for (int c = 0; c < text.Length;)
            {
                int cp = TextLayout.Decode(text, c, out int units);
                c += units;
                float adv = TextLayout.AdvanceOf(metrics, cp) * size;
                // Stops before the first character that would cross the limit; the rest of the
                // option is dropped without an ellipsis.
                if (x + adv > limit) break;
                face.DrawGlyph(cp, x, y, size, ToRl(new EngineColor(0.12f, 0.13f, 0.16f), alpha));
                x += adv;
            }
            if (i == d.Value) Shapes.Tick(px.Right() - 30 * s, px.Y + px.Height * 0.25f, 20 * s, px.Height * 0.5f, ToRl(new EngineColor(0.15f, 0.4f, 0.85f), alpha));
        }
        // Comes last so the border lies over the panel and its rows; it stays at least one pixel
        // thick at small scales.
        Shapes.OutlineRounded(panel.X, panel.Y, panel.Width, panel.Height, radius, Math.Max(1f, s), ToRl(new EngineColor(0, 0, 0, 0.15f), alpha));
    }

    // ---- immediate-mode GUI --------------------------------------------------------------------------
    private void DrawGui(Runtime rt, float k)
    {
        var cmds = rt.Gui.Commands;
        for (int i = 0; i < cmds.Count; i++)
        {
            var c = cmds[i];
            // GUI commands are already in screen units, so only k applies, with no canvas scale
            // and no group alpha.
            var dst = new Rectangle(c.Screen.X * k, c.Screen.Y * k, c.Screen.Width * k, c.Screen.Height * k);
            var tint = ToRl(c.Tint, 1f);
            if (c.Texture == null) { Raylib_cs.Raylib.DrawRectangleRec(dst, tint); continue; }
            var tex = textures.Get(c.Texture);
            var src = c.Source.Width > 0 && c.Source.Height > 0
                ? new Rectangle(c.Source.X, c.Source.Y, c.Source.Width, c.Source.Height)
                : new Rectangle(0, 0, tex.Width, tex.Height);
            Raylib_cs.Raylib.DrawTexturePro(tex, src, dst, Vector2.Zero, 0f, tint);
        }
    }

    /// <summary>Forgets layouts of labels that are gone.</summary>
    public void EndFrame(long frame)
    {
        // Every ten seconds or so, never on the first frame (which has nothing to forget and enough to do).
        if (frame % 600 != 599) return;
        // A dictionary may drop entries while it is walked, so forgetting needs no list of its own (and allocates nothing).
        foreach (var l in layouts.Keys) if (l.IsDestroyed) layouts.Remove(l);
        // Without this the dictionary would keep destroyed controls in memory for as long as the
        // painter lives.
        foreach (var s in shownTint.Keys) if (s.IsDestroyed) shownTint.Remove(s);
    }
}

/// <summary>
/// Gives the dropdown the right edge of a row, from which it measures the text limit and the tick's
/// place.
/// </summary>
internal static class RectangleExtensions
{
    public static float Right(this Rectangle r) => r.X + r.Width;
}
