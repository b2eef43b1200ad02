using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using RingRally.Engine.Rendering;

namespace RingRally.Engine.Physics.Bridge;

/// <summary>
/// Turns one collider into simulation shapes, in the frame of the object its body follows. The object's scale
/// (and that of everything above it) is baked into the shape sizes, since simulated bodies have no scale.
/// </summary>
internal static class ShapeFactory
{
    private const int MaxHullPoints = 300;

    /// <summary>Where a collider sits in the frame of its body's object (unscaled, unrotated by the object).</summary>
    public static void PoseInOwner(Collider c, Vector3 ownerPos, Quaternion ownerRot, out Vector3 pos, out Quaternion rot)
    {
        var inv = Quaternion.Inverse(ownerRot);
        pos = Vector3.Transform(c.Transform.TransformPoint(c.Center) - ownerPos, inv);
        rot = Quaternion.Normalize(inv * c.Transform.Rotation);
    }

    /// <summary>A convex shape for the collider in its own frame (centred on its centre), or null when it has no volume.</summary>
    public static RigidBodyShape? Convex(Collider c, out string? problem)
    {
        problem = null;
        var s = Abs(c.Transform.LossyScale);
        switch (c)
        {
            case BoxCollider b:
                return new BoxPart(c, BoxSize(b, s));
            case SphereCollider sp:
                return new SpherePart(c, SphereRadius(sp, s));
            case CapsuleCollider cap:
            {
                float axis = cap.Direction == 0 ? s.X : cap.Direction == 2 ? s.Z : s.Y;
                float radial = cap.Direction == 0 ? MathF.Max(s.Y, s.Z) : cap.Direction == 2 ? MathF.Max(s.X, s.Y) : MathF.Max(s.X, s.Z);
                float r = Math.Max(1e-3f, MathF.Abs(cap.Radius) * radial);
                float straight = Math.Max(0f, MathF.Abs(cap.Height) * axis - 2f * r);
                return new CapsulePart(c, r, straight);
            }
            case MeshCollider m:
                return Hull(m, s, out problem);
            default:
                problem = $"unknown collider kind {c.GetType().Name}";
                return null;
        }
    }

    public static Vector3 BoxSize(BoxCollider b, Vector3 absScale) => Vector3.Max(Abs(b.Size) * absScale, new Vector3(1e-3f));

    public static float SphereRadius(SphereCollider sp, Vector3 absScale) =>
        Math.Max(1e-3f, MathF.Abs(sp.Radius) * MathF.Max(absScale.X, MathF.Max(absScale.Y, absScale.Z)));

    /// <summary>
    /// Resizes a box or ball shape for a new scale of its collider in place; false for any other shape, which
    /// must be made again.
    /// </summary>
    public static bool Resize(RigidBodyShape shape, Collider c)
    {
        var s = Abs(c.Transform.LossyScale);
        switch (shape)
        {
            case BoxPart box when c is BoxCollider b:
                box.Size = BoxSize(b, s);
                return true;
            case SpherePart ball when c is SphereCollider sp:
                ball.Radius = SphereRadius(sp, s);
                return true;
            default:
                return false;
        }
    }

    /// <summary>The extra turn that lays a capsule's y axis along its chosen direction.</summary>
    public static Quaternion AxisTurn(Collider c) => c is CapsuleCollider cap
        ? cap.Direction switch
        {
            0 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f),
            2 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
            _ => Quaternion.Identity,
        }
        : Quaternion.Identity;

    private static RigidBodyShape? Hull(MeshCollider m, Vector3 scale, out string? problem)
    {
        problem = null;
        var mesh = m.Mesh;
        if (mesh == null || mesh.Vertices.Length < 4) { problem = "convex mesh collider without a mesh of at least 4 vertices"; return null; }
        var pts = new JVector[mesh.Vertices.Length];
        for (int i = 0; i < pts.Length; i++) pts[i] = mesh.Vertices[i] * scale;
        try
        {
            if (pts.Length > MaxHullPoints)
            {
                var sampled = ShapeHelper.SampleHull(pts, 3);
                return new HullPart(m, System.Runtime.InteropServices.CollectionsMarshal.AsSpan(sampled));
            }
            return new HullPart(m, pts);
        }
        catch (ArgumentException e)
        {
            problem = $"mesh '{mesh.Name}' has no volume ({e.Message})";
            return null;
        }
    }

    /// <summary>
    /// The triangles of a mesh collider placed in the owner's frame (shifted by <paramref name="shift"/>),
    /// or null when the mesh has no usable triangle.
    /// </summary>
    public static TriangleMesh? Triangles(MeshCollider m, Vector3 ownerPos, Quaternion ownerRot, Vector3 shift, out string? problem)
    {
        problem = null;
        var mesh = m.Mesh;
        if (mesh == null || mesh.Indices.Length < 3) { problem = "mesh collider without triangles"; return null; }
        PoseInOwner(m, ownerPos, ownerRot, out var pos, out var rot);
        var s = m.Transform.LossyScale;
        var verts = new JVector[mesh.Vertices.Length];
        for (int i = 0; i < verts.Length; i++) verts[i] = Vector3.Transform(mesh.Vertices[i] * s, rot) + pos - shift;
        int count = mesh.Indices.Length / 3 * 3;
        try
        {
            var tm = new TriangleMesh(verts, mesh.Indices.AsSpan(0, count), true);
            if (tm.Indices.Length == 0) { problem = $"mesh '{mesh.Name}' has only degenerate triangles"; return null; }
            return tm;
        }
        catch (Exception e) when (e is ArgumentException or IndexOutOfRangeException)
        {
            problem = $"mesh '{mesh.Name}' is malformed ({e.Message})";
            return null;
        }
    }

    private static Vector3 Abs(Vector3 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y), MathF.Abs(v.Z));
}
