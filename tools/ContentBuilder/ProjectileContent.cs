using System.Numerics;
using Engine.Audio;
using Engine.Physics;
using Game;

namespace ContentBuilder;

/// <summary>
/// The pooled projectiles of the effects template (entry 1: thrown grenades, entry 2: rockets) and the launch
/// settings of the weapons that throw or fire them.
/// </summary>
public static class ProjectileContent
{
    public static Node Grenade()
    {
        var n = new Node("Grenade Projectile").OnLayer(12);
        n.Child(Kit.Shape("Body", "sphere", Vector3.Zero, new Vector3(0.075f, 0.09f, 0.075f), "gun_olive"));
        n.With<SphereCollider>((nameof(SphereCollider.Radius), 0.05f));
        n.With<Rigidbody>((nameof(Rigidbody.Mass), 0.4f), (nameof(Rigidbody.Drag), 0.05f), (nameof(Rigidbody.AngularDrag), 0.5f));
        n.With<AudioSource>((nameof(AudioSource.Clip), new Asset("sound:explosion")), (nameof(AudioSource.PlayOnAwake), false), (nameof(AudioSource.MinDistance), 4f), (nameof(AudioSource.MaxDistance), 120f));
        n.With<ExplosiveObject>((nameof(ExplosiveObject.hitPoints), 1f), (nameof(ExplosiveObject.explosionDamage), 200f), (nameof(ExplosiveObject.radius), 7f), (nameof(ExplosiveObject.damageDelay), 0f),
            (nameof(ExplosiveObject.objectPoolIndex), EffectsContent.GrenadeProjectiles));
        n.With<GrenadeObject>();
        return n;
    }

    public static Node Rocket()
    {
        var n = new Node("Rocket Projectile").OnLayer(12);
        n.Child(Kit.Shape("Body", "cylinder", Vector3.Zero, new Vector3(0.07f, 0.22f, 0.07f), "gun_olive", new Vector3(90, 0, 0)));
        n.Child(Kit.Shape("Flame", "sphere", new Vector3(0, 0, -0.26f), new Vector3(0.06f, 0.06f, 0.12f), "fx_flash"));
        n.With<SphereCollider>((nameof(SphereCollider.Radius), 0.08f));
        n.With<Rigidbody>((nameof(Rigidbody.Mass), 1f), (nameof(Rigidbody.UseGravity), false), (nameof(Rigidbody.ContinuousCollision), true));
        n.With<AudioSource>((nameof(AudioSource.Clip), new Asset("sound:explosion")), (nameof(AudioSource.PlayOnAwake), false), (nameof(AudioSource.MinDistance), 4f), (nameof(AudioSource.MaxDistance), 150f));
        n.With<ExplosiveObject>((nameof(ExplosiveObject.hitPoints), 1f), (nameof(ExplosiveObject.explosionDamage), 260f), (nameof(ExplosiveObject.radius), 6f), (nameof(ExplosiveObject.damageDelay), 0f),
            (nameof(ExplosiveObject.objectPoolIndex), EffectsContent.RocketProjectiles));
        n.With<GrenadeObject>((nameof(GrenadeObject.fuseTimeAmt), 6f), (nameof(GrenadeObject.explodeOnImpact), true));
        return n;
    }

    /// <summary>A thrown grenade: the longer the pull, the farther the throw and the shorter the fuse.</summary>
    public static void Thrown(Comp weapon) =>
        weapon.Set(nameof(WeaponBehavior.projectileForce), 5f).Set(nameof(WeaponBehavior.pullProjectileForce), true).Set(nameof(WeaponBehavior.minimumProjForce), 2f)
            .Set(nameof(WeaponBehavior.maxHoldTime), 1.5f).Set(nameof(WeaponBehavior.fuseTime), 2f).Set(nameof(WeaponBehavior.projSpawnForward), 0.6f).Set(nameof(WeaponBehavior.projRotUp), 4f).Set(nameof(WeaponBehavior.projRotSide), 2f)
            .Set(nameof(WeaponBehavior.fireRate), 0.8f);

    /// <summary>The launcher's rocket leaves the tube at 35 m/s.</summary>
    public static void Launcher(Comp weapon) =>
        weapon.Set(nameof(WeaponBehavior.projectileForce), 35f).Set(nameof(WeaponBehavior.projSpawnForward), 0.9f).Set(nameof(WeaponBehavior.useTracers), false);
}
