using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// Triangle geometry kept on the CPU. The desktop host uploads it on first use and again
/// whenever <see cref="Version"/> changes, so a procedural mesh may be edited in place.
/// </summary>
public sealed class Mesh
{
    private Vector3[] _positions = [];
    private Vector3[] _normals = [];
    private Vector2[] _uvs = [];
    private int[] _indices = [];

    public Mesh(string name = "mesh") => Name = name;

    public string Name { get; set; }
    /// <summary>Bumped by every change; renderers compare it to refresh uploaded copies.</summary>
    public int Version { get; private set; }
    public Bounds Bounds { get; private set; }

    public IReadOnlyList<Vector3> Positions => _positions;
    public IReadOnlyList<Vector3> Normals => _normals;
    public IReadOnlyList<Vector2> Uvs => _uvs;
    /// <summary>Three entries per triangle; the front is the side (c − a) × (b − a) points to.</summary>
    public IReadOnlyList<int> Indices => _indices;
    public int VertexCount => _positions.Length;
    public int TriangleCount => _indices.Length / 3;

    /// <summary>Replaces the geometry. Normals may be omitted (they are then computed from the faces).</summary>
    public void Set(Vector3[] positions, int[] indices, Vector3[]? normals = null, Vector2[]? uvs = null)
    {
        ArgumentNullException.ThrowIfNull(positions);
        ArgumentNullException.ThrowIfNull(indices);
        if (indices.Length % 3 != 0)
            throw new ArgumentException($"Mesh '{Name}': index count {indices.Length} is not a multiple of 3.", nameof(indices));
        foreach (int i in indices)
            if ((uint)i >= (uint)positions.Length)
                throw new ArgumentException($"Mesh '{Name}': index {i} is outside the {positions.Length} vertices.", nameof(indices));
        if (normals != null && normals.Length != positions.Length)
            throw new ArgumentException($"Mesh '{Name}': {normals.Length} normals for {positions.Length} vertices.", nameof(normals));
        if (uvs != null && uvs.Length != positions.Length)
            throw new ArgumentException($"Mesh '{Name}': {uvs.Length} texture coordinates for {positions.Length} vertices.", nameof(uvs));

        _positions = (Vector3[])positions.Clone();
        _indices = (int[])indices.Clone();
        _normals = normals != null ? (Vector3[])normals.Clone() : ComputeNormals(_positions, _indices);
        _uvs = uvs != null ? (Vector2[])uvs.Clone() : new Vector2[positions.Length];
        Bounds = Bounds.FromPoints(_positions);
        Version++;
    }

    /// <summary>Scales every texture coordinate, so a texture repeats across a large face.</summary>
    public void ScaleUvs(Vector2 factor)
    {
        for (int i = 0; i < _uvs.Length; i++) _uvs[i] *= factor;
        Version++;
    }

    private static Vector3[] ComputeNormals(Vector3[] positions, int[] indices)
    {
        var normals = new Vector3[positions.Length];
        for (int t = 0; t < indices.Length; t += 3)
        {
            Vector3 a = positions[indices[t]], b = positions[indices[t + 1]], c = positions[indices[t + 2]];
            Vector3 n = Vector3.Cross(c - a, b - a);   // area-weighted, toward the front
            normals[indices[t]] += n;
            normals[indices[t + 1]] += n;
            normals[indices[t + 2]] += n;
        }
        for (int i = 0; i < normals.Length; i++)
            normals[i] = normals[i].LengthSquared() > 1e-12f ? Vector3.Normalize(normals[i]) : Vector3.UnitY;
        return normals;
    }
}
