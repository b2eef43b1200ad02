using RingRally.Engine.Core;
using RingRally.Engine.UI;

namespace RingRally.Content.Scenes.Menus.Parts;

/// <summary>
/// Shows a garage strip's tiles only while they lie whole between its arrows: a tile running under an arrow or
/// off the screen's edge is hidden and cannot be pressed, so the arrows never sit over a tile's caption. The
/// tiles stay live (their toggle group and selection are untouched); they reappear as the strip slides them in.
/// </summary>
public sealed class StripWindow : Component
{
    /// <summary>The band across the screen; the window is the band less <see cref="Inset"/> at either end.</summary>
    public UiRect? Band;
    public UiRect? Strip;
    /// <summary>From each end of the band to the inner edge of its arrow, with a little gap.</summary>
    public float Inset;

    private CanvasGroup?[] covers = Array.Empty<CanvasGroup?>();

    protected override void OnLateFrame()
    {
        if (Band == null || Strip == null) return;
        var t = Strip.Transform;
        if (covers.Length != t.ChildCount) covers = new CanvasGroup?[t.ChildCount];
        var band = Band.DrawRect();
        float left = band.X + Inset, right = band.Right - Inset;
        for (int i = 0; i < covers.Length; i++)
        {
            var tile = t.GetChild(i).Object;
            var rect = tile.GetComponent<UiRect>();
            if (rect == null) continue;
            var cover = covers[i] ??= tile.GetComponent<CanvasGroup>() ?? tile.AddComponent<CanvasGroup>();
            var r = rect.DrawRect();
            bool whole = r.X >= left - 0.5f && r.Right <= right + 0.5f;
            cover.Alpha = whole ? 1f : 0f;
            cover.BlocksRaycasts = whole;
            cover.Interactable = whole;
        }
    }
}
