using RingRally.Content.Textures;
using RingRally.Engine.Core;
using RingRally.Engine.Rendering;
using RingRally.Engine.UI;

namespace RingRally.Content.Look;

/// <summary>The kit's pieces that carry one of the generated icons.</summary>
public static class UiKitIcons
{
    /// <summary>A square button showing only an icon (pause, camera, repair, reset...); the icon is child "Icon".</summary>
    public static Button IconButton(this UiKit kit, string name, Transform parent, Place place, string iconName, ButtonStyle style = ButtonStyle.Ghost)
    {
        var b = kit.Button(name, parent, place, "", style);
        var icon = kit.Image("Icon", b.Object.Transform, Place.Fill(place.Size.Y * 0.18f), Color.White, TextureLibrary.Icon(iconName));
        icon.PreserveAspect = true;
        return b;
    }

    /// <summary>A pill with an icon and a number (coins, diamonds); returns the number's label.</summary>
    public static TextLabel Counter(this UiKit kit, string name, Transform parent, Place place, string iconName)
    {
        float h = place.Size.Y;
        var back = kit.Panel(name, parent, place, new Color(0.05f, 0.08f, 0.14f, 0.85f), h / 2f);
        back.RaycastTarget = false;
        kit.Image("Icon", back.Object.Transform, Place.At(0, 0.5f, 4, 0, h - 8, h - 8), Color.White, TextureLibrary.Icon(iconName));
        return kit.Label("Value", back.Object.Transform, Place.At(1, 0.5f, -16, 0, place.Size.X - h - 16, h), "0", h * 0.55f, TextAlign.Right, bold: true);
    }
}
