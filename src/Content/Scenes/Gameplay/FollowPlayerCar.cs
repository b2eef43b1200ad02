using System.Numerics;
using RingRally.Engine.Core;
using RingRally.Engine.Rendering;
using RingRally.Vehicles;

namespace RingRally.Content.Scenes.Gameplay;

/// <summary>
/// Ties the level's camera and pointing arrow to whichever car the level controller switched on: the car is only
/// known once the level has started, so this looks for the active "PlayerCar" until it finds one.
/// </summary>
public sealed class FollowPlayerCar : Component
{
    public CarCamera? Camera;
    /// <summary>Kept floating above the car's roof (the arrow tagged "DirectionalArrow").</summary>
    public SceneObject? Arrow;
    public Vector3 ArrowOffset = new(0, 2.6f, 0);

    private SceneObject? car;

    public SceneObject? Car => car;

    protected override void OnLateFrame()
    {
        if (car == null || !car.ActiveInHierarchy)
        {
            car = Runtime.FindWithTag("PlayerCar");
            if (car != null && Camera != null) Camera.Target = car.GetComponent<CarController>();
        }
        if (car != null && Arrow != null && Arrow.ActiveInHierarchy)
            Arrow.Transform.Position = DrawnPose.Position(car.Transform) + ArrowOffset; // where the car is drawn, so it rides along evenly
    }
}
