/*
 * Turns an outline into a triangle list by ear clipping: Triangulate keeps the indices still in
 * play, cuts off a convex corner that holds no other remaining point, and repeats until three are
 * left. SignedArea tells it which way the outline runs; Cross and InTriangle decide whether a
 * corner can go.
 */
using System.Numerics;

namespace RingRally.Content.Models;

/// <summary>Splits a simple counter-clockwise polygon into counter-clockwise triangles by clipping ears.</summary>
public static class Triangulator
{
    public static List<int> Triangulate(IReadOnlyList<Vector2> polygon)
    {
        var result = new List<int>();
        var left = new List<int>();
        for (int i = 0; i < polygon.Count; i++) left.Add(i);
        // The convex test needs counter-clockwise order, so a clockwise outline is walked
        // backwards; the indices still point into the caller's list.
        if (SignedArea(polygon) < 0) left.Reverse();
        int guard = polygon.Count * polygon.Count + 8;
        while (left.Count > 3 && guard-- > 0)
        {
            bool clipped = false;
            for (int i = 0; i < left.Count; i++)
            {
                int ia = left[(i + left.Count - 1) % left.Count], ib = left[i], ic = left[(i + 1) % left.Count];
                var a = polygon[ia]; var b = polygon[ib]; var c = polygon[ic];
                if (Cross(b - a, c - b) <= 1e-12f) continue; // reflex or flat corner
                bool inside = false;
                foreach (int k in left)
                {
                    if (k == ia || k == ib || k == ic) continue;
                    if (InTriangle(polygon[k], a, b, c)) { inside = true; break; }
                }
                if (inside) continue;
                result.Add(ia); result.Add(ib); result.Add(ic);
                left.RemoveAt(i);
                clipped = true;
                break;
            }
            if (!clipped) break; // not simple: give up on the rest rather than loop
        }
        // If no ear was found, more than three remain and the result covers only part of the
        // outline; under three points it is empty.
        if (left.Count == 3) { result.Add(left[0]); result.Add(left[1]); result.Add(left[2]); }
        return result;
    }

    public static float SignedArea(IReadOnlyList<Vector2> p)
    {
        // Shoelace sum: the square (0,0), (1,0), (1,1), (0,1) adds 0 + 1 + 1 + 0 = 2 and returns
        // 1; clockwise it returns -1.
        float a = 0;
        for (int i = 0; i < p.Count; i++)
        {
            var q = p[i]; var r = p[(i + 1) % p.Count];
            a += q.X * r.Y - r.X * q.Y;
        }
        return a / 2f;
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    /// <summary>
    /// Edges count as inside, so a point lying on the cut also blocks the ear.
    /// </summary>
    private static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c) =>
        Cross(b - a, p - a) >= 0 && Cross(c - b, p - b) >= 0 && Cross(a - c, p - c) >= 0;
}
