/*
 * Checks the two ways to strike a zombie: the hammer, which is a weapon of its own, and the melee
 * key used with a pistol in hand. Each test sets up a WeaponRange with a sturdy target, waits for
 * the weapon to be ready, taps the key and lets time pass, because the damage lands during the
 * swing and not on the key press. Hit points, ammunition and the weapon's state fields show the
 * outcome.
 */
using System.Numerics;
using Engine.Physics;

namespace Game.Tests.Weapons;

public sealed class MeleeTests
{
    /// <summary>
    /// The box is 0.8 deep, so its near face is 0.4 closer than the distance given: 1.2 for a
    /// zombie at 1.6. The 1000 hit points leave room to count repeated blows.
    /// </summary>
    private static CharacterDamage Zombie(WeaponRange range, float ahead)
    {
        var obj = range.World.Scene.CreateObject("Zombie");
        obj.Layer = WeaponBehavior.CharacterLayer;
        obj.Transform.Position = new Vector3(0, 1.5f, ahead);
        obj.AddComponent<BoxCollider>().Size = new Vector3(0.8f, 3, 0.8f);
        var body = obj.AddComponent<CharacterDamage>();
        body.hitPoints = 1000;
        obj.AddComponent<AI>();
        return body;
    }

    [Fact]
    public void The_hammer_lands_its_blow_after_the_swing_alternates_sides_and_spends_nothing()
    {
        using var range = new WeaponRange(new() { ["UnlockWeaponNo8"] = 1 });
        var zombie = Zombie(range, 1.6f);
        range.Seconds(2.5f);
        // Store key 8 unlocks the weapon in slot 9: the slot is one above the key's number.
        var hammer = range.Draw(9);
        int ammo = hammer.ammo;
        range.Tap("Fire");
        Assert.Equal(1000f, zombie.hitPoints); // still swinging
        Assert.True(hammer.swingSide); // the first swing comes from the left
        range.Seconds(0.3f);
        Assert.Equal(1000f - hammer.damage, zombie.hitPoints);
        // Lets a full fireRate pass after the first blow has landed, so the second tap is not
        // swallowed by the first swing.
        range.Seconds(hammer.fireRate);
        range.Tap("Fire");
        Assert.False(hammer.swingSide);
        range.Seconds(0.3f);
        Assert.Equal(1000f - 2 * hammer.damage, zombie.hitPoints);
        Assert.Equal(ammo, hammer.ammo);
        Assert.Equal(0, hammer.shotsFired);
    }

    [Fact]
    public void A_pistol_butt_strike_on_the_melee_key_hurts_close_by_and_cannot_repeat_within_its_time()
    {
        using var range = new WeaponRange();
        var near = Zombie(range, 1.2f);
        range.Seconds(2.5f);
        var pistol = range.InHand;
        int loaded = pistol.bulletsLeft;
        range.Tap("Melee Attack");
        Assert.True(pistol.meleeActive);
        range.Seconds(0.2f);
        Assert.Equal(1000f - pistol.offhandMeleeDamage, near.hitPoints);
        range.Tap("Melee Attack"); // 0.23 s after the first: too soon
        range.Seconds(0.3f);
        // The damage is still that of one strike, so the early tap was dropped and not queued for
        // later.
        Assert.Equal(1000f - pistol.offhandMeleeDamage, near.hitPoints);
        Assert.False(pistol.meleeActive);
        // At least half a second after the first strike, with meleeActive cleared, the key works
        // again.
        range.Tap("Melee Attack");
        range.Seconds(0.2f);
        Assert.Equal(1000f - 2 * pistol.offhandMeleeDamage, near.hitPoints);
        Assert.Equal(loaded, pistol.bulletsLeft);
    }
}
