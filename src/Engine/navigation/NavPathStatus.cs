namespace Engine.Navigation;

public enum NavPathStatus
{
    /// <summary>No path: a start or end point is not near the mesh.</summary>
    Invalid,
    /// <summary>The end cannot be reached; the path leads to the reachable point closest to it.</summary>
    Partial,
    /// <summary>The path reaches the requested end.</summary>
    Complete,
}
