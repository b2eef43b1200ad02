using RingRally.Engine.Core;
using RingRally.Engine.Physics;

namespace RingRally.Game.Level;

/// <summary>The finish: the first entry of the player's vehicle completes the level, once per level.</summary>
public sealed class DestinationPoint : Component
{
    public bool flag = true;

    protected override void OnTriggerEnter(Collider other)
    {
        Log.Debug("on trigger enter");
        if (!flag || !other.Object.CompareTag("PlayerCar")) return;
        flag = false;
        Log.Debug("triggered with player car");
        Runtime.FindWithTag("GameController")?.GetComponent<GameController>()?.GameComplete();
    }
}
