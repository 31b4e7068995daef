using ContentBuilder;
using Engine;
using Engine.Data;
using Engine.Input;
using Engine.Platform;
using Engine.Settings;
using Engine.Store;
using Lockdown;

[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace Game.Tests.Harness;

/// <summary>
/// A game world for tests: in-memory progress store, the shipped content (or scenes built in code),
/// a memory log, a recording URL opener. Steps frames at a fixed frame time.
/// </summary>
public sealed class GameHarness : IDisposable
{
    public const float FrameTime = 1f / 60f;

    public GameHarness(ISceneProvider? scenes = null, int seed = 1, IDictionary<string, int>? prefs = null)
        : this(log => scenes ?? ShippedContent(log), seed, prefs) { }

    private GameHarness(Func<Logger, ISceneProvider> scenes, int seed, IDictionary<string, int>? prefs)
    {
        Log = new Logger().AddSink(Lines);
        Store = ProgressStore.InMemory(Log);
        if (prefs != null) foreach (var (k, v) in prefs) Store.SetInt(k, v);
        World = new World(scenes(Log), seed, Log);
        World.LoadMode = SceneLoadMode.Foreground;
        var config = new AppConfig(new Dictionary<string, string>
        {
            ["RateUsUrl"] = "https://example.test/rate",
            ["MoreGamesUrl"] = "https://example.test/more",
        });
        Settings = GameSetup.Wire(World, Store, config, Urls, SharedSounds.Value, Input);
        Controls = World.GetSystem<Controls>();
    }

    /// <summary>
    /// A world with one extra scene, <paramref name="name"/>, made of <paramref name="roots"/> (written as
    /// scene data by the content builder's writer, so templates and assets resolve as in shipped scenes).
    /// </summary>
    public static GameHarness WithLevel(string name, IEnumerable<Node> roots, int seed = 1, IDictionary<string, int>? prefs = null)
    {
        string json = SceneJson.Scene("a test level", roots);
        return new GameHarness(log =>
        {
            var content = ShippedContent(log);
            return new CodeSceneProvider().Add(name, () => Build(content, json, name));
        }, seed, prefs);
    }

    /// <summary>The shipped scenes seen through <paramref name="around"/>: a test's wrapper that holds back or watches builds.</summary>
    public static GameHarness AroundShipped(Func<ISceneProvider, ISceneProvider> around, int seed = 1, IDictionary<string, int>? prefs = null) =>
        new(log => around(ShippedContent(log)), seed, prefs);

    private static ContentSceneProvider ShippedContent(Logger log) => ContentScenes.Open(GameSetup.ContentRoot, log, SharedSounds.Value);

    private static SceneBuild Build(ContentSceneProvider content, string json, string name)
    {
        var result = content.Loader.LoadScene(json, $"scenes/{name}.json");
        var build = new SceneBuild();
        if (result.Success) build.Roots.AddRange(result.Roots);
        else build.Errors.AddRange(result.Errors.Select(e => e.ToString()));
        return build;
    }

    /// <summary>Scripted devices: hold keys, move the mouse, press gamepad buttons.</summary>
    public ScriptedInput Input { get; } = new();
    public Controls Controls { get; }
    public GameSettings Settings { get; }

    // One synthesis of the game's sounds serves every test.
    private static readonly Lazy<Engine.Audio.Sounds> SharedSounds = new(() => Engine.Audio.Sounds.Load(Path.Combine(GameSetup.ContentRoot, "sounds")));

    public World World { get; }
    public ProgressStore Store { get; }
    public Logger Log { get; }
    public MemoryLogSink Lines { get; } = new();
    public RecordingUrlOpener Urls { get; } = new();
    public Scene Scene => World.Scene;

    /// <summary>Loads a scene now; fails the test with the logged reasons when it cannot.</summary>
    public GameHarness Load(string scene)
    {
        if (!World.LoadSceneNow(scene))
            throw new InvalidOperationException($"scene {scene} did not load:\n" + string.Join("\n", Lines.Lines.Select(l => l.Message)));
        return this;
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            World.Frame(FrameTime);
            // through the overlay system, as the window does, so that overlay menus can draw
            if (World.FindSystem<Engine.UI.OverlaySystem>() is { } overlay) overlay.Build(1280, 720);
            else World.DrawOverlay();
        }
    }

    /// <summary>Steps frames until <paramref name="seconds"/> of real (frame) time have passed.</summary>
    public void StepSeconds(float seconds) => Step((int)MathF.Ceiling(seconds / FrameTime));

    public SceneObject Get(string name) =>
        World.Find(name) ?? Scene.FindIncludingInactive(name) ?? throw new InvalidOperationException($"no object named \"{name}\"");

    public T Get<T>(string name) where T : class =>
        Get(name).GetComponent<T>() ?? throw new InvalidOperationException($"\"{name}\" has no {typeof(T).Name}");

    public int Pref(string key) => Store.GetInt(key);

    /// <summary>The error lines logged so far, for assertion messages.</summary>
    public string Errors => string.Join("\n", Lines.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message));

    public void Dispose()
    {
        World.Dispose();
        Store.Dispose();
    }
}
