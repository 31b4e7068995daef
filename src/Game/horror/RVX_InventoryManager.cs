/*
 * Moves items between the level, the loot slots and the equip slots, and runs the screen that
 * shows them. A pickup arrives through AddItem, which stacks it or fills a loot slot and reports
 * back to the interaction ray. A slot announces itself through SlotSelection, and the button
 * handlers then act on selectedSlot. OnFrame reads the inventory button and refreshes texts and
 * markers from that selection. The free-slot count is kept by hand beside the code that fills or
 * resets loot slots, and an item's level objects travel with it so that a drop can put them back.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.UI;

namespace Game;

/// <summary>
/// The inventory screen: loot slots and three equip slots, opening and closing, the selected item's
/// texts, and the Equip, Use and Drop buttons.
/// </summary>
public class RVX_InventoryManager : Script
{
    public RVX_InventorySlot? itemSlot1;
    public RVX_InventorySlot? itemSlot2;
    public RVX_InventorySlot? itemSlot3;
    public List<RVX_InventorySlot?> lootSlots = new();
    public List<RVX_InventorySlot?> lockedSlots = new();
    public int totalSlotsCount;
    /// <summary>
    /// Number of loot slots that can take a new entry. It is not recomputed after OnCreate, so code
    /// that fills a loot slot must lower it by one and code that empties one must raise it. Equip
    /// slots are not counted.
    /// </summary>
    public int freeSlotsCount;
    public int lockedSlotsCount;
    public RVX_InventorySlot? selectedSlot;
    /// <summary>
    /// Written by the slot's CheckSlot together with the selection. DeselectItem leaves it as it
    /// was, which does no harm to the texts because a null selection shows none of it.
    /// </summary>
    public ItemType selectedSlotType;
    public string slotType = "NONE";
    public bool emptySlot = true;
    public SceneObject? Inventory;
    public List<SceneObject?> ToDisableGUI = new();
    public UiText? itemName;
    public UiText? itemInfo;
    public UiText? itemType;
    public UiText? errorLine;
    public UiImage? activeItem1;
    public UiImage? activeItem2;
    public UiImage? activeItem3;
    public AudioClip? openCloseSound;
    public AudioClip? itemDestorySound;
    public AudioClip? mouseHover;
    public AudioClip? mouseClick;
    public float mouseVolume = 0.5f;
    public AudioSource? sourceAudio;
    public SceneObject? Player;
    public SceneObject? canvas1;
    public SceneObject? canvas2;

    /// <summary>
    /// Static, so that scripts such as the interaction ray can test it without a reference. Being
    /// static it outlives this instance, which is why OnCreate clears it.
    /// </summary>
    public static bool inventoryOpen;

    private AudioSource? _ownAudio;
    private RVX_InteractionRay? _ray;
    private RVX_WeaponsManager? _weapons;
    private RVX_PlayerHealth? _health;
    private RVX_Flashlight? _flashlight;
    private RVX_DigitalCamera? _camera;
    private RVX_PauseMenu? _pause;
    private HorrorPlayerController? _controller;

    /// <summary>The last message shown on the error line (also when the level has no text for it).</summary>
    public string lastError { get; private set; } = "";

    public override void OnCreate()
    {
        inventoryOpen = false;
        Player = FindWithTag(HorrorLayers.PlayerTag);
        _ownAudio = GetComponent<AudioSource>();
        totalSlotsCount = lootSlots.Count;
        // A level may hand the player something to start with: those slots are not free.
        freeSlotsCount = 0;
        foreach (var slot in lootSlots) if (slot != null && slot.Empty) freeSlotsCount++;
        lockedSlotsCount = lockedSlots.Count;
    }

    public override void OnStart()
    {
        // Second attempt, for a player that did not exist yet in OnCreate. The lookups below
        // depend on it, and those made through Player stay null without one, so users of these
        // fields test for null.
        Player ??= FindWithTag(HorrorLayers.PlayerTag);
        _ray = FindComponent<RVX_InteractionRay>();
        _weapons = Player?.GetComponent<RVX_WeaponsManager>();
        _health = Player?.GetComponent<RVX_PlayerHealth>();
        _flashlight = Player?.GetComponentInChildren<RVX_Flashlight>(true);
        _camera = Player?.GetComponentInChildren<RVX_DigitalCamera>(true);
        _pause = FindComponent<RVX_PauseMenu>();
        _controller = Player?.GetComponent<HorrorPlayerController>();
    }

    public bool IsEquipSlot(RVX_InventorySlot slot) => slot == itemSlot1 || slot == itemSlot2 || slot == itemSlot3;

    public override void OnFrame()
    {
        // Using, equipping or dropping can empty the slot while it stays selected. This makes the
        // texts switch to the empty message without a new selection.
        if (selectedSlot != null && selectedSlot.Empty) emptySlot = true;

        bool examining = RVX_InteractionRay.ExaminingObject, reading = RVX_InteractionRay.ReadingPaper,
             camera = RVX_InteractionRay.UsingSecurityCam, paused = RVX_PauseMenu.GamePaused;
        if (Player != null && World.GetSystem<Engine.Input.Controls>().GetButtonDown("Inventary"))
        {
            // The order decides what one press does. With nothing else going on it toggles the
            // screen; otherwise the state in the way is ended first and the inventory then opens.
            // The security camera is tested before the note, and the note before an examined
            // object, so just one of them is closed per press.
            if (!examining && !reading && !camera && !paused && !inventoryOpen) OpenInventory();
            else if (inventoryOpen && !examining && !reading && !camera && !paused) CloseInventory();
            else if (paused && !examining && !reading && !camera) { _pause?.UnPause(); OpenInventory(); }
            else if (camera) { _ray?.CloseCamera(); OpenInventory(); }
            else if (reading) { _ray?.CloseNote(); OpenInventory(); }
            else if (examining) { _ray?.PutDown(); OpenInventory(); }
        }

        // Must run before UpdateTexts, which shows slotType. For OnlyExamination the previous
        // label stays.
        if (selectedSlotType != ItemType.OnlyExamination) slotType = TypeLabel(selectedSlotType);
        UpdateTexts();
        UpdateMarker(itemSlot1, activeItem1, 1);
        UpdateMarker(itemSlot2, activeItem2, 2);
        UpdateMarker(itemSlot3, activeItem3, 3);
    }

    public static string TypeLabel(ItemType type) => type switch
    {
        ItemType.Firegun => "FIREGUN",
        ItemType.Shotgun => "SHOTGUN",
        ItemType.Melee => "MELEE",
        ItemType.FiregunAmmo => "FIREGUN AMMO",
        ItemType.ShotgunAmmo => "SHOTGUN AMMO",
        ItemType.Flashlight => "FLASHLIGHT",
        ItemType.FlashlightBatteries => "FLASHLIGHT BATTERY",
        ItemType.DigitalCamera => "DIGITAL CAMERA",
        ItemType.Consumable => "CONSUMABLE",
        ItemType.Key => "KEY",
        _ => "NONE",
    };

    private RVX_InventorySlot? _textsFor;
    private bool _textsEmpty;
    /// <summary>
    /// NaN equals nothing, itself included, so the first comparison in UpdateTexts fails and the
    /// texts are built at least once.
    /// </summary>
    private float _textsHealth = float.NaN;

    // The texts change only when the selection does, so they are rebuilt only then.
    private void UpdateTexts()
    {
        var slot = selectedSlot;
        bool empty = slot != null && emptySlot;
        float health = slot?.HealthValue ?? 0f;
        // Comparing the name as well catches a slot whose content was replaced while the selection
        // stayed the same. The jump skips only the text building, because an ammunition count can
        // change without any of these values changing.
        if (slot == _textsFor && empty == _textsEmpty && health == _textsHealth && slot?.itemName == itemName?.Text) goto quantity;
        _textsFor = slot;
        _textsEmpty = empty;
        _textsHealth = health;
        if (slot == null) SetTexts("NO ITEM SELECTED", "", "");
        else if (empty) SetTexts("EMPTY SLOT", "", "");
        else
        {
            // The invariant culture keeps the decimal point the same on every system, so 12.5
            // reads "12.5" and not "12,5".
            string info = slot.itemType == ItemType.Consumable
                ? slot.itemInfo + " (IT RESTORES " + slot.HealthValue.ToString(CultureInfo.InvariantCulture) + " HEALTH POINTS)"
                : slot.itemInfo;
            SetTexts(slot.itemName, info, slotType);
        }
    quantity:
        if (slot != null && !slot.Empty && (slot.itemType == ItemType.FiregunAmmo || slot.itemType == ItemType.ShotgunAmmo))
            slot.SetQuantity(slot.AmmosQuantity);
    }

    private void SetTexts(string name, string info, string type)
    {
        if (itemName != null) itemName.Text = name;
        if (itemInfo != null) itemInfo.Text = info;
        if (itemType != null) itemType.Text = type;
    }

    private void UpdateMarker(RVX_InventorySlot? slot, UiImage? marker, int k)
    {
        if (slot == null || slot.Empty || marker == null) return;
        // The marker number k is the equip slot's position from 1 to 3, the same numbering
        // activeItemSlot is compared in.
        marker.Enabled = _weapons != null && _weapons.activeItemSlot == k;
    }

    // ---- adding ----

    public void AddItem(string name, string info, string? icon, ItemType type, int ammo, float health, SceneObject? door, SceneObject? weapon)
    {
        _ray ??= FindComponent<RVX_InteractionRay>();
        // These types share a slot when the names match. Other types need an empty slot for each
        // piece.
        bool stackable = type is ItemType.FiregunAmmo or ItemType.ShotgunAmmo or ItemType.FlashlightBatteries or ItemType.Consumable;
        // The first slot in list order that can take the item wins, either by stacking or by being
        // empty, and the method returns at once so the item is added only once.
        foreach (var slot in lootSlots)
        {
            if (slot == null) continue;
            if (!slot.Empty)
            {
                // Ammunition must also belong to the same weapon, since UseItem later hands the
                // whole stack to that one weapon.
                if (stackable && slot.itemName == name
                    && (type is not (ItemType.FiregunAmmo or ItemType.ShotgunAmmo) || slot.WeaponTarget == weapon))
                {
                    // Has to come before Remember: it hides the picked object and stores it as
                    // lastPicked, which Remember then reads.
                    _ray?.PickupCompleted();
                    Remember(slot);
                    slot.itemQuantity++;
                    // For ammunition the rounds add up apart from the number of pickups: two boxes
                    // of 12 give AmmosQuantity 24 and itemQuantity 2. No free slot is used up, so
                    // the count stays.
                    if (type is ItemType.FiregunAmmo or ItemType.ShotgunAmmo) slot.AmmosQuantity += ammo;
                    return;
                }
                // The search goes on after this notice. If a later slot holds a matching stack,
                // PickupCompleted replaces the text with the pickup notice.
                if (freeSlotsCount < 1) _ray?.InventoryFull();
                continue;
            }
            if (freeSlotsCount < 1)
            {
                if (!stackable) _ray?.InventoryFull();
                continue;
            }
            _ray?.PickupCompleted();
            slot.UpdateSlot(name, info, icon, type, ammo, health, door, weapon);
            Remember(slot);
            slot.itemQuantity = 1;
            freeSlotsCount--;
            return;
        }
    }

    private void Remember(RVX_InventorySlot slot)
    {
        var picked = _ray?.lastPicked;
        // Only a hidden object counts as picked up, so one that is back in the level is not
        // attached. The Contains test keeps an object from being listed twice and put back twice.
        if (picked != null && !picked.ActiveSelf && !slot.levelObjects.Contains(picked)) slot.levelObjects.Add(picked);
    }

    // ---- the screen ----

    public void OpenInventory()
    {
        canvas2?.SetActive(true);
        canvas1?.SetActive(false);
        // With the ray and the controller disabled, the freed cursor works the screen without the
        // player moving or using things behind it. CloseInventory undoes each of these steps, so a
        // change here needs its counterpart there.
        if (_ray != null) _ray.Enabled = false;
        if (_controller != null) _controller.Enabled = false;
        Inventory?.SetActive(true);
        inventoryOpen = true;
        var controls = World.GetSystem<Engine.Input.Controls>();
        controls.CursorVisible = true;
        controls.CursorLocked = false;
        sourceAudio?.PlayOneShot(openCloseSound);
        foreach (var o in ToDisableGUI) o?.SetActive(false);
    }

    public void CloseInventory()
    {
        canvas2?.SetActive(false);
        canvas1?.SetActive(true);
        if (_ray != null) _ray.Enabled = true;
        Inventory?.SetActive(false);
        if (_controller != null) _controller.Enabled = true;
        inventoryOpen = false;
        var controls = World.GetSystem<Engine.Input.Controls>();
        controls.CursorVisible = false;
        controls.CursorLocked = true;
        sourceAudio?.PlayOneShot(openCloseSound);
        foreach (var o in ToDisableGUI) o?.SetActive(true);
    }

    public void SlotSelection(bool empty, RVX_InventorySlot? slot)
    {
        // Both values are set together because UpdateTexts reads them as a pair: a null slot means
        // nothing is selected, while a slot with empty set shows the empty message.
        selectedSlot = slot;
        emptySlot = empty;
    }

    public void DeselectItem()
    {
        selectedSlot = null;
        emptySlot = true;
    }

    // ---- the three buttons ----

    public void EquipItem()
    {
        var slot = selectedSlot;
        if (slot == null || slot.Empty) { ErrorText("SELECT A VALID SLOT"); return; }
        if (IsEquipSlot(slot)) { ErrorText("THIS ITEM IS ALREADY EQUIPPED"); return; }
        if (slot.itemType is not (ItemType.Firegun or ItemType.Shotgun or ItemType.Melee or ItemType.Flashlight))
        {
            ErrorText("YOU CAN'T EQUIP THIS TYPE OF ITEM");
            return;
        }
        // Equipping goes through the first equip slot only, and it must be empty. A missing slot
        // gives the same message as a filled one.
        if (itemSlot1 == null || !itemSlot1.Empty) { ErrorText("REMOVE AN ITEM TO EQUIP THIS ONE"); return; }
        itemSlot1.UpdateSlot(slot.itemName, slot.itemInfo, slot.icon, slot.itemType, 0, 0f, null, slot.WeaponTarget);
        itemSlot1.itemQuantity = 1;
        // The level objects are copied before ResetSlot clears the source list. Without this a
        // later drop would have nothing to put back.
        itemSlot1.levelObjects.AddRange(slot.levelObjects);
        if (slot.itemType == ItemType.Flashlight && _flashlight != null) _flashlight.owned = true;
        // The item leaves the loot for an equip slot, which the count does not cover, so one loot
        // slot becomes free. AddUnequipped takes it back when the item returns.
        freeSlotsCount++;
        slot.ResetSlot();
    }

    public void UseItem()
    {
        var slot = selectedSlot;
        // Equipped items are ruled out first, so the switch below deals only with items outside
        // the equip slots.
        if (slot != null && IsEquipSlot(slot))
        {
            ErrorText(slot.Empty ? "EMPTY SLOT" : "TO SWITCH WEAPONS USE THE BUTTONS 1-2-3");
            return;
        }
        if (slot == null || slot.Empty) { ErrorText("SELECT A VALID SLOT"); return; }
        switch (slot.itemType)
        {
            case ItemType.Firegun or ItemType.Shotgun or ItemType.Melee or ItemType.Flashlight:
                ErrorText("YOU MUST EQUIP TO USE");
                break;
            case ItemType.FiregunAmmo or ItemType.ShotgunAmmo:
                // The weapon must be equipped, not merely carried. The whole stack is handed over
                // at once and the slot emptied, however many pickups went into it.
                var target = FirstEquipFor(slot.WeaponTarget);
                if (target == null) { ErrorText("YOU NEED THE COMPATIBLE WEAPON TO USE"); break; }
                target.AddAmmo(slot.AmmosQuantity);
                freeSlotsCount++;
                slot.ResetSlot();
                sourceAudio?.PlayOneShot(itemDestorySound);
                break;
            case ItemType.FlashlightBatteries:
                if (_flashlight == null || !_flashlight.owned) { ErrorText("YOU DON'T HAVE THE FLASHLIGHT"); break; }
                // A battery is refused above 80, so at 80 or less it is used up and the charge
                // goes to 100.
                if (_flashlight.charge > 80f) { ErrorText("FLASHLIGHT HEALTH IS FULL"); break; }
                _flashlight.Recharge();
                ConsumeOne(slot);
                break;
            case ItemType.DigitalCamera:
                // The request is only a flag that the camera handles in its own OnFrame, where
                // taking it out has effect only if it is owned.
                CloseInventory();
                if (_camera != null)
                {
                    if (!_camera.inUse) _camera.takeRequest = true;
                    else _camera.putAwayRequest = true;
                }
                break;
            case ItemType.Consumable:
                // An item that heals nothing, or a player without a health component, ends here
                // without a message and without using the item up.
                if (slot.HealthValue <= 0f || _health == null) break;
                if (_health.health >= _health.maxHealth) { ErrorText("YOU DON'T NEED IT NOW"); break; }
                _health.health += slot.HealthValue;
                ConsumeOne(slot);
                break;
            case ItemType.Key:
                // The door must be told before ResetSlot, which sets TargetObject to null.
                slot.TargetObject?.SendMessage("UnlockDoor");
                slot.ResetSlot();
                freeSlotsCount++;
                ErrorText("KEY USED");
                break;
        }
    }

    private RVX_InventorySlot? FirstEquipFor(SceneObject? weapon)
    {
        // Weapons are compared by object, not by name, and the lowest equip slot wins.
        foreach (var s in new[] { itemSlot1, itemSlot2, itemSlot3 })
            if (s != null && !s.Empty && s.WeaponTarget == weapon) return s;
        return null;
    }

    private void ConsumeOne(RVX_InventorySlot slot)
    {
        if (slot.itemQuantity > 1)
        {
            slot.itemQuantity--;
            // One remembered object goes with each unit used, so a stack of 3 with 3 objects
            // becomes 2 and 2, and a later drop cannot bring back something already consumed.
            if (slot.levelObjects.Count > 0) slot.levelObjects.RemoveAt(slot.levelObjects.Count - 1);
        }
        else
        {
            slot.ResetSlot();
            freeSlotsCount++;
        }
        sourceAudio?.PlayOneShot(itemDestorySound);
    }

    public void DestroyItem()
    {
        var slot = selectedSlot;
        if (slot == null || slot.Empty) { ErrorText("SELECT A VALID SLOT"); return; }

        // Tested ahead of the equip slots. A camera in use is asked to put itself away, and
        // ownership ends before the object returns to the level.
        if (slot.itemType == ItemType.DigitalCamera)
        {
            if (_camera != null)
            {
                if (_camera.inUse) _camera.putAwayRequest = true;
                _camera.owned = false;
            }
            PutBack(slot, slot.levelObjects.Count);
            slot.ResetSlot();
            freeSlotsCount++;
            sourceAudio?.PlayOneShot(itemDestorySound);
            return;
        }

        if (IsEquipSlot(slot))
        {
            // Dropping an equipped item moves it back to the loot instead of into the level, so it
            // needs a free loot slot. The check comes before anything is changed, which leaves the
            // item equipped when there is no room.
            if (freeSlotsCount < 1) { ErrorText("THERE AREN'T FREE SLOTS"); return; }
            if (slot.itemType is ItemType.Firegun or ItemType.Shotgun or ItemType.Melee
                && _weapons != null && _weapons.activeSlot != null && _weapons.activeSlot == slot.WeaponTarget)
                _weapons.undraw(0);
            if (slot.itemType == ItemType.Flashlight && _flashlight != null)
            {
                // The routine is started on the flashlight itself, so it belongs to that script
                // and not to the inventory.
                if (_flashlight.inUse) _flashlight.StartRoutine(_flashlight.PutDownRoutine());
                _flashlight.owned = false;
                if (_weapons != null && _weapons.activeSlot == slot.WeaponTarget) _weapons.ResetItem(false, null, 0, usableItemType.None);
            }
            // Everything is copied out first because ResetSlot blanks the fields and clears the
            // very list that levelObjects refers to.
            var carried = new List<SceneObject>(slot.levelObjects);
            var (name, info, icon, type, weapon) = (slot.itemName, slot.itemInfo, slot.icon, slot.itemType, slot.WeaponTarget);
            slot.ResetSlot();
            // Back among the loot: the ray's last pickup must not be taken for this entry's level object.
            AddUnequipped(name, info, icon, type, weapon, carried);
            sourceAudio?.PlayOneShot(itemDestorySound);
            return;
        }

        bool ammo = slot.itemType is ItemType.FiregunAmmo or ItemType.ShotgunAmmo;
        // Other stacks lose one piece per drop. Ammunition goes whole, because its rounds are
        // stored as one sum and not per box.
        if (slot.itemQuantity > 1 && !ammo)
        {
            slot.itemQuantity--;
            PutBack(slot, 1);
        }
        else
        {
            // Must precede ResetSlot, which clears the list PutBack takes its objects from.
            PutBack(slot, slot.levelObjects.Count);
            slot.ResetSlot();
            freeSlotsCount++;
        }
        sourceAudio?.PlayOneShot(itemDestorySound);
    }

    private void AddUnequipped(string name, string info, string? icon, ItemType type, SceneObject? weapon, List<SceneObject> carried)
    {
        foreach (var slot in lootSlots)
        {
            // The caller has already checked for a free slot. Returning after the first fit keeps
            // the item from being copied into several slots.
            if (slot == null || !slot.Empty || freeSlotsCount < 1) continue;
            slot.UpdateSlot(name, info, icon, type, 0, 0f, null, weapon);
            slot.itemQuantity = 1;
            slot.levelObjects.AddRange(carried);
            freeSlotsCount--;
            return;
        }
    }

    /// <summary>
    /// A dropped item goes back into the level in front of the player, so it can be picked up again
    /// (rather than being lost with the slot).
    /// </summary>
    private void PutBack(RVX_InventorySlot slot, int count)
    {
        var view = FindWithTag("MainCamera")?.Transform ?? Player?.Transform;
        // Objects are taken from the end, newest first, and the loop stops early when fewer are
        // remembered than asked for.
        for (int i = 0; i < count && slot.levelObjects.Count > 0; i++)
        {
            var o = slot.levelObjects[^1];
            slot.levelObjects.RemoveAt(slot.levelObjects.Count - 1);
            // An object destroyed in the meantime is dropped from the list but not placed.
            if (!o.Alive()) continue;
            if (view != null)
            {
                Vector3 forward = view.Forward;
                forward.Y = 0;
                // The view is flattened so that looking up or down does not change the distance.
                // Looking straight down leaves almost no length, and normalizing that would give
                // invalid numbers, hence the fixed direction.
                forward = forward.LengthSquared() > 1e-6f ? Vector3.Normalize(forward) : Vector3.UnitZ;
                Vector3 feet = Player?.Transform.Position ?? view.Position;
                // Each further object is placed 0.1 higher, at 0.15, 0.25, 0.35 and so on above
                // the player's position, so that several do not land in the same spot.
                o.Transform.Position = feet + forward * 1.0f + Vector3.UnitY * (0.15f + 0.1f * i);
            }
            o.SetActive(true);
        }
    }

    public void ErrorText(string error)
    {
        lastError = error;
        StartRoutine(ShowError(error));
    }

    private IEnumerator ShowError(string error)
    {
        if (errorLine != null) errorLine.Text = error;
        var group = errorLine?.SceneObject.GetComponent<CanvasGroup>();
        // The message is shown and hidden by the group's alpha, and the text itself is not
        // cleared. Without a CanvasGroup it therefore stays on the line until the next one.
        if (group != null) group.Alpha = 1f;
        yield return Wait.Seconds(2f);
        if (group != null) group.Alpha = 0f;
    }

    public void UnlockSlots(int unlockCount)
    {
        if (unlockCount < 1) return;
        int unlocked = 0;
        // Walking backwards lets entries be removed without shifting those still to be visited.
        // With five locked slots and a count of 2, indexes 4 and 3 are opened; if fewer are left,
        // those are opened and the rest of the request lapses.
        for (int i = lockedSlots.Count - 1; i >= 0 && unlocked < unlockCount; i--)
        {
            var slot = lockedSlots[i];
            if (slot == null)
            {
                // A null entry is removed but does not count toward the number asked for.
                Log.Warn("There are null game objects in the list with locked slots");
                lockedSlots.RemoveAt(i);
                continue;
            }
            if (!slot.lockedSlot) continue;
            totalSlotsCount++;
            // The slot joins the loot as a free one, so it is expected to be empty. From here on
            // AddItem finds it at the end of lootSlots.
            freeSlotsCount++;
            lockedSlotsCount--;
            slot.SceneObject.SetActive(true);
            slot.lockedSlot = false;
            lootSlots.Add(slot);
            lockedSlots.RemoveAt(i);
            unlocked++;
        }
    }

    public void PlayHover() => _ownAudio?.PlayOneShot(mouseHover, mouseVolume);
    public void PlayClick() => _ownAudio?.PlayOneShot(mouseClick, mouseVolume);
}
