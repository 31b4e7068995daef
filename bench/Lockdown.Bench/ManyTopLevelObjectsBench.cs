/*
 * Writes a small content folder with an empty scene and a generated flat one, then measures
 * switching between them in a single world. Setup creates the files and the world once for each
 * object count, and Cleanup disposes the world before deleting the folder.
 */
using System.Text;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Data;

namespace Lockdown.Bench;

/// <summary>
/// Loading a flat scene of many top-level objects, each with a reference to another, into a world, then
/// unloading it. The time per object stays the same as the count grows when loading is linear.
/// </summary>
[MemoryDiagnoser]
public class ManyTopLevelObjectsBench
{
    /// <summary>
    /// The generated JSON names this type and its field as "Pointer" and "target", so a rename must
    /// be made in both places.
    /// </summary>
    public sealed class Pointer : Script
    {
        public SceneObject? target;
    }

    private string _folder = "";
    private World _world = null!;

    [Params(10_000, 40_000, 100_000)]
    public int Objects { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _folder = Path.Combine(Path.GetTempPath(), "lockdown-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(_folder, "scenes"));
        File.WriteAllText(Path.Combine(_folder, "scenes.json"), "[\"Empty\", \"Flat\"]");
        File.WriteAllText(Path.Combine(_folder, "scenes", "Empty.json"), "{ \"objects\": [] }");
        var sb = new StringBuilder("{ \"objects\": [\n");
        for (int i = 0; i < Objects; i++)
        {
            if (i > 0) sb.Append(",\n");
            // 7919 shares no factor with the three object counts, so each object is referenced
            // exactly once. With 10,000 objects, number 2 points to 15838 % 10000 = 5838. The
            // largest product, about 792 million, still fits an int.
            sb.Append($$"""{ "name": "Object {{i}}", "components": [ { "type": "Pointer", "target": { "ref": "Object {{(i * 7919) % Objects}}" } } ] }""");
        }
        sb.Append("\n] }");
        File.WriteAllText(Path.Combine(_folder, "scenes", "Flat.json"), sb.ToString());
        _world = new World(new ContentSceneProvider(_folder, ComponentTypes.Of(typeof(Pointer))), log: new Logger());
        _world.LoadMode = SceneLoadMode.Foreground;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _world.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    [Benchmark(Description = "load a flat scene and unload it again")]
    public int LoadAndUnload()
    {
        if (!_world.LoadSceneNow("Flat")) throw new InvalidOperationException("the flat scene did not load");
        int count = _world.Scene.RootObjects.Count;
        // Loading the empty scene is what unloads the flat one, so the count has to be read before
        // it.
        _world.LoadSceneNow("Empty");
        return count;
    }
}
