using Engine.Input;
using Game.Tests.Harness;

namespace Game.Tests.Player;

/// <summary>The player walks the real facility: up the hub from the level-1 start and into the lift hall.</summary>
public class FacilityWalkTests
{
    private static string WalkFile => Path.Combine(Content.GeneratedContentTests.RepositoryContent(), "..", "tools", "shots", "walk.input");

    [Fact]
    public void A_replayed_walk_up_the_hub_ends_in_the_lift_hall_on_the_floor()
    {
        var script = InputScript.LoadFile(Path.GetFullPath(WalkFile));
        using var h = new GameHarness(prefs: new Dictionary<string, int> { [ProgressKeys.level] = 1 });
        h.World.AddSystem(new InputScriptFeeder(script));
        h.Load(SceneNames.Mission);
        var body = h.World.FindWithTag("Player")!.Transform;
        float lowest = float.MaxValue, highest = float.MinValue;
        for (int i = 0; i < 11 * 60; i++)
        {
            h.Step();
            lowest = MathF.Min(lowest, body.Position.Y);
            highest = MathF.Max(highest, body.Position.Y);
        }
        Assert.True(h.Errors == "", h.Errors);
        // Inside the lift hall (x 4…16, z 28…40), having come 30 m north and turned east through its opening.
        var end = body.Position;
        Assert.InRange(end.X, 6f, 15.5f);
        Assert.InRange(end.Z, 29f, 39f);
        // Never sank into the floor nor left it: the body's middle stays a metre up.
        Assert.InRange(lowest, 0.9f, 1.1f);
        Assert.InRange(highest, 0.9f, 1.1f);
    }
}
