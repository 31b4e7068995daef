/*
 * Times building 1,000 objects from one JSON text. Setup registers a script type and a template
 * with the loader, then writes 900 plain objects and 100 template instances into the text. It
 * loads the text once itself, so a scene that is rejected stops the run before timing.
 */
using System.Numerics;
using System.Text;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Data;

namespace Lockdown.Bench;

/// <summary>Building a scene of a thousand objects from scene data, with references and template instances.</summary>
[MemoryDiagnoser]
public class SceneDataBench
{
    public enum Mood { Calm, Angry }

    /// <summary>
    /// The JSON written in Setup uses this type's name and field names as its keys, so a rename
    /// here must be made there too.
    /// </summary>
    public sealed class Walker : Script
    {
        public int hitPoints;
        public float speed;
        public Vector3 offset;
        public Color tint;
        public Mood mood;
        public SceneObject? target;
        public List<float> weights = new();
    }

    private SceneDataLoader _loader = null!;
    private string _json = "";

    [GlobalSetup]
    public void Setup()
    {
        var templates = new InMemoryTemplateSource().Add("Zombie",
            """{ "name": "Zombie", "components": [ { "type": "Walker", "hitPoints": 100, "target": { "ref": "Zombie/Head" } } ], "children": [ { "name": "Head" } ] }""");
        _loader = new SceneDataLoader(ComponentTypes.Of(typeof(Walker)), templates);

        var sb = new StringBuilder("{ \"objects\": [\n");
        for (int i = 0; i < 900; i++)
        {
            // Each object refers to the next, which is not yet read at that point, and the last
            // wraps round: 899 gives 900 % 900 = 0.
            sb.Append($$"""{ "name": "Object {{i}}", "position": [{{i}}, 0, 1], "rotation": [0, {{i % 360}}, 0], "components": [ { "type": "Walker", "hitPoints": {{i}}, "speed": 1.5, "offset": [1, 2, 3], "tint": "#FF8800", "mood": "Angry", "weights": [1, 2, 3], "target": { "ref": "Object {{(i + 1) % 900}}" } } ] },""");
            sb.Append('\n');
        }
        // The plain objects all end in a comma because these entries follow them; just the last
        // one here leaves it out.
        for (int i = 0; i < 100; i++)
            sb.Append($$"""{ "template": "Zombie", "name": "Zombie {{i}}", "overrides": { "": { "components": { "Walker": { "speed": 2 } } } } }{{(i < 99 ? "," : "")}}""").Append('\n');
        sb.Append("] }");
        _json = sb.ToString();
        if (!_loader.LoadScene(_json).Success) throw new InvalidOperationException("benchmark scene does not load");
    }

    [Benchmark]
    public int LoadThousandObjects() => _loader.LoadScene(_json, "bench.json").Roots.Count;
}
