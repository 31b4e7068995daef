using System.Globalization;
using System.Numerics;
using System.Text;
using Engine;
using Engine.Audio;
using Engine.Data;
using Engine.Input;
using Game;

namespace Game.Tests.Player;

/// <summary>
/// A running world with a test level built from boxes (floors, walls, steps, ledges) and the shipped
/// player template. Frames are fixed length; input goes through the controls layer by name.
/// </summary>
internal sealed class PlayerScene : IDisposable
{
    private static Sounds? sounds;
    public readonly MemoryLogSink Log = new();
    public readonly World World;
    public float Dt { get; }

    /// <summary>Boxes of the level: name, centre, size, tag.</summary>
    public readonly List<(string Name, Vector3 Centre, Vector3 Size, string Tag)> Boxes = new();

    public PlayerScene(Vector3 start, Action<PlayerScene>? level = null, float dt = 0.02f, int seed = 7, float yaw = 0)
    {
        Dt = dt;
        PlayerSeams.Reset();
        Dravik_GameManager.instance = null;
        Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(200, 1, 200), "Stone");
        level?.Invoke(this);
        sounds ??= Sounds.Load();
        var content = Lockdown.ContentScenes.Open(Path.Combine(AppContext.BaseDirectory, "content"), new Logger(), sounds);
        string json = SceneJson(start, yaw);
        var provider = new CodeSceneProvider().Add("Test Level", () => content.BuildFromJson(json));
        World = new World(provider, seed, new Logger().AddSink(Log));
        Progress = Engine.Store.ProgressStore.InMemory();
        World.SetService(Progress);
        World.GetSystem<Controls>();
        if (!World.LoadSceneNow("Test Level")) throw new InvalidOperationException(string.Join("\n", Log.Lines.Select(l => l.Message)));
    }

    public PlayerScene Box(string name, Vector3 centre, Vector3 size, string tag = "Untagged")
    {
        Boxes.Add((name, centre, size, tag));
        return this;
    }

    private string SceneJson(Vector3 start, float yaw)
    {
        var inv = CultureInfo.InvariantCulture;
        string V(Vector3 v) => string.Format(inv, "[{0}, {1}, {2}]", v.X, v.Y, v.Z);
        var sb = new StringBuilder("{ \"objects\": [\n");
        foreach (var b in Boxes)
            sb.Append($"  {{ \"name\": \"{b.Name}\", \"tag\": \"{b.Tag}\", \"position\": {V(b.Centre)}, \"components\": [ {{ \"type\": \"BoxCollider\", \"Size\": {V(b.Size)} }} ] }},\n");
        sb.Append($"  {{ \"template\": \"Player\", \"position\": {V(start)}, \"rotation\": {V(new Vector3(0, yaw, 0))} }}\n] }}");
        return sb.ToString();
    }

    public Engine.Store.ProgressStore Progress { get; }
    public Controls Controls => World.GetSystem<Controls>();
    public SceneObject Body => World.FindWithTag("Player")!;
    public FPSPlayer Player => Body.GetComponent<FPSPlayer>()!;
    public FPSRigidBodyWalker Walker => Body.GetComponent<FPSRigidBodyWalker>()!;
    public InputControl Input => Body.GetComponent<InputControl>()!;
    public CameraControl Camera => World.FindWithTag("MainCamera")!.GetComponent<CameraControl>()!;
    public SmoothMouseLook Look => World.Find("Camera Rig")!.GetComponent<SmoothMouseLook>()!;
    public Vector3 Position => Body.Transform.Position;
    public float Time => World.Clock.Time;

    public IEnumerable<string> Errors => Log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message);

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) World.Frame(Dt);
    }

    /// <summary>Runs frames for about <paramref name="seconds"/> of game time.</summary>
    public void Seconds(float seconds) => Frames((int)MathF.Round(seconds / Dt));

    /// <summary>Runs frames until the condition holds (at most <paramref name="maxSeconds"/>); false if it never did.</summary>
    public bool Until(Func<bool> condition, float maxSeconds)
    {
        int max = (int)(maxSeconds / Dt);
        for (int i = 0; i < max; i++)
        {
            if (condition()) return true;
            World.Frame(Dt);
        }
        return condition();
    }

    public void Hold(string control) => Controls.SetButton(control, true);
    public void Release(string control) => Controls.SetButton(control, false);
    public void Axis(string control, float value) => Controls.SetAxis(control, value);

    /// <summary>Presses a button for one frame and lets it go on the next.</summary>
    public void Tap(string control)
    {
        Hold(control);
        Frames(1);
        Release(control);
        Frames(1);
    }

    public void Dispose()
    {
        World.Dispose();
        Progress.Dispose();
        PlayerSeams.Reset();
        Dravik_GameManager.instance = null;
    }
}

internal static class ContentSceneProviderExtensions
{
    /// <summary>Builds a scene from JSON text with the provider's loader (templates and assets of the content folder).</summary>
    public static SceneBuild BuildFromJson(this ContentSceneProvider content, string json)
    {
        var result = content.Loader.LoadScene(json, "scenes/Test Level.json");
        var build = new SceneBuild();
        if (result.Success) build.Roots.AddRange(result.Roots);
        else build.Errors.AddRange(result.Errors.Select(e => e.ToString()));
        return build;
    }
}
