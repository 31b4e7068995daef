using System.Globalization;
using Engine;

namespace Game;

/// <summary>The weapon part of a headless run's closing line: the weapon in hand, its rounds, and the shots of the run.</summary>
public static class WeaponSummary
{
    public static string Of(World world)
    {
        var arsenal = world.FindComponent<PlayerWeapons>();
        var w = arsenal?.CurrentWeaponBehaviorComponent;
        if (arsenal == null || w == null) return "";
        int shots = 0;
        foreach (var b in arsenal.weaponBehaviors) shots += b.shotsFired;
        string name = Compact(w.SceneObject.Name);
        return string.Create(CultureInfo.InvariantCulture, $" weapon={name} ammo={w.bulletsLeft}/{w.ammo} shots={shots}");
    }

    /// <summary>The object's name without its position number and without spaces.</summary>
    private static string Compact(string name)
    {
        int space = name.IndexOf(' ', StringComparison.Ordinal);
        if (space > 0 && char.IsAsciiDigit(name[0])) name = name[(space + 1)..];
        return name.Replace(" ", "", StringComparison.Ordinal);
    }
}
