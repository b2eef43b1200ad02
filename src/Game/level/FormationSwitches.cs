using RingRally.Engine.Core;
using RingRally.Engine.Logging;
using RingRally.Engine.Rendering;
using RingRally.Engine.UI;

namespace RingRally.Game.Level;

/// <summary>
/// The icon strip of the overlay: cuts two rows of 32-pixel icons (a 33-pixel pitch) out of the built-in sheet
/// and draws them at the bottom-left of the screen, the active row above the inactive one.
/// </summary>
public sealed class FormationSwitches
{
    public const string SheetPath = "gfx/Formations_296x32";
    public const int IconSize = 32;
    public const int IconPitch = 33;

    public int FormationCount = 9;
    public Texture? baseFormations;
    /// <summary>Cut from the upper half of the sheet; drawn in the lower screen row.</summary>
    public Texture[] inactiveBaseFormations = Array.Empty<Texture>();
    /// <summary>Cut from the lower half of the sheet; drawn in the upper screen row.</summary>
    public Texture[] activeBaseFormations = Array.Empty<Texture>();

    private Runtime? runtime;

    public void Init() => Init(Runtime.Current);

    public void Init(Runtime? rt)
    {
        runtime = rt;
        int count = Math.Max(0, FormationCount);
        inactiveBaseFormations = new Texture[count];
        activeBaseFormations = new Texture[count];
        baseFormations = null;
        if (rt == null || count == 0) return;

        var sheet = rt.Resources.Load<Texture>(SheetPath);
        if (sheet == null)
        {
            Log.Error($"The icon sheet '{SheetPath}' is missing or not a picture; the icon strip is not drawn");
            inactiveBaseFormations = activeBaseFormations = Array.Empty<Texture>();
            return;
        }
        int neededWidth = IconPitch * (count - 1) + IconSize;
        if (sheet.Width < neededWidth || sheet.Height < 2 * IconSize)
        {
            Log.Error($"The icon sheet '{SheetPath}' is {sheet.Width}x{sheet.Height}; {count} icons need {neededWidth}x{2 * IconSize}. The icon strip is not drawn");
            inactiveBaseFormations = activeBaseFormations = Array.Empty<Texture>();
            return;
        }
        baseFormations = sheet;
        for (int i = 0; i < count; i++)
        {
            int x = IconPitch * i;
            // Blocks are placed by their lower-left corner, rows counted from the bottom of the sheet.
            inactiveBaseFormations[i] = Cut(sheet, x, IconSize, $"formation {i} inactive");
            activeBaseFormations[i] = Cut(sheet, x, 0, $"formation {i} active");
        }
    }

    /// <summary>Draws both rows; called on every GUI pass.</summary>
    public void DrawFormations()
    {
        var sheet = baseFormations;
        var rt = runtime;
        if (sheet == null || rt == null) return;
        int count = Math.Min(activeBaseFormations.Length, inactiveBaseFormations.Length);
        if (count == 0) return;
        int w = sheet.Width, h = sheet.Height, screen = rt.ScreenHeight;
        for (int i = 0; i < count; i++)
        {
            var (inactive, active) = IconRects(i, count, w, h, screen);
            rt.Gui.DrawTexture(inactive, inactiveBaseFormations[i]);
            rt.Gui.DrawTexture(active, activeBaseFormations[i]);
        }
    }

    /// <summary>
    /// Where icon i goes on a screen <paramref name="screenHeight"/> pixels high (y down): its horizontal step is
    /// the sheet's width shared out over the icons plus one, the active row a sheet height above the bottom.
    /// </summary>
    public static (Rect inactive, Rect active) IconRects(int i, int count, int sheetWidth, int sheetHeight, int screenHeight)
    {
        int x = i * (sheetWidth / count) + i;
        return (new Rect(x, screenHeight - sheetHeight / 2, IconSize, IconSize), new Rect(x, screenHeight - sheetHeight, IconSize, IconSize));
    }

    private static Texture Cut(Texture sheet, int left, int bottom, string name)
    {
        var icon = new Texture(IconSize, IconSize, name);
        int top = sheet.Height - bottom - IconSize; // our pictures keep row 0 at the top
        for (int row = 0; row < IconSize; row++)
            Buffer.BlockCopy(sheet.Pixels, ((top + row) * sheet.Width + left) * 4, icon.Pixels, row * IconSize * 4, IconSize * 4);
        icon.MarkChanged();
        return icon;
    }
}
