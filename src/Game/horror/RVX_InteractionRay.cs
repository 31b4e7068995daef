using Engine;
using Engine.Physics;
using Engine.UI;

namespace Game;

/// <summary>
/// What the player looks at: "Use" picks up an item, reads a note or opens a door. It keeps the three
/// shared flags other scripts read, and the short notice line ("ITEM PICKED", "INVENTORY IS FULL").
/// </summary>
public class RVX_InteractionRay : Script
{
    public static bool ExaminingObject;
    public static bool ReadingPaper;
    public static bool UsingSecurityCam;

    public float reach = 2.5f;
    public int rayMask = 1 << HorrorLayers.Default | 1 << HorrorLayers.Geometry | 1 << HorrorLayers.VisualAggravator;
    public UiText? noticeText;
    public UiText? noteText;
    public SceneObject? notePanel;
    public float noticeTime = 1.5f;

    private RVX_InventoryItem? _current;
    private SceneObject? _lastPicked;
    private float _noticeUntil;

    public string notice => noticeText?.Text ?? _notice;
    private string _notice = "";

    /// <summary>The level object of the last completed pickup (hidden, kept so a drop can put it back).</summary>
    public SceneObject? lastPicked => _lastPicked;

    public override void OnCreate()
    {
        ExaminingObject = false;
        ReadingPaper = false;
        UsingSecurityCam = false;
    }

    public override void OnFrame()
    {
        if (noticeText != null && _noticeUntil > 0f && Clock.Time > _noticeUntil)
        {
            noticeText.Text = "";
            _noticeUntil = 0f;
        }
        if (RVX_InventoryManager.inventoryOpen || RVX_PauseMenu.GamePaused) return;
        var controls = World.GetSystem<Engine.Input.Controls>();
        if (!controls.GetButtonDown("Use")) return;
        if (ReadingPaper) { CloseNote(); return; }
        var physics = World.GetSystem<PhysicsWorld>();
        // Past trigger volumes: nothing to use is one, and the player's own flashlight beam fills the view.
        if (!physics.Raycast(Transform.Position, Transform.Forward, out RaycastHit hit, reach, rayMask, QueryTriggers.Ignore)) return;
        Interact(hit.Collider.SceneObject);
    }

    /// <summary>Does what "Use" does on this object: pick it up, read it or try it as a door.</summary>
    public void Interact(SceneObject target)
    {
        var note = target.GetComponentInParent<HorrorNote>();
        if (note != null)
        {
            ReadingPaper = true;
            if (noteText != null) noteText.Text = note.text;
            notePanel?.SetActive(true);
            return;
        }
        var item = target.GetComponentInParent<RVX_InventoryItem>();
        if (item != null)
        {
            _current = item;
            item.AddItem();
            _current = null;
            return;
        }
        target.GetComponentInParent<HorrorDoor>()?.TryOpen(this);
    }

    public void PickupCompleted()
    {
        Notice("ITEM PICKED");
        if (_current == null) return;
        _lastPicked = _current.SceneObject;
        _lastPicked.SetActive(false);
    }

    public void InventoryFull() => Notice("INVENTORY IS FULL");

    public void Notice(string text)
    {
        _notice = text;
        if (noticeText != null) noticeText.Text = text;
        _noticeUntil = Clock.Time + noticeTime;
    }

    public void CloseCamera() => UsingSecurityCam = false;

    public void CloseNote()
    {
        ReadingPaper = false;
        notePanel?.SetActive(false);
    }

    public void PutDown()
    {
        ExaminingObject = false;
        _current?.RestorePos();
    }
}
