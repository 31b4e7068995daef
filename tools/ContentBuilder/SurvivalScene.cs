using System.Globalization;
using System.Numerics;
using Engine.Audio;
using Engine.Physics;
using Engine.Rendering;
using Engine;
using Game;
using static ContentBuilder.Kit;

namespace ContentBuilder;

/// <summary>
/// The survival yard: an open yard with a deck reached by a ladder, a ledge to climb and a flooded
/// maintenance pit with a ladder down and a ladder out, and the three NPC groups the kit menu switches
/// between (the yard's own zombies, faction war beside our soldiers, and wave survival).
/// </summary>
public static class SurvivalScene
{
    public const string Name = "Survival Yard";
    public const string PlayerRoot = PlayerTemplate.Root;
    public static readonly Vector3 Start = new(0, 1, -20);

    /// <summary>The pit: x 8..14, z -4..4, floor 4 below the yard, water up to 0.8 below the yard.</summary>
    public const float PitX0 = 8, PitX1 = 14, PitZ0 = -4, PitZ1 = 4, PitFloor = -4, WaterTop = -0.8f;

    public static IEnumerable<Node> Build()
    {
        var look = new Node("Atmosphere");
        look.With<SceneAtmosphere>((nameof(SceneAtmosphere.AmbientLight), new Hex("#3A4250")), (nameof(SceneAtmosphere.Fog), true), (nameof(SceneAtmosphere.FogColor), new Hex("#1A2028")),
            (nameof(SceneAtmosphere.FogStartDistance), 20f), (nameof(SceneAtmosphere.FogEndDistance), 80f));
        yield return look;
        var sun = new Node("Sun").Turn(55, 35, 0);
        sun.With<Light>((nameof(Light.Type), "Directional"), (nameof(Light.Color), new Hex("#D8D2C0")), (nameof(Light.Intensity), 1.0f));
        yield return sun;
        yield return LevelMusic.Battle();

        yield return Ground();
        yield return Deck();
        yield return Ledge();
        yield return Pit();
        yield return Cover();

        var story = StoryGroup();
        var war = FactionWar();
        var waves = WaveSurvival();
        var player = new Node(PlayerRoot) { Template = PlayerTemplate.Name }.At(Start);
        player.Inner("Camera Rig").Add<MainMenu>().Set(nameof(MainMenu.NpcGroups), new object[] { story.Ref(), war.Ref(), waves.Ref() });
        yield return player;
        yield return NpcPlacement.Manager();
        yield return story;
        yield return war;
        yield return waves;
        foreach (var n in YardPause.Build()) yield return n;
    }

    private static Node Ground()
    {
        var g = new Node("Ground");
        const float half = 32;
        float westW = PitX0 + half, eastW = half - PitX1, southD = PitZ0 + half, northD = half - PitZ1;
        g.Child(Block("Yard West", new(-half + westW / 2, -0.5f, 0), new(westW, 1, 2 * half), "ground_dirt", "Dirt"));
        g.Child(Block("Yard East", new(PitX1 + eastW / 2, -0.5f, 0), new(eastW, 1, 2 * half), "ground_dirt", "Dirt"));
        g.Child(Block("Yard South", new((PitX0 + PitX1) / 2, -0.5f, -half + southD / 2), new(PitX1 - PitX0, 1, southD), "ground_dirt", "Dirt"));
        g.Child(Block("Yard North", new((PitX0 + PitX1) / 2, -0.5f, PitZ1 + northD / 2), new(PitX1 - PitX0, 1, northD), "ground_dirt", "Dirt"));
        foreach (var (name, c, s) in new (string, Vector3, Vector3)[]
        {
            ("Fence North", new(0, 2, half), new(2 * half, 4, 0.5f)), ("Fence South", new(0, 2, -half), new(2 * half, 4, 0.5f)),
            ("Fence West", new(-half, 2, 0), new(0.5f, 4, 2 * half)), ("Fence East", new(half, 2, 0), new(0.5f, 4, 2 * half)),
        })
            g.Child(Block(name, c, s, "wall_concrete"));
        return g;
    }

    /// <summary>A ladder's rails and rungs (looks only) and its climbing volume, on a face looking toward -z or +z.</summary>
    private static Node LadderAt(string name, Vector3 foot, float height, bool facingSouth, float volumeTop)
    {
        float dz = facingSouth ? -1 : 1;
        var ladder = new Node(name).At(foot);
        ladder.Child(Block("Rail Left", new(-0.35f, height / 2, 0.05f * dz), new(0.06f, height, 0.06f), "metal", null, solid: false));
        ladder.Child(Block("Rail Right", new(0.35f, height / 2, 0.05f * dz), new(0.06f, height, 0.06f), "metal", null, solid: false));
        for (float y = 0.3f; y < height; y += 0.35f)
            ladder.Child(Block("Rung " + y.ToString("0.00", CultureInfo.InvariantCulture), new(0, y, 0.05f * dz), new(0.7f, 0.04f, 0.04f), "metal", null, solid: false));
        float bottom = foot.Y, top = volumeTop;
        var volume = ladder.Child(new Node("Climb Volume").At(0, (top + bottom) / 2 - foot.Y, 0.4f * dz));
        volume.With<BoxCollider>((nameof(BoxCollider.Size), new Vector3(1.2f, top - bottom, 0.8f)), (nameof(BoxCollider.IsTrigger), true));
        volume.With<Ladder>();
        return ladder;
    }

    private static Node Deck()
    {
        var deck = new Node("Deck");
        deck.Child(Block("Platform", new(-10, 1.5f, 8), new(8, 3, 8), "container_blue", "Metal"));
        deck.Child(Block("Rail", new(-10, 3.5f, 11.8f), new(8, 1, 0.2f), "dark_metal", "Metal"));
        deck.Child(LadderAt("Deck Ladder", new(-10, 0, 4), 3, facingSouth: true, volumeTop: 3.6f));
        return deck;
    }

    private static Node Ledge()
    {
        var ledge = new Node("Ledge");
        ledge.Child(Block("Wall", new(0, 0.8f, 15), new(8, 1.6f, 2), "wall_brick"));
        var edge = ledge.Child(new Node("Edge Climb").At(0, 2.2f, 13.7f));
        edge.With<BoxCollider>((nameof(BoxCollider.Size), new Vector3(8, 2.8f, 0.8f)), (nameof(BoxCollider.IsTrigger), true));
        edge.With<EdgeClimbTrigger>();
        var arm = ledge.Child(new Node("Edge Arm").At(0, 1, 17));
        arm.With<BoxCollider>((nameof(BoxCollider.Size), new Vector3(8, 2, 1)), (nameof(BoxCollider.IsTrigger), true));
        arm.With<EdgeClimbTriggerActivate>((nameof(EdgeClimbTriggerActivate.triggerToActivate), edge.Ref(nameof(BoxCollider))));
        return ledge;
    }

    private static Node Pit()
    {
        var pit = new Node("Maintenance Pit");
        float cx = (PitX0 + PitX1) / 2, cz = (PitZ0 + PitZ1) / 2, w = PitX1 - PitX0, d = PitZ1 - PitZ0, depth = -PitFloor;
        pit.Child(Block("Floor", new(cx, PitFloor - 0.5f, cz), new(w + 1, 1, d + 1), "floor_concrete"));
        pit.Child(Block("Wall West", new(PitX0 - 0.25f, PitFloor / 2, cz), new(0.5f, depth, d + 1), "wall_concrete"));
        pit.Child(Block("Wall East", new(PitX1 + 0.25f, PitFloor / 2, cz), new(0.5f, depth, d + 1), "wall_concrete"));
        pit.Child(Block("Wall South", new(cx, PitFloor / 2, PitZ0 - 0.25f), new(w, depth, 0.5f), "wall_concrete"));
        pit.Child(Block("Wall North", new(cx, PitFloor / 2, PitZ1 + 0.25f), new(w, depth, 0.5f), "wall_concrete"));
        pit.Child(Block("Rim", new(cx, 0.05f, PitZ0 - 0.1f), new(w, 0.1f, 0.2f), "trim_hazard", null, solid: false));
        // down on the south side, out on the north side
        pit.Child(LadderAt("Ladder Down", new(cx, PitFloor, PitZ0), depth, facingSouth: false, volumeTop: 0.6f));
        pit.Child(LadderAt("Ladder Out", new(cx, PitFloor, PitZ1), depth, facingSouth: true, volumeTop: 0.6f));

        var top = pit.Child(Block("Surface", new(cx, WaterTop, cz), new(w, 0.02f, d), "water", null, solid: false));
        var below = pit.Child(Block("Surface Below", new(cx, WaterTop - 0.02f, cz), new(w, 0.02f, d), "water", null, solid: false));
        var drip = pit.Child(new Node("Drip Loop").At(cx, 0.5f, cz));
        drip.With<AudioSource>((nameof(AudioSource.Clip), new Asset("sound:ambience_facility")), (nameof(AudioSource.Loop), true), (nameof(AudioSource.Volume), 0.4f), (nameof(AudioSource.SpatialBlend), 1f), (nameof(AudioSource.MaxDistance), 20f));

        var water = pit.Child(new Node("Water").At(cx, (PitFloor + WaterTop) / 2, cz).Tagged("Water"));
        water.With<BoxCollider>((nameof(BoxCollider.Size), new Vector3(w, WaterTop - PitFloor, d)), (nameof(BoxCollider.IsTrigger), true));
        water.With<WaterZone>((nameof(WaterZone.underwaterSound), new Asset("sound:underwater_loop")),
            (nameof(WaterZone.aboveWaterAudioSources), new object[] { drip.Ref(nameof(AudioSource)) }),
            (nameof(WaterZone.waterPlane), below.Ref(nameof(Transform))),
            (nameof(WaterZone.waterPlaneTop), top.Ref(nameof(Transform))),
            (nameof(WaterZone.underwaterFogEnabled), true),
            (nameof(WaterZone.underwaterFogColor), new Hex("#1E4A5C")),
            (nameof(WaterZone.underwaterLinearFogStart), 0f),
            (nameof(WaterZone.underwaterLinearFogEnd), 9f),
            (nameof(WaterZone.underwaterLightEnabled), true),
            (nameof(WaterZone.underwaterLightColor), new Hex("#27515E")),
            (nameof(WaterZone.changeSunlightColor), true));
        return pit;
    }

    private static Node Cover()
    {
        var c = new Node("Cover");
        var crates = new (float X, float Z, float Size)[] { (-6, -8, 1.4f), (5, -10, 1.2f), (-16, -2, 1.6f), (18, 12, 1.4f), (-4, 24, 1.4f), (20, -14, 1.2f) };
        for (int i = 0; i < crates.Length; i++)
        {
            var (x, z, s) = crates[i];
            c.Child(Block("Crate " + i.ToString(CultureInfo.InvariantCulture), new(x, s / 2, z), new(s, s, s), "crate", "Wood"));
        }
        c.Child(Block("Container", new(22, 1.3f, 0), new(3, 2.6f, 7), "container_red", "Metal"));
        c.Child(Lamp("Yard Lamp", new(0, 6, 0), new Hex("#FFE2B0"), 30, 1.2f));
        return c;
    }

    private static Node ZombieSpawner(string name, Vector3 at, int count, bool unlimited, int maxActive, float delay, string[] mix, bool hunt = true)
    {
        var n = new Node(name).At(at);
        n.With<NPCSpawner>((nameof(NPCSpawner.all_zombie), mix.Select(m => new TemplateRef(m)).ToArray()),
            (nameof(NPCSpawner.huntPlayer), hunt),
            (nameof(NPCSpawner.unlimitedSpawning), unlimited),
            (nameof(NPCSpawner.NpcsToSpawn), count),
            (nameof(NPCSpawner.maxActiveNpcs), maxActive),
            (nameof(NPCSpawner.spawnDelay), delay));
        return n;
    }

    private static readonly string[] Mix = ["ZombieNPC1", "ZombieNPC2", "ZombieNPC3", "ZombieNPC4"];

    /// <summary>Game type 0: the yard as it is, a few zombies lingering by the north fence until they notice you.</summary>
    private static Node StoryGroup()
    {
        var g = new Node("Story Group");
        g.Child(ZombieSpawner("Spawner North", new(-20, 0, 28), 3, false, 1, 20, Mix, hunt: false));
        g.Child(ZombieSpawner("Spawner East", new(28, 0, 28), 3, false, 1, 25, Mix, hunt: false));
        return g;
    }

    /// <summary>Game type 1: our soldiers hold the south end beside the player; zombies keep coming from the north.</summary>
    private static Node FactionWar()
    {
        var g = new Node("Faction War");
        var posts = new Vector3[] { new(-4, 0, -16), new(4, 0, -16), new(-9, 0, -12), new(9, 0, -12) };
        for (int i = 0; i < posts.Length; i++)
            g.Child(new Node("Soldier " + (i + 1).ToString(CultureInfo.InvariantCulture)) { Template = "Soldier" }.At(posts[i]));
        g.Child(ZombieSpawner("Spawner North West", new(-14, 0, 28), 0, true, 3, 4, Mix));
        g.Child(ZombieSpawner("Spawner North East", new(14, 0, 28), 0, true, 3, 5, Mix));
        return g;
    }

    /// <summary>Game type 2: waves from the north and east fences, each wave bigger than the last.</summary>
    private static Node WaveSurvival()
    {
        var g = new Node("Wave Manager");
        var north = g.Child(ZombieSpawner("Wave Spawner North", new(0, 0, 28), 0, false, 4, 1, Mix));
        var east = g.Child(ZombieSpawner("Wave Spawner East", new(28, 0, 10), 0, false, 4, 1, Mix));
        var waves = Enumerable.Range(1, 5).Select(n => new Dictionary<string, object?>
        {
            ["NpcCounts"] = new[] { n + 1, n },
            ["NpcLoads"] = new[] { 2 + n / 2, 2 + n / 2 },
            ["NpcDelay"] = new[] { 1.5f, 2f },
            ["NpcTypes"] = new object[] { new TemplateRef(Mix[(n - 1) % 4]), new TemplateRef(Mix[n % 4]) },
        }).ToArray();
        g.With<WaveManager>((nameof(WaveManager.warmupTime), 10f),
            (nameof(WaveManager.waveStartFx), new Asset("sound:computer_beep")),
            (nameof(WaveManager.waveEndFx), new Asset("sound:cue_complete")),
            (nameof(WaveManager.NpcSpawners), new object[] { north.Ref(nameof(NPCSpawner)), east.Ref(nameof(NPCSpawner)) }),
            (nameof(WaveManager.waves), waves));
        north.Get(nameof(NPCSpawner)).Set(nameof(NPCSpawner.WaveManager), g.Ref(nameof(WaveManager)));
        east.Get(nameof(NPCSpawner)).Set(nameof(NPCSpawner.WaveManager), g.Ref(nameof(WaveManager)));
        return g;
    }
}
