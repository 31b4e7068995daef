/*
 * Holds one inventory entry and shows its count. The manager writes it through UpdateSlot and
 * ResetSlot, and the slot answers by passing itself to the manager when selected. OnFrame reads
 * the loaded rounds from an equipped weapon and picks the number to show. Type NONE and the Empty
 * flag go together: a slot without a type is an empty one.
 */
using Engine;
using Engine.UI;

namespace Game;

/// <summary>One slot button of the inventory screen: what it holds, how many, and its count text.</summary>
public class RVX_InventorySlot : Script
{
    public string itemName = "";
    public string itemInfo = "";
    public ItemType itemType = ItemType.NONE;
    public string? defaultIcon;
    /// <summary>
    /// Last round count read from the weapon while this was an equip slot; ResetSlot sets it back
    /// to 0.
    /// </summary>
    public int WeaponAmmoQuantity;
    public SceneObject? WeaponTarget;
    public int AmmosQuantity;
    public float HealthValue;
    public SceneObject? TargetObject;
    public bool lockedSlot;
    public bool Empty = true;
    public int itemQuantity;
    public RVX_InventoryManager? inventoryManager;
    public UiText? quantityText;

    /// <summary>The level objects this entry was picked up from, hidden until dropped again.</summary>
    public readonly List<SceneObject> levelObjects = new();

    private UiImage? _image;

    public string? icon => _image?.Sprite;

    public override void OnCreate() => Ensure();

    // The slots sit on the hidden inventory screen, so items may arrive before the slot was ever created.
    private void Ensure()
    {
        // Only missing references are looked up, so calling this repeatedly is cheap and keeps
        // those already assigned.
        inventoryManager ??= SceneObject.GetComponentInParent<RVX_InventoryManager>();
        quantityText ??= SceneObject.GetComponentInChildren<UiText>(true);
        _image ??= GetComponent<UiImage>();
    }

    /// <summary>
    /// Replaces the description of the entry but leaves itemQuantity and levelObjects alone.
    /// Callers that fill a slot must set those themselves, as the manager does right after this
    /// call.
    /// </summary>
    public void UpdateSlot(string name, string info, string? iconSprite, ItemType type, int ammos, float health, SceneObject? door, SceneObject? weapon)
    {
        Ensure();
        if (_image != null) _image.Sprite = iconSprite;
        itemName = name;
        itemInfo = info;
        itemType = type;
        AmmosQuantity = ammos;
        HealthValue = health;
        TargetObject = door;
        WeaponTarget = weapon;
        if (type == ItemType.NONE)
        {
            Empty = true;
            if (_image != null) _image.Sprite = defaultIcon;
        }
        else Empty = false;
    }

    public void ResetSlot()
    {
        UpdateSlot("", "", null, ItemType.NONE, 0, 0f, null, null);
        itemQuantity = 0;
        WeaponAmmoQuantity = 0;
        // The list is emptied in place, so anyone who still needs the objects must copy them
        // before the reset.
        levelObjects.Clear();
        Empty = true;
        if (_image != null) _image.Sprite = defaultIcon;
    }

    public void CheckSlot()
    {
        Ensure();
        if (inventoryManager == null) return;
        // The slot passes its own Empty state along, so an empty slot can be selected too and
        // shows as such.
        inventoryManager.SlotSelection(Empty, this);
        inventoryManager.selectedSlotType = itemType;
    }

    public void Deselected() => inventoryManager?.SlotSelection(Empty, null);

    /// <summary>Ammunition from the inventory goes into the weapon this equip slot holds.</summary>
    public void AddAmmo(int ammosQuantity)
    {
        if (WeaponTarget == null) return;
        // Both kinds of weapon are tried, and the one that is absent is skipped, so the item type
        // need not be known here.
        WeaponTarget.GetComponent<RVX_Gun>()?.AddMagazines(ammosQuantity);
        WeaponTarget.GetComponent<RVX_Shotgun>()?.AddRounds(ammosQuantity);
    }

    public override void OnFrame()
    {
        if (WeaponTarget != null && inventoryManager != null && inventoryManager.IsEquipSlot(this))
        {
            // If the weapon lacks the expected component, the last known count is kept.
            if (itemType == ItemType.Shotgun) WeaponAmmoQuantity = WeaponTarget.GetComponent<RVX_Shotgun>()?.currentRounds ?? WeaponAmmoQuantity;
            else if (itemType == ItemType.Firegun) WeaponAmmoQuantity = WeaponTarget.GetComponent<RVX_Gun>()?.bulletsLeft ?? WeaponAmmoQuantity;
        }
        if (quantityText == null) return;
        // -1 stands for no number, which SetQuantity turns into a blank text. A pistol with 7
        // bullets loaded shows 7, while a key shows nothing.
        int shown = Empty ? -1 : itemType switch
        {
            ItemType.Firegun or ItemType.Shotgun => WeaponAmmoQuantity,
            ItemType.FiregunAmmo or ItemType.ShotgunAmmo => AmmosQuantity,
            ItemType.FlashlightBatteries or ItemType.Consumable => itemQuantity,
            _ => -1,
        };
        SetQuantity(shown);
    }

    /// <summary>
    /// Starts at a value no count here takes, so the first call writes the text even when it is -1.
    /// </summary>
    private int _shownQuantity = int.MinValue;

    // The count text is rebuilt only when the number changes.
    public void SetQuantity(int value)
    {
        // Without a text the value is not remembered, so a text found later still gets its first
        // number.
        if (value == _shownQuantity || quantityText == null) return;
        _shownQuantity = value;
        quantityText.Text = value < 0 ? "" : value.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
