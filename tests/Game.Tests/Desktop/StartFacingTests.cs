using System.Numerics;
using Game.Tests.Harness;

namespace Game.Tests.Desktop;

public class StartFacingTests
{
    [Theory]
    [InlineData(11, -0.55f, -0.83f)]   // mission 12 faces the reactor hall's door, not the north wall
    [InlineData(1, 0f, 1f)]            // a start point without a turn keeps the view north
    public void The_view_starts_facing_the_way_to_go(int level, float x, float z)
    {
        using var h = new GameHarness(prefs: new Dictionary<string, int> { [ProgressKeys.level] = level });
        h.Load(SceneNames.Mission);
        h.StepSeconds(1f);
        var forward = h.World.FindWithTag(Engine.Rendering.Camera.MainCameraTag)!.Transform.Forward;
        var flat = Vector2.Normalize(new Vector2(forward.X, forward.Z));
        Assert.True(Vector2.Dot(flat, Vector2.Normalize(new Vector2(x, z))) > 0.97f, $"looking along {flat}");
    }
}
