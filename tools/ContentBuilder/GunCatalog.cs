/*
 * Holds the store's guns as a fixed table and turns a table row into a simple model. Model reads a
 * row's kind to choose the parts, its length to stretch them along X, and its two material names
 * to colour them; price and panel figures play no part in the shape. Parts become children of one
 * node through two local helpers that call Kit.Shape, so a gun has no colliders. Pistols have a
 * layout of their own, while the other kinds share a body that is varied by conditions.
 */
using System.Numerics;

namespace ContentBuilder;

/// <summary>
/// Adding a kind needs no new case in Model: it falls into the shared layout and gets a short
/// barrel, a magazine and a stock unless the conditions there name it.
/// </summary>
public enum GunKind { Pistol, Smg, Rifle, Shotgun, Sniper, MachineGun, Launcher }

/// <summary>One gun of the store: store number, name, price, the property panel's figures (0..1) and its model.</summary>
public sealed record Gun(int Number, string Name, GunKind Kind, int Price, float Damage, float FireRate, float Range, float Magazine,
    string Body, string Trim, float Length);

/// <summary>The guns of the store, numbered as the store keys.</summary>
public static class GunCatalog
{
    /// <summary>
    /// Equals the Number of the AK Reaper, which sits at index 16 of Guns, since numbers start at 1
    /// and indices at 0.
    /// </summary>
    public const int FirstShown = 17;

    /// <summary>
    /// Rows stand in order of Number without gaps, so a gun's index is its Number minus 1. Body and
    /// Trim are material names without the "material:" prefix, which Kit.Shape adds.
    /// </summary>
    public static readonly Gun[] Guns =
    [
        new(1, "MK-1 Service Pistol", GunKind.Pistol, 300, 0.30f, 0.45f, 0.30f, 0.25f, "gun_black", "gun_steel", 0.30f),
        new(2, "P9 Sidearm", GunKind.Pistol, 500, 0.35f, 0.50f, 0.35f, 0.30f, "gun_steel", "gun_black", 0.32f),
        new(3, "Hornet Compact", GunKind.Smg, 900, 0.30f, 0.85f, 0.35f, 0.55f, "gun_black", "gun_accent", 0.55f),
        new(4, "Stinger SMG", GunKind.Smg, 1200, 0.35f, 0.80f, 0.40f, 0.60f, "gun_olive", "gun_black", 0.60f),
        new(5, "Ranger Carbine", GunKind.Rifle, 1600, 0.50f, 0.65f, 0.60f, 0.60f, "gun_tan", "gun_black", 0.80f),
        new(6, "Longhorn Pump", GunKind.Shotgun, 1800, 0.80f, 0.25f, 0.25f, 0.30f, "gun_wood", "gun_steel", 0.90f),
        new(7, "Warden Assault", GunKind.Rifle, 2200, 0.55f, 0.70f, 0.65f, 0.65f, "gun_black", "gun_steel", 0.85f),
        new(8, "Breaker Hammer", GunKind.Launcher, 0, 0.65f, 0.30f, 0.05f, 1.00f, "gun_steel", "gun_accent", 0.70f),
        new(9, "Bulldog Auto", GunKind.Shotgun, 2600, 0.75f, 0.45f, 0.30f, 0.40f, "gun_olive", "gun_steel", 0.85f),
        new(10, "Marksman DMR", GunKind.Sniper, 3000, 0.70f, 0.40f, 0.85f, 0.40f, "gun_tan", "gun_steel", 1.00f),
        new(11, "Tempest LMG", GunKind.MachineGun, 3400, 0.55f, 0.85f, 0.60f, 0.95f, "gun_black", "gun_olive", 1.05f),
        new(12, "Viper Twin", GunKind.Smg, 3600, 0.40f, 0.95f, 0.35f, 0.70f, "gun_steel", "gun_accent", 0.58f),
        new(13, "Magnum .50", GunKind.Pistol, 3800, 0.75f, 0.30f, 0.45f, 0.20f, "gun_steel", "gun_wood", 0.38f),
        new(14, "Raptor Rifle", GunKind.Rifle, 4200, 0.60f, 0.75f, 0.70f, 0.65f, "gun_olive", "gun_tan", 0.88f),
        new(15, "Hailstorm", GunKind.Shotgun, 4600, 0.85f, 0.50f, 0.30f, 0.50f, "gun_black", "gun_accent", 0.80f),
        new(16, "Longshot", GunKind.Sniper, 5000, 0.90f, 0.20f, 1.00f, 0.25f, "gun_black", "gun_steel", 1.15f),
        new(17, "AK Reaper", GunKind.Rifle, 1500, 0.60f, 0.70f, 0.65f, 0.60f, "gun_wood", "gun_black", 0.90f),
        new(18, "M-16 Sentinel", GunKind.Rifle, 2500, 0.55f, 0.80f, 0.75f, 0.60f, "gun_black", "gun_steel", 0.95f),
        new(19, "Goliath Minigun", GunKind.MachineGun, 4000, 0.70f, 1.00f, 0.55f, 1.00f, "gun_steel", "gun_black", 1.10f),
        new(20, "Thunder RPG", GunKind.Launcher, 6000, 1.00f, 0.15f, 0.70f, 0.10f, "gun_olive", "gun_tan", 1.10f),
    ];

    /// <summary>A model of the gun built from boxes and cylinders, muzzle along +X, about its centre.</summary>
    public static Node Model(Gun g, string name)
    {
        var n = new Node(name);
        float L = g.Length;
        // A roll of 0 is passed on as null, so upright parts carry no rotation at all. Other
        // values tilt the part about Z, in the plane of the gun's side view.
        void Box(string part, Vector3 at, Vector3 size, string mat, float roll = 0) =>
            n.Child(Kit.Shape(part, "box", at, size, mat, roll == 0 ? null : new Vector3(0, 0, roll)));
        // The cylinder's axis is Y, so the length goes into the Y scale and the quarter turn about
        // Z lays it along the barrel.
        void Tube(string part, Vector3 at, float diameter, float length, string mat) =>
            n.Child(Kit.Shape(part, "cylinder", at, new Vector3(diameter, length, diameter), mat, new Vector3(0, 0, 90)));

        switch (g.Kind)
        {
            // Only X positions and lengths follow L; heights and widths are fixed. For L = 0.30
            // the slide is 0.225 long and the muzzle is centred at 0.126, close to the slide's
            // front end at 0.1325.
            case GunKind.Pistol:
                Box("Slide", new(0.02f, 0.05f, 0), new(L * 0.75f, 0.065f, 0.045f), g.Body);
                Box("Frame", new(0.0f, 0.005f, 0), new(L * 0.6f, 0.035f, 0.04f), g.Trim);
                Box("Grip", new(-L * 0.22f, -0.07f, 0), new(0.06f, 0.14f, 0.042f), g.Trim, 12);
                Box("Trigger Guard", new(-0.01f, -0.03f, 0), new(0.05f, 0.012f, 0.02f), g.Body);
                Tube("Muzzle", new(L * 0.42f, 0.05f, 0), 0.025f, 0.04f, "gun_black");
                Box("Sight", new(-L * 0.2f, 0.09f, 0), new(0.02f, 0.015f, 0.02f), "gun_accent");
                break;
            default:
                // Picks the barrel's reach: a rifle with L = 0.90 gets one 0.324 long centred at
                // 0.418, while an SMG with L = 0.60 gets 0.144 centred at 0.252.
                bool longBarrel = g.Kind is GunKind.Sniper or GunKind.Rifle or GunKind.Shotgun;
                Box("Receiver", new(0, 0, 0), new(L * 0.42f, 0.11f, 0.065f), g.Body);
                // Spans 0.19 L to 0.41 L and so overlaps the receiver, which ends at 0.21 L; the
                // overlap avoids a visible seam at any length.
                Box("Handguard", new(L * 0.3f, 0.005f, 0), new(L * 0.22f, 0.08f, 0.06f), g.Trim);
                Tube("Barrel", new(L * 0.42f + (longBarrel ? 0.04f : 0), 0.015f, 0), g.Kind == GunKind.Shotgun ? 0.05f : 0.03f,
                    L * (longBarrel ? 0.36f : 0.24f), "gun_black");
                Box("Grip", new(-L * 0.1f, -0.1f, 0), new(0.05f, 0.13f, 0.045f), "gun_black", 14);
                if (g.Kind != GunKind.Shotgun)
                    Box("Magazine", new(L * 0.06f, -0.12f, 0), new(0.055f, g.Kind == GunKind.MachineGun ? 0.12f : 0.16f, 0.04f), g.Trim, -8);
                // Reaches from -0.46 L to -0.20 L, slightly into the receiver's rear end at -0.21
                // L, so the two look joined.
                if (g.Kind is not (GunKind.Smg or GunKind.MachineGun))
                    Box("Stock", new(-L * 0.33f, -0.025f, 0), new(L * 0.26f, 0.09f, 0.05f), g.Trim);
                if (g.Kind is GunKind.Sniper or GunKind.Rifle)
                    Tube("Scope", new(0.0f, 0.1f, 0), 0.045f, L * (g.Kind == GunKind.Sniper ? 0.34f : 0.2f), "gun_black");
                if (g.Kind == GunKind.MachineGun)
                {
                    Box("Ammo Box", new(L * 0.02f, -0.13f, 0.02f), new(0.12f, 0.11f, 0.1f), "gun_olive");
                    // Wider than the 0.03 barrel, it wraps the barrel's rear part: the shroud ends
                    // at 0.43 L and the barrel runs on to 0.54 L.
                    Tube("Barrel Shroud", new(L * 0.33f, 0.015f, 0), 0.07f, L * 0.2f, g.Trim);
                }
                if (g.Kind == GunKind.Launcher)
                {
                    Tube("Tube", new(L * 0.05f, 0.05f, 0), 0.12f, L * 0.9f, g.Body);
                    // Centred just past the tube's front end at 0.50 L, so it is partly sunk into
                    // the tube and partly sticks out.
                    Box("Warhead", new(L * 0.52f, 0.05f, 0), new(0.12f, 0.09f, 0.09f), "gun_accent");
                }
                // The receiver's side lies at z 0.0325 and the stripe starts at 0.033, so it stays
                // just outside the surface instead of flickering within it.
                Box("Stripe", new(0, 0.02f, 0.034f), new(L * 0.3f, 0.012f, 0.002f), "gun_accent");
                break;
        }
        return n;
    }
}
