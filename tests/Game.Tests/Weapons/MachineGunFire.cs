using System.Globalization;
using Engine;
using Game.Tests.Harness;

namespace Game.Tests.Weapons;

/// <summary>Keeps the gun in hand loaded, so that held fire never stops for a reload.</summary>
internal sealed class KeepLoaded : Script
{
    public WeaponBehavior? Gun;

    public override void OnFrame()
    {
        if (Gun == null) return;
        Gun.bulletsLeft = Gun.bulletsPerClip;
        Gun.ammo = Gun.maxAmmo;
    }
}

/// <summary>Level 1 of the facility, its briefing skipped, the machine gun brought up by its number key and the trigger held.</summary>
internal static class MachineGunFire
{
    public const int Position = 15;

    public static WeaponBehavior Start(GameHarness h)
    {
        // the radio briefing is skipped, as a player may: its typed-out lines are not what these tests measure
        h.Step(5);
        Dravik_GameManager.instance!.SkipCommunicationBtn();
        h.StepSeconds(3.2f); // the level's fade in and the first gun coming up
        var weapons = h.World.FindComponent<PlayerWeapons>()!;
        string select = "Select Weapon " + Position.ToString(CultureInfo.InvariantCulture);
        h.Controls.SetButton(select, true);
        h.Step(1);
        h.Controls.SetButton(select, false);
        h.StepSeconds(1.3f);
        Assert.Equal(Position, weapons.currentWeapon);
        var gun = weapons.CurrentWeaponBehaviorComponent!;
        h.World.Scene.CreateObject("Loader").AddComponent<KeepLoaded>().Gun = gun;
        h.Controls.SetButton("Fire", true);
        return gun;
    }

    public static Dictionary<string, int> Prefs(params (string Key, int Value)[] more)
    {
        // level 1 takes the picked-up machine gun away at its start, so it comes from the store's key instead
        var prefs = new Dictionary<string, int> { ["level"] = 1, ["UnlockWeaponNo" + (Position - 1).ToString(CultureInfo.InvariantCulture)] = 1 };
        foreach (var (k, v) in more) prefs[k] = v;
        return prefs;
    }
}
