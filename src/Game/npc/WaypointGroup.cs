using Engine;

namespace Game;

/// <summary>A patrol route: the group object's direct children, in order, numbered from 1.</summary>
public class WaypointGroup : Script
{
    public List<Transform> wayPoints = new();
    public bool drawWaypoints = true;

    public override void OnCreate() => Fill();

    public override void OnStart() => Fill();

    private void Fill()
    {
        wayPoints.Clear();
        foreach (var child in Transform.Children) wayPoints.Add(child);
    }
}
