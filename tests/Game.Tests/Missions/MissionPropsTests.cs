/*
 * Checks the small scripts on mission props: doors, the lift, torch zones and rotators. The
 * trigger scripts are driven by calling their enter and exit methods with a collider, so no body
 * has to be moved through the volumes. The rotators are left to run for a known number of frames
 * at 60 per second, and their angles are compared with hand-worked values.
 */
using Engine.Animation;
using Engine.Audio;
using Engine.Physics;
using Game.Tests.Flow;

namespace Game.Tests.Missions;

public class MissionPropsTests
{
    [Fact]
    public void A_door_opens_for_the_player_and_closes_behind_him_but_not_for_zombies()
    {
        using var h = MissionFixture.Start(3);
        var door = h.Get("Big_Door_close (1)");
        door.GetComponent<AudioSource>()!.Clip = MissionFixture.Tone("door");
        var script = door.AddComponent<Dravik_doorOpen>();
        h.Step();
        var animator = door.GetComponent<Animator>()!;
        var zombie = h.Scene.CreateObject("Zombie", default);
        zombie.Tag = "Flesh";
        // The zombie goes first, while updoor is still 0, so any reaction to it would show; the
        // player then takes the value to 1 on entering and 2 on leaving.
        script.OnTriggerEnter(zombie.AddComponent<BoxCollider>());
        Assert.Equal(0, animator.GetInteger("updoor"));

        var player = SpawnerTriggerTests.PlayerCollider(h);
        script.OnTriggerEnter(player);
        Assert.Equal(1, animator.GetInteger("updoor"));
        Assert.True(door.GetComponent<AudioSource>()!.IsPlaying);
        script.OnTriggerExit(player);
        Assert.Equal(2, animator.GetInteger("updoor"));
    }

    [Fact]
    public void Stepping_on_the_lift_starts_it_for_good_and_torch_zones_light_the_torch_while_inside()
    {
        using var h = MissionFixture.Start(4);
        var lift = h.Scene.CreateObject("Lift", default);
        var liftAnimator = lift.AddComponent<Animator>();
        liftAnimator.controller = "lift";
        // The animator starts switched off, so finding it on later proves that the trigger did it,
        // and finding it on after the exit proves that leaving does not stop it.
        liftAnimator.Enabled = false;
        var floor = h.Scene.CreateObject("Lift Trigger", default);
        floor.Transform.SetParent(lift.Transform, false);
        var liftup = floor.AddComponent<Dravik_liftup>();
        var torch = h.Scene.CreateObject("Torch", default);
        torch.SetActive(false);
        Dravik_GameManager.instance!.flashLight = torch;
        var zone = h.Scene.CreateObject("Dark Stretch", default).AddComponent<Dravik_FlashLighter>();
        h.Step();
        // The player's collider is made only after a step, once the new scripts have had a frame
        // to start.
        var player = SpawnerTriggerTests.PlayerCollider(h);

        liftup.OnTriggerEnter(player);
        liftup.OnTriggerExit(player);
        Assert.True(liftAnimator.Enabled);

        zone.OnTriggerEnter(player);
        Assert.True(torch.ActiveSelf);
        zone.OnTriggerExit(player);
        Assert.False(torch.ActiveSelf);
    }

    [Fact]
    public void The_rotators_turn_by_time_by_frame_and_by_look_input_with_a_late_tilt_limit()
    {
        using var h = MissionFixture.Start(3);
        var pickup = h.Scene.CreateObject("Spinning", default).AddComponent<Dravik_pickupobject_Rotator>();
        var button = h.Scene.CreateObject("Button", default).AddComponent<Dravik_ButtonRotator>();
        button.speed = 3;
        var camera = h.Scene.CreateObject("Display Camera", default).AddComponent<Dravik_CameraRotator>();
        h.Step();
        var yaw0 = pickup.Transform.EulerAngles.Y;
        var roll0 = button.Transform.LocalEulerAngles.Z;
        h.Step(10);
        // Turning by time: 300 degrees a second for 10 frames of 1/60 second is 50 degrees.
        Assert.Equal(300f * 10 / 60f, Angle(pickup.Transform.EulerAngles.Y - yaw0), 1);
        // Turning by frame: speed 3 over 10 frames is 30 degrees, with no frame time in the sum.
        Assert.Equal(30f, Angle(button.Transform.LocalEulerAngles.Z - roll0), 1);

        h.Controls.SetAxis("Mouse Y", -30); // looking up hard: 60° in one frame, shown once, then held at 49
        h.Step();
        // The axis is released before the next step, so the change from 60 to 49 comes from the
        // limit and not from more input.
        h.Controls.SetAxis("Mouse Y", 0);
        Assert.Equal(60f, Angle(camera.Transform.LocalEulerAngles.X), 1);
        h.Step();
        Assert.Equal(49f, Angle(camera.Transform.LocalEulerAngles.X), 1);
    }

    /// <summary>
    /// Wraps an angle into -180 up to but not including 180, so differences across the 0/360 seam
    /// compare correctly. Adding 540 keeps the value positive before the second remainder: 350
    /// becomes 890, then 170, then -10, and -310 becomes 50.
    /// </summary>
    private static float Angle(float degrees) => ((degrees % 360) + 540) % 360 - 180;
}
