/*
 * Checks the trigger zones that hurt or kill the player: repeated damage, instant death and the
 * elevator crush. WithTrigger puts one hazard script on a trigger box in a new player scene, and
 * the tests run time forward and read hit points and the hazard's fields.
 */
using System.Numerics;
using Engine;
using Engine.Physics;

namespace Game.Tests.Player;

public sealed class HazardTests
{
    /// <summary>
    /// No time has run when this returns, so a test can still set the hazard's fields or add
    /// objects before the first contact. The caller disposes the scene.
    /// </summary>
    private static PlayerScene WithTrigger<T>(Vector3 centre, Vector3 size, out T hazard) where T : Script, new()
    {
        var s = new PlayerScene(Vector3.Zero);
        var zone = s.World.Scene.CreateObject("Hazard");
        zone.Transform.Position = centre;
        var box = zone.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = true;
        hazard = zone.AddComponent<T>();
        return s;
    }

    [Fact]
    public void A_damage_zone_hurts_the_player_standing_in_it_every_delay()
    {
        using var s = WithTrigger<DamageZone>(new Vector3(0, 1, 0), new Vector3(3, 2, 3), out var zone);
        zone.damage = 4;
        s.Seconds(1);
        float first = s.Player.hitPoints;
        Assert.Equal(96, first);
        // After 2.75 seconds in all there have been two hits of 4, so 100 has gone to 96 and then
        // 92.
        s.Seconds(1.75f);
        Assert.Equal(92, s.Player.hitPoints);
        // The zone reaches 1.5 units from the centre, so x 10 is well outside it and four more
        // seconds must cost nothing.
        s.Player.Body().Transform.Position = new Vector3(10, 1, 0);
        s.Seconds(4);
        Assert.Equal(92, s.Player.hitPoints);
    }

    [Fact]
    public void Instant_death_kills_even_the_invulnerable_and_hides_loose_objects()
    {
        using var s = WithTrigger<InstantDeathCollider>(new Vector3(0, 1, 6), new Vector3(3, 2, 1), out _);
        var crate = s.World.Scene.CreateObject("Loose Crate");
        // The crate falls from y 4 into the zone, while the player at z 0 stays short of its near
        // edge at z 5.5 until "Forward" is held.
        crate.Transform.Position = new Vector3(0, 4, 6);
        crate.AddComponent<BoxCollider>().Size = new Vector3(0.4f, 0.4f, 0.4f);
        crate.AddComponent<Rigidbody>();
        s.Player.invulnerable = true;
        s.Seconds(1);
        Assert.False(crate.ActiveSelf);
        s.Hold("Forward");
        Assert.True(s.Until(() => s.Player.hitPoints < 1, 3));
        Assert.False(s.Player.invulnerable);
        // A single hit of 201 takes full health to -101, and the invulnerable flag has been
        // cleared along the way.
        Assert.Equal(100 - 201, s.Player.hitPoints);
    }

    [Fact]
    public void The_elevator_crush_fires_once_until_the_player_has_left()
    {
        using var s = WithTrigger<ElevatorCrushCollider>(new Vector3(0, 1, 0), new Vector3(3, 2, 3), out var crush);
        // Invulnerability keeps the hit points at 100, so the crush is observed through its own
        // fields.
        s.Player.invulnerable = true;
        s.Seconds(1);
        Assert.True(crush.fxPlayed);
        Assert.Equal(100, s.Player.hitPoints);
        float crushedAt = crush.crushTime;
        s.Seconds(1);
        // The player has not left the zone, so an unchanged time stamp shows that the crush did
        // not fire again.
        Assert.Equal(crushedAt, crush.crushTime);
    }
}

internal static class PlayerExtensions
{
    /// <summary>
    /// Gives the object that carries the FPSPlayer component, so a test can move the player
    /// directly.
    /// </summary>
    public static SceneObject Body(this FPSPlayer p) => p.SceneObject;
}
