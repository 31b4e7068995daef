using System.Numerics;
using ContentBuilder;
using Engine.Physics;

namespace Game.Tests.Weapons;

/// <summary>
/// Shots, blows and the use ray go through the level's invisible trigger volumes (door volumes, alarm points, torch
/// zones) to what is behind them, but still strike a water surface.
/// </summary>
public class ShotRayTests
{
    private static Node Volume(string name, Vector3 at, Vector3 size, string? tag = null)
    {
        var n = new Node(name).At(at).With(nameof(BoxCollider), (nameof(BoxCollider.Size), size), (nameof(BoxCollider.IsTrigger), true));
        if (tag != null) n.Tag = tag;
        return n;
    }

    // Each volume starts between the player and the target (a ray that starts inside a volume never met it).
    public static TheoryData<string, Vector3, Vector3> Volumes => new()
    {
        // a doorway the zombie stands in
        { "door volume", new(0, 1.7f, 5), new(3.4f, 3.4f, 5f) },
        // an alarm point between the player and the zombie
        { "alarm point", new(0, 1.5f, 3), new(5, 3, 2) },
        // a thin lift floor seen edge on, at eye height
        { "lift floor", new(0, 1.88f, 3), new(3, 0.1f, 3) },
    };

    [Theory]
    [MemberData(nameof(Volumes))]
    public void A_shot_through_an_invisible_volume_hits_the_zombie_behind_it(string what, Vector3 at, Vector3 size)
    {
        using var range = new WeaponRange(figure: true, extra: [Volume(what, at, size)]);
        range.Seconds(2.5f);
        var target = range.World.Find("Figure")!.GetComponent<CharacterDamage>()!;
        range.Tap("Fire");
        Assert.Equal(1, range.InHand.shotsFired);
        Assert.Equal(100 - range.InHand.damage, target.hitPoints);
    }

    [Fact]
    public void A_shot_at_water_makes_the_water_impact_and_goes_on_below_the_surface()
    {
        // a water volume (a trigger) across the line of fire, a zombie beyond it
        using var range = new WeaponRange(figure: true, extra: [Volume("Water", new(0, 1.5f, 3), new(6, 3, 0.5f), ShotRays.Water)]);
        range.Seconds(2.5f);
        var target = range.World.Find("Figure")!.GetComponent<CharacterDamage>()!;
        var effects = range.World.FindComponent<WeaponEffects>()!;
        int marks = range.InHand.marksShown;
        range.Tap("Fire");
        Assert.Equal("Water Impact", effects.impactObj?.Name);
        Assert.Equal(marks, range.InHand.marksShown);
        Assert.Equal(100 - range.InHand.damage, target.hitPoints);
    }

    [Fact]
    public void A_blow_through_a_door_volume_hits_the_zombie_in_the_doorway()
    {
        var zombie = new Node("Figure").OnLayer(WeaponBehavior.CharacterLayer).At(0, 1.5f, 1.6f)
            .With(nameof(BoxCollider), (nameof(BoxCollider.Size), new Vector3(0.8f, 3, 0.8f)))
            .With(nameof(CharacterDamage), (nameof(CharacterDamage.hitPoints), 1000f)).With(nameof(AI));
        using var range = new WeaponRange(new() { ["UnlockWeaponNo8"] = 1 }, extra: [Volume("door volume", new(0, 1.7f, 1.5f), new(3.4f, 3.4f, 1.4f)), zombie]);
        range.Seconds(2.5f);
        var hammer = range.Draw(9);
        var target = range.World.Find("Figure")!.GetComponent<CharacterDamage>()!;
        range.Tap("Fire");
        range.Seconds(0.3f);
        Assert.Equal(1000f - hammer.damage, target.hitPoints);
    }

    [Theory]
    [InlineData(false, "Kit")]      // a pickup behind a door volume
    [InlineData(true, "Arrow")]     // a stuck arrow keeps its trigger collider and is still picked up
    public void The_use_ray_finds_a_usable_object_through_a_volume(bool usableTrigger, string name)
    {
        var item = new Node(name).Tagged("Usable").At(0, 1.9f, 1.5f)
            .With(nameof(BoxCollider), (nameof(BoxCollider.Size), new Vector3(0.6f, 0.4f, 0.35f)), (nameof(BoxCollider.IsTrigger), usableTrigger));
        using var range = new WeaponRange(extra: [Volume("door volume", new(0, 1.7f, 2f), new(3.4f, 3.4f, 2.4f)), item]);
        range.Seconds(2.5f);
        Assert.Equal(name, range.Player.hit.Collider?.SceneObject.Name);
    }

    [Fact]
    public void Shots_through_a_door_volume_into_a_metal_wall_allocate_nothing()
    {
        using var range = new WeaponRange(new() { ["UnlockWeaponNo6"] = 1 }, extra: [Volume("door volume", new(0, 1.7f, 5), new(3.4f, 3.4f, 5f))]);
        range.Seconds(2.5f);
        var shotgun = range.Draw(7);
        shotgun.bulletsLeft = shotgun.ammo = 10_000;
        shotgun.kickUp = shotgun.kickSide = shotgun.kickRoll = 0;
        shotgun.viewClimbUp = shotgun.viewClimbSide = shotgun.viewClimbRight = 0;
        int warmUp = KivObjectPool.instance!.objRegistry.Max(e => e.poolSize) + 1;
        for (int i = 0; i < warmUp; i++) { shotgun.FireOneShot(); range.Frames(1); }
        int marks = shotgun.marksShown;
        long bytes = 0;
        for (int i = 0; i < 40; i++)
        {
            long start = GC.GetAllocatedBytesForCurrentThread();
            shotgun.FireOneShot();
            bytes += GC.GetAllocatedBytesForCurrentThread() - start;
            range.Frames(1);
        }
        Assert.Equal(0, bytes);
        Assert.Equal(marks + 40 * shotgun.projectileCount, shotgun.marksShown);
    }
}
