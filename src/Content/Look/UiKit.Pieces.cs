using System.Numerics;
using RingRally.Content.Textures;
using RingRally.Engine.Animation;
using RingRally.Engine.Core;
using RingRally.Engine.Rendering;
using RingRally.Engine.UI;
using RingRally.Game.Level;
using RingRally.Game.Shell;

namespace RingRally.Content.Look;

/// <summary>The larger shared pieces: icons, balance badges, the black cover, side panels, headers.</summary>
public sealed partial class UiKit
{
    /// <summary>Seconds a side panel takes to slide in or out.</summary>
    public const float SlideTime = 0.28f;

    /// <summary>One of the generated icons, tinted (white keeps the icon's own colours).</summary>
    public UiImage Icon(string name, Transform parent, Place place, string icon, Color? tint = null)
    {
        var img = Image(name, parent, place, tint ?? Color.White, TextureLibrary.Icon(icon));
        img.PreserveAspect = true;
        return img;
    }

    /// <summary>
    /// The black cover shown when a screen switches: it fades out in real time and hides itself through its
    /// handler when the fade ends. It never takes a press. Built inactive.
    /// </summary>
    public SceneObject BlackOut(Transform parent)
    {
        var o = Node("BlackOut", parent, Place.Fill());
        var img = o.AddComponent<UiImage>();
        img.Color = new Color(0, 0, 0, 0.9f);
        img.RaycastTarget = false;
        var anim = o.AddComponent<AnimationPlayer>();
        anim.UnscaledTime = true;
        anim.DefaultClip = "Fade";
        anim.Add(new AnimationClip("Fade")
            .Track("", AnimatedProperty.Alpha, (0f, new Vector4(0.9f)), (0.35f, new Vector4(0f)))
            .Event(0.36f, nameof(BlackOutHandler.HideBO)));
        o.AddComponent<BlackOutHandler>();
        o.SetActive(false);
        return o;
    }

    /// <summary>
    /// A side panel that slides in from the right edge: the returned holder carries the panel component, its
    /// first child "Bar" is the sliding object with the two clips; put the panel's contents on the bar.
    /// </summary>
    public (SceneObject holder, SceneObject bar, DropBarController panel) SidePanel(string name, Transform parent, string title,
        float width, float top, float height)
    {
        var holder = Node(name, parent, Place.Fill());
        float on = -24f, off = width + 60f;
        var barImage = Panel("Bar", holder.Transform, new Place(new(1, 0), new(1, 0), new(1, 0), new(off, top), new(width, height)), Palette.Panel, 22f);
        var bar = barImage.Object;
        var anim = bar.AddComponent<AnimationPlayer>();
        anim.UnscaledTime = true;
        anim.Add(new AnimationClip(RingRally.Game.Level.SidePanel.SlideInClip)
            .Track("", AnimatedProperty.AnchoredPosition, (0f, new Vector4(off, top, 0, 0)), (SlideTime, new Vector4(on, top, 0, 0))));
        anim.Add(new AnimationClip(RingRally.Game.Level.SidePanel.SlideOutClip)
            .Track("", AnimatedProperty.AnchoredPosition, (0f, new Vector4(on, top, 0, 0)), (SlideTime, new Vector4(off, top, 0, 0))));
        // Inset on both sides by the close button's width, so the title stays centred and clear of it.
        Label("Title", bar.Transform, new Place(new(0, 0), new(1, 0), new(0.5f, 0), new(0, 12), new(-2 * 72, 60)), title, 34f, TextAlign.Center, Palette.Accent, bold: true);
        var panel = holder.AddComponent<DropBarController>();
        panel.BarController = bar;
        var close = Button("Close", bar.Transform, Place.At(1, 0, -12, 12, 48, 48), "", ButtonStyle.Ghost);
        Icon("X", close.Object.Transform, Place.Fill(10), "close");
        close.OnClickCallbacks.Add(panel, nameof(DropBarController.BarInactive));
        return (holder, bar, panel);
    }

    /// <summary>Makes panels one group: opening any of them slides the others out.</summary>
    public static void Group(params DropBarController[] panels)
    {
        foreach (var p in panels)
        {
            var others = new List<SceneObject?>();
            foreach (var q in panels) if (q != p) others.Add(q.Object);
            p.HideBar = others.ToArray();
        }
    }

    /// <summary>The band across the top of a screen: a translucent strip with the screen's title.</summary>
    public SceneObject Header(Transform parent, string title)
    {
        var band = Panel("Header", parent, Place.Top(86), new Color(0.03f, 0.07f, 0.13f, 0.82f), 0f, outline: false);
        band.RaycastTarget = false;
        Label("Title", band.Object.Transform, Place.Center(0, 0, 560, 70), title, 44f, TextAlign.Center, Palette.Text, bold: true);
        var line = Image("Accent", band.Object.Transform, Place.Bottom(4), Palette.Accent);
        line.GradientBottom = Palette.AccentDark;
        return band.Object;
    }

    /// <summary>A full-screen backdrop: a vertical gradient in the palette's navy.</summary>
    public UiImage Backdrop(Transform parent)
    {
        var img = Image("Backdrop", parent, Place.Fill(), Palette.PanelLight);
        img.GradientBottom = new Color(0.25f, 0.3f, 0.42f);
        return img;
    }

    /// <summary>Where a dialogue's row of buttons goes: along the bottom of its panel.</summary>
    public static Place DialogButton(int index, int count, float width = 210, float height = 66)
    {
        float gap = 24f;
        float total = count * width + (count - 1) * gap;
        float x = -total / 2f + width / 2f + index * (width + gap);
        return Place.At(0.5f, 1f, x, -26, width, height);
    }
}
