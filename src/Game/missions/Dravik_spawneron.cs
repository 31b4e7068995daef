using Engine;

namespace Game;

/// <summary>
/// A spawner trigger of a level. The one that registered last holds the level's kill target.
/// </summary>
public class Dravik_spawneron : Script
{
    public static Dravik_spawneron? instance;

    public SceneObject? spawnerOn;
    /// <summary>The level's kill target.</summary>
    public int TotalKillingZombie;
    public bool isDestination;

    public override void OnCreate() => instance = this;

    public override void OnDestroy()
    {
        if (instance == this) instance = null;
    }
}
