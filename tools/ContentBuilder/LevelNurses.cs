using System.Numerics;
using static ContentBuilder.FacilityPlan;

namespace ContentBuilder;

/// <summary>
/// The nurses of a level, each an instance of her template under the name the zombies hunt her by, and, where
/// the objective says to drop them somewhere, the destination point that takes them in.
/// </summary>
public static class LevelNurses
{
    private sealed record Escort(Vector3 Point, bool OwnPad);

    private static readonly Vector3 YardDoor = new(-3, 0, 65.5f);

    // Where each nurse waits, by level; a level's nurses come in the plan's order.
    private static readonly Dictionary<int, Vector3[]> Places = new()
    {
        [2] = [new(-12, 0, 17), new(-8, 0, 25)],            // the security room, locked until the health kit
        [3] = [new(7, 0, 17.5f), new(7, 0, 25)],            // the main-frame room
        [8] = [new(-6, Upper, 28)],                          // the ward's door, away from its spawn points
        [9] = [new(-11, Upper, 24)],
        [10] = [new(4, 0, 79)],                              // the middle of the yard, in sight of the start
        [12] = [new(10, 0, 88), new(16, 0, 80)],
        [13] = [new(-10, 0, 84), new(-4, 0, 90)],
    };

    private static readonly Dictionary<int, Escort> Escorts = new()
    {
        [8] = new(Destination, false),
        [10] = new(YardDoor, true),
        [12] = new(YardDoor, true),
        [13] = new(YardDoor + new Vector3(7, 0, 0), true),
    };

    public const string DestinationName = "Destination Point";
    public const string DeliveredObjective = "Objective: They are safe here. Now kill the remaining zombies.";

    public static void Add(Node root, int level)
    {
        var names = LevelPlan.Levels[level].Nurses;
        if (names.Length == 0) return;
        var places = Places[level];
        var placed = new List<Node>();
        for (int i = 0; i < names.Length; i++)
        {
            var nurse = new Node(names[i]) { Template = names[i] }.At(places[i]);
            nurse.Rotation = new Vector3(0, 180, 0);
            placed.Add(root.Child(nurse));
        }

        if (!Escorts.TryGetValue(level, out var escort)) return;
        var point = root.Child(new Node(DestinationName).At(escort.Point));
        point.Comment = "the nurses are dropped here";
        point.With("NurseDestination", ("nurses", placed.Select(n => (object?)n.Ref()).ToList()), ("radius", 5.5f), ("deliveredObjective", DeliveredObjective));
        if (!escort.OwnPad) return;
        point.Child(Kit.Shape("Pad", "cylinder", new(0, 0.03f, 0), new(4.5f, 0.04f, 4.5f), "pad_glow"));
        var glow = point.Child(new Node("Glow").At(0, 2.5f, 0));
        glow.With("Light", ("Type", "Point"), ("Color", new Hex("#40FF90")), ("Range", 8f), ("Intensity", 1.2f));
    }
}
