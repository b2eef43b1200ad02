using System.Numerics;
using RingRally.Engine.UI;

namespace RingRally.Content.Look;

/// <summary>Where a UI element sits in its parent: an anchor point (0..1, top-left origin), an offset and a size.</summary>
public readonly record struct Place(Vector2 AnchorMin, Vector2 AnchorMax, Vector2 Pivot, Vector2 Position, Vector2 Size)
{
    /// <summary>A fixed-size box whose pivot sits at <paramref name="anchor"/> of the parent, moved by (x, y).</summary>
    public static Place At(float ax, float ay, float x, float y, float w, float h) =>
        new(new(ax, ay), new(ax, ay), new(ax, ay), new(x, y), new(w, h));

    /// <summary>Centred in the parent, moved by (x, y).</summary>
    public static Place Center(float x, float y, float w, float h) => At(0.5f, 0.5f, x, y, w, h);

    /// <summary>Fills the parent, inset by a margin.</summary>
    public static Place Fill(float margin = 0f) => new(Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, new(-2 * margin, -2 * margin));

    /// <summary>A band across the top of the parent, <paramref name="height"/> tall.</summary>
    public static Place Top(float height, float inset = 0f) => new(new(0, 0), new(1, 0), new(0.5f, 0), new(0, inset), new(-2 * inset, height));

    /// <summary>A band across the bottom of the parent.</summary>
    public static Place Bottom(float height, float inset = 0f) => new(new(0, 1), new(1, 1), new(0.5f, 1), new(0, -inset), new(-2 * inset, height));

    public void ApplyTo(UiRect r)
    {
        r.AnchorMin = AnchorMin; r.AnchorMax = AnchorMax; r.Pivot = Pivot; r.AnchoredPosition = Position; r.SizeDelta = Size;
    }
}
