/*
 * Keeps track of the item in hand and swaps it on a key press. OnFrame copies the slots from the
 * inventory, refreshes the state flags and reads the keys; a key starts undrawItem, which waits
 * for the put-away clip and then starts drawItem, which waits for the draw clip and records the
 * new item through ResetItem. The switching flag spans both routines and blocks further keys. The
 * hit marker runs apart from this: HitMarker raises alphaHit, OnFrame fades it and OnOverlay draws
 * it.
 */
using System.Collections;
using Engine;
using Engine.Audio;
using Engine.Input;
using Engine.UI;

namespace Game;

/// <summary>
/// On the player: draws and puts away the items of the three equip slots with the keys 1, 2 and 3
/// (one at a time, waiting for each clip), and shows the hit marker.
/// </summary>
public class RVX_WeaponsManager : Script
{
    public SceneObject? itemSlot1;
    public SceneObject? itemSlot2;
    public SceneObject? itemSlot3;
    public int activeItemSlot;
    public SceneObject? activeSlot;
    public usableItemType activeItemType = usableItemType.None;
    public bool usingItem;
    public bool enableHitmarker = true;
    public string? hitmarker = "icon:hitmarker";
    public float alphaHit;
    public AudioClip? hitSound;
    public bool switching;
    public float switchTime;
    /// <summary>
    /// The slot in hand when the latest switch began, 0 for empty hands.
    /// </summary>
    public int switchFrom;
    public bool usingGun;
    public bool reloadingGun;
    public bool aiming;
    public SceneObject? Player;
    public AudioSource? audioSource;
    public RVX_InventoryManager? inventoryManager;

    public override void OnStart()
    {
        Player = Find("Player");
        audioSource = Player?.GetComponent<AudioSource>();
        inventoryManager = FindComponent<RVX_InventoryManager>();
    }

    public override void OnFrame()
    {
        // From 1 the marker fades out in one second of game time, so it stands still while the
        // game is paused.
        if (alphaHit > 0f) alphaHit = MathF.Max(0f, alphaHit - Clock.DeltaTime);

        var inHand = activeSlot?.GetComponent<HandHeldItem>();
        switch (activeItemType)
        {
            case usableItemType.Shotgun:
            case usableItemType.Firegun:
                usingGun = true;
                aiming = inHand?.aiming ?? false;
                break;
            case usableItemType.None:
            case usableItemType.Melee:
                usingGun = false;
                aiming = false;
                break;
            case usableItemType.Flashlight:
                usingGun = false;
                break;
        }

        // Copied every frame, so a change in the inventory reaches the slots even in the middle of
        // a switch.
        if (inventoryManager != null)
        {
            itemSlot1 = inventoryManager.itemSlot1?.WeaponTarget;
            itemSlot2 = inventoryManager.itemSlot2?.WeaponTarget;
            itemSlot3 = inventoryManager.itemSlot3?.WeaponTarget;
        }
        var id = activeSlot?.GetComponent<RVX_UsableItemId>();
        if (id != null)
        {
            usingItem = id.itemActive;
            reloadingGun = id.reloading;
        }

        // Only the keys are blocked here; the flags above have already been refreshed for this
        // frame.
        if (RVX_InteractionRay.ExaminingObject || RVX_InteractionRay.UsingSecurityCam || RVX_InteractionRay.ReadingPaper
            || RVX_PauseMenu.GamePaused || RVX_InventoryManager.inventoryOpen || switching || reloadingGun) return;

        var controls = World.GetSystem<Controls>();
        // The number keys through their controls, so that rebinding them works here too.
        int changeTo = controls.GetButtonDown("Select Weapon 1") ? 1 : controls.GetButtonDown("Select Weapon 2") ? 2 : controls.GetButtonDown("Select Weapon 3") ? 3 : 0;
        if (changeTo == 0) return;
        // A target of 0 means put away only. With slot 1 in hand, key 1 or the key of an empty
        // slot gives 0, while key 2 with an item in slot 2 gives 2.
        undraw(changeTo != activeItemSlot && SlotObject(changeTo) != null ? changeTo : 0);
    }

    private SceneObject? SlotObject(int slot) => slot switch { 1 => itemSlot1, 2 => itemSlot2, 3 => itemSlot3, _ => null };

    public void ResetItem(bool isActive, SceneObject? slot, int slotNumber, usableItemType slotType)
    {
        usingItem = isActive;
        activeSlot = slot;
        activeItemSlot = slotNumber;
        activeItemType = slotType;
    }

    public void undraw(int changeTo) => StartRoutine(undrawItem(changeTo));

    private IEnumerator undrawItem(int changeTo)
    {
        switchFrom = activeItemSlot;
        if (activeSlot == null)
        {
            switching = true;
            StartRoutine(drawItem(changeTo));
            yield break;
        }
        switching = true;
        var item = activeSlot.GetComponent<HandHeldItem>();
        item?.PutDown();
        yield return Wait.Seconds(item?.undrawClipLength ?? 0f);
        // Cleared before drawItem starts, because drawItem raises the flag again and clearing it
        // afterwards would unlock the keys during the draw.
        switching = false;
        StartRoutine(drawItem(changeTo));
        // This empties the hands without wiping the new item, since drawItem records that one only
        // after its wait.
        ResetItem(false, null, 0, usableItemType.None);
    }

    private IEnumerator drawItem(int changeTo)
    {
        if (changeTo == 0)
        {
            switching = false;
            yield break;
        }
        var slot = SlotObject(changeTo);
        // The slot held something at the key press but may have been emptied during the put-away
        // clip.
        if (slot == null)
        {
            ResetItem(false, null, 0, usableItemType.None);
            switching = false;
            yield break;
        }
        var id = slot.GetComponent<RVX_UsableItemId>();
        var item = slot.GetComponent<HandHeldItem>();
        if (id == null || id.itemType == usableItemType.None || item == null)
        {
            switching = false;
            yield break;
        }
        switching = true;
        item.Draw();
        yield return Wait.Seconds(id.drawTime);
        // Until the draw clip has ended the hands count as empty, so the gun flags stay off during
        // the draw.
        ResetItem(true, slot, changeTo, id.itemType);
        switching = false;
    }

    public void HitMarker() => StartRoutine(ShowHitMarker());

    private IEnumerator ShowHitMarker()
    {
        yield return Wait.Seconds(0.05f);
        alphaHit = 1f;
        audioSource?.PlayOneShot(hitSound, 0.2f);
    }

    public override void OnOverlay()
    {
        if (!enableHitmarker || alphaHit <= 0f || hitmarker == null) return;
        // 16 is half the marker's 32 pixels, which centres it: a 1920 by 1080 screen gives left
        // 944 and top 524.
        int left = Overlay.ScreenWidth / 2 - 16, top = Overlay.ScreenHeight / 2 - 16;
        Overlay.Texture(new Rect(left, top, 32, 32), hitmarker, new Color(1, 1, 1, alphaHit));
    }
}
