/*
 * Drives the player's use button and its two rays through a PlayerScene and checks what the target
 * object gets. WithUsableCrate puts a crate marked "Usable" in front of the player, attaches
 * UseReceiver to count the messages, and lets the scene settle for a second; three tests then work
 * the button or turn the view. The last test builds its own plate scene to tell the short ray from
 * the long one in third person.
 */
using System.Numerics;
using Engine;
using Engine.Physics;

namespace Game.Tests.Player;

/// <summary>Counts the use messages it receives.</summary>
internal sealed class UseReceiver : Script
{
    public int pickUps, activations;
    public SceneObject? picker;

    public void PickUpItem(SceneObject player) { pickUps++; picker = player; }
    public void ActivateObject() => activations++;
}

public sealed class UseTests
{
    private static (PlayerScene, UseReceiver) WithUsableCrate()
    {
        // The crate's near face is at z 1.6 - 0.3 = 1.3 and it spans y 1.6 to 2.2, so the player
        // faces it without turning.
        var s = new PlayerScene(Vector3.UnitY, l => l.Box("Crate", new Vector3(0, 1.9f, 1.6f), new Vector3(0.6f, 0.6f, 0.6f), "Usable"));
        var receiver = s.World.Find("Crate")!.AddComponent<UseReceiver>();
        s.Seconds(1);
        return (s, receiver);
    }

    [Fact]
    public void A_tap_on_a_usable_object_sends_both_messages_once_on_the_frame_after_release()
    {
        var (s, r) = WithUsableCrate();
        using var _ = s;
        Assert.True(s.Player.crosshairTextureState, "the use hand replaces the crosshair");
        s.Hold("Use");
        // Nothing may be sent while the button is down or on the first frame run after release;
        // the second frame delivers both messages.
        s.Frames(3);
        Assert.Equal(0, r.pickUps);
        s.Release("Use");
        s.Frames(1);
        Assert.Equal(0, r.pickUps);
        s.Frames(1);
        Assert.Equal((1, 1), (r.pickUps, r.activations));
        Assert.Same(s.Body, r.picker);
        s.Seconds(1);
        Assert.Equal((1, 1), (r.pickUps, r.activations));
    }

    [Fact]
    public void Holding_use_longer_than_the_tap_window_sends_nothing()
    {
        var (s, r) = WithUsableCrate();
        using var _ = s;
        s.Hold("Use");
        s.Seconds(0.6f);
        s.Release("Use");
        s.Seconds(1);
        Assert.Equal((0, 0), (r.pickUps, r.activations));
    }

    [Fact]
    public void Looking_away_brings_the_crosshair_back()
    {
        var (s, _) = WithUsableCrate();
        using var __ = s;
        // Three frames make 120 degrees, which leaves the crate behind the view.
        s.Axis("Mouse X", 10);   // 40 degrees a frame
        s.Frames(3);
        s.Axis("Mouse X", 0);
        s.Seconds(0.5f);
        Assert.False(s.Player.crosshairTextureState);
        Assert.True(s.Player.crosshairUiObj!.ActiveSelf);
        Assert.False(s.Player.usebtn!.Transform.GetChild(6).SceneObject.ActiveSelf);
    }

    [Fact]
    public void In_third_person_the_long_use_ray_starts_at_the_camera()
    {
        // The plate is between the camera and the point the short ray starts from, in front of the player's face.
        using var s = new PlayerScene(Vector3.UnitY, l => l.Box("Plate", new Vector3(0, 1, 0.47f), new Vector3(2, 2, 0.02f)));
        s.Player.rayMask = LayerMask.Default.Without(s.Body.Layer);   // the designers' mask leaves out the player's own body
        s.Seconds(1);
        s.Tap("Toggle Camera");
        s.Seconds(2);
        Assert.True(s.Camera.thirdPersonActive);
        // A default hit means the short ray found nothing, so the plate reported below can only
        // come from the long ray.
        Assert.Equal(default, s.Player.hit);
        s.Tap("Use");
        Assert.Equal("Plate", s.Player.hit2.SceneObject?.Name);
        Assert.Equal(s.Time, s.Player.moveCommandedTime, 1);
    }
}
