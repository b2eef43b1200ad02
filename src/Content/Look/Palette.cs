/*
 * Fixes the shared colours once, when the type is initialised; UiKit and BadgePill read them while
 * building controls, so a change here reaches the pieces that name the colour.
 */
using RingRally.Engine.Rendering;

namespace RingRally.Content.Look;

/// <summary>The one colour palette of every screen: deep navy panels, a warm orange accent, clear white text.</summary>
public static class Palette
{
    /// <summary>
    /// UiKit.Backdrop starts from PanelLight, not from this, which colours the "!" on the save
    /// notice's gold badge.
    /// </summary>
    public static readonly Color Backdrop = Color.FromHex("#0d1b2a");
    public static readonly Color Panel = Color.FromHex("#1b2a41");
    public static readonly Color PanelLight = Color.FromHex("#26395a");
    public static readonly Color PanelEdge = Color.FromHex("#3c5a86");
    /// <summary>
    /// At alpha 0.72, 28% of what lies behind a dialogue still shows through.
    /// </summary>
    public static readonly Color Dim = new(0.02f, 0.04f, 0.08f, 0.72f);
    public static readonly Color Accent = Color.FromHex("#ff8c1a");
    public static readonly Color AccentDark = Color.FromHex("#c75f00");
    /// <summary>
    /// StyleColor's fallback, so a ButtonStyle without its own case there gets this too.
    /// </summary>
    public static readonly Color Primary = Color.FromHex("#2f80ed");
    public static readonly Color PrimaryDark = Color.FromHex("#1c5bb8");
    public static readonly Color Success = Color.FromHex("#27ae60");
    public static readonly Color Danger = Color.FromHex("#e74c3c");
    public static readonly Color Neutral = Color.FromHex("#4a5d7a");
    public static readonly Color Text = Color.FromHex("#f5f7fa");
    public static readonly Color TextDim = Color.FromHex("#a9b8cf");
    public static readonly Color Gold = Color.FromHex("#ffd23f");
    public static readonly Color Diamond = Color.FromHex("#5ce1e6");
    /// <summary>
    /// In bytes 255, 235, 4: 0.92156863 × 255 = 235 and 0.015686275 × 255 = 4.
    /// </summary>
    public static readonly Color Star = new(1f, 0.92156863f, 0.015686275f);
    public static readonly Color StarEmpty = Color.FromHex("#3a4a63");
}
