/*
 * Guards the builder that generates the scene data. One test runs the builder into a temporary
 * folder and compares its output with the content folder of the repository, so a change to either
 * side alone fails. The other checks the wall geometry the builder computes around openings,
 * working on the builder's own node data without loading a scene. The repository lookup is also
 * used by the mission level tests to find the game's sources.
 */
using ContentBuilder;

namespace Game.Tests.Content;

public class GeneratedContentTests
{
    /// <summary>The content folder of the repository this test was built from.</summary>
    internal static string RepositoryContent()
    {
        // Climbs from the folder of the test binaries towards the drive root and stops at the
        // first folder that holds the solution file.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Lockdown.slnx"))) return Path.Combine(dir.FullName, "content");
        throw new InvalidOperationException("the repository root (Lockdown.slnx) is not above " + AppContext.BaseDirectory);
    }

    [Fact]
    public void The_committed_scene_data_is_what_the_builder_writes()
    {
        var temp = Path.Combine(Path.GetTempPath(), "lockdown-builder-" + Guid.NewGuid().ToString("N"));
        try
        {
            int written = ContentWriter.WriteAll(temp);
            // Without a minimum count, a builder that wrote nothing would leave the loop below
            // empty and the test would pass.
            Assert.True(written > 3);
            var committed = RepositoryContent();
            var drifted = new List<string>();
            foreach (var file in Directory.EnumerateFiles(temp, "*.json", SearchOption.AllDirectories))
            {
                var relative = Path.GetRelativePath(temp, file);
                var shipped = Path.Combine(committed, relative);
                if (!File.Exists(shipped)) drifted.Add(relative + " (not committed)");
                else if (File.ReadAllText(shipped) != File.ReadAllText(file)) drifted.Add(relative);
            }
            Assert.True(drifted.Count == 0,
                "content differs from tools/ContentBuilder; run `dotnet run --project tools/ContentBuilder -- content`: " + string.Join(", ", drifted));
        }
        finally
        {
            Directory.Delete(temp, recursive: true);
        }
    }

    [Fact]
    public void Walls_leave_their_openings_and_close_the_rest()
    {
        // a 20 m wall with a 3.4 m doorway at 7 and a full-height 6 m opening at 15
        var wall = Walls.AlongX("W", 0, 0, 20, 0, 5, "wall_panels", new Gap(7, 3.4f), new Gap(15, 6, 5));
        var spans = wall.Children.Select(c => (c.Name, c.Position!.Value.X, c.Get("BoxCollider").Fields.Single(f => f.Name == "Size").Value))
            .Select(t => (t.Name, t.X, Size: (System.Numerics.Vector3)t.Value!)).ToList();
        // Segments and lintels share one running number. The opening at 15 spans 12 to 18 and is
        // as high as the wall, so it gets no lintel and the next piece is Segment 3.
        Assert.Equal(["Segment 0", "Lintel 1", "Segment 2", "Segment 3"], spans.Select(s => s.Name));
        Assert.Equal(5.3f, spans[0].Size.X, 3);                  // 0 .. 5.3
        Assert.Equal(3.4f, spans[1].Size.X, 3);                  // over the doorway,
        Assert.Equal(1.6f, spans[1].Size.Y, 3);                  // from 3.4 up to 5
        Assert.Equal(3.3f, spans[2].Size.X, 3);                  // 8.7 .. 12
        Assert.Equal(2f, spans[3].Size.X, 3);                    // 18 .. 20, nothing over the tall opening
        // The surface tag follows the material passed in: wall_panels gives Metal, wall_brick
        // gives Stone.
        Assert.All(wall.Children, c => Assert.Equal("Metal", c.Tag));
        Assert.All(Walls.AlongZ("B", 0, 0, 4, 0, 5, "wall_brick").Children, c => Assert.Equal("Stone", c.Tag));
    }
}
