using RingRally.Engine.Physics;

namespace RingRally.Game.Tests.Level;

/// <summary>Hands a receiver a contact as the physics would, through the engine's named messages.</summary>
public static class Contacts
{
    public static void Enter(SceneObject receiver, Collider other) => receiver.SendMessage("OnTriggerEnter", other);
    public static void Collide(SceneObject receiver, Collision collision) => receiver.SendMessage("OnCollision", collision);
}
