using System.Numerics;

namespace ContentBuilder;

/// <summary>The mission scripts on the facility's own objects: the doors, the lift and the med bay's health kit.</summary>
public static class MissionWiring
{
    public static void Apply(Node facility, Node doors, Node pickups)
    {
        foreach (var door in doors.Children)
        {
            door.With("Dravik_doorOpen");
            // The sliding panel leaves the doorway to the navigation; the gate shuts it while the door is closed.
            door.With("NavGate", ("Size", new Vector3(3.6f, 3.4f, 1.4f)), ("Panel", door.Find("Panel").Ref()));
        }

        // The security room stays locked until level 2's health kit unlocks it.
        doors.Find("Door_D_1").Get("BoxCollider").Off();

        facility.Find("Props/Lift/Lift Trigger").With("Dravik_liftup");

        var kit = pickups.Find("Pickup_Health");
        kit.Tag = "Usable";
        kit.Comment = "hidden by the level-0 setup until the first weapon is picked up";
        var collider = kit.Get("BoxCollider");
        collider.Set("Size", new Vector3(0.6f, 0.4f, 0.35f)).Set("IsTrigger", false);
        kit.With("HealthPickup", ("healthToAdd", 25f), ("pickupSound", new Asset("sound:pickup_health")), ("fullSound", new Asset("sound:pickup_full")));
    }
}
