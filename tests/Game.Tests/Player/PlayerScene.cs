using System.Numerics;
using ContentBuilder;
using Engine;
using Engine.Input;
using Engine.Physics;
using Game.Tests.Harness;

namespace Game.Tests.Player;

/// <summary>
/// A running game world (the game's own wiring, through <see cref="GameHarness"/>) with a test level
/// built from boxes (floors, walls, steps, ledges, ramps) and the shipped player template. Frames are
/// fixed length; input goes through the controls layer by name.
/// </summary>
internal sealed class PlayerScene : IDisposable
{
    private readonly GameHarness _harness;
    public MemoryLogSink Log => _harness.Lines;
    public World World => _harness.World;
    public float Dt { get; }

    /// <summary>Boxes of the level: name, centre, size, tag.</summary>
    public readonly List<(string Name, Vector3 Centre, Vector3 Size, string Tag)> Boxes = new();
    private readonly List<Node> _level = new();

    public PlayerScene(Vector3 start, Action<PlayerScene>? level = null, float dt = 0.02f, int seed = 7, float yaw = 0)
    {
        Dt = dt;
        Dravik_GameManager.instance = null;
        Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(200, 1, 200), "Stone");
        level?.Invoke(this);
        var player = new Node("Player Template") { Template = "Player" }.At(start).Turn(0, yaw, 0);
        _harness = GameHarness.WithLevel("Test Level", _level.Append(player), seed).Load("Test Level");
    }

    /// <summary>Adds a box; <paramref name="rotation"/> (Euler degrees) tilts it, for ramps.</summary>
    public PlayerScene Box(string name, Vector3 centre, Vector3 size, string tag = "Untagged", Vector3? rotation = null)
    {
        var box = new Node(name).Tagged(tag).At(centre).With(nameof(BoxCollider), (nameof(BoxCollider.Size), size));
        box.Rotation = rotation;
        _level.Add(box);
        Boxes.Add((name, centre, size, tag));
        return this;
    }

    /// <summary>Adds any level object (a trigger volume with its script, a light...).</summary>
    public PlayerScene Add(Node node)
    {
        _level.Add(node);
        return this;
    }

    public Engine.Store.ProgressStore Progress => _harness.Store;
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
        _harness.Dispose();
        Dravik_GameManager.instance = null;
    }
}
