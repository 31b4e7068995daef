/*
 * Checks that box colliders on moving bones are hit where the bone is now, that they keep their
 * geometry object while only the pose changes, and that a moving skeleton allocates nothing per
 * frame. The first test moves one arm through several poses and casts rays at its far end,
 * comparing the geometry with the instance taken at the start. The second animates a whole tree of
 * bones and measures it after a warm-up.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

/// <summary>Colliders on animated bones follow their bones, keeping their geometry unless its size really changes.</summary>
public class BoneColliderTests
{
    /// <summary>
    /// Where the nearest Rigidbody sits: on the bone itself, nowhere, or on the root above it.
    /// </summary>
    public enum Carrying { OwnKinematicBody, NoBody, RootKinematicBody }

    [Theory]
    [InlineData(Carrying.OwnKinematicBody)]
    [InlineData(Carrying.NoBody)]
    [InlineData(Carrying.RootKinematicBody)]
    public void A_swinging_bone_is_hit_where_it_is_and_keeps_its_geometry(Carrying carrying)
    {
        using var s = new PhysicsScene();
        var root = s.Object("Figure", new Vector3(0, 0, 0));
        if (carrying == Carrying.RootKinematicBody) root.AddComponent<Rigidbody>().IsKinematic = true;
        var arm = s.Scene.CreateObject("Arm", root);
        arm.Transform.LocalPosition = new Vector3(0, 1.5f, 0);
        var box = arm.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.2f, 1f, 0.2f);
        if (carrying == Carrying.OwnKinematicBody) arm.AddComponent<Rigidbody>().IsKinematic = true;
        s.Steps(2);
        // Taken after the first steps, once the shape exists. The loop compares by reference, so
        // even an equal but rebuilt shape fails.
        var geometry = box.Shape!.Shapes[0];

        foreach (float degrees in new[] { 0f, 90f, -90f, 45f })
        {
            // The swing, and a scale that an animation blend leaves a rounding step off 1.
            arm.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180);
            // Only the -90 degree pose gets the scale just below 1. An exact comparison of scales
            // would rebuild the geometry there.
            arm.Transform.LocalScale = new Vector3(degrees < 0 ? MathF.BitDecrement(1f) : 1f);
            s.Steps(1);
            // The arm's far end: up when straight, to the side when swung.
            Vector3 tip = arm.Transform.Position + Vector3.Transform(new Vector3(0, 0.45f, 0), arm.Transform.Rotation);
            Assert.True(s.Physics.Raycast(tip + new Vector3(0, 0, -3), Vector3.UnitZ, out var hit, 6f), $"{carrying} at {degrees}°");
            Assert.Same(box, hit.Collider);
            Assert.Same(geometry, box.Shape!.Shapes[0]); // moved, not rebuilt
        }

        arm.Transform.LocalScale = new Vector3(2f); // a real change of size reaches further: the far end is past the old one
        s.Steps(1);
        // At scale 2 the half length is 1 m, so 0.9 m is inside the new box and beyond the old end
        // at 0.5 m.
        Vector3 farTip = arm.Transform.Position + Vector3.Transform(new Vector3(0, 0.9f, 0), arm.Transform.Rotation);
        Assert.True(s.Physics.Raycast(farTip + new Vector3(0, 0, -3), Vector3.UnitZ, out var far, 6f));
        Assert.Same(box, far.Collider);
    }

    [Fact]
    public void Animated_bones_allocate_nothing_per_frame()
    {
        using var s = new PhysicsScene();
        var root = s.Object("Figure", Vector3.Zero);
        root.AddComponent<Rigidbody>().IsKinematic = true;
        var bones = new List<Transform>();
        for (int i = 0; i < 15; i++)
        {
            // Makes five chains of three bones: each third bone hangs on the root and the others
            // on the bone before them, so a turn high up moves those below.
            var bone = s.Scene.CreateObject("Bone" + i, i % 3 == 0 ? root : bones[^1].SceneObject);
            bone.Transform.LocalPosition = new Vector3(0, 0.3f, 0);
            bone.AddComponent<BoxCollider>().Size = new Vector3(0.1f, 0.25f, 0.1f);
            if (i % 2 == 0) bone.AddComponent<Rigidbody>().IsKinematic = true;
            bones.Add(bone.Transform);
        }
        int frame = 0;
        void Animate()
        {
            frame++;
            for (int i = 0; i < bones.Count; i++)
            {
                bones[i].LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.3f * MathF.Sin(frame * 0.1f + i));
                // The scale flips between 1 and the next float below it each frame, so treating
                // rounding as a change of size would rebuild the shapes every time.
                bones[i].LocalScale = new Vector3(frame % 2 == 0 ? 1f : MathF.BitDecrement(1f));
            }
            s.Steps(1);
        }
        // Warm-up, so that buffers have grown before the measurement.
        for (int i = 0; i < 20; i++) Animate();
        Assert.Equal(0, AllocationMeter.Quietest(() =>
        {
            for (int i = 0; i < 20; i++) Animate();
        }));
    }
}
