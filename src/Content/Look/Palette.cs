using RingRally.Engine.Rendering;

namespace RingRally.Content.Look;

/// <summary>The one set of colours every screen uses.</summary>
public static class Palette
{
    // Surfaces
    public static readonly Color Backdrop = Color.FromHex("#0E1A2B");
    public static readonly Color Panel = Color.FromHex("#172A44F0");
    public static readonly Color PanelLight = Color.FromHex("#22406A");
    public static readonly Color PanelEdge = Color.FromHex("#3D6A9E");
    public static readonly Color Overlay = new(0.02f, 0.04f, 0.08f, 0.7f);

    // Buttons
    public static readonly Color Primary = Color.FromHex("#FF8A1F");
    public static readonly Color PrimaryEdge = Color.FromHex("#FFC16B");
    public static readonly Color Secondary = Color.FromHex("#2F6FB8");
    public static readonly Color SecondaryEdge = Color.FromHex("#76A9E6");
    public static readonly Color Success = Color.FromHex("#35B552");
    public static readonly Color Danger = Color.FromHex("#D9423A");
    public static readonly Color Disabled = Color.FromHex("#5A6575");

    // Text
    public static readonly Color Text = Color.White;
    public static readonly Color TextDim = Color.FromHex("#A9BBD3");
    public static readonly Color TextDark = Color.FromHex("#13202F");
    public static readonly Color TextShadow = new(0f, 0f, 0f, 0.55f);

    // Game meaning
    public static readonly Color Coin = Color.FromHex("#FFC933");
    public static readonly Color Diamond = Color.FromHex("#4FC3FF");
    public static readonly Color Star = Color.FromHex("#FFD23F");
    public static readonly Color Health = Color.FromHex("#4CD964");
    public static readonly Color Damage = Color.FromHex("#FF5A4E");
    public static readonly Color Locked = Color.FromHex("#8A94A6");
    public static readonly Color BarBack = Color.FromHex("#0A1220C0");

    /// <summary>The bottom colour of a gradient (the renderer multiplies the top colour by it).</summary>
    public static readonly Color GradientShade = new(0.78f, 0.78f, 0.82f);
}
