using System.Numerics;
using RingRally.Content.Textures;
using RingRally.Engine.Core;
using RingRally.Engine.Rendering;
using RingRally.Engine.UI;

namespace RingRally.Content.Look;

public enum ButtonStyle { Primary, Secondary, Success, Danger, Flat }

/// <summary>
/// Makes the game's controls in one style: rounded gradient buttons with hover and pressed tints and
/// shadowed labels, panels, labels, toggles, dropdowns, text fields and bars. Positions follow
/// <see cref="UiRect.Place"/>: an anchor of the parent (0..1, top-left origin) and an offset in canvas units.
/// </summary>
public static class UiKit
{
    public const float Corner = 14f;
    public const float ButtonFont = 30f;

    public static Vector2 TopLeft => new(0, 0);
    public static Vector2 Top => new(0.5f, 0);
    public static Vector2 TopRight => new(1, 0);
    public static Vector2 Center => new(0.5f, 0.5f);
    public static Vector2 BottomLeft => new(0, 1);
    public static Vector2 Bottom => new(0.5f, 1);
    public static Vector2 BottomRight => new(1, 1);

    public static (Color fill, Color edge) Colours(ButtonStyle style) => style switch
    {
        ButtonStyle.Primary => (Palette.Primary, Palette.PrimaryEdge),
        ButtonStyle.Secondary => (Palette.Secondary, Palette.SecondaryEdge),
        ButtonStyle.Success => (Palette.Success, Color.Lerp(Palette.Success, Color.White, 0.4f)),
        ButtonStyle.Danger => (Palette.Danger, Color.Lerp(Palette.Danger, Color.White, 0.4f)),
        _ => (Palette.PanelLight, Palette.PanelEdge),
    };

    /// <summary>A screen: a canvas filling the window.</summary>
    public static SceneObject Screen(Runtime runtime, string name, int sortOrder = 0, Transform? parent = null)
    {
        var o = runtime.CreateObject(name, parent);
        var canvas = o.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        o.AddComponent<UiRect>().Stretch();
        return o;
    }

    /// <summary>An empty rectangle to group controls (and slide or fade them together).</summary>
    public static SceneObject Group(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var o = parent.Object.Runtime.CreateObject(name, parent);
        o.AddComponent<UiRect>().Place(anchor, position, size);
        return o;
    }

    public static UiImage Panel(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color? colour = null)
    {
        var o = Group(parent, name, anchor, position, size);
        var img = o.AddComponent<UiImage>();
        img.Color = colour ?? Palette.Panel;
        img.CornerRadius = Corner + 4f;
        img.GradientBottom = Palette.GradientShade;
        img.OutlineColor = Palette.PanelEdge.WithAlpha(0.8f);
        img.OutlineWidth = 2f;
        return img;
    }

    /// <summary>A full-screen dimmer that also catches clicks meant for what lies behind a dialogue.</summary>
    public static UiImage Dimmer(Transform parent, string name = "Dimmer")
    {
        var o = parent.Object.Runtime.CreateObject(name, parent);
        o.AddComponent<UiRect>().Stretch();
        var img = o.AddComponent<UiImage>();
        img.Color = Palette.Overlay;
        return img;
    }

    public static TextLabel Label(Transform parent, string name, string text, Vector2 anchor, Vector2 position, Vector2 size,
        float fontSize = 28f, TextAlign align = TextAlign.Center, Color? colour = null, bool bold = false)
    {
        var o = Group(parent, name, anchor, position, size);
        var label = o.AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Alignment = align;
        label.Color = colour ?? Palette.Text;
        label.Bold = bold;
        label.Shadow = true;
        label.ShadowColor = Palette.TextShadow;
        return label;
    }

    public static Button Button(Transform parent, string name, string text, Vector2 anchor, Vector2 position, Vector2 size,
        ButtonStyle style = ButtonStyle.Primary, Texture? icon = null, float fontSize = ButtonFont)
    {
        var o = Group(parent, name, anchor, position, size);
        var (fill, edge) = Colours(style);
        var img = o.AddComponent<UiImage>();
        img.Color = fill;
        img.CornerRadius = MathF.Min(Corner, size.Y / 2f);
        img.GradientBottom = Palette.GradientShade;
        img.OutlineColor = edge;
        img.OutlineWidth = 2f;
        var button = o.AddComponent<Button>();
        button.TargetGraphic = img;
        ApplyTints(button);
        float textLeft = 0f;
        if (icon != null)
        {
            float s = size.Y * 0.62f;
            bool iconOnly = string.IsNullOrEmpty(text);
            var io = Group(o.Transform, "Icon", iconOnly ? Center : new Vector2(0, 0.5f), iconOnly ? Vector2.Zero : new Vector2(size.Y * 0.2f, 0), new Vector2(s, s));
            if (!iconOnly) io.GetComponent<UiRect>()!.Pivot = new Vector2(0, 0.5f);
            var ii = io.AddComponent<UiImage>();
            ii.Texture = icon;
            ii.PreserveAspect = true;
            ii.RaycastTarget = false;
            textLeft = iconOnly ? 0f : s + size.Y * 0.2f;
        }
        if (!string.IsNullOrEmpty(text))
        {
            var label = Label(o.Transform, "Text", text, Center, new Vector2(textLeft / 2f, 0), new Vector2(size.X - textLeft - 16f, size.Y - 8f), fontSize, bold: true);
            label.Color = style == ButtonStyle.Flat ? Palette.Text : Color.White;
        }
        return button;
    }

    /// <summary>A square button showing only an icon (pause, camera, repair...).</summary>
    public static Button IconButton(Transform parent, string name, string iconName, Vector2 anchor, Vector2 position, float size = 84f,
        ButtonStyle style = ButtonStyle.Flat) =>
        Button(parent, name, "", anchor, position, new Vector2(size, size), style, TextureLibrary.Icon(iconName));

    public static void ApplyTints(Selectable s)
    {
        s.NormalTint = Color.White;
        s.HighlightedTint = new Color(1f, 0.96f, 0.88f);
        s.PressedTint = new Color(0.72f, 0.72f, 0.76f);
        s.DisabledTint = new Color(0.55f, 0.57f, 0.62f, 0.6f);
    }

    /// <summary>A switch with a caption: a rounded box that shows a tick while on.</summary>
    public static Toggle Toggle(Transform parent, string name, string caption, Vector2 anchor, Vector2 position, Vector2 size,
        bool isOn = false, ToggleGroup? group = null)
    {
        var o = Group(parent, name, anchor, position, size);
        var back = o.AddComponent<UiImage>();
        back.Color = Palette.PanelLight;
        back.CornerRadius = Corner;
        back.GradientBottom = Palette.GradientShade;
        back.OutlineColor = Palette.PanelEdge;
        back.OutlineWidth = 2f;
        float box = size.Y - 16f;
        var boxObj = Group(o.Transform, "Box", new Vector2(0, 0.5f), new Vector2(8f, 0), new Vector2(box, box));
        boxObj.GetComponent<UiRect>()!.Pivot = new Vector2(0, 0.5f);
        var boxImg = boxObj.AddComponent<UiImage>();
        boxImg.Color = Palette.Backdrop;
        boxImg.CornerRadius = box * 0.25f;
        boxImg.RaycastTarget = false;
        var tick = Group(boxObj.Transform, "Checkmark", Center, Vector2.Zero, new Vector2(box - 10f, box - 10f));
        var tickImg = tick.AddComponent<UiImage>();
        tickImg.Color = Palette.Primary;
        tickImg.CornerRadius = (box - 10f) * 0.25f;
        tickImg.RaycastTarget = false;
        if (caption.Length > 0)
            Label(o.Transform, "Label", caption, new Vector2(0, 0.5f), new Vector2(box + 18f, 0), new Vector2(size.X - box - 26f, size.Y), 26f, TextAlign.Left)
                .Object.GetComponent<UiRect>()!.Pivot = new Vector2(0, 0.5f);
        var toggle = o.AddComponent<Toggle>();
        toggle.TargetGraphic = back;
        toggle.Checkmark = tickImg;
        ApplyTints(toggle);
        toggle.SetIsOnWithoutNotify(isOn);
        tick.SetActive(isOn);
        if (group != null) toggle.Group = group;
        return toggle;
    }

    public static Dropdown Dropdown(Transform parent, string name, IEnumerable<string> options, Vector2 anchor, Vector2 position, Vector2 size, int value = 0)
    {
        var o = Group(parent, name, anchor, position, size);
        var img = o.AddComponent<UiImage>();
        img.Color = Palette.PanelLight;
        img.CornerRadius = Corner;
        img.GradientBottom = Palette.GradientShade;
        img.OutlineColor = Palette.PanelEdge;
        img.OutlineWidth = 2f;
        var caption = Label(o.Transform, "Caption", "", new Vector2(0, 0.5f), new Vector2(16f, 0), new Vector2(size.X - size.Y - 16f, size.Y), 26f, TextAlign.Left);
        caption.Object.GetComponent<UiRect>()!.Pivot = new Vector2(0, 0.5f);
        var arrow = Group(o.Transform, "Arrow", new Vector2(1, 0.5f), new Vector2(-size.Y * 0.2f, 0), new Vector2(size.Y * 0.5f, size.Y * 0.5f));
        arrow.GetComponent<UiRect>()!.Pivot = new Vector2(1, 0.5f);
        arrow.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        var ai = arrow.AddComponent<UiImage>();
        ai.Texture = TextureLibrary.Icon("play");
        ai.RaycastTarget = false;
        var dd = o.AddComponent<Dropdown>();
        dd.TargetGraphic = img;
        ApplyTints(dd);
        dd.Options.AddRange(options);
        dd.CaptionText = caption;
        dd.ItemHeight = size.Y;
        dd.SetValueWithoutNotify(value);
        dd.RefreshCaption();
        return dd;
    }

    public static TextInput TextField(Transform parent, string name, string placeholder, Vector2 anchor, Vector2 position, Vector2 size, int characterLimit = 0)
    {
        var o = Group(parent, name, anchor, position, size);
        var img = o.AddComponent<UiImage>();
        img.Color = Color.FromHex("#F2F6FB");
        img.CornerRadius = Corner;
        img.OutlineColor = Palette.PanelEdge;
        img.OutlineWidth = 2f;
        var text = Label(o.Transform, "Text", "", Center, Vector2.Zero, new Vector2(size.X - 28f, size.Y - 8f), 28f, TextAlign.Left, Palette.TextDark);
        text.Shadow = false;
        var hint = Label(o.Transform, "Placeholder", placeholder, Center, Vector2.Zero, new Vector2(size.X - 28f, size.Y - 8f), 28f, TextAlign.Left, new Color(0.45f, 0.5f, 0.58f));
        hint.Shadow = false;
        var input = o.AddComponent<TextInput>();
        input.TargetGraphic = img;
        ApplyTints(input);
        input.TextComponent = text;
        input.Placeholder = hint;
        input.CharacterLimit = characterLimit;
        return input;
    }

    /// <summary>A bar filled from the left (spec bars, health, loading progress); returns the fill image.</summary>
    public static UiImage Bar(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color fill, float amount = 1f)
    {
        var back = Panel(parent, name, anchor, position, size, Palette.BarBack);
        back.CornerRadius = size.Y / 2f;
        back.OutlineWidth = 1.5f;
        back.RaycastTarget = false;
        var f = Group(back.Transform, "Fill", Center, Vector2.Zero, size - new Vector2(6f, 6f));
        var img = f.AddComponent<UiImage>();
        img.Color = fill;
        img.CornerRadius = (size.Y - 6f) / 2f;
        img.GradientBottom = Palette.GradientShade;
        img.FillMethod = FillMethod.Horizontal;
        img.FillOrigin = 0;
        img.FillAmount = amount;
        img.RaycastTarget = false;
        return img;
    }

    /// <summary>An icon with a number beside it (coins, diamonds); returns the number's label.</summary>
    public static TextLabel Counter(Transform parent, string name, string iconName, Vector2 anchor, Vector2 position, float width = 220f, float height = 56f)
    {
        var back = Panel(parent, name, anchor, position, new Vector2(width, height), Palette.BarBack);
        back.CornerRadius = height / 2f;
        back.RaycastTarget = false;
        var io = Group(back.Transform, "Icon", new Vector2(0, 0.5f), new Vector2(4f, 0), new Vector2(height - 8f, height - 8f));
        io.GetComponent<UiRect>()!.Pivot = new Vector2(0, 0.5f);
        var icon = io.AddComponent<UiImage>();
        icon.Texture = TextureLibrary.Icon(iconName);
        icon.RaycastTarget = false;
        var label = Label(back.Transform, "Value", "0", new Vector2(1, 0.5f), new Vector2(-16f, 0), new Vector2(width - height - 16f, height), 30f, TextAlign.Right, bold: true);
        label.Object.GetComponent<UiRect>()!.Pivot = new Vector2(1, 0.5f);
        return label;
    }
}
