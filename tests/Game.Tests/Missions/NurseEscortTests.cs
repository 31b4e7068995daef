using System.Numerics;
using ContentBuilder;
using Engine.Physics;
using Game.Tests.Content;

namespace Game.Tests.Missions;

/// <summary>Nurses of the shipped levels brought to their destination point, by the mission's word or by the player's use.</summary>
[Collection(SharedRun.Collection)]
public class NurseEscortTests(SharedRun shared)
{
    private ContentRun Mission(int level)
    {
        var run = shared.Run.WithPrefs(("level", level), ("Music", 1), ("Sound", 1)).Load(SceneNames.Mission);
        run.Frames(1);
        // Only the escort is looked at here: no zombies, and the player cannot be hurt.
        Quiet(run);
        run.Object("FPS Player").GetComponent<FPSPlayer>()!.invulnerable = true;
        return run;
    }

    private static void Quiet(ContentRun run)
    {
        foreach (var point in run.Object("NPC Spawner").Transform.Children)
            foreach (var s in point.SceneObject.GetComponents<NPCSpawner>())
            {
                s.pauseSpawning = true;
                foreach (var ai in s.Npcs) run.World.Destroy(ai.SceneObject);
            }
    }

    private static void PlacePlayer(ContentRun run, Vector3 feet)
    {
        var player = run.Object("FPS Player");
        player.Transform.Position = feet + new Vector3(0, LevelTemplates.PlayerStandHeight, 0);
        var body = player.GetComponent<Rigidbody>();
        if (body != null) body.Velocity = Vector3.Zero;
    }

    /// <summary>
    /// The player leads the way from point to point, waiting at each until every nurse has come within a few
    /// metres, and then stands on the destination for at most a minute of game time.
    /// </summary>
    private static void Lead(ContentRun run, NurseDestination point, params Vector3[] route)
    {
        foreach (var stop in route.Append(point.Transform.Position))
        {
            PlacePlayer(run, stop);
            for (int f = 0; f < 60 * 20 && !point.nurses.All(n => Across(n!.Transform.Position, stop) < 3.5f); f++) run.Frames(1);
        }
        for (int f = 0; f < 60 * 60 && !point.AllDelivered; f++) run.Frames(1);
    }

    private static float Across(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Z - b.Z).Length();

    // Level 8: at five kills a spawner trigger sets the nurse walking after the player; she comes along to
    // the extraction point, stays there once in, and the objective line says so.
    [Fact]
    public void In_level_8_the_nurse_follows_from_five_kills_to_the_extraction_point_and_stays_there()
    {
        var run = Mission(8);
        var director = Dravik_GameManager.instance!;
        var nurse = run.Object("nurse");
        var point = run.Object(LevelNurses.DestinationName).GetComponent<NurseDestination>()!;
        var start = nurse.Transform.Position;

        run.Frames(60 * 3);
        Assert.True(Vector3.Distance(start, nurse.Transform.Position) < 1f, "she keeps her place before the mission says");

        director.zombiekill = 5;
        var trigger = run.Object("Level8(Clone)").GetComponentsInChildren<Dravik_spawneron>()[0];
        trigger.OnTriggerEnter(run.Object("FPS Player").GetComponent<Collider>()!);
        Assert.True(director.IsWalking);
        Quiet(run); // the spawn points the trigger opened

        float u = FacilityPlan.Upper;
        Lead(run, point, new Vector3(-6, u, 22), new Vector3(0, u, 24), new Vector3(0, u, 34), new Vector3(0, u, 45), new Vector3(6, u, 45));
        Assert.True(point.AllDelivered, $"the nurse stopped at {nurse.Transform.Position}, the point is at {point.Transform.Position}");
        Assert.Equal(LevelNurses.DeliveredObjective, Dravik_UITextTypeWriter.instance!.Line);

        PlacePlayer(run, new Vector3(0, FacilityPlan.Upper, 17));
        run.Frames(60 * 8);
        var stays = nurse.Transform.Position - point.Transform.Position;
        Assert.True(new Vector2(stays.X, stays.Z).Length() < point.radius, $"she left the point for {nurse.Transform.Position}");
        Assert.Empty(run.Errors);
    }

    // Level 13 before its fourth kill: the player asks both nurses to follow (the use action on each) and
    // takes them to the yard's destination.
    [Fact]
    public void Nurses_asked_to_follow_come_along_to_the_destination()
    {
        var run = Mission(13);
        var point = run.Object(LevelNurses.DestinationName).GetComponent<NurseDestination>()!;
        foreach (var name in new[] { "nurse1", "nurse2" })
        {
            var nurse = run.Object(name);
            PlacePlayer(run, nurse.Transform.Position + new Vector3(0, 0, -2));
            run.Frames(10);
            nurse.GetComponent<AI>()!.CommandNPC();
            Assert.True(nurse.GetComponent<AI>()!.followPlayer);
        }
        Assert.False(Dravik_GameManager.instance!.IsWalking);
        Lead(run, point, new Vector3(-2, 0, 78));
        Assert.Equal(2, point.Delivered);
        Assert.Empty(run.Errors);
    }
}
