using System.Numerics;

namespace Engine.Navigation;

/// <summary>Static level geometry to bake from: a soup of world-space triangles.</summary>
public sealed class NavGeometry
{
    private readonly List<Vector3> _vertices = new();
    private readonly List<int> _indices = new();
    private readonly List<NavZone> _zones = new();

    public int TriangleCount => _indices.Count / 3;
    public int VertexCount => _vertices.Count;

    internal IReadOnlyList<Vector3> Vertices => _vertices;
    internal IReadOnlyList<int> Indices => _indices;
    internal IReadOnlyList<NavZone> Zones => _zones;

    /// <summary>
    /// Marks a box (of <paramref name="size"/>, centred at the origin of <paramref name="toWorld"/>) whose
    /// walkable cells become regions of their own, never merged with the cells round them: a doorway
    /// that a gate can close.
    /// </summary>
    public void AddZone(Matrix4x4 toWorld, Vector3 size)
    {
        if (!Matrix4x4.Invert(toWorld, out var toLocal)) throw new ArgumentException("zone transform cannot be inverted");
        _zones.Add(new NavZone(toLocal, size * 0.5f));
    }

    public void AddTriangle(Vector3 a, Vector3 b, Vector3 c)
    {
        // All three are checked before the first is added, so a throw leaves both lists unchanged.
        CheckFinite(a); CheckFinite(b); CheckFinite(c);
        int i = _vertices.Count;
        _vertices.Add(a); _vertices.Add(b); _vertices.Add(c);
        _indices.Add(i); _indices.Add(i + 1); _indices.Add(i + 2);
    }

    /// <summary>Adds an indexed mesh transformed by <paramref name="toWorld"/>.</summary>
    public void AddMesh(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<int> indices, Matrix4x4 toWorld)
    {
        if (indices.Length % 3 != 0) throw new ArgumentException($"index count {indices.Length} is not a multiple of 3");
        // Taken before appending, to shift the mesh's own indices: with 8 vertices already stored,
        // index 2 becomes 10.
        int baseIndex = _vertices.Count;
        // Runs in full before anything is stored. The cast to uint turns a negative index into a
        // huge one, so one comparison covers both ends.
        foreach (int index in indices)
            if ((uint)index >= (uint)vertices.Length)
                throw new ArgumentException($"index {index} is outside the {vertices.Length} vertices");
        foreach (var v in vertices)
        {
            var w = Vector3.Transform(v, toWorld);
            CheckFinite(w);
            _vertices.Add(w);
        }
        foreach (int index in indices) _indices.Add(baseIndex + index);
    }

    /// <summary>Adds an axis-aligned box.</summary>
    public void AddBox(Vector3 center, Vector3 size) => AddBox(center, size, Quaternion.Identity);

    /// <summary>Adds a box of <paramref name="size"/> centred at <paramref name="center"/> and rotated.</summary>
    public void AddBox(Vector3 center, Vector3 size, Quaternion rotation) =>
        AddBox(Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(center), size);

    /// <summary>Adds a box of <paramref name="size"/> centred at the origin of <paramref name="toWorld"/>.</summary>
    public void AddBox(Matrix4x4 toWorld, Vector3 size)
    {
        // Written as a negated test so that NaN is rejected too; zero passes and gives a flat box.
        if (!(size.X >= 0 && size.Y >= 0 && size.Z >= 0)) throw new ArgumentException($"box size must not be negative, got {size}");
        var h = size * 0.5f;
        Span<Vector3> corners = stackalloc Vector3[8];
        // Bits 0, 1 and 2 of i choose the positive side on X, Y and Z, so corner 5 is (+X, -Y,
        // +Z). The face table relies on this numbering.
        for (int i = 0; i < 8; i++)
            corners[i] = new Vector3((i & 1) != 0 ? h.X : -h.X, (i & 2) != 0 ? h.Y : -h.Y, (i & 4) != 0 ? h.Z : -h.Z);
        // Faces wound counter-clockwise seen from outside (normals point out).
        ReadOnlySpan<int> quads =
        [
            0, 4, 6, 2, // -X
            1, 3, 7, 5, // +X
            0, 1, 5, 4, // -Y
            2, 6, 7, 3, // +Y
            0, 2, 3, 1, // -Z
            4, 5, 7, 6, // +Z
        ];
        Span<int> tris = stackalloc int[36];
        for (int f = 0; f < 6; f++)
        {
            int q = f * 4, t = f * 6;
            // Each quad is split along its first-to-third diagonal, keeping the winding: 2, 6, 7,
            // 3 becomes 2, 6, 7 and 2, 7, 3.
            tris[t] = quads[q]; tris[t + 1] = quads[q + 1]; tris[t + 2] = quads[q + 2];
            tris[t + 3] = quads[q]; tris[t + 4] = quads[q + 2]; tris[t + 5] = quads[q + 3];
        }
        AddMesh(corners, tris, toWorld);
    }

    public void Clear() { _vertices.Clear(); _indices.Clear(); _zones.Clear(); }

    private static void CheckFinite(Vector3 v)
    {
        if (!float.IsFinite(v.X) || !float.IsFinite(v.Y) || !float.IsFinite(v.Z))
            throw new ArgumentException($"geometry vertex {v} is not finite");
    }
}

/// <summary>A box in its own frame: a point is inside when its local coordinates lie within the half size.</summary>
internal readonly record struct NavZone(Matrix4x4 ToLocal, Vector3 Half)
{
    public bool Contains(Vector3 world)
    {
        var p = Vector3.Transform(world, ToLocal);
        return MathF.Abs(p.X) <= Half.X && MathF.Abs(p.Y) <= Half.Y && MathF.Abs(p.Z) <= Half.Z;
    }
}
