using Engine;
using Engine.Animation;
using Engine.Physics;

namespace Game;

/// <summary>The lift's floor volume: stepping on starts the lift's ride up.</summary>
public class Dravik_liftup : Script
{
    public override void OnTriggerEnter(Collider other)
    {
        if (!other.SceneObject.CompareTag("Player")) return;
        var animator = SceneObject.Parent?.GetComponent<Animator>();
        if (animator != null) animator.Enabled = true;
    }
}
