using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Input;
using Engine.Store;
using Game;

namespace Lockdown.Bench;

/// <summary>
/// The player on a closed range with the machine gun, fire held: one whole headless frame with the weapon
/// firing into a wall, against the same frame with the weapon script switched off. The difference is what the
/// weapon scripts cost a frame.
/// </summary>
[MemoryDiagnoser]
public class WeaponFireBench
{
    private World _world = null!;
    private WeaponBehavior _gun = null!;

    [Params(true, false)]
    public bool Firing { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        string root = FindContent();
        var sounds = Engine.Audio.Sounds.Load(Path.Combine(root, "sounds"));
        var content = ContentScenes.Open(root, new Logger(), sounds);
        const string json = """
            { "objects": [
              { "name": "Floor", "tag": "Stone", "position": [0, -0.5, 0], "components": [ { "type": "BoxCollider", "Size": [60, 1, 60] } ] },
              { "name": "Wall", "tag": "Metal", "position": [0, 2, 10], "components": [ { "type": "BoxCollider", "Size": [20, 4, 0.5] } ] },
              { "template": "Player", "position": [0, 0, 0] }
            ] }
            """;
        var provider = new CodeSceneProvider().Add("Range", () =>
        {
            var result = content.Loader.LoadScene(json, "scenes/Range.json");
            var build = new SceneBuild();
            build.Roots.AddRange(result.Roots);
            return build;
        });
        _world = new World(provider, 3, new Logger());
        var store = ProgressStore.InMemory();
        store.SetInt("MachinePickip", 1);
        _world.SetService(store);
        var controls = _world.GetSystem<Controls>();
        if (!_world.LoadSceneNow("Range")) throw new InvalidOperationException("the range did not load");
        for (int i = 0; i < 150; i++) _world.Frame(1f / 60f);
        controls.SetButton("Select Weapon 15", true); _world.Frame(1f / 60f);
        controls.SetButton("Select Weapon 15", false);
        for (int i = 0; i < 80; i++) _world.Frame(1f / 60f);
        _gun = _world.FindComponent<PlayerWeapons>()!.CurrentWeaponBehaviorComponent!;
        if (_gun.weaponNumber != 15) throw new InvalidOperationException("the machine gun is not in hand");
        _gun.Enabled = Firing;
        controls.SetButton("Fire", true);
    }

    [Benchmark(Description = "player frame, machine gun held on fire")]
    public void Frame()
    {
        _gun.bulletsLeft = 40;
        _gun.ammo = 400;
        _world.Frame(1f / 60f);
    }

    private static string FindContent()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(candidate, "scenes.json"))) return candidate;
        }
        throw new DirectoryNotFoundException("content not found above " + AppContext.BaseDirectory);
    }
}
