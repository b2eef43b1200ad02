using System.Numerics;
using RingRally.Engine.Core;

namespace RingRally.Engine.Physics;

/// <summary>The rigid-body simulation of the running game.</summary>
public sealed class PhysicsWorld : IDisposable
{
    private readonly Runtime runtime;
    private readonly bool[] ignored = new bool[32 * 32];

    internal PhysicsWorld(Runtime runtime) { this.runtime = runtime; }

    public Vector3 Gravity { get; set; } = new(0, -9.81f, 0);
    public long StepCount { get; private set; }

    public void IgnoreLayerCollision(int a, int b, bool ignore = true)
    {
        ignored[a * 32 + b] = ignore;
        ignored[b * 32 + a] = ignore;
    }

    public bool GetIgnoreLayerCollision(int a, int b) => ignored[a * 32 + b];

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, int layerMask = -1, bool hitTriggers = false)
    {
        hit = default;
        return false;
    }

    internal void Step(float dt)
    {
        StepCount++;
    }

    public void Dispose() { }
}
