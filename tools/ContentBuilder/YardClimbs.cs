using System.Globalization;
using System.Numerics;
using Engine.Physics;
using Game;
using static ContentBuilder.Kit;

namespace ContentBuilder;

/// <summary>
/// Things to climb and wade in the facility's outside yard, away from the road the missions walk:
/// a ladder up the south end of the east container, a loading ledge by the west fence and the puddle
/// as shallow water.
/// </summary>
public static class YardClimbs
{
    public static Node Build()
    {
        var root = new Node("Yard Climbs");

        // Container D stands at x 18.75..21.25, z 81..87, 2.8 m high.
        var ladder = root.Child(new Node("Container Ladder").At(20, 0, 81));
        ladder.Child(Block("Rail Left", new(-0.35f, 1.4f, -0.05f), new(0.06f, 2.8f, 0.06f), "metal", null, solid: false));
        ladder.Child(Block("Rail Right", new(0.35f, 1.4f, -0.05f), new(0.06f, 2.8f, 0.06f), "metal", null, solid: false));
        for (int i = 0; i < 8; i++)
            ladder.Child(Block("Rung " + i.ToString(CultureInfo.InvariantCulture), new(0, 0.3f + i * 0.35f, -0.05f), new(0.7f, 0.04f, 0.04f), "metal", null, solid: false));
        var climb = ladder.Child(new Node("Climb Volume").At(0, 1.7f, -0.4f));
        climb.With<BoxCollider>((nameof(BoxCollider.Size), new Vector3(1.2f, 3.4f, 0.8f)), (nameof(BoxCollider.IsTrigger), true));
        climb.With<Ladder>();

        var ledge = root.Child(new Node("Loading Ledge"));
        ledge.Child(Block("Ledge", new(-21, 0.75f, 81), new(6, 1.5f, 2), "wall_concrete"));
        var edge = ledge.Child(new Node("Edge Climb").At(-21, 2.1f, 79.7f));
        edge.With<BoxCollider>((nameof(BoxCollider.Size), new Vector3(6, 2.8f, 0.8f)), (nameof(BoxCollider.IsTrigger), true));
        edge.With<EdgeClimbTrigger>();
        var arm = ledge.Child(new Node("Edge Arm").At(-21, 1, 83));
        arm.With<BoxCollider>((nameof(BoxCollider.Size), new Vector3(6, 2, 1)), (nameof(BoxCollider.IsTrigger), true));
        arm.With<EdgeClimbTriggerActivate>((nameof(EdgeClimbTriggerActivate.triggerToActivate), edge.Ref(nameof(BoxCollider))));

        // The puddle (x 6.5..11.5, z 70.25..73.75) is ankle deep: wading only.
        var puddle = root.Child(new Node("Puddle Water").At(9, 0.15f, 72).Tagged("Water"));
        puddle.With<BoxCollider>((nameof(BoxCollider.Size), new Vector3(5, 0.3f, 3.5f)), (nameof(BoxCollider.IsTrigger), true));
        puddle.With<WaterZone>();
        return root;
    }
}
