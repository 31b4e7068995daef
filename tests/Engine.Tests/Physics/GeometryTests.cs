/*
 * Checks the geometry that colliders hand out: world-space triangles, bounds and closest points.
 * Triangles are appended to vertex and index lists owned by the caller, and the tests verify their
 * winding through cross products. Most of the answers are read before any step has run, so they
 * have to follow directly from the collider and its transform.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

public sealed class GeometryTests
{
    [Theory]
    [InlineData(1f, 1f, 1f, 0f)]
    [InlineData(2f, 0.5f, 3f, 30f)]
    [InlineData(-1f, 1f, 1f, 0f)]     // mirrored object: faces must still point outward
    public void Box_gives_twelve_outward_triangles_in_world_space(float sx, float sy, float sz, float yawDegrees)
    {
        using var s = new PhysicsScene();
        BoxCollider box = s.StaticBox("Box", new Vector3(3, 1, -2), new Vector3(2, 1, 4));
        // Centre, scale and rotation are set after creation, so the output has to combine all of
        // them rather than use the original box.
        box.Center = new Vector3(0.5f, 0, 0);
        box.Transform.LocalScale = new Vector3(sx, sy, sz);
        box.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathF.PI / 180);
        var v = new List<Vector3>();
        var idx = new List<int>();
        Assert.True(box.AppendWorldTriangles(v, idx));
        Assert.Equal(8, v.Count);
        Assert.Equal(36, idx.Count);
        // The box is convex and its centre lies inside, so a face points outward exactly when its
        // normal agrees with the direction from the centre to the triangle. A negative scale
        // reverses the winding, which the collider has to undo.
        Vector3 centre = box.Transform.TransformPoint(box.Center);
        for (int i = 0; i < idx.Count; i += 3)
        {
            Vector3 a = v[idx[i]], b = v[idx[i + 1]], c = v[idx[i + 2]];
            Vector3 n = Vector3.Cross(b - a, c - a);
            Assert.True(Vector3.Dot(n, (a + b + c) / 3 - centre) > 0, $"triangle {i / 3} faces inward");
        }
        // A step runs first so that the bounds take in the transform changes made above.
        s.Steps(1);
        var (min, max) = box.WorldBounds;
        foreach (Vector3 p in v)
        {
            Assert.InRange(p.X, min.X - 1e-3f, max.X + 1e-3f);
            Assert.InRange(p.Z, min.Z - 1e-3f, max.Z + 1e-3f);
        }
    }

    [Fact]
    public void Closest_point_lies_on_the_surface_or_is_the_point_itself_inside()
    {
        using var s = new PhysicsScene();
        BoxCollider box = s.StaticBox("Box", new Vector3(0, 0, 0), new Vector3(2, 2, 2));
        Vector3 p = box.ClosestPoint(new Vector3(5, 0.5f, 0));
        Assert.Equal(1f, p.X, 3);
        Assert.Equal(0.5f, p.Y, 3);
        // A point inside the box comes back unchanged, not moved to the nearest face.
        Assert.Equal(new Vector3(0.2f, 0.1f, 0), box.ClosestPoint(new Vector3(0.2f, 0.1f, 0)));
    }

    [Fact]
    public void Mesh_triangles_come_back_in_world_space_with_their_winding()
    {
        using var s = new PhysicsScene();
        var mesh = s.Object("Ramp", new Vector3(10, 0, 0)).AddComponent<MeshCollider>();
        mesh.SetMesh([new(0, 0, 0), new(0, 0, 1), new(1, 0, 0)], [0, 1, 2]);
        var v = new List<Vector3> { Vector3.Zero };   // existing content is kept; indices are offset
        var idx = new List<int> { 0 };
        Assert.True(mesh.AppendWorldTriangles(v, idx));
        Assert.Equal([0, 1, 2, 3], idx);
        Assert.Equal(new Vector3(10, 0, 1), v[2]);
        // The edges from the first vertex are (0, 0, 1) and (1, 0, 0), and their cross product is
        // (0, 1, 0), so the triangle faces up as long as the order is kept.
        Assert.True(Vector3.Cross(v[2] - v[1], v[3] - v[1]).Y > 0);
    }
}
