/*
 * Loads damaged copies of the shipped scene and template JSON through SceneDataLoader and checks
 * that each load ends, either with roots that survive ten frames or with errors that name a file.
 * The shipped texts are read once into Shipped. Mutate damages one text per seed, and a fresh
 * in-memory source serves the templates to a new loader. A second test empties one known reference
 * by hand and checks the exact error. The seed fixes both the document and the damage, so the seed
 * in a failure message is enough to replay a case.
 */
using System.Text.Json.Nodes;
using Engine;
using Engine.Audio;
using Engine.Data;
using Lockdown;
using Xunit.Abstractions;

namespace Game.Tests.Content;

/// <summary>
/// Seeded mutations of the shipped scenes and templates: every one loads cleanly or fails with errors that
/// name the file and where in it; none throws and none hangs.
/// </summary>
public class SceneDataFuzzTests(ITestOutputHelper output)
{
    /// <summary>
    /// Seeds run from 0 to 159, and each fourth one takes a scene: 40 scene mutations and 120
    /// template mutations.
    /// </summary>
    private const int Mutations = 160;
    /// <summary>
    /// Applies to each load on its own, not to the whole run.
    /// </summary>
    private static readonly TimeSpan LoadLimit = TimeSpan.FromSeconds(20);

    /// <summary>
    /// Built on first use and then shared by both tests. The texts are keyed by file name without
    /// extension, the same name the template source and LoadTemplate are given.
    /// </summary>
    private static readonly Lazy<(ContentSceneProvider Provider, Dictionary<string, string> Scenes, Dictionary<string, string> Templates)> Shipped = new(() =>
    {
        string root = GameSetup.ContentRoot;
        var provider = ContentScenes.Open(root, new Logger(), Sounds.Load(Path.Combine(root, "sounds")));
        var scenes = Directory.GetFiles(Path.Combine(root, "scenes"), "*.json").ToDictionary(f => Path.GetFileNameWithoutExtension(f), File.ReadAllText);
        var templates = Directory.GetFiles(Path.Combine(root, "templates"), "*.json").ToDictionary(f => Path.GetFileNameWithoutExtension(f), File.ReadAllText);
        return (provider, scenes, templates);
    });

    [Fact]
    public async Task Mutated_scenes_and_templates_load_cleanly_or_fail_naming_where()
    {
        var (provider, scenes, templates) = Shipped.Value;
        // The scenes are large; most mutations go to the templates, which every level is built from.
        string[] sceneNames = ["EngineCheck", "Splash", "GamePlay", "LevelSelection"];
        // Directory.GetFiles promises no order, so the names are sorted ordinally; otherwise one
        // seed could pick different templates on different machines.
        string[] templateNames = templates.Keys.Order(StringComparer.Ordinal).ToArray();
        // One world serves all the clean documents. It needs a loaded scene, because their roots
        // are adopted into World.Scene.
        using var run = new ContentRun().Load("EngineCheck");
        int clean = 0, refused = 0;
        var kinds = new Dictionary<string, int>();
        for (int seed = 0; seed < Mutations; seed++)
        {
            var random = new Random(seed);
            bool scene = seed % 4 == 0;
            string name = scene ? sceneNames[random.Next(sceneNames.Length)] : templateNames[random.Next(templateNames.Length)];
            string file = (scene ? "scenes/" : "templates/") + name + ".json";
            string original = scene ? scenes[name] : templates[name];
            string mutated = Mutate(original, random, out string what);
            // The first word of the description is the kind: truncated, removed or replaced.
            kinds[what.Split(' ')[0]] = kinds.GetValueOrDefault(what.Split(' ')[0]) + 1;

            var source = new InMemoryTemplateSource();
            // A damaged template takes the place of its shipped text here. For a scene seed all
            // the templates stay whole, and the damaged text goes straight to LoadScene.
            foreach (var (t, text) in templates) source.Add(t, !scene && t == name ? mutated : text);
            var loader = new SceneDataLoader(provider.Loader.Types, source, provider.Assets);
            // The load is a blocking call, so it runs on a pool thread; the test can then stop
            // waiting for it after LoadLimit and report the seed.
            var load = Task.Run(() => scene ? loader.LoadScene(mutated, file) : loader.LoadTemplate(name));
            var finished = await Task.WhenAny(load, Task.Delay(LoadLimit));
            Assert.True(finished == load, $"seed {seed}: {file} with {what} did not finish loading");
            var result = await load; // a thrown exception fails the test here

            if (result.Success)
            {
                clean++;
                // A clean document also has to survive its first frames in a running world.
                run.World.Scene.AdoptAll(result.Roots);
                for (int frame = 0; frame < 10; frame++) run.World.Frame(ContentRun.FrameTime);
                // The world is reused, so the adopted roots are taken out before the next seed
                // adds its own.
                foreach (var root in result.Roots) run.World.DestroyImmediate(root);
                continue;
            }
            refused++;
            foreach (var error in result.Errors)
            {
                Assert.False(string.IsNullOrEmpty(error.File), $"seed {seed} ({what}): an error names no file: {error}");
                // An error that gives neither an object path nor a field must at least carry a
                // message; one that gives either passes on the place it names.
                bool documentLevel = error.ObjectPath.Length == 0 && error.Field.Length == 0;
                Assert.True(!documentLevel || error.Message.Length > 0, $"seed {seed} ({what}): {error}");
                // A replacement string can be up to 19,999 characters long, so an error that
                // quoted such a value whole would break this limit.
                Assert.True(error.ToString().Length < 2000, $"seed {seed} ({what}): an error echoes too much");
            }
        }
        output.WriteLine($"{Mutations} mutations: {clean} loaded cleanly, {refused} refused with errors; kinds: " +
            string.Join(", ", kinds.OrderBy(k => k.Key).Select(k => $"{k.Key} {k.Value}")));
        // Keeps the test from passing emptily: with no refusals the error checks would not run,
        // and with no clean loads the frame checks would not.
        Assert.True(refused > 0 && clean > 0, "the mutations should both break and spare documents");
    }

    [Fact]
    public void A_needed_reference_of_the_player_left_empty_fails_the_load_naming_template_object_and_field()
    {
        var (provider, _, templates) = Shipped.Value;
        var player = JsonNode.Parse(templates["Player"], null, ContentJson)!;
        // Takes the first match in document order. The type alone is not enough: the object must
        // also hold the field that is about to be emptied.
        var fpsPlayer = Descendants(player).OfType<JsonObject>().First(o => (string?)o["type"] == "FPSPlayer" && o.ContainsKey("hitmarkerUiObj"));
        // The key stays in the JSON with a null value, which is a different case from a missing
        // key.
        fpsPlayer["hitmarkerUiObj"] = null;

        var source = new InMemoryTemplateSource();
        foreach (var (t, text) in templates) source.Add(t, t == "Player" ? player.ToJsonString() : text);
        var result = new SceneDataLoader(provider.Loader.Types, source, provider.Assets).LoadTemplate("Player");

        var error = Assert.Single(result.Errors);
        Assert.Equal("templates/Player.json", error.File);
        Assert.Equal("FPSPlayer.hitmarkerUiObj", error.Field);
        Assert.NotEmpty(error.ObjectPath);
    }

    /// <summary>
    /// Walks depth first, giving a node before its children. A JSON null is a null reference in
    /// this model and is skipped, so Mutate cannot pick one as its target.
    /// </summary>
    private static IEnumerable<JsonNode> Descendants(JsonNode node)
    {
        yield return node;
        IEnumerable<JsonNode?> children = node switch
        {
            JsonObject o => o.Select(p => p.Value),
            JsonArray a => a,
            _ => [],
        };
        foreach (var child in children)
            if (child != null)
                foreach (var d in Descendants(child)) yield return d;
    }

    /// <summary>
    /// Lets the parser accept comments and trailing commas in the content files. Text written back
    /// by ToJsonString has neither.
    /// </summary>
    private static readonly System.Text.Json.JsonDocumentOptions ContentJson = new() { CommentHandling = System.Text.Json.JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>
    /// Factories rather than ready nodes, because a JsonNode can have only one parent and the same
    /// entry may be used for many seeds.
    /// </summary>
    private static readonly Func<Random, JsonNode?>[] Replacements =
    [
        _ => null,
        _ => JsonValue.Create(-1),
        _ => JsonValue.Create(1e38),
        _ => JsonValue.Create(""),
        r => JsonValue.Create(new string('x', r.Next(1, 20_000))),
        _ => JsonValue.Create(true),
        _ => new JsonArray(),
        _ => new JsonObject(),
        _ => new JsonObject { ["ref"] = "No/Such/Object" },
        _ => new JsonObject { ["template"] = "NoSuchTemplate" },
        _ => new JsonArray(JsonValue.Create(1), JsonValue.Create("two"), null),
    ];

    /// <summary>One change at a seeded place: a value replaced, a property removed, or the text cut short.</summary>
    private static string Mutate(string json, Random random, out string what)
    {
        // About one seed in twenty cuts the raw text. The cut lies between 0 and Length - 1, so at
        // least the last character goes.
        if (random.Next(20) == 0)
        {
            int cut = random.Next(json.Length);
            what = $"truncated at {cut}";
            return json[..cut];
        }
        var root = JsonNode.Parse(json, null, ContentJson)!;
        // The root has no parent to be removed from or replaced in, so it is left out.
        var places = Descendants(root).Where(n => n.Parent != null).ToList();
        var target = places[random.Next(places.Count)];
        var parent = target.Parent!;
        // Only object properties are removed. An array element that draws 0 here is replaced
        // instead, so arrays keep their length.
        if (random.Next(4) == 0 && parent is JsonObject owner)
        {
            string key = target.GetPropertyName();
            owner.Remove(key);
            what = $"removed {target.GetPath()}";
        }
        else
        {
            var replacement = Replacements[random.Next(Replacements.Length)](random);
            what = $"replaced {target.GetPath()}";
            if (parent is JsonObject o) o[target.GetPropertyName()] = replacement;
            else ((JsonArray)parent)[target.GetElementIndex()] = replacement;
        }
        return root.ToJsonString();
    }
}
