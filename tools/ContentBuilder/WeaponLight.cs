using System.Numerics;

namespace ContentBuilder;

/// <summary>
/// A light mounted under the barrel of the pistols, sub-machine guns, rifles and shotguns: a black housing with a lens
/// that glows while the light is on, a spot light that throws its beam along the gun (placed on the line of sight each
/// frame by the weapon, so that walls are lit as the player sees them) and a faint glow round the lens. Off until the player
/// switches it on with the flashlight key; both lights are live (dynamic) lights.
/// </summary>
public static class WeaponLight
{
    public static bool Fits(Gun g) => g.Kind is GunKind.Pistol or GunKind.Smg or GunKind.Rifle or GunKind.Shotgun;

    /// <summary>
    /// The lamp goes on the gun under <paramref name="kick"/>; the beam is a child of the weapon object itself, which is
    /// never shrunk (the model is, in third person), so the weapon can place it anywhere each frame.
    /// </summary>
    public static void Mount(Comp weapon, Node weaponObject, Node kick, Gun g)
    {
        float length = g.Length;
        Vector3 at;
        if (g.Kind == GunKind.Pistol)
            at = new Vector3(0, -0.03f, 0.22f * length);      // under the front of the frame
        else
        {
            float barrel = g.Kind == GunKind.Shotgun ? 0.05f : 0.03f;
            at = new Vector3(0, 0.015f - barrel / 2 - 0.014f, 0.47f * length);  // under the barrel, ahead of the handguard
        }
        var housing = kick.Child(new Node("Weapon Light").At(at));
        housing.Child(Kit.Shape("Housing", "box", Vector3.Zero, new Vector3(0.03f, 0.026f, 0.065f), "gun_black"));
        housing.Child(Kit.Shape("Lens", "cylinder", new Vector3(0, 0, 0.033f), new Vector3(0.022f, 0.004f, 0.022f), "gun_steel", new Vector3(90, 0, 0)));
        var glow = housing.Child(new Node("Lens Glow"));
        glow.Child(Kit.Shape("Glow", "cylinder", new Vector3(0, 0, 0.036f), new Vector3(0.02f, 0.003f, 0.02f), "lamp_cold", new Vector3(90, 0, 0)));
        glow.Children[0].Get("MeshRenderer").Off();

        var spot = weaponObject.Child(new Node("Beam"));
        spot.Add("Light").Set("Type", "Spot").Set("Color", new Hex("#EEF4FF")).Set("Intensity", 2.2f).Set("Range", 24f)
            .Set("SpotAngle", 44f).Off();
        var point = housing.Child(new Node("Lens Light").At(0, 0, 0.08f));
        point.Add("Light").Set("Type", "Point").Set("Color", new Hex("#EEF4FF")).Set("Intensity", 0.35f).Set("Range", 2.5f).Off();

        weapon.Set("useLight", true).Set("lightOn", false).Set("lightConeMesh", glow.Ref())
            .Set("spot", spot.Ref("Light")).Set("point", point.Ref("Light")).Set("lightBaseObj", housing.Ref());
    }
}
