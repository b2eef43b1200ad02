using System.Numerics;
using RingRally.Engine.Physics;
using RingRally.Engine.Rendering;

namespace RingRally.Vehicles;

public sealed partial class CarController
{
    /// <summary>Crashes dent the body and are reported only while this is on.</summary>
    public bool DamageEnabled = true;
    /// <summary>
    /// The least impact that counts as a crash (m/s): both the relative speed and its part along the contact
    /// normal (weakened the more the normal points along the car's up axis) must reach it.
    /// </summary>
    public float MinimumCollisionForce = 3f;
    /// <summary>Vertices closer than this to a contact point are dented (metres).</summary>
    public float DamageRadius = 0.6f;
    /// <summary>Scales how deep a dent goes for a given impact.</summary>
    public float DamageMultiplier = 1f;
    /// <summary>No vertex moves further than this from its original place, however many crashes (metres).</summary>
    public float MaxDeformation = 0.35f;
    /// <summary>The body meshes that dent; each gets its own copy of its mesh when the car starts.</summary>
    public MeshRenderer?[] DeformableMeshes = Array.Empty<MeshRenderer?>();
    /// <summary>Seconds a repair takes to bring the body back.</summary>
    public float RepairDuration = 1f;

    /// <summary>Dent depth (metres) per m/s of impact before the multiplier.</summary>
    private const float DentPerSpeed = 0.012f;

    private BodyDeformer[] deformers = Array.Empty<BodyDeformer>();
    private int vertexContacts;
    private bool repairing;
    private float repairElapsed;

    public IReadOnlyList<BodyDeformer> Deformers => deformers;

    private void SetUpBody()
    {
        int n = 0;
        foreach (var r in DeformableMeshes) if (r?.Mesh != null) n++;
        deformers = new BodyDeformer[n];
        n = 0;
        foreach (var r in DeformableMeshes) if (r?.Mesh != null) deformers[n++] = new BodyDeformer(r);
    }

    protected override void OnCollision(Collision collision) => HandleCollision(collision);

    /// <summary>
    /// The crash rule: a collision with at least one contact point, a relative speed |v| of at least the
    /// minimum force, damage on, and |v·n|·(1 − |u·n|) of at least the minimum force (n the first contact's
    /// normal, u the car's up axis) dents the body around every contact point and raises <see cref="Crashed"/>
    /// with the speed and the number of (contact point, vertex) pairs within the damage radius.
    /// Returns whether the collision counted as a crash.
    /// </summary>
    public bool HandleCollision(Collision collision)
    {
        if (collision.ContactCount == 0) return false;
        var v = collision.RelativeVelocity;
        float speed = v.Length();
        float minimum = MinimumCollisionForce;
        if (!(speed >= minimum) || !DamageEnabled) return false;
        var n = UnitOr(collision.GetContact(0).Normal, Vector3.Zero);
        var up = Transform.Up;
        float impact = MathF.Abs(Vector3.Dot(v, n)) * (1f - MathF.Abs(Vector3.Dot(up, n)));
        if (!(impact >= minimum)) return false;

        SetUp();
        float depth = impact * DentPerSpeed * MathF.Max(DamageMultiplier, 0f);
        for (int c = 0; c < collision.ContactCount; c++)
        {
            var contact = collision.GetContact(c);
            // The normal points from the other body into this car: the panel is pushed that way.
            var push = UnitOr(contact.Normal, n) * depth;
            for (int m = 0; m < deformers.Length; m++)
                vertexContacts += deformers[m].Dent(contact.Point, push, DamageRadius, MaxDeformation);
        }
        for (int m = 0; m < deformers.Length; m++) deformers[m].Commit();

        var report = new CrashReport(speed, vertexContacts);
        vertexContacts = 0;
        RaiseCrashed(report);
        return true;
    }

    private static Vector3 UnitOr(Vector3 v, Vector3 fallback) => v.LengthSquared() > 1e-12f ? Vector3.Normalize(v) : fallback;

    /// <summary>A repair in progress eases every vertex back to its original place, then clears the request.</summary>
    private void StepRepair(float dt)
    {
        if (!repairing) { repairing = true; repairElapsed = 0f; }
        float duration = MathF.Max(RepairDuration, 1e-3f);
        float before = Ease(repairElapsed / duration);
        repairElapsed += MathF.Max(dt, 0f);
        float after = Ease(repairElapsed / duration);
        // Move the part of the remaining way that the easing covers this frame, so a dent taken mid-repair is mended too.
        float fraction = after >= 1f ? 1f : (after - before) / (1f - before);
        for (int m = 0; m < deformers.Length; m++)
        {
            deformers[m].Restore(fraction);
            deformers[m].Commit();
        }
        if (after >= 1f)
        {
            repairing = false;
            RepairRequested = false;
        }
    }

    private static float Ease(float x)
    {
        x = Math.Clamp(x, 0f, 1f);
        return x * x * (3f - 2f * x);
    }
}
