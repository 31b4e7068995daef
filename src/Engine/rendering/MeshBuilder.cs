using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// Collects vertices and triangles. Triangles are added so that (b − a) × (c − a) points outward;
/// <see cref="ToMesh"/> swaps b and c into the mesh order, whose front is where (c − a) × (b − a)
/// points (so that the mirrored GL copy winds counter-clockwise, GL's front).
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _positions = [];
    private readonly List<Vector3> _normals = [];
    private readonly List<Vector2> _uvs = [];
    private readonly List<int> _indices = [];

    public int VertexCount => _positions.Count;

    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        _positions.Add(position);
        _normals.Add(normal);
        _uvs.Add(uv);
        return _positions.Count - 1;
    }

    /// <summary>Adds a triangle whose numeric cross product (b − a) × (c − a) points outward.</summary>
    public void AddTriangle(int a, int b, int c)
    {
        _indices.Add(a);
        _indices.Add(b);
        _indices.Add(c);
    }

    /// <summary>A flat four-corner face; corners in outward-right-hand order.</summary>
    public void AddQuad(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Vector3 normal, Vector2 uvScale)
    {
        int a = AddVertex(p0, normal, new Vector2(0, 0) * uvScale);
        int b = AddVertex(p1, normal, new Vector2(1, 0) * uvScale);
        int c = AddVertex(p2, normal, new Vector2(1, 1) * uvScale);
        int d = AddVertex(p3, normal, new Vector2(0, 1) * uvScale);
        AddTriangle(a, b, c);
        AddTriangle(a, c, d);
    }

    public Mesh ToMesh(string name)
    {
        var indices = new int[_indices.Count];
        for (int t = 0; t < indices.Length; t += 3)
        {
            indices[t] = _indices[t];
            indices[t + 1] = _indices[t + 2];
            indices[t + 2] = _indices[t + 1];
        }
        var mesh = new Mesh(name);
        mesh.Set([.. _positions], indices, [.. _normals], [.. _uvs]);
        return mesh;
    }
}
