using System.Numerics;
using Engine.Animation;
using Engine.Physics;
using Game;

namespace ContentBuilder;

/// <summary>
/// The bow (position 24, carried by store key "UnlockWeaponNo23"): pulled and loosed, it shoots pooled arrows whose
/// damage and speed grow with the draw. Also the arrow that the effects' pool hands out.
/// </summary>
public static class BowContent
{
    public const int Position = 24;

    /// <summary>Where the grip sits from the eye: a little left of centre, low, at arm's length, far enough out that
    /// the drawing hand is still a hand's breadth from the face at full draw.</summary>
    public static readonly Vector3 Grip = new(-0.06f, -0.12f, 0.62f);

    public static Node Weapon()
    {
        var node = new Node($"{Position:00} Hunting Bow").Hidden();
        var mesh = new Node("Mesh").At(Grip).With<Animator>((nameof(Animator.controller), "weapon_bow"));
        var kick = new Node("Kick");
        kick.Child(Model());
        mesh.Child(kick);
        node.Child(mesh);
        node.With<WeaponBehavior>((nameof(WeaponBehavior.haveWeapon), false), (nameof(WeaponBehavior.droppable), false), (nameof(WeaponBehavior.weaponMesh), mesh.Ref()),
            (nameof(WeaponBehavior.doReload), false), (nameof(WeaponBehavior.nonReloadWeapon), true), (nameof(WeaponBehavior.semiAuto), true), (nameof(WeaponBehavior.fireRate), 0.3f),
            (nameof(WeaponBehavior.ammo), 24), (nameof(WeaponBehavior.maxAmmo), 40), (nameof(WeaponBehavior.bulletsPerClip), 1), (nameof(WeaponBehavior.bulletsLeft), 1), (nameof(WeaponBehavior.bulletsToReload), 1),
            (nameof(WeaponBehavior.fireOnRelease), true), (nameof(WeaponBehavior.pullTime), 0.5f), (nameof(WeaponBehavior.releaseTime), 0.5f), (nameof(WeaponBehavior.maxHoldTime), 1.5f),
            // an arrow of 50 g: 15 m/s from a snatched shot, 60 m/s at full draw
            ("projectileForce", 2.25f), (nameof(WeaponBehavior.pullProjectileForce), true), (nameof(WeaponBehavior.minimumProjForce), 0.75f),
            (nameof(WeaponBehavior.projectilePoolIndex), EffectsContent.Arrows), (nameof(WeaponBehavior.projSpawnForward), 0.5f), (nameof(WeaponBehavior.tpWeaponAnimType), 6),
            (nameof(WeaponBehavior.pullBackAmt), 0.05f), (nameof(WeaponBehavior.canZoom), false), (nameof(WeaponBehavior.spawnShell), false), (nameof(WeaponBehavior.useTracers), false), (nameof(WeaponBehavior.useWeaponKick), false),
            (nameof(WeaponBehavior.shadeWeapon), true), (nameof(WeaponBehavior.bulletMask), ArsenalTemplate.BulletMask),
            (nameof(WeaponBehavior.fireSnd), new Asset("sound:bow_release")), (nameof(WeaponBehavior.pullSnd), new Asset("sound:bow_pull")),
            (nameof(WeaponBehavior.readySnd), new Asset("sound:weapon_ready")), (nameof(WeaponBehavior.noammoSnd), new Asset("sound:empty_click")));
        return node;
    }

    /// <summary>A recurve of wood with dark tips, its string in two halves that swing back from the tips as it is
    /// drawn (the clips move "String Upper", "String Lower" and "Nocked Arrow"), and an arrow on the string.</summary>
    private static Node Model()
    {
        // canted and turned a little so that the limbs' curve and the string both show
        var m = new Node("Model") { Rotation = new Vector3(0, 5, -20) };
        m.Child(Kit.Shape("Grip", "box", Vector3.Zero, new Vector3(0.028f, 0.1f, 0.036f), "gun_black"));
        m.Child(Kit.Shape("Riser", "box", new Vector3(0, 0, 0.008f), new Vector3(0.024f, 0.2f, 0.028f), "gun_wood"));
        foreach (int s in new[] { 1, -1 })
        {
            string side = s > 0 ? "Upper" : "Lower";
            // the limbs lean back toward the archer and the tips curve forward again
            m.Child(Kit.Shape(side + " Limb", "box", new Vector3(0, s * 0.2f, -0.02f), new Vector3(0.02f, 0.22f, 0.014f), "gun_wood", new Vector3(-s * 15, 0, 0)));
            m.Child(Kit.Shape(side + " Tip", "box", new Vector3(0, s * 0.315f, -0.045f), new Vector3(0.016f, 0.045f, 0.012f), "gun_black", new Vector3(s * 25, 0, 0)));
            var half = new Node("String " + side).At(0, s * 0.33f, -0.05f);
            half.Child(Kit.Shape("Cord", "box", new Vector3(0, -s * 0.165f, 0), new Vector3(0.003f, 0.33f, 0.003f), "gun_tan"));
            m.Child(half);
        }
        var nocked = new Node("Nocked Arrow");
        nocked.Child(Kit.Shape("Shaft", "cylinder", new Vector3(0.022f, 0, 0.25f), new Vector3(0.008f, 0.3f, 0.008f), "gun_wood", new Vector3(90, 0, 0)));
        nocked.Child(Kit.Shape("Head", "box", new Vector3(0.022f, 0, 0.57f), new Vector3(0.012f, 0.012f, 0.035f), "gun_steel"));
        nocked.Child(Kit.Shape("Fletching", "box", new Vector3(0.022f, 0, -0.01f), new Vector3(0.002f, 0.018f, 0.06f), "gun_accent"));
        m.Child(nocked);
        return m;
    }

    /// <summary>The pooled arrow: a shaft, a steel head and fletching, with a trigger box while it flies.</summary>
    public static Node Arrow()
    {
        var n = new Node("Arrow Projectile").OnLayer(12);
        n.Child(Kit.Shape("Shaft", "cylinder", new Vector3(0, 0, -0.1f), new Vector3(0.012f, 0.3f, 0.012f), "gun_wood", new Vector3(90, 0, 0)));
        n.Child(Kit.Shape("Head", "box", new Vector3(0, 0, 0.21f), new Vector3(0.014f, 0.014f, 0.05f), "gun_steel"));
        n.Child(Kit.Shape("Fletching", "box", new Vector3(0, 0, -0.36f), new Vector3(0.003f, 0.035f, 0.1f), "gun_accent"));
        n.Child(Kit.Shape("Fletching Across", "box", new Vector3(0, 0, -0.36f), new Vector3(0.035f, 0.003f, 0.1f), "gun_accent"));
        n.With<BoxCollider>((nameof(BoxCollider.Size), new Vector3(0.02f, 0.02f, 0.7f)), (nameof(BoxCollider.IsTrigger), true));
        n.With<Rigidbody>((nameof(Rigidbody.Mass), 0.05f), (nameof(Rigidbody.Drag), 0.02f), (nameof(Rigidbody.ContinuousCollision), true));
        n.With<ArrowObject>((nameof(ArrowObject.damage), 50f), (nameof(ArrowObject.damageAdd), 20f), (nameof(ArrowObject.force), 3f), (nameof(ArrowObject.waitDuration), 30f), (nameof(ArrowObject.rayMask), ArsenalTemplate.BulletMask));
        return n;
    }
}
