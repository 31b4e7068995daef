/*
 * Records the world matrix of each static mesh renderer right after a mission loads, lets the
 * level run four seconds, and lists the paths of those that moved. Level numbers count from zero.
 */
using System.Numerics;
using Engine.Rendering;
using Game.Tests.Harness;

namespace Game.Tests.Desktop;

public class MovingGeometryTests
{
    [Theory]
    [InlineData(11)]   // its doors open as the level starts
    [InlineData(4)]
    public void Geometry_marked_static_stays_where_it_is_while_a_level_runs(int level)
    {
        using var h = new GameHarness(prefs: new Dictionary<string, int> { [ProgressKeys.level] = level });
        h.Load(SceneNames.Mission);
        var statics = h.Scene.AllObjects.Select(o => o.GetComponent<MeshRenderer>()).Where(r => r is { IsStatic: true }).ToList();
        // Matrix4x4 is a value type, so the dictionary holds a snapshot that later movement cannot
        // change.
        var before = statics.ToDictionary(r => r!, r => r!.Transform.LocalToWorld);
        h.StepSeconds(4f);
        var moved = statics.Where(r => !Near(before[r!], r!.Transform.LocalToWorld)).Select(r => r!.SceneObject.Path).ToList();
        Assert.True(moved.Count == 0, "static parts that moved: " + string.Join(", ", moved.Take(6)));
    }

    /// <summary>
    /// Compares all sixteen entries with a tolerance of 0.0001, so rounding does not count as
    /// movement.
    /// </summary>
    private static bool Near(Matrix4x4 a, Matrix4x4 b)
    {
        for (int i = 0; i < 4; i++)
            for (int j = 0; j < 4; j++)
                if (MathF.Abs(a[i, j] - b[i, j]) > 1e-4f) return false;
        return true;
    }
}
