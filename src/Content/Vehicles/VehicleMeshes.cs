/*
 * Turns a vehicle's BodyPlan into five meshes and two number plate positions. Build creates one
 * BodyShape, which answers where the lower body's surface lies, and five MeshBuilders that the Add
 * methods fill in turn; several of them write to the same builder, so painted mirrors, wings and
 * bed walls end up in the body mesh. The lower body is a plain loft, while the glasshouse is
 * computed as a grid of points whose quads are then shared out between glass and paint. The trim
 * builder's current colour is shared state: a step that changes it sets it back to Plastic before
 * it ends.
 */
using System.Numerics;
using RingRally.Content.Models;
using RingRally.Engine.Rendering;

namespace RingRally.Content.Vehicles;

/// <summary>The meshes of one vehicle: the paintable, deformable body and its unpainted parts.</summary>
public sealed record VehicleParts(Mesh Body, Mesh Glass, Mesh Trim, Mesh Headlights, Mesh Taillights, Vector3 FrontPlate, Vector3 BackPlate);

/// <summary>
/// Builds a vehicle's meshes from its <see cref="BodyPlan"/>. The body is one welded skin (lower body,
/// the painted parts of the glasshouse and the painted extras) so that it can dent; glass, trim and lamps
/// are separate meshes drawn with their own materials.
/// </summary>
public static class VehicleMeshes
{
    /// <summary>
    /// Points round one ring, 9 degrees apart, for both the lower body and the glasshouse; changing
    /// it alters the detail of both.
    /// </summary>
    private const int RingPoints = 40;
    /// <summary>
    /// Must stay at 2 or more, because the ring spacing divides by BodyRings - 1.
    /// </summary>
    private const int BodyRings = 64;

    /// <summary>
    /// The five builders live only for this call, so nothing carries over from one vehicle to the
    /// next. Only the body is built as dynamic, since it is the mesh that gets dented.
    /// </summary>
    public static VehicleParts Build(VehicleSpec spec)
    {
        var plan = spec.Plan;
        var shape = new BodyShape(plan);
        var body = new MeshBuilder();
        var glass = new MeshBuilder();
        var trim = new MeshBuilder { Color = TrimColors.Plastic };
        var heads = new MeshBuilder();
        var tails = new MeshBuilder();

        AddLowerBody(body, shape);
        AddGlasshouse(body, glass, plan, shape);
        AddMirrors(body, trim, plan);
        var (frontPlate, backPlate) = AddBumpersAndLamps(trim, heads, tails, plan, shape);
        // Runs after the bumpers, which leave the trim colour at Plastic as this step expects.
        AddStyleExtras(body, glass, trim, heads, plan, shape);

        return new VehicleParts(
            body.Build(spec.DisplayName + " body", dynamic: true),
            glass.Build(spec.DisplayName + " glass"),
            trim.Build(spec.DisplayName + " trim"),
            heads.Build(spec.DisplayName + " headlights"),
            tails.Build(spec.DisplayName + " taillights"),
            frontPlate, backPlate);
    }

    /// <summary>
    /// Lofts the lower body from nose to tail: each ring samples the BodyShape's cross-section at
    /// one Z, and caps close the two end rings.
    /// </summary>
    private static void AddLowerBody(MeshBuilder body, BodyShape shape)
    {
        var rings = new List<Vector3[]>(BodyRings);
        float len = shape.Back - shape.Front;
        for (int k = 0; k < BodyRings; k++)
        {
            // Rings crowd towards the ends, where the nose and tail curve.
            float u = k / (float)(BodyRings - 1);
            // Cosine easing from 0 to 1. On a 4 m body the first gap is about 2.5 mm and the
            // middle ones about 10 cm.
            float s = 0.5f - 0.5f * MathF.Cos(MathF.PI * u);
            // Keeps the end rings 0.4% of the length inside the tips, 1.6 cm on a 4 m body, so the
            // caps close a ring that still has some size.
            float z = shape.Front + len * (0.004f + 0.992f * s);
            var sec = shape.At(z);
            var ring = new Vector3[RingPoints];
            // The last point stands at 351 degrees, not 360, so the first point is not repeated;
            // the loft joins the ring up.
            for (int j = 0; j < RingPoints; j++) ring[j] = shape.Point(sec, MathF.Tau * j / RingPoints, z);
            rings.Add(ring);
        }
        body.AddLoft(rings, capStart: true, capEnd: true);
    }

    /// <summary>
    /// Height of the glasshouse roof line at z. It leaves the belt steeply and flattens into the
    /// roof: halfway up the windscreen f is 1 - 0.5^1.7, about 0.69, which puts the City Hatch at
    /// 0.93 + 0.57 * 0.69, about 1.32. The rear mirrors this. Beyond the cabin ends the clamps hold
    /// it at the belt, and the 0.01 minimum avoids dividing by zero when a slope has no length.
    /// </summary>
    private static float CabinTop(BodyPlan p, float z)
    {
        float f;
        if (z <= p.RoofStart) f = 1f - MathF.Pow(1f - Math.Clamp((z - p.CabinStart) / MathF.Max(0.01f, p.RoofStart - p.CabinStart), 0f, 1f), 1.7f);
        else if (z <= p.RoofEnd) f = 1f;
        else f = 1f - MathF.Pow(Math.Clamp((z - p.RoofEnd) / MathF.Max(0.01f, p.CabinEnd - p.RoofEnd), 0f, 1f), 1.7f);
        return p.Belt + (p.Roof - p.Belt) * f;
    }

    // The width the body has at the belt, ignoring the round-off of the nose and tail (a bus's glasshouse
    // reaches right to its ends and must stay full width there).
    private static float CabinHalfWidth(BodyPlan p, BodyShape shape, float z) =>
        MathF.Max(0.1f, MathF.Min(p.CabinHalfWidth,
            shape.HalfWidthAt(p.Belt - 0.02f, Math.Clamp(z, shape.Front + p.EndRound, shape.Back - p.EndRound)) - 0.015f));

    /// <summary>
    /// One point of a glasshouse ring; theta 0 is the +X side and a quarter turn is the roof. The
    /// width shrinks linearly from full at yn = -0.3 to CabinTaper at the top, so the City Hatch's
    /// 0.78 becomes 0.624 at the roof.
    /// </summary>
    private static Vector3 CabinPoint(BodyPlan p, float halfWidth, float bottom, float top, float theta, float z)
    {
        // Exponent of a superellipse of power 6, which makes a box with rounded corners: at 45
        // degrees both coordinates reach 0.89, where a circle gives 0.71.
        const float e = 2f / 6f;
        float c = MathF.Cos(theta), s = MathF.Sin(theta);
        float xn = MathF.CopySign(MathF.Pow(MathF.Abs(c), e), c);
        float yn = MathF.CopySign(MathF.Pow(MathF.Abs(s), e), s);
        float taper = 1f + (p.CabinTaper - 1f) * Math.Clamp((yn + 0.3f) / 1.3f, 0f, 1f);
        return new Vector3(xn * halfWidth * taper, (bottom + top) / 2f + yn * (top - bottom) / 2f, z);
    }

    /// <summary>
    /// The glasshouse as one lofted skin; each quad goes to the glass or to the body depending on where it
    /// faces and lies (roof, pillars, belt line are painted).
    /// </summary>
    private static void AddGlasshouse(MeshBuilder body, MeshBuilder glass, BodyPlan p, BodyShape shape)
    {
        float cabinLen = p.CabinEnd - p.CabinStart;
        var zs = CabinRingPositions(p);
        int rings = zs.Count;
        int m = RingPoints;
        // Flat grid: point j of ring k is at k * m + j, and the normals and index maps below use
        // the same numbering.
        var pts = new Vector3[rings * m];
        var widths = new float[rings];
        for (int k = 0; k < rings; k++)
        {
            float z = zs[k];
            float w = CabinHalfWidth(p, shape, z);
            widths[k] = w;
            // CabinTop falls to the belt at both ends; the extra centimetre keeps the end rings
            // from going lower. The ring's bottom is sunk 0.1 under the belt so that the skin
            // overlaps the lower body and leaves no gap.
            float top = MathF.Max(CabinTop(p, z), p.Belt + 0.01f);
            for (int j = 0; j < m; j++) pts[k * m + j] = CabinPoint(p, w, p.Belt - 0.1f, top, MathF.Tau * j / m, z);
        }
        var normals = new Vector3[pts.Length];
        for (int k = 0; k + 1 < rings; k++)
            for (int j = 0; j < m; j++)
            {
                // Corners a and b are neighbours on this ring, d and c the matching points on the
                // next; the modulo joins the last point to the first.
                int a = k * m + j, b = k * m + (j + 1) % m, c = b + m, d = a + m;
                // The cross products are left unnormalised, so larger triangles weigh more in the
                // average. Normals are summed over the whole grid before the glass is split off,
                // so shading runs on smoothly across the edge between glass and paint.
                var f = Vector3.Cross(pts[b] - pts[a], pts[d] - pts[a]) + Vector3.Cross(pts[c] - pts[b], pts[d] - pts[b]);
                normals[a] += f; normals[b] += f; normals[c] += f; normals[d] += f;
            }
        for (int i = 0; i < normals.Length; i++)
            normals[i] = normals[i].LengthSquared() > 1e-14f ? Vector3.Normalize(normals[i]) : Vector3.UnitY;

        // Maps from grid point to vertex index in each builder, -1 meaning not added yet. A point
        // on the border between glass and paint gets one vertex in each mesh.
        var bodyIndex = new int[pts.Length];
        var glassIndex = new int[pts.Length];
        Array.Fill(bodyIndex, -1);
        Array.Fill(glassIndex, -1);
        // Adds a grid point to a builder the first time a quad needs it and returns the same index
        // afterwards. This welds neighbouring quads together and keeps points that no quad uses
        // out of the mesh.
        int Use(MeshBuilder mb, int[] map, int i)
        {
            if (map[i] < 0) map[i] = mb.AddVertex(pts[i], normals[i], new Vector2((i % m) / (float)m, (pts[i].Z - p.CabinStart) / cabinLen));
            return map[i];
        }

        float rearLen = p.CabinEnd - p.RoofEnd;
        // Side glass begins part way up the windscreen slope, leaving a painted front pillar: for
        // the City Hatch at -0.72 + 0.7 * 0.3 = -0.51.
        float sideStart = p.CabinStart + (p.RoofStart - p.CabinStart) * (p.Style == VehicleStyle.Bus ? 0.5f : 0.3f);
        // Where the side glass stops. Only the coupe and supercar carry it past RoofEnd into the
        // rear slope: the Sprint Coupe reaches 0.8 + 0.38 * 1.1, about 1.22.
        float sideEnd = p.Style switch
        {
            VehicleStyle.Hatchback => p.RoofEnd - 0.15f,
            VehicleStyle.Suv => p.RoofEnd - 0.08f,
            VehicleStyle.Coupe => p.RoofEnd + 0.38f * rearLen,
            VehicleStyle.Supercar => p.RoofEnd + 0.2f * rearLen,
            VehicleStyle.Pickup => p.RoofEnd - 0.02f,
            _ => p.RoofEnd - 0.1f,
        };
        float rearGlassWidth = p.Style == VehicleStyle.Supercar ? 0.45f : 0.8f;

        // Second pass, which needs the finished normals. Each quad goes whole to one material,
        // judged at its centre, so the outline of the glass follows the grid lines.
        for (int k = 0; k + 1 < rings; k++)
            for (int j = 0; j < m; j++)
            {
                int a = k * m + j, b = k * m + (j + 1) % m, c = b + m, d = a + m;
                var centre = (pts[a] + pts[b] + pts[c] + pts[d]) / 4f;
                var n = Vector3.Cross(pts[b] - pts[a], pts[d] - pts[a]);
                // Where a and b or a and d coincide the first triangle has no area, so the other
                // half supplies the facing; if both are flat the quad is dropped.
                if (n.LengthSquared() < 1e-14f) n = Vector3.Cross(pts[c] - pts[b], pts[d] - pts[b]);
                if (n.LengthSquared() < 1e-14f) continue;
                n = Vector3.Normalize(n);
                // Skin buried in the lower body is never seen: leave it out.
                if (shape.Inside(pts[a].X, pts[a].Y, pts[a].Z) && shape.Inside(pts[b].X, pts[b].Y, pts[b].Z)
                    && shape.Inside(pts[c].X, pts[c].Y, pts[c].Z) && shape.Inside(pts[d].X, pts[d].Y, pts[d].Z)) continue;
                bool isGlass = false;
                float top = CabinTop(p, centre.Z);
                // Counts as windscreen or rear window when it lies beyond the roof by more than 2
                // cm, or when it faces forward or back by more than about 27 degrees from upright,
                // which catches the nearly vertical ends.
                bool slope = centre.Z < p.RoofStart - 0.02f || centre.Z > p.RoofEnd + 0.02f || MathF.Abs(n.Z) > 0.45f;
                // A bus keeps a band over its windscreen for the route sign.
                float screenTop = p.Roof - (p.Style == VehicleStyle.Bus && centre.Z < 0f ? 0.45f : 0.03f);
                // A bus's flat back has its window in the upper part only, with painted panel above and below;
                // glazed from the belt to the roof it read as one black wall.
                bool busBack = p.Style == VehicleStyle.Bus && centre.Z > 0f;
                // For the Metro Bus the back window starts at 1.33 + 0.4 * 1.67, about 2.0, and
                // the next line ends it at 2.78; the front glass runs from 1.38 to 2.55.
                float screenBottom = busBack ? p.Belt + 0.4f * (p.Roof - p.Belt) : p.Belt + 0.05f;
                if (busBack) screenTop = p.Roof - 0.22f;
                // Faces within about 53 degrees of straight sideways are judged as side window
                // only, even on a slope.
                if (MathF.Abs(n.X) >= 0.6f)
                {
                    // Side windows between the belt and the roof line, broken by the pillars.
                    isGlass = centre.Y > p.Belt + 0.035f && centre.Y < MathF.Min(top - 0.035f, p.WindowTop ?? float.MaxValue)
                        && centre.Z > sideStart && centre.Z < sideEnd && !NearPillar(p, centre.Z);
                }
                else if (slope && centre.Y > screenBottom && centre.Y < screenTop)
                {
                    // Windscreen and rear window; their outer strips are the pillars.
                    float w = widths[k] * (centre.Z < p.RoofStart ? 0.8f : rearGlassWidth);
                    // With a half-width of 0.75 and the factor 0.8, glass reaches 0.6 from the
                    // centre line and the outer 0.15 on each side stays painted.
                    isGlass = MathF.Abs(centre.X) < w;
                }
                var (mb, map) = isGlass ? (glass, glassIndex) : (body, bodyIndex);
                int ia = Use(mb, map, a), ib = Use(mb, map, b), ic = Use(mb, map, c), id = Use(mb, map, d);
                // Each half is tested separately, so a quad with two coinciding corners still adds
                // its one real triangle.
                if (Vector3.Cross(pts[b] - pts[a], pts[c] - pts[a]).LengthSquared() > 1e-14f) mb.AddTriangle(ia, ib, ic);
                if (Vector3.Cross(pts[c] - pts[a], pts[d] - pts[a]).LengthSquared() > 1e-14f) mb.AddTriangle(ia, ic, id);
            }
    }

    /// <summary>Where the glasshouse's rings stand: close together on the windscreen and rear window, wider over the roof.</summary>
    private static List<float> CabinRingPositions(BodyPlan p)
    {
        var zs = new List<float>();
        void Span(float from, float to, float step, bool last)
        {
            // Rounding up keeps the spacing at or below the step asked for, and even a very short
            // span gets two intervals.
            int n = Math.Max(2, (int)MathF.Ceiling((to - from) / step));
            // Leaves out the end point, because the next span begins there; a doubled ring would
            // give quads without area. Only the last span adds its own end.
            for (int i = 0; i < n; i++) zs.Add(from + (to - from) * i / n);
            if (last) zs.Add(to);
        }
        float a = p.CabinStart + 0.004f, d = p.CabinEnd - 0.004f;
        // Holds the roof's ends at least 2 cm from the cabin's ends, so the windscreen and rear
        // spans have length to divide.
        float b = MathF.Max(a + 0.02f, p.RoofStart), c = MathF.Min(d - 0.02f, MathF.Max(b + 0.02f, p.RoofEnd));
        // One sixtieth of the roof, within limits: the City Hatch's 1.52 m gives 0.025, raised to
        // 0.035; the Metro Bus's 8.5 m gives 0.14, lowered to 0.08.
        float roofStep = Math.Clamp((c - b) / 60f, 0.035f, 0.08f);
        Span(a, b, MathF.Min(0.03f, (b - a) / 12f), false);
        Span(b, c, roofStep, false);
        Span(c, d, MathF.Min(0.03f, (d - c) / 12f), true);
        return zs;
    }

    /// <summary>
    /// A pillar is twice PillarHalfWidth wide. That has to exceed the roof ring spacing, or a
    /// pillar could fall between two quad centres and vanish: the bus has 0.14 against a spacing of
    /// up to 0.08.
    /// </summary>
    private static bool NearPillar(BodyPlan p, float z)
    {
        foreach (var pz in p.Pillars) if (MathF.Abs(z - pz) < p.PillarHalfWidth) return true;
        return false;
    }

    private static void AddMirrors(MeshBuilder body, MeshBuilder trim, BodyPlan p)
    {
        // The same 30% point where the side glass starts on vehicles other than the bus, so the
        // mirror stands at the window's front corner.
        float z = p.CabinStart + (p.RoofStart - p.CabinStart) * 0.3f;
        if (p.Style == VehicleStyle.Bus) z = p.CabinStart + 0.25f;
        float y = p.Belt + (p.Style == VehicleStyle.Bus ? 0.6f : 0.1f);
        float x = p.CabinHalfWidth + 0.08f;
        for (int side = -1; side <= 1; side += 2)
        {
            // The housing goes into the body mesh and so takes the paint. The trim arm below
            // overlaps its inner edge by 3.5 cm, leaving no gap between them.
            body.AddBox(new Vector3(side * x, y, z), new Vector3(0.13f, 0.1f, 0.16f), 0.035f);
            trim.AddBox(new Vector3(side * (x - 0.07f), y - 0.03f, z + 0.02f), new Vector3(0.08f, 0.03f, 0.06f), 0.01f);
        }
    }

    private static (Vector3 front, Vector3 back) AddBumpersAndLamps(MeshBuilder trim, MeshBuilder heads, MeshBuilder tails, BodyPlan p, BodyShape shape)
    {
        // Bumpers: a rounded band across each end, as wide as the body just inside the end.
        float zf = shape.SurfaceZ(0f, p.BumperY, true);
        float zb = shape.SurfaceZ(0f, p.BumperY, false);
        // Measured 0.2 inside the end because the nose and tail round off; at the very tip the
        // bumper would come out too narrow.
        float wf = shape.HalfWidthAt(p.BumperY, zf + 0.2f) * 0.97f;
        float wb = shape.HalfWidthAt(p.BumperY, zb - 0.2f) * 0.97f;
        // Centred 7 cm inside the surface with a depth of 20 cm, so the bumper stands 3 cm proud
        // of the body.
        trim.AddBox(new Vector3(0, p.BumperY, zf + 0.07f), new Vector3(2 * wf, 0.18f, 0.2f), 0.06f, 2);
        trim.AddBox(new Vector3(0, p.BumperY, zb - 0.07f), new Vector3(2 * wb, 0.18f, 0.2f), 0.06f, 2);

        // Grille between the headlights.
        float gy = (p.HeadlightY + p.BumperY) / 2f + 0.04f;
        // Looked up again at the grille's own height, since the nose is not upright and the
        // bumper's Z would not fit here.
        float gz = shape.SurfaceZ(0f, gy, true);
        trim.Color = TrimColors.Grille;
        // Reaches 0.35 of HalfWidth to each side, while the headlights start at 0.44, so the two
        // do not touch.
        trim.AddBox(new Vector3(0, gy, gz + 0.03f), new Vector3(p.HalfWidth * 0.7f, p.Style == VehicleStyle.Pickup ? 0.3f : 0.16f, 0.1f), 0.02f);
        trim.Color = TrimColors.Plastic;

        bool tallTails = p.Style is VehicleStyle.Suv or VehicleStyle.Pickup or VehicleStyle.Bus;
        for (int side = -1; side <= 1; side += 2)
        {
            float hx = side * p.HalfWidth * 0.62f;
            // Sampled at the lamp's own X, because the nose curves back towards the sides; the box
            // then shows 1.5 cm in front of the surface.
            float hz = shape.SurfaceZ(hx, p.HeadlightY, true);
            heads.AddBox(new Vector3(hx, p.HeadlightY, hz + 0.035f), new Vector3(p.HalfWidth * 0.36f, 0.12f, 0.1f), 0.03f);
            float tx = side * p.HalfWidth * 0.72f;
            float tz = shape.SurfaceZ(tx, p.TaillightY, false);
            var tsize = tallTails ? new Vector3(0.13f, 0.3f, 0.1f) : new Vector3(p.HalfWidth * 0.34f, 0.11f, 0.1f);
            tails.AddBox(new Vector3(tx, p.TaillightY, tz - 0.035f), tsize, 0.025f);
        }
        // The plates sit 4.5 cm outside the body surface, which is 1.5 cm clear of the bumper
        // faces.
        return (new Vector3(0, p.BumperY, zf - 0.045f), new Vector3(0, p.BumperY, zb + 0.045f));
    }

    /// <summary>
    /// Adds what is particular to each style. A case that changes the trim colour puts Plastic
    /// back, and each Push is paired with a Pop, so that later parts are not coloured or placed
    /// wrongly.
    /// </summary>
    private static void AddStyleExtras(MeshBuilder body, MeshBuilder glass, MeshBuilder trim, MeshBuilder heads, BodyPlan p, BodyShape shape)
    {
        // The same product CabinPoint reaches at the top of a ring, so roof parts scale with the
        // real roof width.
        float roofW = p.CabinHalfWidth * p.CabinTaper;
        switch (p.Style)
        {
            case VehicleStyle.Hatchback:
                // A short roof spoiler over the tailgate.
                body.Push(new Vector3(0, p.Roof - 0.02f, p.RoofEnd + 0.06f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.12f));
                body.AddBox(Vector3.Zero, new Vector3(roofW * 1.9f, 0.045f, 0.26f), 0.02f);
                body.Pop();
                break;
            case VehicleStyle.Suv:
                for (int side = -1; side <= 1; side += 2)
                {
                    float x = side * roofW * 0.82f;
                    trim.AddBox(new Vector3(x, p.Roof + 0.07f, (p.RoofStart + p.RoofEnd) / 2f), new Vector3(0.05f, 0.04f, p.RoofEnd - p.RoofStart - 0.1f), 0.015f);
                    // The feet run from just under the roof to 6.5 cm above it, while the rail
                    // starts at 5 cm, so they join the two.
                    trim.AddBox(new Vector3(x, p.Roof + 0.03f, p.RoofStart + 0.08f), new Vector3(0.05f, 0.07f, 0.06f), 0.01f);
                    trim.AddBox(new Vector3(x, p.Roof + 0.03f, p.RoofEnd - 0.08f), new Vector3(0.05f, 0.07f, 0.06f), 0.01f);
                }
                // Spare wheel on the tailgate.
                float spareZ = shape.SurfaceZ(0, 0.95f, false);
                // The quarter turn about X lays the tyre's axle along the vehicle; half its 0.22
                // width less 2 cm leaves it 9 cm proud of the tailgate.
                trim.Push(new Vector3(0, 0.95f, spareZ - 0.02f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f));
                trim.AddLathe(TyreProfile(0.34f, 0.22f), 24);
                trim.Pop();
                trim.Color = TrimColors.Metal;
                trim.AddBox(new Vector3(0, 0.3f, shape.SurfaceZ(0, 0.3f, true) + 0.12f), new Vector3(p.HalfWidth * 1.1f, 0.06f, 0.35f), 0.02f);
                trim.Color = TrimColors.Plastic;
                break;
            case VehicleStyle.Coupe:
            {
                float z = shape.Back - 0.26f;
                // The lip is 4 cm thick, so raising its centre by 2 cm rests its underside on the
                // deck.
                float y = shape.At(z).Top + 0.02f;
                body.AddBox(new Vector3(0, y, z), new Vector3(p.HalfWidth * 1.3f, 0.04f, 0.2f), 0.015f);
                break;
            }
            case VehicleStyle.Supercar:
            {
                float z = shape.Back - 0.38f;
                float deck = shape.At(z).Top;
                for (int side = -1; side <= 1; side += 2)
                {
                    // The struts span from 1 cm below the deck to 31 cm above it, ending inside
                    // the wing, whose underside is at about 29.5 cm.
                    trim.AddBox(new Vector3(side * 0.5f, deck + 0.15f, z + 0.04f), new Vector3(0.05f, 0.32f, 0.14f), 0.015f);
                    // Side intakes ahead of the rear wheels.
                    float iz = p.RearAxle - p.WheelRadius - 0.45f;
                    float ix = shape.HalfWidthAt(0.42f, iz);
                    trim.AddBox(new Vector3(side * (ix - 0.02f), 0.42f, iz), new Vector3(0.08f, 0.2f, 0.55f), 0.04f);
                }
                body.Push(new Vector3(0, deck + 0.32f, z), Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.12f));
                body.AddBox(Vector3.Zero, new Vector3(p.HalfWidth * 1.85f, 0.05f, 0.36f), 0.02f);
                body.Pop();
                float fz = shape.SurfaceZ(0, 0.12f, true);
                trim.AddBox(new Vector3(0, 0.1f, fz + 0.12f), new Vector3(p.HalfWidth * 1.7f, 0.03f, 0.3f), 0.01f);
                break;
            }
            case VehicleStyle.Pickup:
            {
                float bedStart = p.CabinEnd + 0.06f;
                float bedEnd = shape.Back - 0.06f;
                float bedLen = bedEnd - bedStart;
                // One height, taken at mid-bed, serves the floor and all four walls, so the plan
                // has to keep the deck level there; the Ranch Pickup's last two keys share 1.05
                // for that stretch.
                float deck = shape.At((bedStart + bedEnd) / 2f).Top;
                float wall = p.HalfWidth - 0.05f;
                trim.Color = TrimColors.Liner;
                trim.AddBox(new Vector3(0, deck + 0.01f, (bedStart + bedEnd) / 2f), new Vector3(2 * wall - 0.1f, 0.02f, bedLen - 0.1f));
                trim.Color = TrimColors.Plastic;
                for (int side = -1; side <= 1; side += 2)
                    body.AddBox(new Vector3(side * (wall - 0.04f), deck + 0.14f, (bedStart + bedEnd) / 2f), new Vector3(0.08f, 0.3f, bedLen), 0.02f);
                // The width equals the gap between the side walls: with wall at 0.93, their inner
                // faces are at 0.85 and this panel is 1.70 wide.
                body.AddBox(new Vector3(0, deck + 0.14f, bedEnd - 0.04f), new Vector3(2 * wall - 0.16f, 0.3f, 0.08f), 0.02f);
                body.AddBox(new Vector3(0, deck + 0.14f, bedStart + 0.04f), new Vector3(2 * wall - 0.16f, 0.3f, 0.08f), 0.02f);
                trim.Color = TrimColors.Metal;
                float gz = shape.SurfaceZ(0, 0.8f, true);
                trim.AddBox(new Vector3(0, 0.8f, gz + 0.01f), new Vector3(p.HalfWidth * 0.9f, 0.05f, 0.06f), 0.02f);
                trim.Color = TrimColors.Plastic;
                break;
            }
            case VehicleStyle.Bus:
            {
                // Passenger door on the right, forward of the front axle, and a lit destination sign.
                float dz0 = p.CabinStart + 0.35f, dz1 = p.FrontAxle - p.WheelRadius - 0.25f;
                float doorX = shape.HalfWidthAt(1.0f, (dz0 + dz1) / 2f) + 0.004f;
                glass.AddBox(new Vector3(doorX, 1.5f, (dz0 + dz1) / 2f), new Vector3(0.02f, 2.0f, dz1 - dz0), 0.005f);
                // The sign covers 2.66 to 2.90 on the Metro Bus, inside the painted band that
                // AddGlasshouse keeps above the windscreen. It goes into the headlight mesh, so it
                // is drawn with that material.
                float sy = p.Roof - 0.22f;
                float sz = p.CabinStart + 0.01f;
                heads.AddBox(new Vector3(0, sy, sz), new Vector3(p.HalfWidth * 1.2f, 0.24f, 0.05f), 0.01f);
                trim.AddBox(new Vector3(0, p.Roof + 0.04f, 0.6f), new Vector3(1.4f, 0.16f, 1.8f), 0.05f);
                break;
            }
        }
    }

    /// <summary>A tyre's cross-section turned about its axle: tread, rounded shoulders, sidewalls, closed at the hub.</summary>
    internal static Vector2[] TyreProfile(float radius, float width)
    {
        // Points are (distance from axle, position along axle), running from one side's hub over
        // the tread to the other. The shoulder is 20% of the width but at most 4 cm: the 0.22 wide
        // spare would give 4.4 cm and is held to 4.
        float h = width / 2f, inner = radius * 0.62f, sh = MathF.Min(0.04f, width * 0.2f);
        return new[]
        {
            new Vector2(0, -h), new Vector2(inner, -h), new Vector2(radius - sh, -h),
            new Vector2(radius - sh * 0.3f, -h + sh * 0.3f), new Vector2(radius, -h + sh),
            new Vector2(radius, h - sh), new Vector2(radius - sh * 0.3f, h - sh * 0.3f),
            new Vector2(radius - sh, h), new Vector2(inner, h), new Vector2(0, h),
        };
    }
}

/// <summary>Vertex colours for the unpainted parts.</summary>
internal static class TrimColors
{
    /// <summary>
    /// The trim builder's resting colour: Build starts with it, and steps that switch to another
    /// colour return to it.
    /// </summary>
    public static readonly Color Plastic = new(0.09f, 0.09f, 0.1f);
    public static readonly Color Grille = new(0.04f, 0.04f, 0.05f);
    public static readonly Color Metal = new(0.62f, 0.64f, 0.67f);
    public static readonly Color Liner = new(0.05f, 0.05f, 0.05f);
}
