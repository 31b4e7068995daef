using Engine;
using Engine.Input;
using Engine.Store;

namespace Lockdown.Bench;

/// <summary>The player template on a closed range: a stone floor and a metal wall 10 m ahead.</summary>
internal static class RangeWorld
{
    private const string Json = """
        { "objects": [
          { "name": "Floor", "tag": "Stone", "position": [0, -0.5, 0], "components": [ { "type": "BoxCollider", "Size": [60, 1, 60] } ] },
          { "name": "Wall", "tag": "Metal", "position": [0, 2, 10], "components": [ { "type": "BoxCollider", "Size": [20, 4, 0.5] } ] },
          { "template": "Player", "position": [0, 0, 0] }
        ] }
        """;

    /// <summary>Loads the range with the shipped content and the given progress; the world's controls are set up.</summary>
    public static World Load(ProgressStore store)
    {
        string root = BenchContent.Folder;
        var sounds = Engine.Audio.Sounds.Load(Path.Combine(root, "sounds"));
        var content = ContentScenes.Open(root, new Logger(), sounds);
        var provider = new CodeSceneProvider().Add("Range", () =>
        {
            var result = content.Loader.LoadScene(Json, "scenes/Range.json");
            var build = new SceneBuild();
            build.Roots.AddRange(result.Roots);
            return build;
        });
        var world = new World(provider, 3, new Logger());
        world.SetService(store);
        world.GetSystem<Controls>();
        if (!world.LoadSceneNow("Range")) throw new InvalidOperationException("the range did not load");
        return world;
    }
}
