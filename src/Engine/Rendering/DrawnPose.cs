using System.Numerics;
using RingRally.Engine.Core;
using RingRally.Engine.Physics;

namespace RingRally.Engine.Rendering;

/// <summary>
/// Where things are drawn: what rides on a moving body (its meshes, wheels, plates) goes with the body's drawn pose
/// (<see cref="Rigidbody.TryGetDrawnPose"/>), so it moves evenly between physics steps; everything else is drawn
/// where its transform is.
/// </summary>
public static class DrawnPose
{
    /// <summary>The matrix an object is drawn with: its own, carried along by the nearest body above it (or its own).</summary>
    public static Matrix4x4 LocalToWorld(Transform t)
    {
        for (var a = t; a != null; a = a.Parent)
        {
            var body = a.Object.GetComponent<Rigidbody>();
            // A kinematic body follows its transform, so it rides along with whatever body carries it.
            if (body == null || body.IsKinematic) continue;
            if (!body.TryGetDrawnPose(out var position, out var rotation)) break;
            if (!Matrix4x4.Invert(a.LocalToWorld, out var fromBody)) break;
            var drawnBody = Matrix4x4.CreateScale(a.LossyScale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
            return ReferenceEquals(a, t) ? drawnBody : t.LocalToWorld * fromBody * drawnBody;
        }
        return t.LocalToWorld;
    }

    /// <summary>Where an object's origin is drawn.</summary>
    public static Vector3 Position(Transform t) => LocalToWorld(t).Translation;
}
