/*
 * Checks the camera's conversions between world, viewport and screen, the order in which cameras
 * draw, and the limits of the field of view. MakeCamera places a camera in a TestWorld, and the
 * screen size set on RenderingWorld supplies the aspect ratio. Viewport points run from 0 to 1
 * across the view, with the distance along the camera's forward axis in Z.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Tests.Core;

namespace Engine.Tests.Rendering;

public class CameraTests
{
    private static float Rad(float deg) => deg * MathF.PI / 180f;

    /// <summary>
    /// The object has no parent, so its local rotation is also its world rotation.
    /// </summary>
    private static Camera MakeCamera(TestWorld t, Vector3 position, Quaternion rotation, float fov = 60f)
    {
        var o = t.Scene.CreateObject("Camera");
        o.Transform.Position = position;
        o.Transform.LocalRotation = rotation;
        var cam = o.AddComponent<Camera>();
        cam.FieldOfView = fov;
        return cam;
    }

    /// <summary>
    /// Covers the identity pose, a plain turn, a turn with pitch and a portrait screen, so a
    /// mistake in rotation order or aspect cannot hide behind a simple case.
    /// </summary>
    public static TheoryData<Vector3, float, float, float, int, int> Poses => new()
    {
        // position, yaw, pitch, fov, screen width, screen height
        { Vector3.Zero, 0f, 0f, 60f, 1280, 720 },
        { new Vector3(3, 2, -5), 90f, 0f, 75f, 1280, 720 },
        { new Vector3(-1, 10, 4), -35f, 40f, 45f, 800, 600 },
        { new Vector3(0, 1.7f, 0), 180f, -20f, 90f, 720, 1280 },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void World_to_viewport_and_back_returns_the_point_and_the_ray_passes_through_it(Vector3 pos, float yaw, float pitch, float fov, int w, int h)
    {
        var t = new TestWorld();
        t.World.GetSystem<RenderingWorld>().SetScreenSize(w, h);
        var cam = MakeCamera(t, pos, Quaternion.CreateFromYawPitchRoll(Rad(yaw), Rad(pitch), 0), fov);
        var rng = new GameRandom(5);
        // The sideways range reaches far outside a near view: with 60 degrees the half height is
        // about 0.29 at depth 0.5 but 17 at depth 30. The conversions must therefore hold for
        // viewport values beyond 0 to 1 as well.
        for (int i = 0; i < 20; i++)
        {
            // points in front of the camera, inside and outside the view
            Vector3 local = new(rng.Range(-6f, 6f), rng.Range(-6f, 6f), rng.Range(0.5f, 30f));
            Vector3 world = cam.Transform.TransformPoint(local);
            Vector3 vp = cam.WorldToViewportPoint(world);
            Assert.Equal(local.Z, vp.Z, 3);
            AssertClose(world, cam.ViewportToWorldPoint(vp));
            Ray ray = cam.ViewportPointToRay(vp);
            Vector3 toPoint = world - ray.Origin;
            // For unit vectors the length of the cross product is the sine of the angle between
            // them, so this bounds how far the ray may miss. It is also near zero for a ray
            // pointing the opposite way, which is why the dot product below must be positive.
            Assert.True(Vector3.Cross(ray.Direction, Vector3.Normalize(toPoint)).Length() < 1e-3f, $"ray misses {world}");
            Assert.True(Vector3.Dot(ray.Direction, toPoint) > 0);
            Vector3 screen = cam.WorldToScreenPoint(world);
            Ray screenRay = cam.ScreenPointToRay(screen);
            AssertClose(ray.Direction, screenRay.Direction);
        }
    }

    /// <summary>
    /// At 90 degrees the half height equals the depth, as tan 45° is 1. So y = 1 at depth 1 lands
    /// on 0.5 + 0.5 = 1.0, and with a 2000 by 1000 screen the half width is 2, which puts x = 2 on
    /// the right edge.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 5f, 0.5f, 0.5f)]        // straight ahead: the centre
    [InlineData(0f, 1f, 1f, 0.5f, 1.0f)]         // on the top edge of a 90 degree view
    [InlineData(0f, -1f, 1f, 0.5f, 0.0f)]        // bottom edge
    [InlineData(2f, 0f, 1f, 1.0f, 0.5f)]         // right edge with aspect 2
    [InlineData(-2f, 0f, 1f, 0.0f, 0.5f)]        // left edge
    public void Viewport_points_follow_the_field_of_view_and_aspect(float x, float y, float z, float vx, float vy)
    {
        var t = new TestWorld();
        t.World.GetSystem<RenderingWorld>().SetScreenSize(2000, 1000);
        var cam = MakeCamera(t, Vector3.Zero, Quaternion.Identity, fov: 90f);
        Vector3 vp = cam.WorldToViewportPoint(new Vector3(x, y, z));
        Assert.Equal(vx, vp.X, 4);
        Assert.Equal(vy, vp.Y, 4);
    }

    [Fact]
    public void A_turned_camera_sees_what_lies_along_its_forward_and_behind_points_have_negative_depth()
    {
        var t = new TestWorld();
        var cam = MakeCamera(t, Vector3.Zero, Quaternion.CreateFromYawPitchRoll(Rad(90), 0, 0)); // +Z turned to +X
        Vector3 ahead = cam.WorldToViewportPoint(new Vector3(10, 0, 0));
        Assert.Equal(0.5f, ahead.X, 4);
        Assert.Equal(10f, ahead.Z, 3);
        Assert.True(cam.WorldToViewportPoint(new Vector3(-10, 0, 0)).Z < 0);
        // Facing +X, the camera has -Z on its right. This catches a mirrored view, which the
        // points straight ahead and behind would not show.
        Assert.True(cam.WorldToViewportPoint(new Vector3(10, 0, -3)).X > 0.5f, "a point to the camera's right must land right of centre");
    }

    /// <summary>
    /// The weapon camera is made first but has the higher depth, so creation order cannot produce
    /// the expected result. A camera drops out when its component is disabled and also when its
    /// object is inactive.
    /// </summary>
    [Fact]
    public void Cameras_draw_lowest_depth_first_and_the_main_camera_is_the_enabled_one_tagged_so()
    {
        var t = new TestWorld();
        var rendering = t.World.GetSystem<RenderingWorld>();
        var weapon = MakeCamera(t, Vector3.Zero, Quaternion.Identity);
        weapon.Depth = 1;
        var world = MakeCamera(t, Vector3.Zero, Quaternion.Identity);
        world.Depth = -1;
        world.SceneObject.Tag = Camera.MainCameraTag;
        var order = new List<Camera>();
        rendering.CamerasInDrawOrder(order);
        Assert.Equal([world, weapon], order);
        Assert.Same(world, Camera.FindMain(t.World));

        world.Enabled = false;
        // The same list is passed again and must hold just the new result, so the call replaces
        // the contents and does not append.
        rendering.CamerasInDrawOrder(order);
        Assert.Equal([weapon], order);
        // The weapon camera is still enabled but lacks the tag, and it must not stand in for the
        // main camera.
        Assert.Null(Camera.FindMain(t.World));

        world.Enabled = true;
        weapon.SceneObject.SetActive(false);
        rendering.CamerasInDrawOrder(order);
        Assert.Equal([world], order);
    }

    /// <summary>
    /// Values outside 1 to 179 go to the nearer limit. NaN needs a case of its own, because
    /// comparisons with it are false and a plain clamp would let it through; it becomes 60.
    /// </summary>
    [Theory]
    [InlineData(float.NaN, 60f)]
    [InlineData(0f, 1f)]
    [InlineData(500f, 179f)]
    [InlineData(30f, 30f)]
    public void Field_of_view_stays_in_range(float set, float expected)
    {
        var cam = new SceneObject("c").AddComponent<Camera>();
        cam.FieldOfView = set;
        Assert.Equal(expected, cam.FieldOfView);
    }

    /// <summary>
    /// The tolerance grows with the length of the expected vector, since float error does too: 0.03
    /// for a point 30 units away, and no less than 0.001 for short vectors such as directions.
    /// </summary>
    private static void AssertClose(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance * MathF.Max(1, expected.Length()), $"expected {expected}, got {actual}");
}
