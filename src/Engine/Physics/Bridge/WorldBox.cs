using System.Numerics;

namespace RingRally.Engine.Physics.Bridge;

/// <summary>One box in the world (or a ball's pose): its centre, its three axes and its half sizes along them.</summary>
internal struct WorldBox
{
    // How far axes may stray from unit length and right angles and still count as a box's own.
    private const float Square = 1e-4f;

    public Vector3 Centre;
    public Vector3 X, Y, Z;
    public Vector3 Half;

    public readonly Vector3 Axis(int i) => i == 0 ? X : i == 1 ? Y : Z;
    public readonly float Extent(int i) => i == 0 ? Half.X : i == 1 ? Half.Y : Half.Z;

    /// <summary>Whether the placement neither stretches nor squashes any axis.</summary>
    public readonly bool HasUnitAxes =>
        MathF.Abs(X.LengthSquared() - 1f) < Square && MathF.Abs(Y.LengthSquared() - 1f) < Square
        && MathF.Abs(Z.LengthSquared() - 1f) < Square;

    /// <summary>Unit axes at right angles: a placement that turns the box and nothing else.</summary>
    public readonly bool HasSquareAxes =>
        HasUnitAxes && MathF.Abs(Vector3.Dot(X, Y)) < Square && MathF.Abs(Vector3.Dot(Y, Z)) < Square
        && MathF.Abs(Vector3.Dot(X, Z)) < Square;
}
