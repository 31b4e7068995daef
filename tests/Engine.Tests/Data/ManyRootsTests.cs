/*
 * Generates a scene of 5000 root objects that refer to each other by name, loads it from a
 * temporary content folder, then destroys one root and switches to an empty scene. Each Probe's
 * count is its root's index, which lets the test work out where every reference should lead.
 */
using System.Text;
using Engine.Data;
using Engine.Tests.Store;
using static Engine.Tests.Data.DataFixtures;

namespace Engine.Tests.Data;

/// <summary>Scenes of many top-level objects: references by root name and unloading stay right (the bench shows they stay linear).</summary>
public class ManyRootsTests
{
    [Fact]
    public void References_to_roots_resolve_and_unloading_clears_every_root()
    {
        const int count = 5000;
        var json = new StringBuilder("{ \"objects\": [");
        for (int i = 0; i < count; i++)
        {
            if (i > 0) json.Append(',');
            // 7919 shares no factor with 5000, so every root is the target of exactly one
            // reference, scattered over the list: Root 1 points to Root 2919, which comes much
            // later in the file. The doubled dollar sign lets single braces stand as plain JSON.
            json.Append($$"""{ "name": "Root {{i}}", "components": [ { "type": "Probe", "count": {{i}}, "target": { "ref": "Root {{(i * 7919) % count}}" } } ] }""");
        }
        json.Append("] }");

        using var folder = new TempFolder();
        Directory.CreateDirectory(folder.File("scenes"));
        File.WriteAllText(folder.File("scenes.json"), "[\"Flat\", \"Empty\"]");
        File.WriteAllText(folder.File("scenes/Flat.json"), json.ToString());
        File.WriteAllText(folder.File("scenes/Empty.json"), "{ \"objects\": [] }");
        var log = new Logger();
        using var world = new World(new ContentSceneProvider(folder.Path, Types()), log: log);

        // LoadSceneNow switches within the call, so no frame is needed; the last logged error
        // becomes the failure message.
        Assert.True(world.LoadSceneNow("Flat"), log.LastError);
        var flat = world.Scene;
        Assert.Equal(count, flat.RootObjects.Count);
        foreach (var root in flat.RootObjects)
        {
            var probe = root.GetComponent<Probe>()!;
            Assert.Equal(probe.count * 7919 % count, probe.target!.GetComponent<Probe>()!.count);
        }
        var someRoot = flat.RootObjects[count / 2];
        world.DestroyImmediate(someRoot);
        // The list must already be shorter here, without waiting for a frame.
        Assert.Equal(count - 1, flat.RootObjects.Count);
        Assert.DoesNotContain(someRoot, flat.RootObjects);

        // Taken before the switch, since the list is empty afterwards.
        var kept = flat.RootObjects[0];
        Assert.True(world.LoadSceneNow("Empty"));
        // flat is the scene that was left: its own lists must be emptied, not merely replaced as
        // the world's current scene.
        Assert.Empty(flat.RootObjects);
        Assert.Empty(flat.AllObjects);
        Assert.True(kept.IsDestroyed);
    }
}
