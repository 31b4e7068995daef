/*
 * Follows what happens over time when a number key is pressed: the item in hand is put away first
 * and the new one is drawn after it. Armed prepares the slots, Press starts a switch, and Seconds
 * moves to a moment before or after it should be done. The waits are chosen around the draw and
 * put-away times, so changing those times means checking the waits too.
 */
using Engine.Input;

namespace Game.Tests.Horror;

/// <summary>Drawing and putting away the equip slots' items with 1, 2 and 3, and the hit marker.</summary>
public class ItemSwitchingTests
{
    /// <summary>
    /// Gives a world with the pistol in equip slot 1, the flashlight in slot 2 and nothing in slot
    /// 3. The caller has to dispose it.
    /// </summary>
    private static InventoryWorld Armed()
    {
        var w = new InventoryWorld();
        w.PickUp(w.Item("Pistol", ItemType.Firegun));
        w.Select(w.Loot[0]);
        w.Manager.EquipItem();
        w.PickUp(w.Item("Flashlight", ItemType.Flashlight));
        // Equipping emptied loot slot 0, so the flashlight has landed there. It is cleared below
        // once equip slot 2 holds it, so that it is not in two places.
        w.Select(w.Loot[0]);
        w.Manager.DeselectItem();
        // Equipping always fills slot 1; the level's designer may give slot 2 directly.
        w.Equip[1].UpdateSlot("Flashlight", "", null, ItemType.Flashlight, 0, 0, null, w.Flashlight);
        w.Loot[0].ResetSlot();
        w.Step(1);
        return w;
    }

    [Fact]
    public void A_number_draws_its_slot_after_the_draw_time_and_another_puts_the_first_away_before_drawing()
    {
        using var w = Armed();
        var gun = w.Gun.GetComponent<RVX_UsableItemId>()!;
        w.Press(Key.Digit1);
        Assert.True(w.Weapons.switching);
        Assert.Equal(0, w.Weapons.activeItemSlot);      // not in hand until drawn
        w.Seconds(0.6f);
        Assert.Equal(1, w.Weapons.activeItemSlot);
        Assert.Equal(usableItemType.Firegun, w.Weapons.activeItemType);
        Assert.True(gun.itemActive);
        Assert.True(w.Weapons.usingGun);
        Assert.False(w.Weapons.switching);

        w.Press(Key.Digit2);
        Assert.False(gun.itemActive);                   // putting the gun down first
        // About half a second after the key, the gun is away but the flashlight is not yet ready.
        // The next 0.6 s complete the draw.
        w.Seconds(0.45f);
        Assert.True(w.Weapons.switching);               // now drawing the flashlight
        w.Seconds(0.6f);
        Assert.Equal(2, w.Weapons.activeItemSlot);
        Assert.True(w.Flashlight.GetComponent<RVX_Flashlight>()!.inUse);
        Assert.False(w.Weapons.usingGun);
    }

    [Theory]
    [InlineData(Key.Digit1)]    // the slot already in hand
    [InlineData(Key.Digit3)]    // an equip slot with nothing in it
    public void Pressing_the_slot_in_hand_or_an_empty_one_puts_the_item_away(Key key)
    {
        using var w = Armed();
        w.Press(Key.Digit1);
        w.Seconds(0.6f);
        Assert.Equal(1, w.Weapons.activeItemSlot);
        // Both keys end the same way: nothing in hand and no slot active, whether the key repeats
        // slot 1 or names the empty slot 3.
        w.Press(key);
        w.Seconds(1f);
        Assert.Equal(0, w.Weapons.activeItemSlot);
        Assert.Null(w.Weapons.activeSlot);
        Assert.False(w.Gun.GetComponent<RVX_UsableItemId>()!.itemActive);
        Assert.False(w.Weapons.switching);
    }

    [Fact]
    public void Numbers_are_ignored_while_switching_or_with_the_inventory_open()
    {
        using var w = Armed();
        w.Press(Key.Digit1);
        w.Press(Key.Digit2);                             // during the draw: ignored
        w.Seconds(0.6f);
        // The second key was dropped and not queued, or slot 2 would be on its way by now.
        Assert.Equal(1, w.Weapons.activeItemSlot);
        w.Manager.OpenInventory();
        w.Press(Key.Digit2);
        // Longer than a complete switch takes, so a key that was only delayed would show up here.
        w.Seconds(1.2f);
        Assert.Equal(1, w.Weapons.activeItemSlot);
    }

    [Fact]
    public void The_hit_marker_shows_shortly_after_a_hit_and_fades_over_a_second()
    {
        using var w = Armed();
        w.Weapons.HitMarker();
        w.Step(1);
        // The marker does not appear in the first frame. It is near full strength some 0.08 s
        // after the hit and gone 1.1 s later.
        Assert.Equal(0f, w.Weapons.alphaHit);
        w.Seconds(0.06f);
        Assert.InRange(w.Weapons.alphaHit, 0.9f, 1f);
        w.Seconds(1.1f);
        Assert.Equal(0f, w.Weapons.alphaHit);
    }
}
