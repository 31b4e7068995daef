using System.Numerics;
using Engine.Physics;
using Game;

namespace ContentBuilder;

/// <summary>
/// The ten arena levels: a walled yard with cross walls to weave through and crates in the way, the
/// start point at one end and the exit pad at the other.
/// </summary>
public static class ArenaTemplates
{
    public const float HalfWidth = 10, HalfLength = 20, WallHeight = 4;

    /// <summary>Where the player stands at the start, relative to the level's origin.</summary>
    public static readonly Vector3 Start = new(0, LevelTemplates.PlayerStandHeight, -HalfLength + 3);

    public static string NameOf(int level) => "Arena" + MissionScene.Num(level);

    /// <summary>The exit pad swings from side to side as the levels go on.</summary>
    public static Vector3 ExitOf(int level) => new((level % 3 - 1) * 6f, 0, HalfLength - 3);

    public static Node Build(int level)
    {
        var root = new Node(NameOf(level));
        int crossWalls = 1 + level / 3;
        root.Comment = $"arena level {level}: {crossWalls} cross walls";
        root.Child(Kit.Block("Floor", new(0, -0.1f, 0), new(2 * HalfWidth, 0.2f, 2 * HalfLength), level % 2 == 0 ? "floor_concrete" : "floor_metal", "Stone"));
        root.Child(Walls.AlongX("North Wall", HalfLength, -HalfWidth, HalfWidth, 0, WallHeight, "wall_concrete"));
        root.Child(Walls.AlongX("South Wall", -HalfLength, -HalfWidth, HalfWidth, 0, WallHeight, "wall_concrete"));
        root.Child(Walls.AlongZ("East Wall", HalfWidth, -HalfLength, HalfLength, 0, WallHeight, "wall_brick"));
        root.Child(Walls.AlongZ("West Wall", -HalfWidth, -HalfLength, HalfLength, 0, WallHeight, "wall_brick"));

        // Cross walls with their openings on alternating sides make the way to the exit a zigzag.
        var wallDepths = Enumerable.Range(0, crossWalls).Select(w => -HalfLength + 2 * HalfLength * (w + 1) / (crossWalls + 1)).ToArray();
        for (int w = 0; w < crossWalls; w++)
        {
            float z = wallDepths[w];
            float gapAt = (w + level) % 2 == 0 ? -6 : 6;
            root.Child(Walls.AlongX("Cross Wall " + MissionScene.Num(w), z, -HalfWidth, HalfWidth, 0, WallHeight, "wall_panels", new Gap(gapAt, 3.4f)));
        }
        for (int k = 0; k < 2 + level % 4; k++)
        {
            float x = ((k * 7 + level * 3) % 15) - 7;
            float z = -HalfLength + 6 + k * 7;
            if (wallDepths.Any(d => MathF.Abs(d - z) < 2)) continue; // never plug an opening
            root.Child(Kit.Block("Crate " + MissionScene.Num(k), new(x, 0.6f, z), new(1.2f, 1.2f, 1.2f), "crate", "Wood"));
        }

        root.Child(new Node("PPos").Tagged("PPos").At(Start));

        var exit = root.Child(new Node("Destination").At(ExitOf(level)));
        exit.Child(Kit.Block("Pad", new(0, 0.02f, 0), new(3, 0.04f, 3), "pad_glow", null, solid: false));
        exit.Child(Kit.Block("Beam", new(0, 2.2f, 0), new(0.9f, 4.4f, 0.9f), "beam_glow", null, solid: false));
        var trigger = exit.Child(new Node("Trigger").At(0, 1.5f, 0));
        trigger.With<BoxCollider>((nameof(BoxCollider.Size), new Vector3(3, 3, 3)), (nameof(BoxCollider.IsTrigger), true));
        trigger.With<Dravik_FinishP>();

        root.Child(Kit.Lamp("Lamp South", new(0, WallHeight - 0.3f, -HalfLength / 2), new Hex("#FFC27A"), 22, 1.6f));
        root.Child(Kit.Lamp("Lamp North", new(0, WallHeight - 0.3f, HalfLength / 2), new Hex("#9CC4FF"), 22, 1.4f, "lamp_cold"));
        return root;
    }
}
