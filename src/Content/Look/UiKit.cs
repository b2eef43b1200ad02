using System.Numerics;
using RingRally.Engine.Core;
using RingRally.Engine.Rendering;
using RingRally.Engine.UI;

namespace RingRally.Content.Look;

public enum ButtonStyle { Primary, Accent, Success, Danger, Neutral, Ghost }

/// <summary>
/// Makes the game's UI pieces in its one style: rounded, softly shaded panels, buttons that lighten on hover
/// and darken when pressed, shadowed labels. Everything is built from the engine's UI components, so the
/// scene's bindings and the tests reach the same controls the player sees.
/// </summary>
public sealed partial class UiKit
{
    private readonly Runtime rt;

    public UiKit(Runtime runtime) { rt = runtime; }

    public const float Radius = 14f;

    /// <summary>A screen-filling canvas.</summary>
    public SceneObject Canvas(string name, int sortOrder = 0)
    {
        var o = rt.CreateObject(name);
        var c = o.AddComponent<Canvas>();
        c.SortOrder = sortOrder;
        o.AddComponent<UiRect>().Stretch();
        return o;
    }

    /// <summary>An empty placed rectangle (a group to lay things out in).</summary>
    public SceneObject Node(string name, Transform parent, Place place)
    {
        var o = rt.CreateObject(name, parent);
        place.ApplyTo(o.AddComponent<UiRect>());
        return o;
    }

    /// <summary>A group that fills its parent, with a canvas group for fading and blocking.</summary>
    public SceneObject Screen(string name, Transform parent, Color? dim = null)
    {
        var o = Node(name, parent, Place.Fill());
        o.AddComponent<CanvasGroup>();
        if (dim is { } d)
        {
            var img = o.AddComponent<UiImage>();
            img.Color = d; // a full-screen blocker: what lies beneath cannot be pressed
        }
        return o;
    }

    public UiImage Panel(string name, Transform parent, Place place, Color? color = null, float radius = Radius, bool outline = true)
    {
        var o = Node(name, parent, place);
        var img = o.AddComponent<UiImage>();
        img.Color = color ?? Palette.Panel;
        img.CornerRadius = radius;
        img.GradientBottom = new Color(0.82f, 0.84f, 0.9f);
        if (outline) { img.OutlineColor = Palette.PanelEdge.WithAlpha(0.8f); img.OutlineWidth = 2f; }
        return img;
    }

    public UiImage Image(string name, Transform parent, Place place, Color color, Texture? texture = null)
    {
        var o = Node(name, parent, place);
        var img = o.AddComponent<UiImage>();
        img.Color = color;
        img.Texture = texture;
        img.RaycastTarget = false;
        return img;
    }

    public TextLabel Label(string name, Transform parent, Place place, string text, float size = 28f,
        TextAlign align = TextAlign.Center, Color? color = null, bool bold = false, bool shadow = true)
    {
        var o = Node(name, parent, place);
        var l = o.AddComponent<TextLabel>();
        l.Text = text;
        l.FontSize = size;
        l.Alignment = align;
        l.Color = color ?? Palette.Text;
        l.Bold = bold;
        l.Shadow = shadow;
        return l;
    }

    public static Color StyleColor(ButtonStyle s) => s switch
    {
        ButtonStyle.Accent => Palette.Accent,
        ButtonStyle.Success => Palette.Success,
        ButtonStyle.Danger => Palette.Danger,
        ButtonStyle.Neutral => Palette.Neutral,
        ButtonStyle.Ghost => Palette.PanelLight,
        _ => Palette.Primary,
    };

    /// <summary>A rounded push button with a label; returns the button (its label is child "Label").</summary>
    public Button Button(string name, Transform parent, Place place, string text, ButtonStyle style = ButtonStyle.Primary, float textSize = 30f)
    {
        var o = Node(name, parent, place);
        var img = o.AddComponent<UiImage>();
        img.Color = StyleColor(style);
        img.CornerRadius = Math.Min(Radius, place.Size.Y / 2f);
        img.GradientBottom = new Color(0.78f, 0.78f, 0.82f);
        img.OutlineColor = new Color(1, 1, 1, 0.18f);
        img.OutlineWidth = 2f;
        var b = o.AddComponent<Button>();
        b.TargetGraphic = img;
        Tints(b);
        if (text.Length > 0) Label("Label", o.Transform, Place.Fill(6), text, textSize, TextAlign.Center, Palette.Text, bold: true);
        return b;
    }

    private static void Tints(Selectable s)
    {
        s.NormalTint = Color.White;
        s.HighlightedTint = new Color(1.12f, 1.12f, 1.12f);
        s.PressedTint = new Color(0.78f, 0.78f, 0.78f);
        s.DisabledTint = new Color(0.55f, 0.55f, 0.6f, 0.6f);
    }

    /// <summary>An on/off box with a check mark and a caption to its right.</summary>
    public Toggle Toggle(string name, Transform parent, Place place, string text, ToggleGroup? group = null)
    {
        var o = Node(name, parent, place);
        var hit = o.AddComponent<UiImage>();
        hit.Color = Color.Clear; // the whole row is pressable
        var t = o.AddComponent<Toggle>();
        var box = Panel("Box", o.Transform, Place.At(0, 0.5f, 4, 0, place.Size.Y - 8, place.Size.Y - 8), Palette.PanelLight, 8f);
        box.RaycastTarget = false;
        var check = Image("Check", box.Object.Transform, Place.Fill(6), Palette.Accent);
        check.CornerRadius = 5f;
        t.Checkmark = check;
        t.TargetGraphic = box;
        Tints(t);
        if (text.Length > 0)
            Label("Label", o.Transform, new Place(new(0, 0), new(1, 1), new(0, 0.5f), new(place.Size.Y + 8, 0), new(-(place.Size.Y + 8), 0)),
                text, Math.Min(28f, place.Size.Y * 0.6f), TextAlign.Left);
        if (group != null) t.Group = group;
        return t;
    }

    /// <summary>A selectable item tile for the garage strips: a toggle whose whole face lights when chosen.</summary>
    public Toggle Tile(string name, Transform parent, Place place, string text, Color face, ToggleGroup? group = null)
    {
        var o = Node(name, parent, place);
        var bg = o.AddComponent<UiImage>();
        bg.Color = face;
        bg.CornerRadius = Radius;
        bg.GradientBottom = new Color(0.8f, 0.8f, 0.85f);
        bg.OutlineColor = Palette.PanelEdge;
        bg.OutlineWidth = 2f;
        var t = o.AddComponent<Toggle>();
        t.TargetGraphic = bg;
        Tints(t);
        var ring = Image("Selected", o.Transform, Place.Fill(-4), Color.Clear);
        ring.OutlineColor = Palette.Accent;
        ring.OutlineWidth = 5f;
        ring.CornerRadius = Radius + 4;
        t.Checkmark = ring;
        if (text.Length > 0) Label("Label", o.Transform, Place.Bottom(34, 4), text, 22f);
        if (group != null) t.Group = group;
        return t;
    }

    public Dropdown Dropdown(string name, Transform parent, Place place, IEnumerable<string> options)
    {
        var o = Node(name, parent, place);
        var img = o.AddComponent<UiImage>();
        img.Color = Palette.PanelLight;
        img.CornerRadius = 10f;
        img.OutlineColor = Palette.PanelEdge;
        img.OutlineWidth = 2f;
        var d = o.AddComponent<Dropdown>();
        d.TargetGraphic = img;
        Tints(d);
        d.Options.AddRange(options);
        d.ItemHeight = place.Size.Y;
        d.CaptionText = Label("Caption", o.Transform, new Place(Vector2.Zero, Vector2.One, new(0, 0.5f), new(16, 0), new(-64, 0)), "", 26f, TextAlign.Left);
        Icon("Arrow", o.Transform, Place.At(1, 0.5f, -14, 0, 26, 26), "chevron_down", Palette.Accent);
        d.RefreshCaption();
        return d;
    }

    public TextInput TextField(string name, Transform parent, Place place, string placeholder)
    {
        var o = Node(name, parent, place);
        var img = o.AddComponent<UiImage>();
        img.Color = new Color(0.05f, 0.09f, 0.16f);
        img.CornerRadius = 10f;
        img.OutlineColor = Palette.PanelEdge;
        img.OutlineWidth = 2f;
        var input = o.AddComponent<TextInput>();
        input.TargetGraphic = img;
        Tints(input);
        var inner = new Place(Vector2.Zero, Vector2.One, new(0, 0.5f), new(14, 0), new(-28, 0));
        input.TextComponent = Label("Text", o.Transform, inner, "", 28f, TextAlign.Left, shadow: false);
        input.TextComponent.AutoShrink = false;
        input.TextComponent.Wrap = false;
        input.Placeholder = Label("Placeholder", o.Transform, inner, placeholder, 26f, TextAlign.Left, Palette.TextDim, shadow: false);
        return input;
    }

    /// <summary>A bar: a dark track with a fill whose width (transform scale or fill amount) shows a fraction.</summary>
    public (UiImage track, UiImage fill) Bar(string name, Transform parent, Place place, Color fill)
    {
        var track = Panel(name, parent, place, new Color(0.05f, 0.08f, 0.14f, 0.9f), place.Size.Y / 2f, outline: true);
        track.RaycastTarget = false;
        var f = Image("Fill", track.Object.Transform, new Place(new(0, 0), new(1, 1), new(0, 0.5f), new(3, 0), new(-6, -6)), fill);
        f.CornerRadius = (place.Size.Y - 6) / 2f;
        f.FillMethod = FillMethod.Horizontal;
        f.GradientBottom = new Color(0.75f, 0.75f, 0.75f);
        return (track, f);
    }

    /// <summary>
    /// A modal dialogue: a dimmed full-screen blocker with a centred panel, a title and a message. Returns the
    /// root (inactive by default is up to the caller); its panel is child "Panel" for the buttons.
    /// </summary>
    public SceneObject Dialog(string name, Transform parent, string title, string message, float width = 620, float height = 360)
    {
        var root = Screen(name, parent, Palette.Dim);
        var panel = Panel("Panel", root.Transform, Place.Center(0, 0, width, height), Palette.Panel, 22f);
        Label("Title", panel.Object.Transform, Place.Top(64, 14), title, 38f, TextAlign.Center, Palette.Accent, bold: true);
        Label("Message", panel.Object.Transform, new Place(new(0, 0), new(1, 1), new(0.5f, 0), new(0, 84), new(-60, -84 - 110)), message, 28f);
        return root;
    }

    public static Transform PanelOf(SceneObject dialog) => dialog.Transform.Find("Panel")!;
}
