using Engine;

namespace Game;

/// <summary>
/// What the weapons manager needs of anything held in the hand: draw and put-down, how long each takes,
/// and whether it is aimed. The figures have no clip files, so the clip lengths are set as seconds.
/// </summary>
public abstract class HandHeldItem : Script
{
    public string drawClip = "Draw";
    public string undrawClip = "Undraw";
    public float drawClipLength = 0.5f;
    public float undrawClipLength = 0.4f;
    public bool aiming;
    /// <summary>What is seen in the hand; shown while drawn. Without one the item's own object is shown and hidden.</summary>
    public SceneObject? model;

    protected RVX_UsableItemId? _id;

    public override void OnCreate() => _id = GetComponent<RVX_UsableItemId>();

    public bool inHand => _id != null && _id.itemActive;

    public virtual void Draw()
    {
        (model ?? SceneObject).SetActive(true);
        if (_id != null) _id.itemActive = true;
    }

    public virtual void PutDown()
    {
        if (_id != null) _id.itemActive = false;
        aiming = false;
        CallLater(nameof(Hide), undrawClipLength);
    }

    public void Hide()
    {
        if (_id == null || !_id.itemActive) (model ?? SceneObject).SetActive(false);
    }
}
