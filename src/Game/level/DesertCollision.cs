using RingRally.Engine.Core;
using RingRally.Engine.Physics;

namespace RingRally.Game.Level;

/// <summary>A fail zone: every entry of the player's vehicle fails the level (again), unless the scene disarms it.</summary>
public sealed class DesertCollision : Component
{
    public bool flag = true;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!flag || !other.Object.CompareTag("PlayerCar")) return;
        Log.Debug("desert collision");
        Runtime.FindWithTag("GameController")?.GetComponent<GameController>()?.GameFailed();
    }
}
