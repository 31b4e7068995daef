/*
 * Plays a written input script through a small facility and checks that the walk is repeatable,
 * stays within the walls and covers the expected ground. A feeder added to the world presses the
 * controls at the script's times while frames of a sixtieth of a second run. Replay builds a fresh
 * world for each run, so two runs share nothing but the script, the level and the seed.
 */
using System.Numerics;
using Engine.Input;

namespace Game.Tests.Player;

public sealed class ReplayTests
{
    /// <summary>A small facility: a corridor with a side room, a doorway, a low duct and a raised platform.</summary>
    private static void Facility(PlayerScene l)
    {
        l.Box("West Wall", new Vector3(-3, 1.5f, 15), new Vector3(0.5f, 3, 30), "Metal");
        // This wall ends at Z 12 and the next begins at 14, which leaves the doorway.
        l.Box("East Wall South", new Vector3(3, 1.5f, 6), new Vector3(0.5f, 3, 12), "Metal");
        l.Box("East Wall North", new Vector3(3, 1.5f, 22), new Vector3(0.5f, 3, 16), "Metal");
        l.Box("North Wall", new Vector3(0, 1.5f, 30), new Vector3(6.5f, 3, 0.5f), "Metal");
        l.Box("Room Floor", new Vector3(9, 0.1f, 13), new Vector3(11.5f, 0.2f, 6), "Wood");
        l.Box("Room Wall", new Vector3(15, 1.5f, 13), new Vector3(0.5f, 3, 6), "Stone");
        // The underside is at 1.6, too low for a standing body, so the script has to crouch before
        // Z 18.5.
        l.Box("Duct", new Vector3(0, 1.85f, 20), new Vector3(5.5f, 0.5f, 3), "Metal");
        l.Box("Platform", new Vector3(0, 0.25f, 26), new Vector3(5.5f, 0.5f, 3), "Wood");
    }

    /// <summary>
    /// The two mouse turns are equal and opposite, so the walk ends up facing up the corridor
    /// again. Forward is held from 0.5 to 12 s, across all the other actions.
    /// </summary>
    private const string Walk = @"
# walk up the corridor, sprint, look around, crouch through the duct, jump, step up
0.5 down Forward
2.0 down Sprint
2.2 up Sprint
3.0 axis Mouse X 0.25
3.5 axis Mouse X 0
4.0 axis Mouse X -0.25
4.5 axis Mouse X 0
5.0 down Sprint
5.1 up Sprint
6.0 down Jump
6.1 up Jump
6.8 down Crouch
6.9 up Crouch
9.5 down Crouch
9.6 up Crouch
12.0 up Forward
12.0 down Left
12.5 up Left
";

    private static (Vector3 Position, float HitPoints, List<string> Errors) Replay(string script, int seed = 3)
    {
        using var s = new PlayerScene(Vector3.Zero, Facility, dt: 1f / 60f, seed: seed);
        s.World.AddSystem(new InputScriptFeeder(InputScript.Parse(script)));
        s.Seconds(14);
        // The errors are a lazy query over the world's log, so they are copied into a list before
        // the world is disposed.
        return (s.Position, s.Player.hitPoints, s.Errors.ToList());
    }

    [Fact]
    public void The_same_script_replayed_twice_ends_at_the_same_place_to_the_millimetre()
    {
        var a = Replay(Walk);
        var b = Replay(Walk);
        Assert.Empty(a.Errors);
        Assert.True(Vector3.Distance(a.Position, b.Position) < 0.001f, $"{a.Position} vs {b.Position}");
        Assert.Equal(a.HitPoints, b.HitPoints);
        // Without this, two runs that never moved would also agree.
        Assert.True(a.Position.Z > 10, $"the walk went somewhere: {a.Position}");
    }

    [Fact]
    public void A_scripted_walk_through_the_facility_stays_inside_and_on_the_floors()
    {
        using var s = new PlayerScene(Vector3.Zero, Facility, dt: 1f / 60f);
        s.World.AddSystem(new InputScriptFeeder(InputScript.Parse(Walk)));
        float lowest = float.MaxValue;
        Vector3 start = s.Position;
        float travelled = 0;
        Vector3 last = start;
        for (int i = 0; i < 14 * 60; i++)
        {
            s.Frames(1);
            Vector3 p = s.Position;
            lowest = MathF.Min(lowest, p.Y);
            // Height is left out, so jumping and stepping up do not add to the distance.
            travelled += Vector3.Distance(new Vector3(p.X, 0, p.Z), new Vector3(last.X, 0, last.Z));
            last = p;
            bool doorway = p.Z > 12 && p.Z < 14;
            // The walls are half a unit thick, so the limits come to X -2.45 and 2.45, or 14.45
            // while level with the doorway.
            Assert.InRange(p.X, -3 + 0.25f + 0.3f, doorway ? 15 - 0.25f - 0.3f : 3 - 0.25f - 0.3f);   // never through a wall
            Assert.True(p.Z < 30 - 0.25f - 0.3f, $"through the north wall at {p}");
        }
        Console.WriteLine($"facility walk: end {s.Position}, travelled {travelled}");
        Assert.Empty(s.Errors);
        Assert.True(lowest > 0.5f, $"fell into the floor: lowest {lowest}");
        // 11.5 s of forward input at 4 to 9 units a second, slowed crouching under the duct and by the turn
        Assert.InRange(travelled, 25, 80);
        Assert.True(s.Walker.grounded);
        Assert.Equal(100, s.Player.hitPoints);
    }

    [Fact]
    public void A_scripted_forward_walk_covers_the_expected_distance()
    {
        using var s = new PlayerScene(Vector3.Zero, dt: 1f / 60f);
        s.World.AddSystem(new InputScriptFeeder(InputScript.Parse("1 down Forward\n4 up Forward\n")));
        // Ends just as Forward goes down. The four seconds measured next hold three of walking,
        // about 12 units, and one for coming to rest.
        s.Seconds(1);
        Vector3 a = s.Position;
        s.Seconds(4);
        Assert.InRange(Vector3.Distance(a, s.Position), 11.2f, 12.4f);
    }
}
