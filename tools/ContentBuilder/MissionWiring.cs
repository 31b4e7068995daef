using System.Numerics;
using Engine.Navigation;
using Engine.Physics;
using Game;

namespace ContentBuilder;

/// <summary>The mission scripts on the facility's own objects: the doors, the lift and the med bay's health kit.</summary>
public static class MissionWiring
{
    public static void Apply(Node facility, Node doors, Node pickups)
    {
        foreach (var door in doors.Children)
        {
            door.With<Dravik_doorOpen>();
            // The sliding panel leaves the doorway to the navigation; the gate shuts it while the door is closed.
            door.With<NavGate>((nameof(NavGate.Size), new Vector3(3.6f, 3.4f, 1.4f)), (nameof(NavGate.Panel), door.Find("Panel").Ref()));
        }

        // The security room stays locked until level 2's health kit unlocks it.
        doors.Find("Door_D_1").Get(nameof(BoxCollider)).Off();

        facility.Find("Props/Lift/Lift Trigger").With<Dravik_liftup>();

        var kit = pickups.Find("Pickup_Health");
        kit.Tag = "Usable";
        kit.Comment = "hidden by the level-0 setup until the first weapon is picked up";
        var collider = kit.Get(nameof(BoxCollider));
        collider.Set(nameof(BoxCollider.Size), new Vector3(0.6f, 0.4f, 0.35f)).Set(nameof(BoxCollider.IsTrigger), false);
        kit.With<HealthPickup>((nameof(HealthPickup.healthToAdd), 25f), (nameof(HealthPickup.pickupSound), new Asset("sound:pickup_health")), (nameof(HealthPickup.fullSound), new Asset("sound:pickup_full")));
    }
}
