using System.Numerics;
using RingRally.Engine.Core;

namespace RingRally.Engine.UI;

/// <summary>A rectangle in canvas units: x, y of the top-left corner, y growing downwards.</summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;
    public float Bottom => Y + Height;
    public Vector2 Center => new(X + Width / 2f, Y + Height / 2f);
    public bool Contains(Vector2 p) => p.X >= X && p.X <= Right && p.Y >= Y && p.Y <= Bottom;
    public Rect Scaled(float k) => new(X * k, Y * k, Width * k, Height * k);
}

/// <summary>
/// Places a UI object inside its parent's rectangle: anchors (0..1 of the parent, (0,0) top-left), a pivot
/// (0..1 of itself), a position of the pivot relative to the anchors and a size added to the anchors' span.
/// The object's transform scale shrinks or grows the rectangle about the pivot (bars use it).
/// </summary>
public sealed class UiRect : Component
{
    public Vector2 AnchorMin = new(0.5f, 0.5f);
    public Vector2 AnchorMax = new(0.5f, 0.5f);
    public Vector2 Pivot = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition;
    public Vector2 SizeDelta = new(100f, 100f);

    /// <summary>Pins the rectangle to fill its parent, inset by a margin.</summary>
    public UiRect Stretch(float margin = 0f)
    {
        AnchorMin = Vector2.Zero; AnchorMax = Vector2.One; Pivot = new(0.5f, 0.5f);
        AnchoredPosition = Vector2.Zero; SizeDelta = new(-2 * margin, -2 * margin);
        return this;
    }

    /// <summary>Places a fixed-size rectangle at an anchor point of its parent (pivot at the same point).</summary>
    public UiRect Place(Vector2 anchor, Vector2 position, Vector2 size)
    {
        AnchorMin = AnchorMax = anchor; Pivot = anchor; AnchoredPosition = position; SizeDelta = size;
        return this;
    }

    public Vector2 Size => ComputeRect().Size();

    /// <summary>The rectangle in canvas units, before the transform's scale.</summary>
    public Rect ComputeRect()
    {
        var parent = ParentRect();
        var aMin = new Vector2(parent.X + AnchorMin.X * parent.Width, parent.Y + AnchorMin.Y * parent.Height);
        var aMax = new Vector2(parent.X + AnchorMax.X * parent.Width, parent.Y + AnchorMax.Y * parent.Height);
        var size = aMax - aMin + SizeDelta;
        var pivotPoint = Vector2.Lerp(aMin, aMax, Pivot) + AnchoredPosition;
        return new Rect(pivotPoint.X - Pivot.X * size.X, pivotPoint.Y - Pivot.Y * size.Y, size.X, size.Y);
    }

    /// <summary>The rectangle as drawn and hit: scaled about the pivot by this and every parent's local scale.</summary>
    public Rect DrawRect()
    {
        var r = ComputeRect();
        var s = Object.Transform.LocalScale;
        if (s.X != 1f || s.Y != 1f)
        {
            var px = r.X + Pivot.X * r.Width; var py = r.Y + Pivot.Y * r.Height;
            r = new Rect(px - (px - r.X) * s.X, py - (py - r.Y) * s.Y, r.Width * s.X, r.Height * s.Y);
        }
        var parent = Object.Parent?.Object.GetComponent<UiRect>();
        if (parent != null && parent.GetComponent<Canvas>() == null)
        {
            // A scaled parent scales its children about its own pivot.
            var pr = parent.ComputeRect();
            var pd = parent.DrawRect();
            if (pr.Width > 0 && pr.Height > 0 && (pd.Width != pr.Width || pd.Height != pr.Height || pd.X != pr.X || pd.Y != pr.Y))
            {
                float kx = pd.Width / pr.Width, ky = pd.Height / pr.Height;
                r = new Rect(pd.X + (r.X - pr.X) * kx, pd.Y + (r.Y - pr.Y) * ky, r.Width * kx, r.Height * ky);
            }
        }
        return r;
    }

    private Rect ParentRect()
    {
        var p = Object.Parent;
        if (p == null)
        {
            var canvasHere = GetComponent<Canvas>();
            return canvasHere != null ? canvasHere.CanvasRect : new Rect(0, 0, 1280, 720);
        }
        // A parent that only groups its children (no rectangle of its own) passes on the one above it, up to the canvas.
        for (; p != null; p = p.Parent)
        {
            var canvas = p.Object.GetComponent<Canvas>();
            if (canvas != null) return canvas.CanvasRect;
            var pr = p.Object.GetComponent<UiRect>();
            if (pr != null) return pr.ComputeRect();
        }
        return new Rect(0, 0, 1280, 720);
    }
}

internal static class RectSize
{
    public static Vector2 Size(this Rect r) => new(r.Width, r.Height);
}
