/*
 * Paints the sheet icon by icon: Make has Icon draw each formation twice, in the dim and the lit
 * colours, and Blit copies both into their rows before MarkChanged reports the finished texture.
 */
using System.Numerics;
using RingRally.Engine.Rendering;
using static RingRally.Content.Textures.IconCanvas;

namespace RingRally.Content.Textures;

/// <summary>
/// The overlay's icon sheet: nine 32 × 32 icons at a 33-pixel pitch, the dim set in the top half and the
/// lit set in the bottom half (296 × 64). Icon i shows a formation of i + 1 dots.
/// </summary>
public static class FormationSheet
{
    public const string ResourcePath = "gfx/Formations_296x32";
    public const int Count = 9;
    public const int Cell = 32;
    public const int Pitch = 33;
    /// <summary>
    /// 8 pitches of 33 plus one cell of 32 make 296, so the last icon ends at the right edge; a
    /// change to Count, Cell or Pitch needs a new Width.
    /// </summary>
    public const int Width = 296;
    public const int Height = 64;

    public static Texture Make()
    {
        var sheet = new Texture(Width, Height, "Formations_296x32");
        for (int i = 0; i < Count; i++)
        {
            var dim = Icon(i, new Color(0.55f, 0.58f, 0.64f, 0.85f), new Color(0.15f, 0.17f, 0.22f, 0.7f));
            var lit = Icon(i, new Color(1f, 0.85f, 0.25f), new Color(0.12f, 0.32f, 0.6f, 0.9f));
            Blit(dim, sheet, i * Pitch, 0);
            Blit(lit, sheet, i * Pitch, Cell);
        }
        sheet.MarkChanged();
        return sheet;
    }

    private static Texture Icon(int index, Color dot, Color back)
    {
        var c = new IconCanvas(Cell).Fill(Box(new Vector2(0.5f, 0.5f), new Vector2(0.46f, 0.46f), 0.12f), back);
        int dots = index + 1;
        int cols = dots <= 3 ? dots : dots <= 6 ? 3 : 3;
        // Rounds up: 5 dots in 3 columns need (5 + 2) / 3 = 2 rows. The last row then holds 2
        // dots, which are centred on their own at x = 0.37 and 0.63.
        int rows = (dots + cols - 1) / cols;
        for (int d = 0; d < dots; d++)
        {
            int r = d / cols, k = d % cols;
            int inRow = Math.Min(cols, dots - r * cols);
            float x = 0.5f + (k - (inRow - 1) / 2f) * 0.26f;
            float y = 0.5f + (r - (rows - 1) / 2f) * 0.26f;
            c.Fill(Circle(new Vector2(x, y), 0.09f), dot);
        }
        return c.ToTexture("formation");
    }

    private static void Blit(Texture src, Texture dst, int x0, int y0)
    {
        for (int y = 0; y < src.Height; y++)
            for (int x = 0; x < src.Width; x++)
                dst.SetPixel(x0 + x, y0 + y, src.GetPixel(x, y));
    }
}
