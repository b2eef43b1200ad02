using System.Numerics;
using Raylib_cs;
using EngineMesh = RingRally.Engine.Rendering.Mesh;

namespace RingRally.Engine.Raylib.Gpu;

/// <summary>
/// The engine's meshes on the graphics card. A mesh is uploaded once; a dynamic one (a deforming body) is
/// refreshed in place when its version changes, or uploaded anew when its vertex count changed. The card's
/// index buffers are 16-bit, so a mesh of more than 65,535 vertices is drawn in several parts.
/// A mesh the current scene holds stays on the card for the whole scene; any other is freed once nothing has
/// drawn it for a while.
/// </summary>
internal sealed unsafe class GpuMeshes : IDisposable
{
    internal sealed class Entry
    {
        public Raylib_cs.Mesh[] Parts = Array.Empty<Raylib_cs.Mesh>();
        /// <summary>Per part: engine vertex index of each part vertex (null when the part is the whole mesh).</summary>
        public int[]?[] Maps = Array.Empty<int[]?>();
        public int Version;
        public int VertexCount;
        /// <summary>The triangle list uploaded, and whether colours were: a change to either needs a fresh upload.</summary>
        public int[] Indices = Array.Empty<int>();
        public bool HasColors;
        public long LastUsed;
        /// <summary>The scene load (its serial) that holds this mesh on the card; -1 for none.</summary>
        public int KeptFor = -1;
    }

    private const int MaxPartVertices = 65535;
    private readonly Dictionary<EngineMesh, Entry> entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<EngineMesh> stale = new();
    private long frame;

    public Entry? Get(EngineMesh mesh)
    {
        if (mesh.Vertices.Length == 0 || mesh.Indices.Length < 3) return null;
        if (entries.TryGetValue(mesh, out var e))
        {
            if (e.Version != mesh.Version)
            {
                if (RefreshesInPlace(e, mesh)) Refresh(mesh, e);
                else
                {
                    int kept = e.KeptFor;
                    Unload(e);
                    e = Upload(mesh);
                    e.KeptFor = kept;
                    entries[mesh] = e;
                }
            }
        }
        else
        {
            e = Upload(mesh);
            entries[mesh] = e;
        }
        e.LastUsed = frame;
        return e;
    }

    /// <summary>
    /// Whether a changed mesh can be written into the buffers it already has on the card: a deforming mesh whose
    /// vertices moved, with the same vertex count, the same triangle list and colours still present or absent.
    /// Anything else (new triangles, colours added or dropped) is uploaded anew: written in place, new triangles
    /// would not reach the card, and colours dropped would be read past the end of the mesh's colour list.
    /// </summary>
    internal static bool RefreshesInPlace(Entry e, EngineMesh mesh) =>
        mesh.Dynamic && e.VertexCount == mesh.Vertices.Length && ReferenceEquals(e.Indices, mesh.Indices)
        && e.HasColors == (mesh.Colors.Length == mesh.Vertices.Length);

    /// <summary>Puts the mesh on the card now, if it is not there, and holds it there while scene load <paramref name="serial"/> lasts.</summary>
    public void Keep(EngineMesh mesh, int serial)
    {
        var e = Get(mesh);
        if (e != null) e.KeptFor = serial;
    }

    private static Entry Upload(EngineMesh m)
    {
        var e = new Entry { Version = m.Version, VertexCount = m.Vertices.Length, Indices = m.Indices, HasColors = m.Colors.Length == m.Vertices.Length };
        var normals = m.Normals.Length == m.Vertices.Length ? m.Normals : SmoothNormals(m);
        if (m.Vertices.Length <= MaxPartVertices)
        {
            e.Parts = new[] { Build(m, normals, null, m.Indices, 0, m.Indices.Length - m.Indices.Length % 3) };
            e.Maps = new int[]?[] { null };
            return e;
        }
        // Split the triangles into parts of at most 65,535 distinct vertices each.
        var parts = new List<Raylib_cs.Mesh>();
        var maps = new List<int[]?>();
        var remap = new int[m.Vertices.Length];
        Array.Fill(remap, -1);
        var used = new List<int>();
        var idx = new List<int>();
        int tris = m.Indices.Length / 3;
        for (int t = 0; t <= tris; t++)
        {
            bool flush = t == tris;
            if (!flush)
            {
                int fresh = 0;
                for (int k = 0; k < 3; k++) if (remap[VertexAt(m, t * 3 + k)] < 0) fresh++;
                flush = used.Count + fresh > MaxPartVertices;
            }
            if (flush && idx.Count > 0)
            {
                var map = used.ToArray();
                parts.Add(Build(m, normals, map, idx.ToArray(), 0, idx.Count));
                maps.Add(map);
                foreach (var v in used) remap[v] = -1;
                used.Clear();
                idx.Clear();
            }
            if (t == tris) break;
            for (int k = 0; k < 3; k++)
            {
                int v = VertexAt(m, t * 3 + k);
                if (remap[v] < 0) { remap[v] = used.Count; used.Add(v); }
                idx.Add(remap[v]);
            }
        }
        e.Parts = parts.ToArray();
        e.Maps = maps.ToArray();
        return e;
    }

    /// <summary>The vertex an index names; a broken index names vertex 0, as in a mesh drawn in one part.</summary>
    private static int VertexAt(EngineMesh m, int i)
    {
        int v = m.Indices[i];
        return (uint)v < (uint)m.Vertices.Length ? v : 0;
    }

    /// <summary>One card mesh from engine vertices (all, or those listed in <paramref name="map"/>) and indices into them.</summary>
    private static Raylib_cs.Mesh Build(EngineMesh m, Vector3[] normals, int[]? map, int[] indices, int first, int count)
    {
        int n = map?.Length ?? m.Vertices.Length;
        var rm = new Raylib_cs.Mesh { VertexCount = n, TriangleCount = count / 3 };
        rm.Vertices = (float*)Raylib_cs.Raylib.MemAlloc((uint)(n * 3 * sizeof(float)));
        rm.Normals = (float*)Raylib_cs.Raylib.MemAlloc((uint)(n * 3 * sizeof(float)));
        rm.TexCoords = (float*)Raylib_cs.Raylib.MemAlloc((uint)(n * 2 * sizeof(float)));
        bool colors = m.Colors.Length == m.Vertices.Length;
        if (colors) rm.Colors = (byte*)Raylib_cs.Raylib.MemAlloc((uint)(n * 4));
        rm.Indices = (ushort*)Raylib_cs.Raylib.MemAlloc((uint)(count * sizeof(ushort)));
        Fill(m, normals, map, ref rm);
        for (int i = 0; i < count; i++)
        {
            int v = indices[first + i];
            rm.Indices[i] = (ushort)((uint)v < (uint)n ? v : 0);
        }
        Raylib_cs.Raylib.UploadMesh(ref rm, m.Dynamic);
        return rm;
    }

    private static void Fill(EngineMesh m, Vector3[] normals, int[]? map, ref Raylib_cs.Mesh rm)
    {
        int n = rm.VertexCount;
        bool uvs = m.Uvs.Length == m.Vertices.Length;
        for (int i = 0; i < n; i++)
        {
            int s = map?[i] ?? i;
            var p = m.Vertices[s];
            rm.Vertices[i * 3] = p.X; rm.Vertices[i * 3 + 1] = p.Y; rm.Vertices[i * 3 + 2] = p.Z;
            var q = s < normals.Length ? normals[s] : Vector3.UnitY;
            rm.Normals[i * 3] = q.X; rm.Normals[i * 3 + 1] = q.Y; rm.Normals[i * 3 + 2] = q.Z;
            var uv = uvs ? m.Uvs[s] : Vector2.Zero;
            rm.TexCoords[i * 2] = uv.X; rm.TexCoords[i * 2 + 1] = uv.Y;
            if (rm.Colors != null)
            {
                var (r, g, b, a) = m.Colors[s].ToBytes();
                rm.Colors[i * 4] = r; rm.Colors[i * 4 + 1] = g; rm.Colors[i * 4 + 2] = b; rm.Colors[i * 4 + 3] = a;
            }
        }
    }

    /// <summary>A deformed mesh: positions, normals, texture coordinates and colours written into the existing buffers.</summary>
    private static void Refresh(EngineMesh m, Entry e)
    {
        var normals = m.Normals.Length == m.Vertices.Length ? m.Normals : SmoothNormals(m);
        for (int p = 0; p < e.Parts.Length; p++)
        {
            ref var rm = ref e.Parts[p];
            Fill(m, normals, e.Maps[p], ref rm);
            int n = rm.VertexCount;
            Raylib_cs.Raylib.UpdateMeshBuffer(rm, 0, rm.Vertices, n * 3 * sizeof(float), 0);
            Raylib_cs.Raylib.UpdateMeshBuffer(rm, 1, rm.TexCoords, n * 2 * sizeof(float), 0);
            Raylib_cs.Raylib.UpdateMeshBuffer(rm, 2, rm.Normals, n * 3 * sizeof(float), 0);
            if (rm.Colors != null) Raylib_cs.Raylib.UpdateMeshBuffer(rm, 3, rm.Colors, n * 4, 0);
        }
        e.Version = m.Version;
    }

    private static Vector3[] SmoothNormals(EngineMesh m)
    {
        var copy = new EngineMesh { Vertices = m.Vertices, Indices = m.Indices };
        copy.RecalculateNormals();
        return copy.Normals;
    }

    private static void Unload(Entry e)
    {
        foreach (var p in e.Parts) Raylib_cs.Raylib.UnloadMesh(p);
        e.Parts = Array.Empty<Raylib_cs.Mesh>();
    }

    /// <summary>Once a frame: frees meshes nothing drew for a while that scene load <paramref name="serial"/> does not hold.</summary>
    public void EndFrame(int serial)
    {
        frame++;
        if (frame % 300 != 0) return;
        stale.Clear();
        foreach (var (m, e) in entries) if (e.KeptFor != serial && frame - e.LastUsed > 600) stale.Add(m);
        foreach (var m in stale) { Unload(entries[m]); entries.Remove(m); }
    }

    public void Dispose()
    {
        foreach (var e in entries.Values) Unload(e);
        entries.Clear();
    }
}
