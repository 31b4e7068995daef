/*
 * Pins down the conventions of Transform and Euler: angles in degrees, forward along +Z when
 * unrotated, world poses derived from the parent, and lookups that pass over inactive objects
 * unless asked. Pose tests use bare SceneObjects without a world; only the lookup test needs a
 * TestWorld. Vectors are compared through Near, which allows for rounding.
 */
using System.Numerics;

namespace Engine.Tests.Core;

public class TransformTests
{
    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0, 90, 0, 1, 0, 0)]    // yaw right turns forward toward +X
    [InlineData(90, 0, 0, 0, -1, 0)]   // pitch down
    [InlineData(0, 180, 0, 0, 0, -1)]
    [InlineData(0, -90, 0, -1, 0, 0)]
    public void Euler_angles_turn_forward_as_designers_expect(float x, float y, float z, float fx, float fy, float fz)
    {
        var o = new SceneObject();
        o.Transform.EulerAngles = new Vector3(x, y, z);
        Near(new Vector3(fx, fy, fz), o.Transform.Forward);
    }

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(350, 45, 5)]
    [InlineData(0, 270, 180)]
    [InlineData(80, 10, 0)]
    public void Euler_angles_read_back_in_0_to_360(float x, float y, float z)
    {
        var q = Euler.ToQuaternion(x, y, z);
        var back = Euler.ToQuaternion(Euler.ToDegrees(q));
        // Different angles can describe the same rotation, so rotations are compared, not angles.
        // The absolute value is needed because q and -q are the same rotation, with a dot product
        // of -1.
        Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 0.99999f);
        var d = Euler.ToDegrees(q);
        Assert.All(new[] { d.X, d.Y, d.Z }, a => Assert.InRange(a, 0f, 360f));
    }

    [Fact]
    public void Children_follow_parents_and_points_round_trip()
    {
        var parent = new SceneObject("p");
        parent.Transform.Position = new Vector3(1, 2, 3);
        parent.Transform.EulerAngles = new Vector3(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = new SceneObject("c");
        child.Transform.SetParent(parent.Transform, keepWorldPose: false);
        child.Transform.LocalPosition = new Vector3(0, 0, 1);
        // The local (0, 0, 1) is scaled to (0, 0, 2), turned by the yaw to (2, 0, 0) and moved by
        // (1, 2, 3), giving (3, 2, 3).
        Near(new Vector3(3, 2, 3), child.Transform.Position);
        Near(new Vector3(0, 0, 1), parent.Transform.InverseTransformPoint(child.Transform.Position));
        // Directions take the rotation only; with the scale applied this would be (2, 0, 0).
        Near(new Vector3(1, 0, 0), parent.Transform.TransformDirection(Vector3.UnitZ));

        // Only the parent moves here, so a world position remembered by the child from the check
        // above would be out of date.
        parent.Transform.Position = Vector3.Zero;
        Near(new Vector3(2, 0, 0), child.Transform.Position);
    }

    [Fact]
    public void Reparenting_keeps_the_world_pose_or_the_local_one()
    {
        var a = new SceneObject("a");
        a.Transform.Position = new Vector3(5, 0, 0);
        var b = new SceneObject("b");
        b.Transform.Position = new Vector3(0, 0, 3);
        b.Transform.SetParent(a.Transform, keepWorldPose: true);
        Near(new Vector3(0, 0, 3), b.Transform.Position);
        // Keeping the world pose means the local one is worked out anew: 0 - 5 = -5 on X.
        Near(new Vector3(-5, 0, 3), b.Transform.LocalPosition);
        var c = new SceneObject("c");
        c.Transform.LocalPosition = new Vector3(0, 1, 0);
        c.Transform.SetParent(a.Transform, keepWorldPose: false);
        Near(new Vector3(5, 1, 0), c.Transform.Position);
        // c is already a child of a, so this would close a loop in the hierarchy.
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(c.Transform));
    }

    [Fact]
    public void Look_at_and_rotate()
    {
        var o = new SceneObject();
        o.Transform.LookAt(new Vector3(0, 0, -10));
        Near(new Vector3(0, 0, -1), o.Transform.Forward);
        Near(Vector3.UnitY, o.Transform.Up);
        o.Transform.Rotation = Quaternion.Identity;
        o.Transform.Rotate(new Vector3(0, 90, 0));
        Near(Vector3.UnitX, o.Transform.Forward);
        // The space matters: forward is +X by now, and a quarter turn about the world's Z takes it
        // to +Y. About the object's own Z, which is its forward axis, it would not move at all.
        o.Transform.Rotate(new Vector3(0, 0, 90), Space.World);
        Near(Vector3.UnitY, o.Transform.Forward);
    }

    [Fact]
    public void Lookups_by_name_tag_path_and_type_respect_activity()
    {
        var t = new TestWorld();
        var manager = t.Scene.CreateObject("NPC Manager");
        var spawner = t.Scene.CreateObject("NPC Spawner");
        var child = t.Scene.CreateObject("Spawn 0", spawner);
        child.Tag = "Spawn";
        t.Scene.CreateObject("Spawn 1", spawner).Tag = "Spawn";
        child.AddComponent<Recorder>();
        Assert.Same(manager, t.World.Find("NPC Manager"));
        // A slash steps from a parent to its child by name.
        Assert.Same(child, t.World.Find("NPC Spawner/Spawn 0"));
        Assert.Same(child, spawner.Transform.GetChild(0).SceneObject);
        Assert.Equal(2, t.World.FindAllWithTag("Spawn").Length);
        Assert.NotNull(spawner.GetComponentInChildren<Recorder>());
        // The search upward begins at the object itself, which holds the only Recorder here.
        Assert.Same(child.GetComponent<Recorder>(), child.GetComponentInParent<Recorder>());
        // From here on the same lookups are repeated with the child inactive; only those told to
        // include inactive objects may still find it.
        child.SetActive(false);
        Assert.Null(t.World.Find("Spawn 0"));
        Assert.Single(t.World.FindAllWithTag("Spawn"));
        Assert.Null(spawner.GetComponentInChildren<Recorder>());
        Assert.NotNull(spawner.GetComponentInChildren<Recorder>(includeInactive: true));
        Assert.Empty(t.World.FindComponents<Recorder>());
        Assert.Single(t.World.FindComponents<Recorder>(includeInactive: true));
        child.Name = "Renamed";
        // The object is both inactive and renamed, so the lookup has to go by the current name.
        Assert.Same(child, t.Scene.FindIncludingInactive("Renamed"));
    }
}
