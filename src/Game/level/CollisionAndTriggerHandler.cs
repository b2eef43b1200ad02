using RingRally.Engine.Core;
using RingRally.Engine.Physics;
using RingRally.Engine.UI;

namespace RingRally.Game.Level;

/// <summary>
/// A contact relay: when an object with <see cref="comparingTag"/> touches this object, it runs the callbacks
/// bound in the scene, then rests for three seconds (or goes for good with its destroy option). The trigger side
/// and the collision side are armed separately, and only where the scene arms them.
/// </summary>
public sealed class CollisionAndTriggerHandler : Component
{
    private const float RearmDelay = 3f;

    public string comparingTag = "PlayerCar";
    public bool isCollisionToBeCalled;
    public bool isDestroyAfterCollision;
    public CallbackList collisionCallBack = new();
    public bool isTriggerToBeCalled;
    public bool isDestroyAfterTrigger;
    public CallbackList triggerCallBack = new();

    protected override void OnTriggerEnter(Collider other)
    {
        if (!isTriggerToBeCalled || !other.Object.CompareTag(comparingTag)) return;
        isTriggerToBeCalled = false;
        Schedule(nameof(resetTriggerBool), RearmDelay);
        triggerCallBack.Invoke();
        if (isDestroyAfterTrigger) Runtime.Destroy(this);
    }

    protected override void OnCollision(Collision collision)
    {
        if (!isCollisionToBeCalled || !collision.Object.CompareTag(comparingTag)) return;
        Log.Debug("Collision called");
        isCollisionToBeCalled = false;
        collisionCallBack.Invoke();
        Schedule(nameof(resetColliderBool), RearmDelay);
        if (isDestroyAfterCollision) Runtime.Destroy(this);
    }

    public void resetTriggerBool() => isTriggerToBeCalled = true;

    public void resetColliderBool() => isCollisionToBeCalled = true;
}
