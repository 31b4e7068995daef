/*
 * Builds a small world from JSON fragments and steps it for the NPC tests. The build callback adds
 * fragments through Box, Npc and Raw; the constructor then adds the player, joins everything into
 * one scene and loads it, so a fragment added later has no effect. Afterwards tests advance time
 * with Frames, Seconds or Until and look objects up by name or tag. The static game manager and AI
 * instances are cleared at both ends, so two scenes must not be alive at once.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.Physics;

namespace Game.Tests.Npc;

/// <summary>
/// A running world for NPC tests: a floor, optional walls, the shipped player template, the "NPC Manager"
/// and NPCs from the shipped character templates (or any extra objects as scene JSON).
/// </summary>
internal sealed class NpcScene : IDisposable
{
    /// <summary>
    /// Loaded by the first scene and reused by later ones, so Dispose leaves it alone.
    /// </summary>
    private static Sounds? sounds;
    public readonly MemoryLogSink Log = new();
    public readonly World World;
    public const float Dt = 0.02f;

    private readonly List<string> objects = new();

    /// <summary>
    /// playerAt is the point under the player's feet. With manager false there is no "NPC Manager"
    /// object, and the Registry property cannot be used.
    /// </summary>
    public NpcScene(Vector3 playerAt, Action<NpcScene> build, float playerYaw = 0, int seed = 3, bool manager = true, int gameType = 0)
    {
        // Statics outlive a world, so they are cleared before loading lets new objects set them.
        Dravik_GameManager.instance = null;
        AI.instance = null;
        Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(120, 1, 120));
        if (manager) objects.Add("{ \"name\": \"NPC Manager\", \"components\": [ { \"type\": \"NPCRegistry\" } ] }");
        // World is not assigned yet, so the callback may only add objects.
        build(this);
        // The player's origin lies 1 above its feet; MovePlayer adds the same offset.
        objects.Add($"{{ \"template\": \"Player\", \"position\": {V(playerAt + new Vector3(0, 1, 0))}, \"rotation\": {V(new Vector3(0, playerYaw, 0))} }}");
        sounds ??= Sounds.Load();
        var content = Lockdown.ContentScenes.Open(Path.Combine(AppContext.BaseDirectory, "content"), new Logger(), sounds);
        string json = "{ \"objects\": [\n" + string.Join(",\n", objects) + "\n] }";
        var provider = new CodeSceneProvider().Add("Npc Test", () =>
        {
            var result = content.Loader.LoadScene(json, "scenes/Npc Test.json");
            var b = new SceneBuild();
            if (result.Success) b.Roots.AddRange(result.Roots);
            else b.Errors.AddRange(result.Errors.Select(e => e.ToString()));
            return b;
        });
        World = new World(provider, seed, new Logger().AddSink(Log));
        Progress = Engine.Store.ProgressStore.InMemory();
        // The game type is stored and the service registered before the scene loads, so objects
        // can read it as they start.
        Progress.SetInt("Game Type", gameType);
        World.SetService(Progress);
        World.GetSystem<Engine.Input.Controls>();
        if (!World.LoadSceneNow("Npc Test")) throw new InvalidOperationException(string.Join("\n", Log.Lines.Select(l => l.Message)));
    }

    /// <summary>
    /// The invariant culture keeps the decimal point. With a decimal comma, -0.5 would become
    /// "-0,5" and split into two array elements.
    /// </summary>
    public static string V(Vector3 v) => string.Format(CultureInfo.InvariantCulture, "[{0}, {1}, {2}]", v.X, v.Y, v.Z);

    public NpcScene Box(string name, Vector3 centre, Vector3 size)
    {
        objects.Add($"{{ \"name\": \"{name}\", \"position\": {V(centre)}, \"components\": [ {{ \"type\": \"BoxCollider\", \"Size\": {V(size)} }} ] }}");
        return this;
    }

    /// <summary>An NPC from a shipped template, under its own name, turned by yaw degrees.</summary>
    public NpcScene Npc(string template, string name, Vector3 at, float yaw = 0)
    {
        objects.Add($"{{ \"template\": \"{template}\", \"name\": \"{name}\", \"position\": {V(at)}, \"rotation\": {V(new Vector3(0, yaw, 0))} }}");
        return this;
    }

    public NpcScene Raw(string json)
    {
        objects.Add(json);
        return this;
    }

    public Engine.Store.ProgressStore Progress { get; }
    public SceneObject PlayerBody => World.FindWithTag("Player")!;
    public FPSPlayer Player => PlayerBody.GetComponent<FPSPlayer>()!;
    public FPSRigidBodyWalker Walker => PlayerBody.GetComponent<FPSRigidBodyWalker>()!;
    public NPCRegistry Registry => World.Find("NPC Manager")!.GetComponent<NPCRegistry>()!;
    public AI Ai(string name) => World.Find(name)!.GetComponent<AI>()!;
    public float Time => World.Clock.Time;
    public IEnumerable<string> Errors => Log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message);
    public IEnumerable<string> Warnings => Log.Lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Message);

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) World.Frame(Dt);
    }

    /// <summary>
    /// Rounds so that a quotient just under a whole number does not lose a frame; 1.5 s gives 75
    /// frames.
    /// </summary>
    public void Seconds(float s) => Frames((int)MathF.Round(s / Dt));

    /// <summary>
    /// Tests the condition before each frame, so one that already holds costs no time, and once
    /// more after the last frame.
    /// </summary>
    public bool Until(Func<bool> condition, float maxSeconds)
    {
        int max = (int)(maxSeconds / Dt);
        for (int i = 0; i < max && !condition(); i++) World.Frame(Dt);
        return condition();
    }

    /// <summary>Puts the player (feet) at a point and keeps it there.</summary>
    public void MovePlayer(Vector3 feet)
    {
        PlayerBody.Transform.Position = feet + new Vector3(0, 1, 0);
        var body = PlayerBody.GetComponent<Rigidbody>();
        // Without this, earlier falling or walking speed would carry the player away from the new
        // point.
        if (body != null) body.Velocity = Vector3.Zero;
    }

    public void Dispose()
    {
        // The world goes first because it still holds Progress as a service.
        World.Dispose();
        Progress.Dispose();
        Dravik_GameManager.instance = null;
        AI.instance = null;
    }
}
