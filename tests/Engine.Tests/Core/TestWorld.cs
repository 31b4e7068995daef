/*
 * Gives tests a running world whose time they move by hand: the constructor creates it with a
 * fixed seed and opens a scene, and Step runs frames of equal length. Recorder is a script that
 * turns lifecycle callbacks into text lines, so a test can compare their order.
 */
namespace Engine.Tests.Core;

/// <summary>A world with a memory log and an empty running scene.</summary>
internal sealed class TestWorld
{
    public readonly MemoryLogSink Lines = new();
    public readonly World World;

    public TestWorld(int seed = 1)
    {
        World = new World(seed: seed, log: new Logger().AddSink(Lines));
        World.NewScene("Test");
    }

    /// <summary>
    /// Read from the world on each use, so after a scene switch it gives the new scene.
    /// </summary>
    public Scene Scene => World.Scene;

    public void Step(int frames = 1, float dt = 1f / 60f)
    {
        for (int i = 0; i < frames; i++) World.Frame(dt);
    }
}

/// <summary>Records every callback it gets, in order, into a shared journal.</summary>
internal class Recorder : Script
{
    /// <summary>
    /// Each recorder starts with its own list; assign one list to several to see their callbacks
    /// interleaved, with Label telling them apart.
    /// </summary>
    public List<string> Journal = new();
    public string Label = "r";

    private void Note(string what) => Journal.Add($"{Label}:{what}");

    public override void OnCreate() => Note("create");
    public override void OnEnable() => Note("enable");
    public override void OnStart() => Note("start");
    public override void OnFrame() => Note("frame");
    public override void AfterFrame() => Note("after");
    public override void OnPhysicsStep() => Note("physics");
    public override void OnDisable() => Note("disable");
    public override void OnDestroy() => Note("destroy");
}
