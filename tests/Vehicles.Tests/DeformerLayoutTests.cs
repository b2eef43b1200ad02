/*
 * Tests BodyDeformer directly, without a car or physics, on a box mesh under a parent object. Each
 * test builds a body, wraps its renderer in a deformer, calls Dent or Restore followed by Commit,
 * and compares the mesh with a plain calculation over all the vertices. Comparing against that
 * slow pass checks the deformer's own bookkeeping, since a vertex, bound or normal it overlooked
 * would show as a difference. Mesh contents are compared after Commit, which completes a round of
 * changes.
 */
namespace RingRally.Vehicles.Tests;

/// <summary>
/// The deformer lays its copy of the mesh out afresh and keeps boxes and face normals of its own: the copy must
/// still be the same body, dents must still land exactly where the falloff says, and the bounds must hold it.
/// </summary>
public class DeformerLayoutTests
{
    /// <summary>
    /// In world units, and strict: a vertex exactly this far away is not touched.
    /// </summary>
    private const float Radius = 0.6f;

    /// <summary>A body box under a parent, with colours as well as normals and UVs on every vertex.</summary>
    private static (Runtime runtime, MeshRenderer renderer, Mesh source) Body(Vector3 parentScale, Quaternion localTurn)
    {
        var runtime = new Runtime(new RuntimeOptions { RandomSeed = 1 });
        var parent = runtime.CreateObject("Car");
        parent.Transform.Position = new Vector3(120f, 3f, -340f);
        parent.Transform.LocalScale = parentScale;
        var body = runtime.CreateObject("Body", parent.Transform);
        body.Transform.LocalRotation = localTurn;
        var renderer = body.AddComponent<MeshRenderer>();
        var mesh = CarShapes.Box(new Vector3(1.8f, 1.2f, 4f), 0.2f);
        mesh.Colors = new Color[mesh.VertexCount];
        // The periods 7, 11 and 13 share no factor, so a colour combination repeats only after
        // 1001 vertices. That makes corners distinguishable even where position and normal agree.
        for (int i = 0; i < mesh.Colors.Length; i++) mesh.Colors[i] = new Color(i % 7 / 7f, i % 11 / 11f, i % 13 / 13f);
        mesh.RecalculateBounds();
        renderer.Mesh = mesh;
        return (runtime, renderer, mesh);
    }

    /// <summary>
    /// Describes a mesh by what it draws, whatever its vertex numbering or triangle order. Indices
    /// are left out and the list is sorted, but the order of corners within a triangle is kept, so
    /// a flipped or rotated triangle counts as different. Needs normals, UVs and colours for the
    /// vertices it reads.
    /// </summary>
    private static List<string> Triangles(Mesh m)
    {
        var list = new List<string>();
        for (int t = 0; t + 2 < m.Indices.Length; t += 3)
        {
            var corners = new string[3];
            for (int k = 0; k < 3; k++)
            {
                int i = m.Indices[t + k];
                corners[k] = $"{m.Vertices[i]}|{m.Normals[i]}|{m.Uvs[i]}|{m.Colors[i]}";
            }
            list.Add(string.Join(" / ", corners));
        }
        list.Sort(StringComparer.Ordinal);
        return list;
    }

    [Fact]
    public void The_deformable_copy_draws_the_same_triangles_with_the_same_corners()
    {
        var (runtime, renderer, source) = Body(Vector3.One, Quaternion.Identity);
        using var _ = runtime;
        // Taken before the deformer exists, so it can also prove afterwards that the source mesh
        // was left alone.
        var before = Triangles(source);
        var deformer = new BodyDeformer(renderer);

        Assert.Same(deformer.Mesh, renderer.Mesh);
        Assert.Equal(source.VertexCount, deformer.Mesh.VertexCount);
        Assert.Equal(before, Triangles(deformer.Mesh));
        Assert.Equal(before, Triangles(source));
        // The stored originals must follow the copy's vertex order, because the tests and the
        // repair pair them by index.
        Assert.Equal(deformer.Mesh.Vertices, deformer.OriginalVertices);
        Assert.Equal(source.BoundsMin, deformer.Mesh.BoundsMin);
        Assert.Equal(source.BoundsMax, deformer.Mesh.BoundsMax);
        Assert.True(deformer.IsPristine);
    }

    /// <summary>
    /// In the uneven cases a sphere in the world becomes an ellipsoid in the mesh's space, so a
    /// search that used the plain radius on local coordinates would pick the wrong vertices.
    /// </summary>
    public static TheoryData<string, Vector3, Quaternion> Placements => new()
    {
        { "turned, far from the origin", Vector3.One, Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.7f) },
        { "scaled unevenly", new Vector3(1.5f, 0.8f, 1.2f), Quaternion.Identity },
        { "sheared: turned under an uneven scale", new Vector3(2f, 1f, 1f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4f) },
    };

    /// <summary>
    /// Predicts each of three successive blows vertex by vertex, starting from the shape the
    /// previous one left, then demands the same count and exactly the same positions from the
    /// deformer.
    /// </summary>
    [Theory]
    [MemberData(nameof(Placements))]
    public void Each_dent_moves_exactly_the_vertices_within_the_radius_by_the_falloff_within_the_limit(string name, Vector3 scale, Quaternion turn)
    {
        var (runtime, renderer, _) = Body(scale, turn);
        using var __ = runtime;
        var deformer = new BodyDeformer(renderer);
        var toWorld = renderer.Transform.LocalToWorld;
        Matrix4x4.Invert(toWorld, out var toLocal);
        // A blow on the nose, then a harder one beside it that the deviation limit holds back, then one outwards.
        var nose = Vector3.Transform(new Vector3(0.2f, 0.1f, -2f), toWorld);
        var side = Vector3.Transform(new Vector3(0.9f, 0f, -1.6f), toWorld);
        var blows = new (Vector3 point, Vector3 push, float limit)[]
        {
            (nose, Vector3.TransformNormal(new Vector3(0, 0, 0.15f), toWorld), 0.35f),
            (side, Vector3.TransformNormal(new Vector3(-0.5f, 0, 0.1f), toWorld), 0.2f),
            (side, Vector3.TransformNormal(new Vector3(0.4f, 0, 0), toWorld), 0.2f),
        };
        foreach (var (point, push, limit) in blows)
        {
            var expected = (Vector3[])deformer.Mesh.Vertices.Clone();
            // Distance is measured in the world, while the push is applied and limited in the
            // mesh's own space.
            var localPush = Vector3.TransformNormal(push, toLocal);
            int within = 0;
            for (int i = 0; i < expected.Length; i++)
            {
                float d2 = Vector3.DistanceSquared(Vector3.Transform(expected[i], toWorld), point);
                if (d2 >= Radius * Radius) continue;
                within++;
                // The push fades in a straight line: full at the point, and at 0.3 from it 1 - 0.3
                // / 0.6 = 0.5, so half.
                var moved = expected[i] + localPush * (1f - MathF.Sqrt(d2) / Radius);
                var offset = moved - deformer.OriginalVertices[i];
                float len = offset.Length();
                // The limit counts from the original place, not from the last dent, so repeated
                // blows cannot add up past it. An offset of 0.5 with a limit of 0.2 is scaled by
                // 0.4 and keeps its direction.
                expected[i] = len > limit ? deformer.OriginalVertices[i] + offset * (limit / len) : moved;
            }
            Assert.True(within > 10, name);

            Assert.Equal(within, deformer.Dent(point, push, Radius, limit));
            deformer.Commit();
            Assert.Equal(expected, deformer.Mesh.Vertices);
        }
        AssertShadedAsAWhole(deformer.Mesh);
        AssertBoundsHold(deformer.Mesh);
    }

    /// <summary>
    /// Pulls the nose out, dents it again where it went, and then restores it. Search boxes still
    /// describing the starting shape would miss the second dent, and bounds that only ever grow
    /// would fail after the restore.
    /// </summary>
    [Fact]
    public void A_dent_outwards_grows_the_bounds_and_a_later_dent_finds_the_vertices_where_they_went()
    {
        var (runtime, renderer, source) = Body(Vector3.One, Quaternion.Identity);
        using var _ = runtime;
        var deformer = new BodyDeformer(renderer);
        var toWorld = renderer.Transform.LocalToWorld;
        var nose = Vector3.Transform(new Vector3(0f, 0f, -2f), toWorld);
        // The push is about 0.316 long, under the limit of 0.35, so it is not cut short.
        deformer.Dent(nose, new Vector3(0f, 0.1f, -0.3f), Radius, 0.35f);
        deformer.Commit();
        Assert.True(deformer.Mesh.BoundsMin.Z < source.BoundsMin.Z - 0.1f);
        AssertBoundsHold(deformer.Mesh);

        // Further out than the radius from where any vertex started, but within it of the pulled-out nose.
        var ahead = Vector3.Transform(new Vector3(0f, 0f, -2.65f), toWorld);
        int near = 0;
        foreach (var v in deformer.Mesh.Vertices) if (Vector3.DistanceSquared(Vector3.Transform(v, toWorld), ahead) < Radius * Radius) near++;
        Assert.True(near > 5);
        Assert.Equal(near, deformer.Dent(ahead, new Vector3(0f, 0f, 0.05f), Radius, 0.35f));
        deformer.Commit();

        deformer.Restore(1f);
        deformer.Commit();
        Assert.True(deformer.IsPristine);
        Assert.Equal(source.BoundsMin, deformer.Mesh.BoundsMin);
        Assert.Equal(source.BoundsMax, deformer.Mesh.BoundsMax);
        AssertShadedAsAWhole(deformer.Mesh);
    }

    /// <summary>
    /// Swaps in a longer vertex array behind the deformer's back. The two new vertices belong to no
    /// triangle and have no stored original, yet they must be dented without breaking the repair of
    /// the others.
    /// </summary>
    [Fact]
    public void A_body_whose_vertices_were_replaced_by_more_still_dents_and_repairs_the_ones_it_knows()
    {
        var (runtime, renderer, _) = Body(Vector3.One, Quaternion.Identity);
        using var _r = runtime;
        var deformer = new BodyDeformer(renderer);
        var known = (Vector3[])deformer.Mesh.Vertices.Clone();
        // Two vertices more, at the nose, that the deformer never saw.
        var longer = new Vector3[known.Length + 2];
        known.CopyTo(longer, 0);
        longer[^2] = new Vector3(0.1f, 0f, -2f);
        longer[^1] = new Vector3(-0.1f, 0f, -2f);
        deformer.Mesh.Vertices = longer;
        var nose = Vector3.Transform(new Vector3(0f, 0f, -2f), renderer.Transform.LocalToWorld);

        int hit = deformer.Dent(nose, new Vector3(0f, 0f, 0.2f), Radius, 0.35f);
        deformer.Commit();
        // More than two, so at least one vertex the deformer knew was dented along with the two
        // new ones.
        Assert.True(hit > 2, $"{hit} vertices dented");
        // Read through the local array, which works because the mesh keeps and changes the very
        // array it was given.
        Assert.True(longer[^1].Z > -2f, "a vertex it never saw dents too");
        // The normals must grow with the vertices, or the two arrays would no longer match in
        // length.
        Assert.Equal(longer.Length, deformer.Mesh.Normals.Length);

        deformer.Restore(1f);
        deformer.Commit();
        for (int i = 0; i < known.Length; i++) Assert.Equal(known[i], deformer.Mesh.Vertices[i]);
        Assert.False(deformer.IsPristine); // the extra vertices have no shape to go back to
    }

    /// <summary>
    /// Clamping leaves a point as it is only when it already lies inside the box. This checks that
    /// the bounds hold the vertices, not that they are tight.
    /// </summary>
    private static void AssertBoundsHold(Mesh mesh)
    {
        foreach (var v in mesh.Vertices)
        {
            Assert.Equal(v, Vector3.Clamp(v, mesh.BoundsMin, mesh.BoundsMax));
        }
    }

    /// <summary>The normals are those of a whole-mesh pass over the triangles in their order.</summary>
    private static void AssertShadedAsAWhole(Mesh mesh)
    {
        var v = mesh.Vertices;
        var idx = mesh.Indices;
        var sums = new Vector3[v.Length];
        for (int i = 0; i + 2 < idx.Length; i += 3)
        {
            var f = Vector3.Cross(v[idx[i + 1]] - v[idx[i]], v[idx[i + 2]] - v[idx[i]]);
            sums[idx[i]] += f; sums[idx[i + 1]] += f; sums[idx[i + 2]] += f;
        }
        // Compared exactly, so the deformer has to add its face normals in triangle order too. A
        // sum of almost nothing gives straight up, as normalising it would be meaningless.
        for (int i = 0; i < v.Length; i++)
            Assert.Equal(sums[i].LengthSquared() > 1e-12f ? Vector3.Normalize(sums[i]) : Vector3.UnitY, mesh.Normals[i]);
    }
}
