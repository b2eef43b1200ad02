using System.Numerics;
using RingRally.Engine.Core;

namespace RingRally.Game.Tools;

/// <summary>
/// The way to the destination where no ring chain shows it (the harbour): waypoints in driving order.
/// Only the autopilot reads it; a player finds the way by eye.
/// </summary>
public sealed class RouteGuide : Component
{
    public Vector3[] Waypoints = Array.Empty<Vector3>();
    public SceneObject? Destination;
}
