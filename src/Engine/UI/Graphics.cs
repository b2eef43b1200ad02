using System.Numerics;
using RingRally.Engine.Core;
using RingRally.Engine.Rendering;

namespace RingRally.Engine.UI;

/// <summary>Something drawn on a canvas: it has a colour and may catch the pointer.</summary>
public abstract class UiGraphic : Component
{
    public Color Color = Color.White;
    /// <summary>Catches pointer presses (and so hides what lies beneath from them).</summary>
    public bool RaycastTarget = true;

    public UiRect Rect => GetComponent<UiRect>() ?? AddComponent<UiRect>();
}

public enum FillMethod { None, Horizontal, Vertical, Radial360 }

/// <summary>A coloured or textured rectangle, optionally only partly filled (bars, radial timers).</summary>
public sealed class UiImage : UiGraphic
{
    public Texture? Texture;
    /// <summary>Part of the texture to draw, in pixels; empty for all of it.</summary>
    public Rect SourceRect;
    private float fillAmount = 1f;
    public float FillAmount { get => fillAmount; set => fillAmount = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f; }
    public FillMethod FillMethod = FillMethod.None;
    /// <summary>Horizontal: 0 fills from the left, 1 from the right. Vertical: 0 from the bottom, 1 from the top. Radial: 0 starts at the top.</summary>
    public int FillOrigin;
    public bool FillClockwise = true;
    /// <summary>Rounded corners in canvas units (0 = square).</summary>
    public float CornerRadius;
    /// <summary>A vertical gradient: the bottom colour is <see cref="UiGraphic.Color"/> times this.</summary>
    public Color GradientBottom = Color.White;
    public Color OutlineColor = Color.Clear;
    public float OutlineWidth;
    public bool PreserveAspect;
}

public enum TextAlign { TopLeft, Top, TopRight, Left, Center, Right, BottomLeft, Bottom, BottomRight }

/// <summary>A text label on a canvas.</summary>
public sealed class TextLabel : UiGraphic
{
    public TextLabel() { RaycastTarget = false; }
    private string text = "";
    public string Text { get => text; set => text = value ?? ""; }
    /// <summary>Size in canvas units (height of a line).</summary>
    public float FontSize = 28f;
    public TextAlign Alignment = TextAlign.Center;
    public bool Wrap = true;
    public bool Bold;
    /// <summary>Shrinks the text (down to <see cref="MinFontSize"/>) until it fits the rectangle.</summary>
    public bool AutoShrink = true;
    public float MinFontSize = 10f;
    /// <summary>A soft shadow under the letters for readability over 3D scenes.</summary>
    public bool Shadow;
    public Color ShadowColor = new(0, 0, 0, 0.6f);
}

/// <summary>Text standing in the 3D world (number plates, signs), facing along the object's forward axis.</summary>
public sealed class TextLabel3D : Component
{
    private string text = "";
    public string Text { get => text; set => text = value ?? ""; }
    public Color Color = Color.Black;
    public Color Background = Color.Clear;
    /// <summary>Height of a line in world units.</summary>
    public float CharacterSize = 0.1f;
    /// <summary>The widest the text may be in world units; longer text is drawn smaller, then cut with an ellipsis.</summary>
    public float MaxWidth = 0.5f;
    public Vector2 BackgroundSize = Vector2.Zero;
    /// <summary>Drawn only by cameras that see this layer.</summary>
    public bool DoubleSided;
}
