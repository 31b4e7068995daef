using Engine;

namespace Game;

/// <summary>Marks a hand-held item under the player's camera: its kind, whether it is in hand, how long drawing takes.</summary>
public class RVX_UsableItemId : Script
{
    public bool itemActive;
    public bool reloading;
    public float drawTime;
    public usableItemType itemType = usableItemType.None;

    public override void OnStart()
    {
        if (itemType == usableItemType.None) return;
        drawTime = GetComponent<HandHeldItem>()?.drawClipLength ?? 0f;
    }
}
