using RingRally.Engine.Core;

namespace RingRally.Content.Scenes.Menus.Parts;

/// <summary>A button's target that shows or hides one object of the screen (a dialogue, a sub-screen).</summary>
public sealed class ScreenSwitch : Component
{
    public SceneObject? Target;

    public void Show() => Target?.SetActive(true);

    public void Hide() => Target?.SetActive(false);
}
