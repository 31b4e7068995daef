namespace ContentBuilder;

/// <summary>
/// Levels whose start point must turn the player: by default the view looks north (+Z), and some starts
/// would face a wall. The angle is the turn about the vertical axis, in degrees.
/// </summary>
public static class StartTurns
{
    private static readonly Dictionary<int, float> Yaw = new()
    {
        [11] = -146,   // upper hub by the reactor hall: face its door (south-west), not the north wall
    };

    public static Node Apply(Node start, int level) => Yaw.TryGetValue(level, out var yaw) ? start.Turn(0, yaw, 0) : start;
}
