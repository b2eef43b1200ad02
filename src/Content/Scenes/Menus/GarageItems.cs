using System.Globalization;
using RingRally.Content.Look;
using RingRally.Engine.Core;
using RingRally.Engine.Rendering;
using RingRally.Engine.UI;
using RingRally.Game.Garage;

namespace RingRally.Content.Scenes.Menus;

/// <summary>
/// The garage's strips: a row of item tiles 200 apart (item i at (i − centre) × 200 from the strip's middle,
/// so the strip's slide centres an item), one toggle group per strip, a lock with its price on each item,
/// and arrows to scroll a strip wider than the screen; only the tiles whole between the arrows are shown.
/// </summary>
internal static class GarageItems
{
    public const float Spacing = 200f;
    public const float TileWidth = 184f;
    public const float TileHeight = 150f;
    /// <summary>The scroll arrows at either end of a band: their gap from the band's end and their width.</summary>
    public const float ArrowMargin = 12f, ArrowWidth = 56f;

    /// <summary>The strip: a small rectangle in the middle of a band across the screen, carrying the handler.</summary>
    public static (SceneObject strip, ToggleGroup group, T handler) Strip<T>(UiKit kit, Transform band, string name, int count, float centre)
        where T : ContentHandler, new()
    {
        var strip = kit.Node(name, band, Place.Center(0, 0, Spacing, TileHeight));
        var group = strip.AddComponent<ToggleGroup>();
        var handler = strip.AddComponent<T>();
        var scroller = band.Object.AddComponent<Parts.StripScroller>();
        scroller.Strip = strip.GetComponent<UiRect>();
        scroller.Count = count;
        scroller.Centre = centre;
        var left = kit.Button("Left", band, Place.At(0, 0.5f, ArrowMargin, 0, ArrowWidth, 110), "←", ButtonStyle.Neutral, 34f);
        var right = kit.Button("Right", band, Place.At(1, 0.5f, -ArrowMargin, 0, ArrowWidth, 110), "→", ButtonStyle.Neutral, 34f);
        var window = band.Object.AddComponent<Parts.StripWindow>();
        window.Band = band.Object.GetComponent<UiRect>();
        window.Strip = scroller.Strip;
        window.Inset = ArrowMargin + ArrowWidth + 6f;
        left.OnClickCallbacks.Add(scroller, nameof(Parts.StripScroller.Left));
        right.OnClickCallbacks.Add(scroller, nameof(Parts.StripScroller.Right));
        return (strip, group, handler);
    }

    /// <summary>A band across the screen that holds one strip; the strip's tiles may run past its ends.</summary>
    public static SceneObject Band(UiKit kit, Transform parent, string name, float bottomInset)
    {
        var band = kit.Node(name, parent, new Place(new(0, 1), new(1, 1), new(0.5f, 1), new(0, -bottomInset), new(0, TileHeight + 20)));
        var shade = kit.Image("Shade", band.Transform, Place.Fill(), new Color(0.02f, 0.05f, 0.1f, 0.55f));
        shade.GradientBottom = new Color(0.4f, 0.4f, 0.5f);
        return band;
    }

    /// <summary>An item tile: face, a round swatch, its name; returns the tile's toggle.</summary>
    public static Toggle Tile(UiKit kit, Transform strip, ToggleGroup group, int i, float centre, string label, Color swatch, Color? rim = null, string? icon = null)
    {
        var t = kit.Tile("Item" + i, strip, Place.Center((i - centre) * Spacing, 0, TileWidth, TileHeight), label, Palette.PanelLight, group);
        if (icon != null)
        {
            // An item with a picture of its own (a vehicle's side view) shows it in the swatch's colour.
            kit.Icon("Swatch", t.Object.Transform, Place.At(0.5f, 0, 0, 18, 112, 112), icon, swatch);
            return t;
        }
        var dot = kit.Image("Swatch", t.Object.Transform, Place.At(0.5f, 0, 0, 44, 60, 60), swatch);
        dot.CornerRadius = 30f;
        dot.GradientBottom = new Color(0.75f, 0.75f, 0.78f);
        dot.OutlineColor = rim ?? new Color(1, 1, 1, 0.35f);
        dot.OutlineWidth = rim == null ? 2f : 9f;
        return t;
    }

    /// <summary>The item's lock: a badge with the lock and the price, shown while the item is locked.</summary>
    public static LockController Lock(UiKit kit, Toggle tile, string prefix, int id, int price)
    {
        var badge = kit.Panel("Lock", tile.Object.Transform, Place.At(0.5f, 0, 0, 6, 150, 38), new Color(0.02f, 0.04f, 0.08f, 0.86f), 19f);
        badge.RaycastTarget = false;
        badge.OutlineColor = Palette.Gold.WithAlpha(0.7f);
        kit.Icon("LockIcon", badge.Object.Transform, Place.At(0, 0.5f, 8, 0, 28, 28), "lock", Palette.Gold);
        kit.Icon("Coin", badge.Object.Transform, Place.At(0, 0.5f, 40, 0, 24, 24), "coin");
        var priceLabel = kit.Label("Price", badge.Object.Transform, Place.At(1, 0.5f, -10, 0, 84, 34),
            price.ToString(CultureInfo.InvariantCulture), 22f, TextAlign.Right, Palette.Gold, bold: true);
        var lk = tile.Object.AddComponent<LockController>();
        lk.prefix = prefix;
        lk.id = id;
        lk.price = price;
        lk.priceText = priceLabel;
        lk.lockImage = badge.Object;
        return lk;
    }
}
