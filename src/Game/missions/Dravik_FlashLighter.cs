using Engine;
using Engine.Physics;

namespace Game;

/// <summary>A stretch where the lights have failed: the player's torch is on while he is inside.</summary>
public class Dravik_FlashLighter : Script
{
    public override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.CompareTag("Player")) Dravik_GameManager.instance!.flashLight!.SetActive(true);
    }

    public override void OnTriggerExit(Collider other)
    {
        if (other.SceneObject.CompareTag("Player")) Dravik_GameManager.instance!.flashLight!.SetActive(false);
    }
}
