/*
 * Switches the guns' lights with real key taps in a WeaponRange and compares three things: the
 * gun's own state, the glowing cone mesh, and the lights that reach the renderer. The last come
 * from LiveLights, which builds a render queue for the main camera, so a light that is enabled but
 * not drawn would be noticed. The tests cover switching, changing guns with the light left on, and
 * third person.
 */
using System.Numerics;
using Engine.Rendering;

namespace Game.Tests.Weapons;

/// <summary>The light under the barrel, switched by the flashlight key.</summary>
public sealed class WeaponLightTests
{
    /// <summary>
    /// Fills a new queue on each call, so the result is a snapshot and must be taken again after a
    /// key tap. Static lights are dropped.
    /// </summary>
    private static List<LightData> LiveLights(WeaponRange range)
    {
        var camera = range.World.FindWithTag("MainCamera")!.GetComponent<Camera>()!;
        var queue = new RenderQueue();
        range.World.GetSystem<RenderingWorld>().BuildQueue(camera, queue);
        return queue.Lights.Where(l => !l.IsStatic).ToList();
    }

    /// <summary>
    /// True when all the cone's renderers are on, inactive children included; false as soon as one
    /// is off.
    /// </summary>
    private static bool Glowing(WeaponBehavior w) =>
        w.lightConeMesh!.GetComponentsInChildren<MeshRenderer>(true).All(r => r.Enabled);

    [Theory]
    [InlineData(3)]   // the sidearm
    [InlineData(8)]   // the assault rifle
    [InlineData(6)]   // a carbine
    public void The_flashlight_key_switches_the_gun_light_which_lights_the_view_as_a_live_light(int position)
    {
        using var range = new WeaponRange(new() { ["UnlockWeaponNo5"] = 1, ["UnlockWeaponNo7"] = 1 });
        range.Seconds(2.5f);
        // The sidearm is already in hand when the range starts; the other two are unlocked by the
        // keys above and drawn.
        var gun = position == 3 ? range.InHand : range.Draw(position);
        Assert.True(gun.useLight);
        // The scene may have live lights of its own, so the checks below compare with this count.
        int before = LiveLights(range).Count;
        Assert.False(gun.lightOn);
        Assert.False(gun.spot!.Enabled);
        Assert.False(Glowing(gun));

        range.Tap("Toggle Flashlight");
        Assert.True(gun.lightOn);
        Assert.True(Glowing(gun));
        var live = LiveLights(range);
        // Two lights come on: one is the spot picked out below, the other is of a different kind.
        Assert.Equal(before + 2, live.Count);
        var eye = range.World.FindWithTag("MainCamera")!.Transform;
        var beam = Assert.Single(live, l => l.Kind == LightKind.Spot);
        // from the line of sight, level with the lamp on the gun, so the gun itself is not lit up white
        var lamp = gun.lightBaseObj!.Position;
        var fromEye = beam.Position - eye.Position;
        // Forward has length one, so the length of the cross product is the beam's distance from
        // the line of sight, here under 1 cm. The dot products below compare depth along that line
        // instead.
        Assert.True(Vector3.Cross(fromEye, eye.Forward).Length() < 0.01f, $"the beam starts at {beam.Position}, off the line of sight from {eye.Position}");
        Assert.Equal(Vector3.Dot(lamp - eye.Position, eye.Forward), Vector3.Dot(fromEye, eye.Forward), 2);
        Assert.True(Vector3.Dot(beam.Direction, eye.Forward) > 0.95f, "the beam points where the player looks");

        range.Tap("Toggle Flashlight");
        Assert.False(gun.lightOn);
        Assert.Equal(before, LiveLights(range).Count);
        Assert.False(Glowing(gun));
    }

    [Fact]
    public void A_light_left_on_goes_out_with_its_gun_and_comes_back_on_when_it_is_drawn_again()
    {
        using var range = new WeaponRange(new() { ["UnlockWeaponNo7"] = 1 });
        range.Seconds(2.5f);
        var pistol = range.InHand;
        range.Tap("Toggle Flashlight");
        Assert.True(pistol.spot!.Enabled);
        var rifle = range.Draw(8);
        // The switch belongs to the gun: the rifle starts dark although the pistol's is still on,
        // as the redraw shows.
        Assert.False(rifle.lightOn);
        Assert.DoesNotContain(LiveLights(range), l => l.Kind == LightKind.Spot);
        range.Draw(3);
        Assert.True(pistol.lightOn);
        Assert.Contains(LiveLights(range), l => l.Kind == LightKind.Spot);
    }

    [Fact]
    public void In_third_person_the_beam_comes_from_behind_the_body_and_a_gun_set_to_the_zoom_switch_toggles_by_the_zoom_key()
    {
        using var range = new WeaponRange();
        range.Seconds(2.5f);
        var pistol = range.InHand;
        range.Tap("Toggle Flashlight");
        range.Tap("Toggle Camera");
        range.Seconds(0.5f);
        var body = range.World.FindWithTag("Player")!.Transform;
        // From the body's position: 1.2 m back, 0.5 m up and 0.5 m to the right.
        var expected = body.Position - body.Forward * 1.2f + body.Up * 0.5f + body.Right * 0.5f;
        Assert.True(Vector3.Distance(expected, pistol.spot!.Transform.Position) < 0.05f, $"the beam starts at {pistol.spot.Transform.Position}, not {expected}");
        Assert.True(Vector3.Dot(pistol.spot.Transform.Forward, body.Forward) > 0.99f);

        pistol.useZoomSwitch = true;
        // The light is still on from the flashlight key, so a single tap of Zoom has to turn it
        // off.
        range.Tap("Zoom");
        Assert.False(pistol.lightOn);
    }
}
