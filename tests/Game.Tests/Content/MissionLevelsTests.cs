namespace Game.Tests.Content;

/// <summary>The mission scene builds each of the fifteen levels, and the scene list has what the scripts load.</summary>
[Collection(SharedRun.Collection)]
public class MissionLevelsTests(SharedRun shared)
{
    public static TheoryData<int> Levels() => new(Enumerable.Range(0, 15));

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_mission_scene_builds_every_level_without_an_error(int level)
    {
        var run = shared.Run.WithPrefs(("level", level)).Load(SceneNames.Mission);
        run.Frames(60);
        Assert.True(run.Errors.Count == 0, $"level {level}: {string.Join("\n", run.Errors)}");
        var copy = run.World.Scene.RootObjects.SingleOrDefault(o => o.Name.StartsWith("Level", StringComparison.Ordinal));
        Assert.True(copy != null, "no level copy among " + string.Join(", ", run.World.Scene.RootObjects.Select(o => o.Name)));
        Assert.Equal($"Level{level}(Clone)", copy.Name);
        var start = copy.FindChild("PlayerPOS")!;
        // Placed on the start point; after a second of physics it stands there, settled on the floor.
        var body = run.Object("FPS Player").Transform.Position;
        Assert.True(System.Numerics.Vector3.Distance(start.Transform.Position, body) < 0.05f, $"level {level}: start {start.Transform.Position}, player {body}");
    }

    [Fact]
    public void The_scene_list_starts_with_the_splash_and_has_every_scene_the_scripts_load()
    {
        var listed = shared.Run.World.Scenes.SceneNames;
        Assert.Equal("Splash", listed[0]);
        var loaded = ScenesNamedByScripts();
        Assert.Contains(SceneNames.MainMenu, loaded);
        Assert.Contains(SceneNames.Mission, loaded);
        foreach (var name in loaded) Assert.Contains(name, listed);
    }

    /// <summary>The scene names passed to a scene load in the game's scripts, by constant or by literal.</summary>
    private static HashSet<string> ScenesNamedByScripts()
    {
        var root = Path.GetDirectoryName(GeneratedContentTests.RepositoryContent())!;
        var constants = typeof(SceneNames).GetFields().ToDictionary(f => f.Name, f => (string)f.GetRawConstantValue()!);
        var names = new HashSet<string>(StringComparer.Ordinal);
        var call = new System.Text.RegularExpressions.Regex(@"LoadScene(?:InBackground)?\(\s*(?:SceneNames\.(\w+)|""([^""]+)"")");
        foreach (var file in Directory.EnumerateFiles(Path.Combine(root, "src", "Game"), "*.cs", SearchOption.AllDirectories))
            foreach (System.Text.RegularExpressions.Match m in call.Matches(File.ReadAllText(file)))
                names.Add(m.Groups[1].Success ? constants[m.Groups[1].Value] : m.Groups[2].Value);
        return names;
    }
}
