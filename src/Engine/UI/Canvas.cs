using System.Numerics;
using RingRally.Engine.Core;

namespace RingRally.Engine.UI;

/// <summary>
/// The root of a screen of UI, laid out in reference units (1280×720 by default) and scaled to the
/// screen, keeping proportions: the whole reference area always fits, so a screen of another shape only
/// adds room (at the sides of a wide screen, above and below on a squarer one) and never squeezes a layout
/// made for the reference size into overlapping itself.
/// </summary>
public sealed class Canvas : Component
{
    public Vector2 ReferenceSize = new(1280f, 720f);
    /// <summary>Higher draws later (on top) and is hit first.</summary>
    public int SortOrder;

    /// <summary>Screen pixels per canvas unit.</summary>
    public float Scale
    {
        get
        {
            float sw = Math.Max(1, Runtime.ScreenWidth), sh = Math.Max(1, Runtime.ScreenHeight);
            return Math.Min(sw / ReferenceSize.X, sh / ReferenceSize.Y);
        }
    }

    /// <summary>The whole screen in canvas units.</summary>
    public Rect CanvasRect
    {
        get
        {
            float k = Scale;
            return new Rect(0, 0, Runtime.ScreenWidth / k, Runtime.ScreenHeight / k);
        }
    }

    public Vector2 ScreenToCanvas(Vector2 screen) => screen / Scale;
    public Vector2 CanvasToScreen(Vector2 canvas) => canvas * Scale;
}

/// <summary>Fades and blocks a whole branch of UI at once.</summary>
public sealed class CanvasGroup : Component
{
    private float alpha = 1f;
    public float Alpha { get => alpha; set => alpha = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f; }
    /// <summary>Whether controls under it can be used.</summary>
    public bool Interactable = true;
    /// <summary>Whether its graphics catch the pointer at all.</summary>
    public bool BlocksRaycasts = true;
    public bool IgnoreParentGroups;

    /// <summary>The alpha a graphic under <paramref name="o"/> is drawn with (product of the groups above it).</summary>
    public static float EffectiveAlpha(SceneObject o)
    {
        float a = 1f;
        for (var t = o.Transform; t != null; t = t.Parent)
        {
            var g = t.Object.GetComponent<CanvasGroup>();
            if (g == null || !g.Enabled) continue;
            a *= g.alpha;
            if (g.IgnoreParentGroups) break;
        }
        return a;
    }

    public static bool AllowsRaycasts(SceneObject o)
    {
        for (var t = o.Transform; t != null; t = t.Parent)
        {
            var g = t.Object.GetComponent<CanvasGroup>();
            if (g == null || !g.Enabled) continue;
            if (!g.BlocksRaycasts) return false;
            if (g.IgnoreParentGroups) break;
        }
        return true;
    }

    public static bool AllowsInteraction(SceneObject o)
    {
        for (var t = o.Transform; t != null; t = t.Parent)
        {
            var g = t.Object.GetComponent<CanvasGroup>();
            if (g == null || !g.Enabled) continue;
            if (!g.Interactable) return false;
            if (g.IgnoreParentGroups) break;
        }
        return true;
    }
}
