using System.Globalization;
using Engine;

namespace Game;

/// <summary>The player's part of a headless run's summary line.</summary>
public static class PlayerSummary
{
    /// <summary>"player (x, y, z) hitPoints h" for the object tagged "Player" (hit points when it has them); null without one.</summary>
    public static string? Describe(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var body = world.FindWithTag("Player");
        if (body == null) return null;
        var inv = CultureInfo.InvariantCulture;
        var p = body.Transform.Position;
        string line = string.Format(inv, "player ({0:0.000}, {1:0.000}, {2:0.000})", p.X, p.Y, p.Z);
        var vitals = body.GetComponent<FPSPlayer>();
        return vitals == null ? line : line + " hitPoints " + vitals.hitPoints.ToString(inv);
    }
}
