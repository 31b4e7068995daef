/*
 * Turns vertex and index arrays into collision geometry, and into world-space triangles for tools.
 * The arrays are kept without copying, so writing to their elements does not reach the simulation
 * until a setter or SetMesh calls ShapeChanged. Without indices, IsEmpty keeps the physics world
 * from building a shape, and a later assignment makes it try again.
 */
using System.Numerics;

namespace Engine.Physics;

/// Triangle mesh for level geometry. Static or kinematic only. Triangles are one-sided: they block
/// from the side where their corners run counter-clockwise.
public sealed class MeshCollider : Collider
{
    private Vector3[] vertices = [];
    private int[] triangles = [];

    [DesignerField]
    public Vector3[] Vertices
    {
        get => vertices;
        set { vertices = value ?? []; ShapeChanged(); }
    }

    /// Three vertex indices per triangle.
    [DesignerField]
    public int[] Triangles
    {
        get => triangles;
        set { triangles = value ?? []; ShapeChanged(); }
    }

    /// <summary>
    /// Sets both arrays before a single ShapeChanged, so new vertices are not described together
    /// with old indices, as can happen when the properties are set in turn.
    /// </summary>
    public void SetMesh(Vector3[] meshVertices, int[] meshTriangles)
    {
        vertices = meshVertices ?? [];
        triangles = meshTriangles ?? [];
        ShapeChanged();
    }

    internal override bool AllowsDynamic => false;
    internal override bool IsEmpty => triangles.Length == 0;

    public override bool AppendWorldTriangles(List<Vector3> worldVertices, List<int> indices)
    {
        if (triangles.Length == 0) return false;
        int first = worldVertices.Count;
        foreach (Vector3 v in vertices) worldVertices.Add(Transform.TransformPoint(Center + v));
        foreach (int i in triangles) indices.Add(first + i);
        return true;
    }

    internal override ShapeDesc Describe(Vector3 scale)
    {
        var scaled = new Vector3[vertices.Length];
        for (int i = 0; i < vertices.Length; i++) scaled[i] = vertices[i] * scale;
        return ShapeDesc.Mesh(scaled, triangles);
    }
}
