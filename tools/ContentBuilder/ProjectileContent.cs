using System.Numerics;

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
        n.With("SphereCollider", ("Radius", 0.05f));
        n.With("Rigidbody", ("Mass", 0.4f), ("Drag", 0.05f), ("AngularDrag", 0.5f));
        n.With("AudioSource", ("Clip", new Asset("sound:explosion")), ("PlayOnAwake", false), ("MinDistance", 4f), ("MaxDistance", 120f));
        n.With("ExplosiveObject", ("hitPoints", 1f), ("explosionDamage", 200f), ("radius", 7f), ("damageDelay", 0f),
            ("objectPoolIndex", EffectsContent.GrenadeProjectiles));
        n.With("GrenadeObject");
        return n;
    }

    public static Node Rocket()
    {
        var n = new Node("Rocket Projectile").OnLayer(12);
        n.Child(Kit.Shape("Body", "cylinder", Vector3.Zero, new Vector3(0.07f, 0.22f, 0.07f), "gun_olive", new Vector3(90, 0, 0)));
        n.Child(Kit.Shape("Flame", "sphere", new Vector3(0, 0, -0.26f), new Vector3(0.06f, 0.06f, 0.12f), "fx_flash"));
        n.With("SphereCollider", ("Radius", 0.08f));
        n.With("Rigidbody", ("Mass", 1f), ("UseGravity", false), ("ContinuousCollision", true));
        n.With("AudioSource", ("Clip", new Asset("sound:explosion")), ("PlayOnAwake", false), ("MinDistance", 4f), ("MaxDistance", 150f));
        n.With("ExplosiveObject", ("hitPoints", 1f), ("explosionDamage", 260f), ("radius", 6f), ("damageDelay", 0f),
            ("objectPoolIndex", EffectsContent.RocketProjectiles));
        n.With("GrenadeObject", ("fuseTimeAmt", 6f), ("explodeOnImpact", true));
        return n;
    }

    /// <summary>A thrown grenade: the longer the pull, the farther the throw and the shorter the fuse.</summary>
    public static void Thrown(Comp weapon) =>
        weapon.Set("projectileForce", 5f).Set("pullProjectileForce", true).Set("minimumProjForce", 2f)
            .Set("maxHoldTime", 1.5f).Set("fuseTime", 2f).Set("projSpawnForward", 0.6f).Set("projRotUp", 4f).Set("projRotSide", 2f)
            .Set("fireRate", 0.8f);

    /// <summary>The launcher's rocket leaves the tube at 35 m/s.</summary>
    public static void Launcher(Comp weapon) =>
        weapon.Set("projectileForce", 35f).Set("projSpawnForward", 0.9f).Set("useTracers", false);
}
