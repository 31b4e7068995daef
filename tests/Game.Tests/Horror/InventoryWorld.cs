/*
 * Builds an inventory screen, a player with hand-held items and a camera ray, and offers short
 * calls to work them from a test. The constructor wires everything under an inactive root, then
 * activates the root and runs one frame. After that, Item places something in the level, PickUp
 * takes it through the ray, Select picks a slot, and Press sends a key through the scripted input.
 * The helpers that change something run frames themselves where the result needs them, except
 * PickUp. The instance owns its World and has to be disposed.
 */
using System.Numerics;
using Engine;
using Engine.Input;
using Engine.UI;

namespace Game.Tests.Horror;

/// <summary>
/// The inventory screen with a few loot slots and the three equip slots, a player holding a gun, a
/// shotgun and a flashlight under the camera, and items in the level. Keys go through the controls layer.
/// </summary>
internal sealed class InventoryWorld : IDisposable
{
    public const float Dt = 1f / 50f;
    public readonly MemoryLogSink Lines = new();
    public readonly World World;
    public readonly ScriptedInput Input = new();
    public readonly RVX_InventoryManager Manager;
    public readonly RVX_WeaponsManager Weapons;
    public readonly RVX_InteractionRay Ray;
    public readonly RVX_PlayerHealth Health;
    public readonly SceneObject Gun, Shotgun, Flashlight, Player;
    /// <summary>
    /// The slots made by the constructor. The manager's list starts with the same objects, but
    /// slots unlocked later are added only there.
    /// </summary>
    public readonly List<RVX_InventorySlot> Loot = new();
    public readonly RVX_InventorySlot[] Equip = new RVX_InventorySlot[3];
    private readonly SceneObject _root;

    public InventoryWorld(int lootSlots = 4, int lockedSlots = 0)
    {
        World = new World(seed: 5, log: new Logger().AddSink(Lines));
        // Loads the key bindings from the game's content folder, so Press works only with keys
        // that file binds.
        World.GetSystem<Controls>().Configure(Input, ControlScheme.LoadFile(Path.Combine(Lockdown.GameSetup.ContentRoot, "controls.json")));
        World.NewScene("Inventory Test");
        _root = World.Scene.CreateObject("Level");
        // Kept inactive while it is built, so the components do not run before their slots and
        // texts have been assigned.
        _root.SetActive(false);

        Player = Make("Player", Vector3.Zero, _root);
        Player.Tag = HorrorLayers.PlayerTag;
        Health = Player.AddComponent<RVX_PlayerHealth>();
        Weapons = Player.AddComponent<RVX_WeaponsManager>();
        var camera = Make("Main Camera", new Vector3(0, 1.6f, 0), Player);
        camera.Tag = "MainCamera";
        Ray = camera.AddComponent<RVX_InteractionRay>();
        Gun = HandHeld<RVX_Gun>("Pistol", camera, usableItemType.Firegun);
        Shotgun = HandHeld<RVX_Shotgun>("Pump Shotgun", camera, usableItemType.Shotgun);
        Flashlight = HandHeld<RVX_Flashlight>("Flashlight", camera, usableItemType.Flashlight);

        var screen = Make("Inventory Screen", Vector3.Zero, _root);
        Manager = screen.AddComponent<RVX_InventoryManager>();
        // Equip slots hang under the same screen but are not put into lootSlots, so pickups and
        // the free count leave them out.
        for (int i = 0; i < 3; i++) Equip[i] = Slot(screen, $"Equip {i + 1}");
        Manager.itemSlot1 = Equip[0];
        Manager.itemSlot2 = Equip[1];
        Manager.itemSlot3 = Equip[2];
        for (int i = 0; i < lootSlots; i++) Loot.Add(Slot(screen, $"Slot {i}"));
        Manager.lootSlots.AddRange(Loot);
        for (int i = 0; i < lockedSlots; i++)
        {
            var locked = Slot(screen, $"Locked {i}");
            // A locked slot is both flagged and inactive, and it is listed only in lockedSlots
            // until it is unlocked.
            locked.lockedSlot = true;
            locked.SceneObject.SetActive(false);
            Manager.lockedSlots.Add(locked);
        }
        var error = Make("Error Line", Vector3.Zero, screen);
        Manager.errorLine = error.AddComponent<UiText>();
        error.AddComponent<CanvasGroup>().Alpha = 0f;
        Manager.itemName = Make("Name", Vector3.Zero, screen).AddComponent<UiText>();
        Manager.itemInfo = Make("Info", Vector3.Zero, screen).AddComponent<UiText>();
        Manager.itemType = Make("Type", Vector3.Zero, screen).AddComponent<UiText>();
        // Everything is wired by now. The frame that follows lets the components start before a
        // test touches them.
        _root.SetActive(true);
        Step(1);
    }

    private SceneObject Make(string name, Vector3 at, SceneObject parent)
    {
        var o = World.Scene.CreateObject(name, parent);
        o.Transform.Position = at;
        return o;
    }

    private SceneObject HandHeld<T>(string name, SceneObject camera, usableItemType type) where T : HandHeldItem, new()
    {
        // A world position, since Make sets it after parenting: 0.2 below the camera, which is at
        // height 1.6.
        var o = Make(name, new Vector3(0.3f, 1.4f, 0.5f), camera);
        o.Tag = name;   // items in the level name their weapon by this tag
        o.AddComponent<T>();
        o.AddComponent<RVX_UsableItemId>().itemType = type;
        return o;
    }

    private RVX_InventorySlot Slot(SceneObject screen, string name)
    {
        var o = Make(name, Vector3.Zero, screen);
        o.AddComponent<UiImage>();
        // Nothing here assigns the slot's quantityText, so the slot has to find this child's text
        // itself. The child therefore exists before the slot component is added.
        Make("Count", Vector3.Zero, o).AddComponent<UiText>();
        var slot = o.AddComponent<RVX_InventorySlot>();
        slot.defaultIcon = "ui:slot";
        return slot;
    }

    /// <summary>An item lying 1.5 m in front of the player.</summary>
    public RVX_InventoryItem Item(string name, ItemType type, int ammo = 0, float health = 0f, SceneObject? door = null, float x = 0f)
    {
        // Placed outside the root, directly in the scene. The name decides how items stack and
        // also which weapon they belong to.
        var o = World.Scene.CreateObject(name + " (item)");
        o.Transform.Position = new Vector3(x, 0.2f, 1.5f);
        o.AddComponent<Engine.Physics.BoxCollider>().Size = new Vector3(0.3f, 0.3f, 0.3f);
        var item = o.AddComponent<RVX_InventoryItem>();
        item.itemName = name;
        item.itemInfo = "About " + name;
        item.itemType = type;
        item.itemIcon = "ui:" + name;
        item.AmmosQuantity = ammo;
        item.HealthValue = health;
        item.TargetObject = door;
        // Matches the tag HandHeld gives to each hand-held item. A name such as Medkit matches
        // none of them, so that item has no weapon.
        item.WeaponTarget = World.FindWithTag(name);
        Step(1);
        return item;
    }

    /// <summary>Picks the item up the way the ray does when the player uses it.</summary>
    public void PickUp(RVX_InventoryItem item) => Ray.Interact(item.SceneObject);

    /// <summary>
    /// The frame after the selection lets the item texts catch up before a test reads them.
    /// </summary>
    public void Select(RVX_InventorySlot slot)
    {
        slot.CheckSlot();
        Step(1);
    }

    /// <summary>
    /// Holds the key for one frame and leaves it up for another, so a second press of the same key
    /// counts as new. One call takes 0.04 s of game time.
    /// </summary>
    public void Press(Key key)
    {
        Input.KeyDown(key);
        Step(1);
        Input.KeyUp(key);
        Step(1);
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) World.Frame(Dt);
    }

    /// <summary>
    /// Rounds up to whole frames: 0.45 s is 22.5 frames, so 23 are run.
    /// </summary>
    public void Seconds(float s) => Step((int)MathF.Ceiling(s / Dt));

    public void Dispose() => World.Dispose();
}
