using Engine;

namespace Game;

/// <summary>Removes a dead body after <see cref="bodyStayTime"/> seconds, leaving a carried gun pickup behind.</summary>
public class RemoveBody : Script
{
    public float bodyStayTime = 15f;
    public SceneObject? GunPickup;
    public float startTime;

    public override void OnStart() => startTime = Clock.Time;

    public override void OnEnable() => startTime = Clock.Time;

    public override void OnPhysicsStep()
    {
        if (Clock.Time <= startTime + bodyStayTime) return;
        GunPickup?.SetParent(null);
        Destroy(SceneObject);
        Enabled = false;
    }
}
