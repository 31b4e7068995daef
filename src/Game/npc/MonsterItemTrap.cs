using Engine;

namespace Game;

/// <summary>NPCs that wait hidden until the player uses this item.</summary>
public class MonsterItemTrap : Script
{
    public SceneObject[] npcsToTrigger = [];

    public override void OnStart()
    {
        foreach (var o in npcsToTrigger) o?.SetActive(false);
    }

    public void ActivateObject()
    {
        foreach (var o in npcsToTrigger) o?.SetActive(true);
    }
}
