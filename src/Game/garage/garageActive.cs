using RingRally.Engine.Core;

namespace RingRally.Game.Garage;

/// <summary>A button's target that opens the garage.</summary>
public sealed class garageActive : Component
{
    public SceneObject? garage;

    public void opengarage() => garage?.SetActive(true);
}
