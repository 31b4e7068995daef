namespace ContentBuilder;

/// <summary>
/// Which recipe of content/sounds/guns.json each arsenal gun fires, clicks empty and reloads with.
/// The hammer keeps the swing and ready sounds its own entry names.
/// </summary>
public static class GunSounds
{
    private const int Hammer = 8;

    public static string Shot(Gun g, Arms a) => g.Number switch
    {
        0 => "shot_revolver",
        Hammer => a.Shot ?? throw new InvalidOperationException("the hammer names its swing"),
        _ => "shot_gun" + g.Number.ToString("00", System.Globalization.CultureInfo.InvariantCulture),
    };

    public static string Dry(Gun g) => g.Number == Hammer ? "empty_click" : "dry_" + g.Kind switch
    {
        GunKind.Pistol => "pistol",
        GunKind.Smg => "smg",
        GunKind.Rifle => "rifle",
        GunKind.Shotgun => "shotgun",
        GunKind.Sniper => "sniper",
        GunKind.MachineGun => "machinegun",
        _ => "launcher",
    };

    /// <summary>The kinds with a magazine sound of their own; the others keep the entry's (pistol, rifle, shell by shell).</summary>
    public static string Reload(Gun g, Arms a) => g.Number == Hammer ? a.Reload : g.Kind switch
    {
        GunKind.Smg => "reload_smg",
        GunKind.MachineGun => "reload_machinegun",
        GunKind.Sniper => "reload_sniper",
        GunKind.Launcher => "reload_launcher",
        _ => a.Reload,
    };

    /// <summary>True for the guns that get a flash, smoke and a shell port from the effects' muzzle builder.</summary>
    public static bool HasMuzzle(Gun g) => g.Number != Hammer;
}
