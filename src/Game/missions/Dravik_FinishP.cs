using Engine;
using Engine.Physics;

namespace Game;

/// <summary>The destination point of a level of the alternative flow: completes the level shortly after the player arrives.</summary>
public class Dravik_FinishP : Script
{
    public Dravik_MyController? gmanager;

    public const float CompleteDelay = 1.2f;

    public override void OnStart() => gmanager = FindComponent<Dravik_MyController>();

    public override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.CompareTag("Player")) CallLater(nameof(Wait), CompleteDelay);
    }

    public void Wait()
    {
        if (gmanager == null)
        {
            Log.Error("the destination point found no level controller to complete");
            return;
        }
        gmanager.Complete();
    }
}
