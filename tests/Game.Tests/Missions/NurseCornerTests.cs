using System.Numerics;
using ContentBuilder;
using Engine.Physics;
using Game.Tests.Content;

namespace Game.Tests.Missions;

/// <summary>A following nurse rounds the corner of the upper hub's opening into the extraction point when the player cuts straight across.</summary>
[Collection(SharedRun.Collection)]
public class NurseCornerTests(SharedRun shared)
{
    // leg: how many of the hub's stops the player waits at first; pace: the player's speed across, m/s.
    [Theory]
    [InlineData(2, 4f)]
    [InlineData(3, 4f)]
    [InlineData(3, 8f)]
    [InlineData(3, 1.5f)]
    public void A_following_nurse_rounds_the_corner_when_the_player_cuts_straight_to_the_extraction_point(int leg, float pace)
    {
        var run = shared.Run.WithPrefs(("level", 8), ("Music", 1), ("Sound", 1)).Load(SceneNames.Mission);
        run.Frames(1);
        Quiet(run);
        var player = run.Object("FPS Player");
        player.GetComponent<FPSPlayer>()!.invulnerable = true;
        var director = Dravik_GameManager.instance!;
        var nurse = run.Object("nurse");
        var point = run.Object(LevelNurses.DestinationName).GetComponent<NurseDestination>()!;

        director.zombiekill = 5;
        run.Object("Level8(Clone)").GetComponentsInChildren<Dravik_spawneron>()[0].OnTriggerEnter(player.GetComponent<Collider>()!);
        Quiet(run);

        float u = FacilityPlan.Upper;
        // Up to the hub, then straight for the point: no stop at the hub's opening.
        foreach (var stop in new[] { new Vector3(-6, u, 22), new Vector3(0, u, 24), new Vector3(0, u, 34) }.Take(leg))
        {
            Place(player, stop);
            for (int f = 0; f < 60 * 20 && Across(nurse.Transform.Position, stop) > 3.5f; f++) run.Frames(1);
        }
        var from = leg == 2 ? new Vector3(0, u, 24) : new Vector3(0, u, 34);
        // Walk straight across at the given pace, cutting the corner of the opening, and stop just inside it:
        // she stands by the player at the corner, and comes round it once the player steps onto the pad.
        var to = new Vector3(5.6f, u, 43.6f);
        int steps = (int)(Vector3.Distance(from, to) / pace * 60);
        for (int f = 0; f <= steps; f++) { Place(player, Vector3.Lerp(from, to, f / (float)steps)); run.Frames(1); }
        run.Frames(60 * 5);
        Assert.True(Across(nurse.Transform.Position, to) < 3.5f, $"she stays back at {nurse.Transform.Position}");
        Assert.False(point.AllDelivered);
        Place(player, point.Transform.Position);
        for (int f = 0; f < 60 * 40 && !point.AllDelivered; f++) run.Frames(1);
        Assert.True(point.AllDelivered, $"the nurse stopped at {nurse.Transform.Position}, the point is at {point.Transform.Position}");
    }

    private static void Quiet(ContentRun run)
    {
        foreach (var p in run.Object("NPC Spawner").Transform.Children)
            foreach (var s in p.SceneObject.GetComponents<NPCSpawner>())
            {
                s.pauseSpawning = true;
                foreach (var ai in s.Npcs) run.World.Destroy(ai.SceneObject);
            }
    }

    private static void Place(Engine.SceneObject player, Vector3 feet)
    {
        player.Transform.Position = feet + new Vector3(0, LevelTemplates.PlayerStandHeight, 0);
        var body = player.GetComponent<Rigidbody>();
        if (body != null) body.Velocity = Vector3.Zero;
    }

    private static float Across(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Z - b.Z).Length();
}
