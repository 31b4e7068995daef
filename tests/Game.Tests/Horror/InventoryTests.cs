/*
 * Checks what the inventory does with its slots, each test in an InventoryWorld of its own. Items
 * enter through PickUp, Select chooses a slot, and the manager then equips, uses or drops whatever
 * is selected, so Select has to come first. Refusals and results show up in two places: the ray's
 * notice for pickups and the manager's lastError for actions. The tests follow freeSlotsCount
 * beside the slots' contents because the two are separate state and have to agree.
 */
using System.Numerics;
using Engine.Input;

namespace Game.Tests.Horror;

/// <summary>The slot rules: stacking, a full inventory, equipping, using and dropping.</summary>
public class InventoryTests
{
    [Fact]
    public void Items_stack_by_name_and_ammunition_also_by_weapon_and_an_earlier_empty_slot_takes_a_new_stack()
    {
        // Four pickups take two of the four slots: the medkits count 1 + 1 = 2, the ammunition
        // adds up as 12 + 8 = 20, and two slots stay free.
        using var w = new InventoryWorld();
        w.PickUp(w.Item("Medkit", ItemType.Consumable, health: 25));
        w.PickUp(w.Item("Medkit", ItemType.Consumable, health: 25));
        w.PickUp(w.Item("Pistol", ItemType.FiregunAmmo, ammo: 12));
        w.PickUp(w.Item("Pistol", ItemType.FiregunAmmo, ammo: 8));
        Assert.Equal(2, w.Loot[0].itemQuantity);
        Assert.Equal(20, w.Loot[1].AmmosQuantity);
        // The weapon was found through a tag equal to the item's name, which is how the ammunition
        // and the gun come together.
        Assert.Same(w.Gun, w.Loot[1].WeaponTarget);
        Assert.Equal(2, w.Manager.freeSlotsCount);
        Assert.Equal("ITEM PICKED", w.Ray.notice);
        Assert.False(w.Loot[0].levelObjects[0].ActiveSelf);   // picked items leave the level

        w.Loot[0].ResetSlot();
        // Resetting a slot does not touch the counter, so the test raises it by hand: 2 + 1 = 3,
        // and the next pickup brings it back to 2.
        w.Manager.freeSlotsCount++;
        w.PickUp(w.Item("Pistol", ItemType.FiregunAmmo, ammo: 5));
        Assert.Equal(5, w.Loot[0].AmmosQuantity);              // a new stack before the old one
        Assert.Equal(20, w.Loot[1].AmmosQuantity);
        Assert.Equal(2, w.Manager.freeSlotsCount);
    }

    [Fact]
    public void With_no_free_slot_a_key_is_refused_and_stays_in_the_level()
    {
        // Two slots only, so the pistol and the medkit fill the inventory before the key is tried.
        using var w = new InventoryWorld(lootSlots: 2);
        w.PickUp(w.Item("Pistol", ItemType.Firegun));
        w.PickUp(w.Item("Medkit", ItemType.Consumable, health: 10));
        var key = w.Item("Red Key", ItemType.Key);
        w.PickUp(key);
        Assert.Equal("INVENTORY IS FULL", w.Ray.notice);
        Assert.True(key.SceneObject.ActiveSelf);
        Assert.Equal(0, w.Manager.freeSlotsCount);
        // Joining an existing stack needs no free slot, so the full inventory does not refuse this
        // one as it did the key.
        w.PickUp(w.Item("Medkit", ItemType.Consumable, health: 10));   // a stack still grows when full
        Assert.Equal(2, w.Loot[1].itemQuantity);
    }

    [Fact]
    public void Equip_moves_a_weapon_to_slot_one_and_refuses_when_it_is_taken_or_the_type_cannot_be_held()
    {
        using var w = new InventoryWorld();
        w.PickUp(w.Item("Pistol", ItemType.Firegun));
        w.PickUp(w.Item("Pump Shotgun", ItemType.Shotgun));
        w.PickUp(w.Item("Medkit", ItemType.Consumable, health: 10));
        w.Select(w.Loot[0]);
        w.Manager.EquipItem();
        Assert.Equal(ItemType.Firegun, w.Equip[0].itemType);
        Assert.Same(w.Gun, w.Equip[0].WeaponTarget);
        Assert.True(w.Loot[0].Empty);
        // Three pickups left one slot free and equipping emptied another. Equip slots are not part
        // of this count.
        Assert.Equal(2, w.Manager.freeSlotsCount);

        // A refused equip changes nothing, so all four rows can run one after another in the same
        // world. The third row selects the loot slot that the pistol has just left empty.
        var cases = new (RVX_InventorySlot Slot, string Message)[]
        {
            (w.Loot[1], "REMOVE AN ITEM TO EQUIP THIS ONE"),   // slot 1 full, though 2 and 3 are empty
            (w.Loot[2], "YOU CAN'T EQUIP THIS TYPE OF ITEM"),
            (w.Loot[0], "SELECT A VALID SLOT"),
            (w.Equip[0], "THIS ITEM IS ALREADY EQUIPPED"),
        };
        foreach (var (slot, message) in cases)
        {
            w.Select(slot);
            w.Manager.EquipItem();
            Assert.Equal(message, w.Manager.lastError);
        }
        // The refused shotgun is still among the loot, neither lost nor moved.
        Assert.Equal(ItemType.Shotgun, w.Loot[1].itemType);
    }

    [Fact]
    public void Unequipping_puts_the_weapon_back_among_the_loot_so_another_can_be_equipped()
    {
        using var w = new InventoryWorld();
        w.PickUp(w.Item("Pistol", ItemType.Firegun));
        w.PickUp(w.Item("Pump Shotgun", ItemType.Shotgun));
        w.Select(w.Loot[0]);
        w.Manager.EquipItem();
        w.Select(w.Equip[0]);
        // On an equip slot this puts the item back into the loot and does not drop it. The pistol
        // lands in slot 0, which equipping had emptied. The free count runs 2 after the pickups, 3
        // after equipping, 2 here and 3 once the shotgun is equipped.
        w.Manager.DestroyItem();
        Assert.True(w.Equip[0].Empty);
        Assert.Equal(ItemType.Firegun, w.Loot[0].itemType);
        w.Select(w.Loot[1]);
        w.Manager.EquipItem();
        Assert.Equal(ItemType.Shotgun, w.Equip[0].itemType);
        Assert.Equal(3, w.Manager.freeSlotsCount);   // four slots, the pistol in one
    }

    [Fact]
    public void Using_consumes_one_of_a_stack_and_heals_ammunition_goes_into_its_weapon_a_key_opens_its_door()
    {
        using var w = new InventoryWorld();
        w.Health.health = 50;
        for (int i = 0; i < 2; i++) w.PickUp(w.Item("Medkit", ItemType.Consumable, health: 30));
        w.Select(w.Loot[0]);
        w.Manager.UseItem();
        Assert.Equal(80f, w.Health.health);
        Assert.Equal(1, w.Loot[0].itemQuantity);
        // The slot stays selected while its stack still holds something, so the second use needs
        // no new Select.
        w.Manager.UseItem();
        Assert.Equal(110f, w.Health.health);           // no clamp on use
        Assert.True(w.Loot[0].Empty);
        Assert.Equal(4, w.Manager.freeSlotsCount);

        // Health is now 110, so this medkit is refused and keeps slot 0. That is why the
        // ammunition goes to slot 1 and the pistol to slot 2 below.
        w.PickUp(w.Item("Medkit", ItemType.Consumable, health: 30));
        w.Select(w.Loot[0]);
        w.Manager.UseItem();
        Assert.Equal("YOU DON'T NEED IT NOW", w.Manager.lastError);

        w.PickUp(w.Item("Pistol", ItemType.FiregunAmmo, ammo: 12));
        w.Select(w.Loot[1]);
        // The gun object under the camera is not enough: the ammunition is refused until the
        // pistol sits in an equip slot.
        w.Manager.UseItem();
        Assert.Equal("YOU NEED THE COMPATIBLE WEAPON TO USE", w.Manager.lastError);
        w.PickUp(w.Item("Pistol", ItemType.Firegun));
        w.Select(w.Loot[2]);
        w.Manager.EquipItem();
        w.Select(w.Loot[1]);
        w.Manager.UseItem();
        Assert.Equal(12, w.Gun.GetComponent<RVX_Gun>()!.bulletsCarried);
        Assert.True(w.Loot[1].Empty);

        // The key carries its door as its target object, so using it needs no aiming. It lands in
        // slot 1, the first one empty after the ammunition was spent.
        var door = w.World.Scene.CreateObject("Cell Door").AddComponent<HorrorDoor>();
        door.locked = true;
        w.PickUp(w.Item("Cell Key", ItemType.Key, door: door.SceneObject));
        w.Select(w.Loot[1]);
        w.Manager.UseItem();
        // Despite its name, lastError also carries the message of a success.
        Assert.Equal("KEY USED", w.Manager.lastError);
        Assert.False(door.locked);
        Assert.True(door.isOpen);
        Assert.True(w.Loot[1].Empty);
    }

    /// <summary>
    /// Each row gives ownership, the starting charge, the expected message and the charge
    /// afterwards. A refusal leaves the charge as it was, and a success fills it to 100.
    /// </summary>
    [Theory]
    [InlineData(false, 50f, "YOU DON'T HAVE THE FLASHLIGHT", 50f)]
    [InlineData(true, 80f, "", 100f)]                 // exactly 80 still recharges
    [InlineData(true, 80.5f, "FLASHLIGHT HEALTH IS FULL", 80.5f)]
    public void A_battery_recharges_an_owned_flashlight_unless_it_is_nearly_full(bool owned, float charge, string message, float after)
    {
        using var w = new InventoryWorld();
        var light = w.Flashlight.GetComponent<RVX_Flashlight>()!;
        light.owned = owned;
        light.charge = charge;
        w.PickUp(w.Item("Battery", ItemType.FlashlightBatteries));
        w.Select(w.Loot[0]);
        w.Manager.UseItem();
        Assert.Equal(message, w.Manager.lastError);
        Assert.Equal(after, light.charge, 3);
        // The battery is spent only when it was used; after a refusal it stays in its slot.
        Assert.Equal(message == "", w.Loot[0].Empty);
    }

    [Fact]
    public void Dropping_puts_the_item_back_in_front_of_the_player_one_of_a_stack_or_a_whole_ammunition_entry()
    {
        using var w = new InventoryWorld();
        // The list is built at once because a lazy query would create five new items each time it
        // was read. The kits lie 0.4 apart, from x = 0 to x = 1.6.
        var kits = Enumerable.Range(0, 5).Select(i => w.Item("Medkit", ItemType.Consumable, health: 10, x: i * 0.4f)).ToList();
        foreach (var kit in kits) w.PickUp(kit);
        w.PickUp(w.Item("Pistol", ItemType.FiregunAmmo, ammo: 12));
        w.PickUp(w.Item("Pistol", ItemType.FiregunAmmo, ammo: 12));
        Assert.All(kits, k => Assert.False(k.SceneObject.ActiveSelf));

        // Moving the player away first shows that the item returns in front of them, one unit
        // ahead, and not where it was picked up.
        w.Player.Transform.Position = new Vector3(5, 0, 5);
        w.Select(w.Loot[0]);
        w.Manager.DestroyItem();
        Assert.Equal(4, w.Loot[0].itemQuantity);
        // Single fails unless exactly one of the five kits is back in the level.
        var back = kits.Single(k => k.SceneObject.ActiveSelf);
        Assert.True(Vector3.Distance(back.Transform.Position, new Vector3(5, 0, 6)) < 0.5f, $"dropped at {back.Transform.Position}");

        w.Select(w.Loot[1]);
        w.Manager.DestroyItem();
        Assert.True(w.Loot[1].Empty);                 // the whole ammunition entry goes
        // The two stacks left two slots free, and dropping the ammunition frees a third. Both of
        // its boxes return to the level, since the entry was made from two pickups.
        Assert.Equal(3, w.Manager.freeSlotsCount);
        Assert.Equal(2, w.World.Scene.AllObjects.Count(o => o.Name == "Pistol (item)" && o.ActiveSelf));

        w.PickUp(back);                                // and it can be picked up again
        Assert.Equal(5, w.Loot[0].itemQuantity);
    }

    [Fact]
    public void Unlocking_takes_locked_slots_from_the_end_of_the_list()
    {
        using var w = new InventoryWorld(lootSlots: 2, lockedSlots: 3);
        // A copy, because unlocking removes entries from the manager's own list.
        var locked = w.Manager.lockedSlots.ToList();
        w.Manager.UnlockSlots(2);
        Assert.Equal(4, w.Manager.totalSlotsCount);
        Assert.Equal(4, w.Manager.freeSlotsCount);
        Assert.Equal(1, w.Manager.lockedSlotsCount);
        // The last locked slot is moved first, so the new loot slots come in reverse order: index
        // 2, then index 1.
        Assert.Equal([locked[2], locked[1]], w.Manager.lootSlots.Skip(2));
        Assert.Same(locked[0], Assert.Single(w.Manager.lockedSlots));
        // Locked slots are built inactive, so unlocking has to switch their objects on.
        Assert.True(locked[2]!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_item_texts_follow_the_selection()
    {
        using var w = new InventoryWorld();
        w.Step(1);
        Assert.Equal("NO ITEM SELECTED", w.Manager.itemName!.Text);
        w.PickUp(w.Item("Medkit", ItemType.Consumable, health: 25));
        w.Select(w.Loot[0]);
        Assert.Equal("Medkit", w.Manager.itemName.Text);
        Assert.Equal("CONSUMABLE", w.Manager.itemType!.Text);
        // The text is the item's own description with a note made from its health value, here 25.
        Assert.Equal("About Medkit (IT RESTORES 25 HEALTH POINTS)", w.Manager.itemInfo!.Text);
        Assert.Equal("1", w.Loot[0].quantityText!.Text);
        // An empty slot that is selected gives a different text from having no selection at all.
        w.Select(w.Loot[1]);
        Assert.Equal("EMPTY SLOT", w.Manager.itemName!.Text);
    }

    [Fact]
    public void The_inventory_key_opens_and_closes_the_screen_and_freezes_the_hand()
    {
        using var w = new InventoryWorld();
        w.Press(Key.I);
        Assert.True(RVX_InventoryManager.inventoryOpen);
        // The interaction ray is off while the screen is open, so the player cannot pick things up
        // behind it.
        Assert.False(w.Ray.Enabled);
        w.Press(Key.I);
        Assert.False(RVX_InventoryManager.inventoryOpen);
        Assert.True(w.Ray.Enabled);
    }
}
