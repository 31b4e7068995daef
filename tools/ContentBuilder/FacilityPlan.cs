using System.Numerics;

namespace ContentBuilder;

/// <summary>Where a door of the facility stands and which way its wall runs.</summary>
public sealed record DoorSpot(string Name, Vector3 Position, bool WallAlongZ, string Between);

/// <summary>
/// The numbers of the facility map, shared by the scene, the level templates and content/FACILITY.md:
/// ground floor y 0..5, the slab 5..5.3, the upper floor from 5.3, the yard north of z 62.
/// </summary>
public static class FacilityPlan
{
    public const float WallHeight = 5f;
    public const float Upper = 5.3f;
    public const float UpperWallHeight = 4.2f;
    public const float DoorCentreY = 1.7f;

    public static readonly DoorSpot[] Doors =
    [
        new("Big_Door_close", new(-4, 0, 7), true, "med bay / hub"),
        new("Big_Door_close (1)", new(4, 0, 7), true, "armoury / hub"),
        new("Big_Door_close (2)", new(4, 0, 21), true, "main-frame room / hub"),
        new("Big_Door_close (3)", new(-4, 0, 36), true, "loading bay / hub"),
        new("Big_Door_close (5)", new(0, 0, 62), false, "hub / outside yard"),
        new("Big_Door_close (9)", new(-4, 0, 53), true, "generator room / hub"),
        new("Big_Door_close (10)", new(-16, 0, 36), true, "loading bay / side alley"),
        new("Big_Door_close (11)", new(4, 0, 51), true, "cold store / hub"),
        new("Big_Door_close (13)", new(4, Upper, 20), true, "grenade store / upper hub"),
        new("Door_D_1", new(-4, 0, 21), true, "security room / hub"),
    ];

    /// <summary>Glowing floor arrows, in pairs; the yaw points the way (0 = +Z).</summary>
    public static readonly (string Name, Vector3 Position, float Yaw, bool ShownAtStart)[] Markers =
    [
        ("Plane3", new(0, 0, 30), 0, true), ("Plane33", new(0, 0, 33), 0, true),           // hub toward the loading bay
        ("Plane4", new(-2, 0, 44), 0, true), ("Plane44", new(-2, 0, 47), 0, true),         // hub toward the generator room
        ("Plane5", new(0, 0, 55), 0, true), ("Plane55", new(0, 0, 58), 0, true),           // hub toward the yard door
        ("Plane8", new(1.5f, 0, 26), 90, false), ("Plane88", new(1.5f, 0, 30), 90, false), // hub toward the lift
        ("Plane13", new(0, Upper, 36), 0, false), ("Plane1313", new(0, Upper, 40), 0, false), // upper hub north
        ("Plane14", new(2, Upper, 45), 90, false), ("Plane1414", new(-2, Upper, 45), 90, false), // toward the extraction point
    ];

    /// <summary>Light beams standing where the way goes on.</summary>
    public static readonly (string Name, Vector3 Position, bool ShownAtStart)[] Guides =
    [
        ("Helper_Ab_2", new(-10, 0, 40), false),       // loading bay
        ("Helper_Ab_2 (2)", new(13, 0, 34), false),    // the lift
        ("Helper_Ab_7", new(10, Upper, 20), true),     // grenade store
        ("Helper_Ab_7 (1)", new(10, 0, 10), false),    // armoury ammunition
        ("Helper_Ab_7 (2)", new(0, 0, 70), false),     // outside the yard door
        ("Helper_Aa_4 (1)", new(-10, Upper, 22), true), // nurses' ward
        ("Helper_Aa_4 (2)", new(10, Upper, 45), false), // extraction point
        ("Helper_Aa_6", new(-10, 0, 21), true),        // security room
    ];

    public static readonly Vector3 HealthKit = new(-13.2f, 1.0f, 11.5f);
    public static readonly Vector3 Destination = new(10, Upper, 45);
    public static readonly Vector3 LiftBase = new(14, 0, 34);

    /// <summary>Rooms: name, floor rectangle (x0, z0, x1, z1), floor height, floor material, surface tag, light colour.</summary>
    public static readonly (string Name, float X0, float Z0, float X1, float Z1, float Y, string Floor, string Surface, string Light)[] Rooms =
    [
        ("Central Hub", -4, 0, 4, 62, 0, "floor_metal", "Metal", "#FFD7A0"),
        ("Med Bay", -16, 0, -4, 14, 0, "floor_tiles", "Stone", "#DCEBFF"),
        ("Security Room", -16, 14, -4, 28, 0, "floor_tiles", "Stone", "#6FA0FF"),
        ("Loading Bay", -16, 28, -4, 44, 0, "floor_wood", "Wood", "#FFC27A"),
        ("Generator Room", -16, 44, -4, 62, 0, "floor_metal", "Metal", "#FF4A30"),
        ("Armoury", 4, 0, 16, 14, 0, "floor_metal", "Metal", "#FFB347"),
        ("Main-frame Room", 4, 14, 16, 28, 0, "floor_tiles", "Stone", "#3FD0FF"),
        ("Lift Hall", 4, 28, 16, 40, 0, "floor_metal", "Metal", "#E8F0FF"),
        ("Cold Store", 4, 40, 16, 62, 0, "floor_concrete", "Stone", "#9FE0FF"),
        ("Side Alley", -24, 28, -16, 62, 0, "ground_dirt", "Dirt", "#FFB060"),
        ("Upper Hub", -4, 14, 4, 50, Upper, "floor_metal", "Metal", "#FFD7A0"),
        ("Nurses' Ward", -16, 14, -4, 30, Upper, "floor_tiles", "Stone", "#E8F4FF"),
        ("Reactor Hall", -16, 30, -4, 50, Upper, "floor_metal", "Metal", "#50FF90"),
        ("Grenade Store", 4, 14, 16, 26, Upper, "floor_wood", "Wood", "#FFB347"),
        ("Lift Landing", 4, 26, 16, 40, Upper, "floor_metal", "Metal", "#E8F0FF"),
        ("Extraction Point", 4, 40, 16, 50, Upper, "floor_metal", "Metal", "#FF9A40"),
    ];

    /// <summary>Where each level puts the player (feet), by level index.</summary>
    public static readonly Vector3[] Starts =
    [
        new(-10, 0, 4),      // 0 med bay
        new(0, 0, 3),        // 1 south end of the hub
        new(0, 0, 16),       // 2 hub by the security room
        new(0, 0, 28),       // 3 hub by the lift hall
        new(0, 0, 10),       // 4 hub south
        new(10, 0, 4),       // 5 armoury
        new(-10, 0, 32),     // 6 loading bay
        new(8, 0, 34),       // 7 lift hall
        new(0, Upper, 17),   // 8 upper hub south
        new(0, Upper, 30),   // 9 upper hub
        new(0, 0, 68),       // 10 the yard by the door
        new(0, Upper, 46),   // 11 upper hub by the reactor hall
        new(-8, 0, 80),      // 12 the yard, west
        new(8, 0, 75),       // 13 the yard, east
        new(0, 0, 40),       // 14 the hub, middle
    ];

    /// <summary>The kill target of each level: every level clears by kills.</summary>
    public static readonly int[] KillTargets = [5, 16, 10, 12, 16, 14, 18, 12, 12, 22, 35, 45, 50, 20, 50];

    /// <summary>Spawn points out of the player's sight, ground and upper floor.</summary>
    public static readonly Vector3[] GroundSpawns =
    [
        new(-12, 0, 58), new(12, 0, 58), new(-20, 0, 55), new(0, 0, 92), new(-14, 0, 42),
        new(14, 0, 44), new(-25, 0, 88), new(25, 0, 88), new(-14, 0, 26), new(14, 0, 26),
    ];

    public static readonly Vector3[] UpperSpawns =
    [
        new(-14, Upper, 48), new(-14, Upper, 16), new(14, Upper, 16), new(14, Upper, 48), new(-8, Upper, 34),
        new(-14, Upper, 26), new(-6, Upper, 48), new(14, Upper, 38), new(8, Upper, 48), new(-14, Upper, 38),
    ];

    public static bool OnUpperFloor(int level) => Starts[level].Y > 1;
}
