/*
 * Supplies an indexed triangle mesh as collision geometry. Replacing the arrays calls
 * ShapeChanged; PhysicsWorld calls Describe when it builds or reshapes the collider, and receives
 * vertices with the scale already multiplied in.
 */
using System.Numerics;

namespace Engine.Physics;

/// Triangle mesh for level geometry. Static or kinematic only. Triangles are one-sided: they block
/// from the side where their corners run counter-clockwise.
public sealed class MeshCollider : Collider
{
    private Vector3[] _vertices = [];
    private int[] _triangles = [];

    [DesignerField]
    public Vector3[] Vertices
    {
        get => _vertices;
        set { _vertices = value ?? []; ShapeChanged(); }
    }

    /// Three vertex indices per triangle.
    [DesignerField]
    public int[] Triangles
    {
        get => _triangles;
        set { _triangles = value ?? []; ShapeChanged(); }
    }

    /// <summary>
    /// Swaps both arrays before one ShapeChanged call. Setting the two properties in turn would
    /// signal a change while new vertices are still paired with old indices.
    /// </summary>
    public void SetMesh(Vector3[] meshVertices, int[] meshTriangles)
    {
        _vertices = meshVertices ?? [];
        _triangles = meshTriangles ?? [];
        ShapeChanged();
    }

    internal override bool AllowsDynamic => false;
    internal override bool IsEmpty => _triangles.Length == 0;

    public override bool AppendWorldTriangles(List<Vector3> worldVertices, List<int> indices)
    {
        if (_triangles.Length == 0) return false;
        // Local indices shift by the vertices already in the list: with 10 present, local index 2
        // becomes 12.
        int first = worldVertices.Count;
        foreach (Vector3 v in _vertices) worldVertices.Add(Transform.TransformPoint(Center + v));
        foreach (int i in _triangles) indices.Add(first + i);
        return true;
    }

    internal override ShapeDesc Describe(Vector3 scale)
    {
        // Center is left out here, because PhysicsWorld adds it separately as the shape's offset
        // through ScaledCenter.
        var scaled = new Vector3[_vertices.Length];
        for (int i = 0; i < _vertices.Length; i++) scaled[i] = _vertices[i] * scale;
        return ShapeDesc.Mesh(scaled, _triangles);
    }
}
