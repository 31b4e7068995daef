/*
 * Shoots physical arrows in a weapon range and checks what they become after impact: fixed in a
 * wall, or carried by a crate until it breaks. Loose assembles an arrow by hand and launches it,
 * and the tests then run the simulation and read the arrow's own state.
 */
using System.Numerics;
using Engine.Physics;

namespace Game.Tests.Weapons;

public sealed class ArrowTests
{
    private static ArrowObject Loose(WeaponRange range, Vector3 at, Vector3 velocity)
    {
        var obj = range.World.Scene.CreateObject("Arrow");
        obj.Transform.Position = at;
        obj.Transform.Rotation = Engine.Transform.LookRotation(Vector3.Normalize(velocity), Vector3.UnitY);
        obj.AddComponent<BoxCollider>();
        var body = obj.AddComponent<Rigidbody>();
        body.Mass = 0.05f;
        var arrow = obj.AddComponent<ArrowObject>();
        // The frame lets the new components start before the projectile is initialised; the
        // velocity is given last, so the flight begins from a prepared body.
        range.Frames(1);
        arrow.InitializeProjectile();
        body.Velocity = velocity;
        return arrow;
    }

    [Fact]
    public void An_arrow_sticks_in_the_wall_where_it_lands_and_becomes_a_pickup()
    {
        using var range = new WeaponRange();
        var arrow = Loose(range, new Vector3(2, 1.5f, 5), new Vector3(0, 0, 15));
        // At 15 units a second the 4.7 or so units to the wall take about 0.31 s, so half a second
        // covers the landing.
        range.Seconds(0.5f);
        Assert.True(arrow.hit);
        Assert.Equal("Wall", arrow.hitCol!.SceneObject.Name);
        Assert.True(arrow.myRigidbody!.IsKinematic);
        Assert.Equal("Usable", arrow.SceneObject.Tag);
        var stuckAt = arrow.Transform.Position;
        Assert.InRange(stuckAt.Z, 9.6f, 9.76f); // on the wall's face
        range.Seconds(1f);
        Assert.Equal(stuckAt, arrow.Transform.Position);
    }

    [Fact]
    public void An_arrow_rides_a_crate_it_struck_damages_it_and_drops_when_the_crate_breaks()
    {
        using var range = new WeaponRange(crate: true);
        range.Seconds(0.5f);
        var crate = range.World.Find("Crate")!;
        var prop = crate.GetComponent<BreakableObject>()!;
        var arrow = Loose(range, crate.Transform.Position - new Vector3(0, 0, 2.5f), new Vector3(0, 0, 15));
        range.Seconds(0.3f);
        Assert.True(arrow.hit);
        Assert.Same(crate, arrow.hitCol!.SceneObject);
        // The crate starts with 150 hit points, so this holds only if the arrow's damage was
        // applied exactly once.
        Assert.Equal(150 - arrow.damage, prop.hitPoints);
        Assert.True(arrow.Transform.IsChildOf(crate.Transform)); // through its carrier
        // 1000 is far more than the crate has left, so it breaks for certain and the arrow loses
        // its support.
        prop.ApplyDamage(1000);
        range.Seconds(1f);
        Assert.True(arrow.falling);
        Assert.False(arrow.myRigidbody!.IsKinematic);
        Assert.False(arrow.myBoxCol!.IsTrigger);
        Assert.Equal("Usable", arrow.SceneObject.Tag);
    }
}
