using System.Numerics;
using RingRally.Engine.Core;
using RingRally.Engine.UI;

namespace RingRally.Content.Scenes.Menus.Parts;

/// <summary>
/// The arrows beside a garage strip: slide it one item left or right, never past its first or last item.
/// The strip's items stand <see cref="Spacing"/> apart; item i sits at (i − Centre) × Spacing.
/// </summary>
public sealed class StripScroller : Component
{
    public const float Spacing = 200f;
    public UiRect? Strip;
    public int Count;
    public float Centre;

    public void Left() => Move(+Spacing);

    public void Right() => Move(-Spacing);

    private void Move(float dx)
    {
        if (Strip == null || Count <= 0) return;
        float first = Centre * Spacing;                  // strip x that centres item 0
        float last = (Centre - (Count - 1)) * Spacing;   // strip x that centres the last item
        float x = Math.Clamp(Strip.AnchoredPosition.X + dx, last, first);
        Strip.AnchoredPosition = new Vector2(x, Strip.AnchoredPosition.Y);
    }
}
