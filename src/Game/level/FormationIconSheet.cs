using RingRally.Engine.Core;
using RingRally.Engine.Rendering;

namespace RingRally.Game.Level;

/// <summary>
/// Paints the built-in icon sheet of the overlay: 296 × 64 pixels, two rows of nine 32-pixel icons at a
/// 33-pixel pitch. The upper row is the dimmed (inactive) set, the lower row the lit (active) set; icon i
/// shows a formation of i + 1 markers.
/// </summary>
public static class FormationIconSheet
{
    public const int Width = 296;
    public const int Height = 64;
    public const int Icons = 9;

    /// <summary>Makes the sheet available at its resource path.</summary>
    public static void Register(Runtime runtime) => runtime.Resources.Register(FormationSwitches.SheetPath, () => Paint());

    public static Texture Paint()
    {
        var sheet = new Texture(Width, Height, FormationSwitches.SheetPath);
        var inactiveBack = new Color(0.18f, 0.2f, 0.24f, 0.85f);
        var inactiveMark = new Color(0.55f, 0.58f, 0.62f);
        var activeBack = new Color(0.05f, 0.35f, 0.75f, 0.95f);
        var activeMark = new Color(1f, 0.85f, 0.2f);
        for (int i = 0; i < Icons; i++)
        {
            int x = i * FormationSwitches.IconPitch;
            PaintIcon(sheet, x, 0, i, inactiveBack, inactiveMark);
            PaintIcon(sheet, x, FormationSwitches.IconSize, i, activeBack, activeMark);
        }
        sheet.MarkChanged();
        return sheet;
    }

    /// <summary>One icon: a rounded tile with i + 1 round markers laid out in rows of up to three.</summary>
    private static void PaintIcon(Texture sheet, int left, int top, int index, Color back, Color mark)
    {
        const int s = FormationSwitches.IconSize;
        for (int y = 0; y < s; y++)
            for (int x = 0; x < s; x++)
                if (InsideRounded(x, y, s, 5)) sheet.SetPixel(left + x, top + y, back);

        int markers = index + 1;
        int rows = (markers + 2) / 3;
        for (int m = 0; m < markers; m++)
        {
            int row = m / 3;
            int inRow = Math.Min(3, markers - row * 3);
            float cx = s * (m % 3 + 1f) / (inRow + 1f);
            float cy = s * (row + 1f) / (rows + 1f);
            Dot(sheet, left, top, cx, cy, 3.2f, mark);
        }
    }

    private static bool InsideRounded(int x, int y, int size, int r)
    {
        int cx = Math.Clamp(x, r, size - 1 - r), cy = Math.Clamp(y, r, size - 1 - r);
        int dx = x - cx, dy = y - cy;
        return dx * dx + dy * dy <= r * r;
    }

    private static void Dot(Texture sheet, int left, int top, float cx, float cy, float radius, Color c)
    {
        const int s = FormationSwitches.IconSize;
        for (int y = 0; y < s; y++)
            for (int x = 0; x < s; x++)
            {
                float dx = x + 0.5f - cx, dy = y + 0.5f - cy;
                if (dx * dx + dy * dy <= radius * radius) sheet.SetPixel(left + x, top + y, c);
            }
    }
}
