using RingRally.Content.Textures;
using RingRally.Engine.Core;
using RingRally.Engine.UI;
using RingRally.Game.Wallet;

namespace RingRally.Content.Look;

/// <summary>The pro driver badge as it sits beside the player's name: a small gold tag with a star and "PRO".</summary>
public static class BadgePill
{
    public const string Name = "ProBadge";

    /// <summary>
    /// Builds the tag under <paramref name="parent"/> and puts the component that shows it only while the badge
    /// is owned on <paramref name="holder"/> (an object that stays active, so it can switch the tag).
    /// </summary>
    public static DriverBadge Add(UiKit kit, SceneObject holder, Transform parent, Place place)
    {
        var pill = kit.Panel(Name, parent, place, Palette.Gold, 11f, outline: false);
        pill.RaycastTarget = false;
        var t = pill.Object.Transform;
        var star = kit.Image("Star", t, new Place(new(0, 0.5f), new(0, 0.5f), new(0, 0.5f), new(5, 0), new(18, 18)), Palette.Panel, TextureLibrary.Icon("star"));
        star.RaycastTarget = false;
        kit.Label("Text", t, new Place(new(0, 0), new(1, 1), new(0.5f, 0.5f), new(10, 0), new(-26, 0)), "PRO", 15f, TextAlign.Center, Palette.Panel, bold: true, shadow: false);
        var badge = holder.AddComponent<DriverBadge>();
        badge.Badge = pill.Object;
        return badge;
    }
}
