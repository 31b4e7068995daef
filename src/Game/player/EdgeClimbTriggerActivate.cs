using Engine;
using Engine.Physics;

namespace Game;

/// <summary>Arms a ledge trigger again when anything enters this volume.</summary>
public class EdgeClimbTriggerActivate : Script
{
    public BoxCollider? triggerToActivate;

    public override void OnTriggerEnter(Collider other)
    {
        if (triggerToActivate != null) triggerToActivate.Enabled = true;
    }
}
