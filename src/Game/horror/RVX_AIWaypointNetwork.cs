using Engine;

namespace Game;

public enum PathDisplayMode { None = 0, Connections = 1, Paths = 2 }

/// <summary>The patrol route: an ordered list of points.</summary>
public class RVX_AIWaypointNetwork : Script
{
    public List<Transform?> Waypoints = new();
    public PathDisplayMode DisplayMode = PathDisplayMode.Connections;
    public int UIStart;
    public int UIEnd;
}
