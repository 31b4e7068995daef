using System.Numerics;
using Engine.Rendering;

namespace Game.Tests.Player;

/// <summary>
/// The first-person view never cuts into walls and props (the near plane stays in free space), and the
/// player's own body is only drawn in third person, fading as the camera closes in on it.
/// </summary>
public sealed class CameraClearanceTests
{
    private static Camera View(PlayerScene s) => s.World.FindWithTag("MainCamera")!.GetComponent<Camera>()!;

    /// <summary>How far the near plane's corners lie from the eye, from the camera's own projection.</summary>
    private static float NearCornerReach(Camera cam)
    {
        var t = cam.Transform;
        Vector3 corner = Projection.ViewportToWorld(new Vector3(1, 1, cam.NearClipPlane), t.Position, t.Rotation, cam.FieldOfView, cam.Aspect);
        return Vector3.Distance(corner, t.Position);
    }

    private static float DistanceToBox(Vector3 p, Vector3 centre, Vector3 size) =>
        Vector3.Max(Vector3.Abs(p - centre) - size * 0.5f, Vector3.Zero).Length();

    /// <summary>The smallest room left, over <paramref name="seconds"/>, between the near plane's reach and any box of the level.</summary>
    private static (float Room, string Where) TightestRoom(PlayerScene s, float seconds)
    {
        float room = float.MaxValue;
        string where = "";
        for (int i = 0; i < (int)MathF.Round(seconds / s.Dt); i++)
        {
            s.Frames(1);
            var cam = View(s);
            float reach = NearCornerReach(cam);
            foreach (var (name, centre, size, _) in s.Boxes)
            {
                float r = DistanceToBox(cam.Transform.Position, centre, size) - reach;
                if (r < room) (room, where) = (r, $"{name} at {s.Time:0.00}s, eye {cam.Transform.Position}");
            }
        }
        return (room, where);
    }

    [Theory]
    [InlineData("Lean Right", 2.1f)]    // a shelf just above what the lean's own sweep checks: the eye would end under it
    [InlineData("Lean Right", 2.5f)]    // a shelf well clear of the head: the lean is not touched
    [InlineData("Lean Left", 2.1f)]     // leaning away from the shelf
    public void Leaning_under_a_shelf_keeps_the_near_plane_clear_of_it_and_still_leans(string lean, float shelfHeight)
    {
        using var s = new PlayerScene(Vector3.Zero, l => l.Box("Shelf", new Vector3(1.3f, shelfHeight, 0), new Vector3(1.6f, 0.3f, 2)), dt: 1f / 60f);
        s.Seconds(1.2f);
        s.Hold(lean);
        var (room, where) = TightestRoom(s, 2f);
        Assert.True(room >= -0.002f, $"the near plane cuts {where} by {-room:0.000}");
        float side = View(s).Transform.Position.X;
        Assert.InRange(MathF.Abs(side), 0.6f, 0.76f);   // the lean itself is kept; at most a few centimetres come off it
        Assert.Equal(lean == "Lean Right", side > 0);
    }

    private static MeshRenderer[] Body(PlayerScene s) => s.Body.GetComponentsInChildren<MeshRenderer>(includeInactive: true);

    [Fact]
    public void The_body_is_not_drawn_in_first_person_even_when_the_eye_trails_it_at_a_sprint()
    {
        using var s = new PlayerScene(Vector3.Zero, dt: 1f / 60f);
        s.Seconds(1.2f);
        Assert.NotEmpty(Body(s));
        s.Hold("Forward");
        s.Hold("Sprint");
        s.Seconds(1.5f);
        // the eye is behind the body's axis here, where the body's back would fill the lower view
        Vector3 behind = View(s).Transform.Position - s.Position;
        Assert.True(Vector3.Dot(behind, s.Body.Transform.Forward) < -0.2f, $"the eye trails the body: {behind}");
        Assert.All(Body(s), r => Assert.False(r.Enabled, r.SceneObject.Name));
        Assert.Equal(0, s.Camera.BodyOpacity);
    }

    [Fact]
    public void In_third_person_the_body_shows_and_fades_out_as_the_camera_comes_back_to_first_person()
    {
        using var s = new PlayerScene(Vector3.Zero, dt: 1f / 60f);
        s.Seconds(1.2f);
        s.Tap("Toggle Camera");
        s.Seconds(1);
        Assert.Equal(1, s.Camera.BodyOpacity);
        Assert.All(Body(s), r =>
        {
            Assert.True(r.Enabled, r.SceneObject.Name);
            Assert.False(r.Material!.Transparent, "drawn opaque when fully shown");
            Assert.Equal(1, r.Material.Color.A, 3);
        });
        s.Tap("Toggle Camera");
        var seen = new List<(float Opacity, bool SeeThrough, float Alpha)>();
        var figure = Body(s)[0];
        Assert.True(s.Until(() =>
        {
            seen.Add((s.Camera.BodyOpacity, figure.Material!.Transparent, figure.Material.Color.A));
            return !s.Camera.thirdPersonActive;
        }, 3));
        var fading = seen.Where(f => f.Opacity > 0 && f.Opacity < 1).ToList();
        Assert.NotEmpty(fading);
        Assert.All(fading, f =>
        {
            Assert.True(f.SeeThrough, "drawn see-through while it fades");
            Assert.Equal(f.Opacity, f.Alpha, 3);
        });
        Assert.True(seen.Zip(seen.Skip(1)).All(p => p.Second.Opacity <= p.First.Opacity + 1e-4f), "fades out without flickering back");
        s.Frames(1);
        Assert.All(Body(s), r => Assert.False(r.Enabled, r.SceneObject.Name));
    }

    [Theory]
    [InlineData(0.9f, 0f)]       // a wall right behind: the camera comes inside the body, which is hidden
    [InlineData(2.2f, 0.01f)]    // a wall a little further: the camera sits just behind the body, which is faded
    [InlineData(8f, 1f)]         // room enough: the body is drawn whole
    public void A_wall_behind_the_player_pulls_the_third_person_camera_in_and_fades_the_body(float wallBehind, float expected)
    {
        using var s = new PlayerScene(Vector3.Zero, l => l.Box("Wall", new Vector3(0, 1.5f, -wallBehind - 0.25f), new Vector3(6, 3, 0.5f)), dt: 1f / 60f);
        s.Seconds(1.2f);
        s.Tap("Toggle Camera");
        s.Seconds(2);
        var cam = View(s).Transform.Position;
        Assert.True(cam.Z > -wallBehind, $"the camera stays in front of the wall: {cam}");
        if (expected is 0 or 1) Assert.Equal(expected, s.Camera.BodyOpacity, 3);
        else Assert.InRange(s.Camera.BodyOpacity, expected, 0.99f);
        Assert.All(Body(s), r => Assert.Equal(s.Camera.BodyOpacity > 0, r.Enabled));
    }
}
