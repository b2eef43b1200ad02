/*
 * Simulates snowflakes on the CPU and draws them as one mesh. OnStart scatters the flakes, fills
 * the index, UV and normal arrays that then stay fixed, and hands the mesh to a MeshRenderer;
 * Rebuild moves each flake and rewrites its four corners every late frame. Count and the width and
 * depth of Area are read only at the start, while FallSpeed, FlakeSize and Area.Y also act later.
 */
using System.Numerics;
using RingRally.Engine.Core;
using RingRally.Engine.Rendering;

namespace RingRally.Content.Props;

/// <summary>
/// Falling snow: small quads drifting down through a box around the object, turned to face the main camera,
/// all in one mesh that is rewritten in place every frame (nothing allocated after start).
/// </summary>
public sealed class SnowFall : Component
{
    public int Count = 700;
    public Vector3 Area = new(36f, 16f, 36f);
    public float FallSpeed = 1.4f;
    public float FlakeSize = 0.035f;

    private Vector3[] flakes = Array.Empty<Vector3>();
    private float[] phase = Array.Empty<float>();
    private Mesh? mesh;

    public Mesh? Mesh => mesh;

    protected override void OnStart()
    {
        var rng = new Random(7);
        flakes = new Vector3[Count];
        phase = new float[Count];
        for (int i = 0; i < Count; i++)
        {
            flakes[i] = new Vector3(((float)rng.NextDouble() - 0.5f) * Area.X, (float)rng.NextDouble() * Area.Y, ((float)rng.NextDouble() - 0.5f) * Area.Z);
            phase[i] = (float)rng.NextDouble() * MathF.Tau;
        }
        var idx = new int[Count * 6];
        var uv = new Vector2[Count * 4];
        var nrm = new Vector3[Count * 4];
        for (int i = 0; i < Count; i++)
        {
            int v = i * 4;
            idx[i * 6] = v; idx[i * 6 + 1] = v + 1; idx[i * 6 + 2] = v + 2;
            idx[i * 6 + 3] = v; idx[i * 6 + 4] = v + 2; idx[i * 6 + 5] = v + 3;
            uv[v] = new(0, 1); uv[v + 1] = new(1, 1); uv[v + 2] = new(1, 0); uv[v + 3] = new(0, 0);
            for (int k = 0; k < 4; k++) nrm[v + k] = Vector3.UnitZ;
        }
        mesh = new Mesh { Name = "snow", Vertices = new Vector3[Count * 4], Normals = nrm, Uvs = uv, Indices = idx, Dynamic = true };
        var r = GetComponent<MeshRenderer>() ?? AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = PropMaterials.Snowflake;
        r.CastShadows = false;
        r.ReceiveShadows = false;
        Rebuild(0f);
    }

    protected override void OnLateFrame() => Rebuild(Runtime.Time.DeltaTime);

    private void Rebuild(float dt)
    {
        if (mesh == null) return;
        var cam = Runtime.MainCamera;
        var right = Vector3.UnitX;
        var up = Vector3.UnitY;
        if (cam != null)
        {
            // Vertices are in the object's space, so the camera's world axes are turned back by
            // the object's rotation; otherwise a rotated object would tilt the flakes away from
            // the camera.
            var inv = Quaternion.Inverse(Transform.Rotation);
            right = Vector3.Transform(cam.Transform.Right, inv);
            up = Vector3.Transform(cam.Transform.Up, inv);
        }
        var r = right * FlakeSize;
        var u = up * FlakeSize;
        float t = (float)(Runtime.Time.GameTime % 1000.0);
        var v = mesh.Vertices;
        for (int i = 0; i < flakes.Length; i++)
        {
            ref var f = ref flakes[i];
            // The factor lies between 0.4 and 1.0 by phase, so at the default speed flakes fall at
            // 0.56 to 1.4 per second.
            f.Y -= FallSpeed * dt * (0.7f + 0.3f * MathF.Sin(phase[i]));
            f.X += MathF.Sin(t * 0.9f + phase[i]) * 0.3f * dt;
            // Adding the height keeps the overshoot: -0.1 becomes 15.9 with the default Area. It
            // wraps once, so a step must be shorter than Area.Y.
            if (f.Y < 0f) f.Y += Area.Y;
            // With the default Area, stored heights of 0 to 16 become -4 to 12 around the object.
            var p = f - new Vector3(0, Area.Y * 0.25f, 0);
            int k = i * 4;
            v[k] = p - r - u; v[k + 1] = p + r - u; v[k + 2] = p + r + u; v[k + 3] = p - r + u;
        }
        mesh.MarkChanged();
    }
}
