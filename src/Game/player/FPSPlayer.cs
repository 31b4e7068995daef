using Engine;

namespace Game;

/// <summary>The player's vitals.</summary>
public class FPSPlayer : Script
{
    /// <summary>Current health.</summary>
    public float hitPoints = 100;
    public float maximumHitPoints = 200;
}
