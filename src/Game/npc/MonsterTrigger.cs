using Engine;
using Engine.Physics;

namespace Game;

/// <summary>NPCs that wait hidden until the player walks into this volume.</summary>
public class MonsterTrigger : Script
{
    public SceneObject[] npcsToTrigger = [];

    public override void OnStart()
    {
        foreach (var o in npcsToTrigger) o?.SetActive(false);
    }

    public override void OnTriggerEnter(Collider other)
    {
        if (!other.SceneObject.CompareTag("Player")) return;
        foreach (var o in npcsToTrigger) o?.SetActive(true);
        Destroy(SceneObject);
    }
}
