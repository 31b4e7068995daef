using System.Numerics;
using Engine.Physics;
using Game;
using static ContentBuilder.FacilityPlan;

namespace ContentBuilder;

/// <summary>
/// The weapons and ammunition a level leaves for the player to find: level 0's hammer in the med bay, level 2's
/// machine gun and level 4's revolver in the armoury, level 5's pistol rounds, and the grenades upstairs in
/// levels 6 and 7, and pistol rounds for the long fights of levels 10, 12 and 14.
/// </summary>
public static class LevelPickups
{
    /// <summary>Positions in the weapons root ("Weapon Pivot V Bob"), which is the weapon's number.</summary>
    public const int Revolver = 1, Pistol = 3, Hammer = 9, MachineGun = 15, Grenade = 22;

    public static void Add(Node root, int level)
    {
        switch (level)
        {
            case 0:
                root.Child(Weapon("Sci-fi Hammer", Hammer, new(-13.8f, 0.95f, 6.5f)));
                break;
            case 2:
                root.Child(Weapon("Machine Gun Pickup", MachineGun, new(9, 1.25f, 8)));
                break;
            case 4:
                root.Child(Weapon("Revolver Pickup", Revolver, new(9, 1.15f, 8)));
                break;
            case 5:
                root.Child(Ammo("Pistol Ammo", Pistol, 30, new(9, 1.1f, 8), "ammo_box"));
                break;
            case 6:
            case 7:
                root.Child(Ammo("Grenade Crate", Grenade, 6, new(14.2f, Upper + 1.0f, 20), "grenades"));
                break;
            // The long fights outlast the pistol's reserve: rounds are left by the yard door and in the hub.
            case 10:
                root.Child(Ammo("Pistol Ammo", Pistol, 30, new(1.5f, 1.1f, 65.5f), "ammo_box"));
                break;
            case 12:
                root.Child(Ammo("Pistol Ammo", Pistol, 30, new(-6, 1.1f, 67), "ammo_box"));
                root.Child(Ammo("Pistol Ammo (1)", Pistol, 30, new(1.5f, 1.1f, 65.5f), "ammo_box"));
                break;
            case 14:
                root.Child(Ammo("Pistol Ammo", Pistol, 30, new(-2.5f, 1.1f, 38), "ammo_box"));
                root.Child(Ammo("Pistol Ammo (1)", Pistol, 30, new(3.2f, 1.1f, 41), "ammo_box"));
                break;
        }
    }

    private static Node Weapon(string name, int number, Vector3 at)
    {
        var node = Pickup(name, at, new Vector3(0.9f, 0.35f, 0.35f));
        node.With<WeaponPickup>((nameof(WeaponPickup.weaponNumber), number), (nameof(WeaponPickup.pickupSound), new Asset("sound:pickup")), (nameof(WeaponPickup.fullSound), new Asset("sound:pickup_full")));
        var gun = number == Revolver ? ArsenalTemplate.Revolver : GunCatalog.Guns.First(g => g.Number == number - 1);
        node.Child(GunCatalog.Model(gun, "Model")).Rotation = new Vector3(0, -90, 0);
        return node;
    }

    private static Node Ammo(string name, int number, int rounds, Vector3 at, string look)
    {
        var node = Pickup(name, at, new Vector3(0.6f, 0.4f, 0.4f));
        node.With<AmmoPickup>((nameof(AmmoPickup.weaponNumber), number), (nameof(AmmoPickup.ammoToAdd), rounds), (nameof(AmmoPickup.pickupSound), new Asset("sound:pickup")), (nameof(AmmoPickup.fullSound), new Asset("sound:pickup_full")));
        if (look == "grenades")
        {
            node.Child(Kit.Shape("Crate", "box", new(0, -0.1f, 0), new(0.6f, 0.2f, 0.4f), "gun_olive"));
            for (int i = 0; i < 3; i++)
                node.Child(Kit.Shape($"Grenade {i}", "sphere", new(-0.18f + i * 0.18f, 0.06f, 0), new(0.13f, 0.15f, 0.13f), "gun_olive"));
        }
        else
        {
            node.Child(Kit.Shape("Box", "box", Vector3.Zero, new(0.5f, 0.3f, 0.32f), "gun_olive"));
            node.Child(Kit.Shape("Band", "box", new(0, 0.05f, 0), new(0.52f, 0.06f, 0.34f), "gun_accent"));
        }
        return node;
    }

    // A pickup floats and turns at waist height, where the player's use ray finds it.
    private static Node Pickup(string name, Vector3 at, Vector3 size)
    {
        var node = new Node(name).At(at).Tagged("Usable");
        node.With<BoxCollider>((nameof(BoxCollider.Size), size));
        node.With<Dravik_pickupobject_Rotator>();
        return node;
    }
}
