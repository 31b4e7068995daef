/*
 * Measures a frame of the facility scene in a headless game, from simulation to draw queue and
 * light selection. Setup loads the scene, adds the figures and calls Frame itself as warm-up,
 * finishing the static lighting on the way, so the measured code has already run 360 times. Frame
 * moves the figures first, then steps the world, updates the lighting and builds a queue for each
 * camera. The queue and the lists are fields, so they are reused from frame to frame.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Rendering;
using Engine.Rendering.Baking;

namespace Lockdown.Bench;

/// <summary>
/// A whole frame of the real facility without a window: the world's frame (physics, scripts,
/// animation) and building what the camera draws from the baked level, with 0, 50 or 200 stand-in
/// figures walking about (six boxes each; every tenth carries a flickering light, as a muzzle flash would).
/// Until the zombies exist, the stand-ins are what the combat will add.
/// </summary>
[MemoryDiagnoser]
public class FacilityFrameBench
{
    private GameSetup _game = null!;
    private RenderingWorld _rendering = null!;
    private readonly RenderQueue _queue = new();
    private readonly List<Camera> _cameras = [];
    private readonly List<LightData> _lights = [];
    /// <summary>
    /// Flash is null for nine figures in ten. Phase offsets both the walk and the flicker, so the
    /// figures don't move in step.
    /// </summary>
    private readonly List<(Engine.Transform Body, Light? Flash, float Phase)> _figures = [];
    private string _data = "";
    private int _frame;

    [Params(0, 50, 200)]
    public int Figures;

    [GlobalSetup]
    public void Setup()
    {
        // A fresh folder for each run holds the game's data and the light cache, so nothing saved
        // by an earlier run is picked up. Cleanup deletes it.
        _data = Path.Combine(Path.GetTempPath(), "lockdown-bench-" + Guid.NewGuid().ToString("N"));
        var options = Options.Parse(["--headless", "--scene", "SCI-FI-LIghts-Bake", "--frames", "1", "--pref", "level=1", "--data-dir", _data]);
        _game = GameSetup.Create(options, headless: true);
        var world = _game.World;
        world.LoadMode = SceneLoadMode.Foreground;
        if (!world.LoadSceneNow("SCI-FI-LIghts-Bake")) throw new InvalidOperationException("the facility did not load");
        _rendering = world.GetSystem<RenderingWorld>();
        _rendering.StaticLighting.Cache = new LightBakeCache(Path.Combine(_data, "light-cache"));
        AddFigures(world.Scene);
        // The frames before Finish let the lighting start its work through the Update call in
        // Frame. The 60 frames after it run with the finished result, and the check below stops
        // the benchmark if there is none.
        for (int i = 0; i < 300; i++) Frame();
        _rendering.StaticLighting.Finish();
        for (int i = 0; i < 60; i++) Frame();
        if (_rendering.StaticLighting.Current == null) throw new InvalidOperationException("the facility has no bake");
    }

    private void AddFigures(Scene scene)
    {
        var skin = new Material("stand-in") { Color = new Color(0.35f, 0.45f, 0.3f) };
        var box = Primitives.Get(PrimitiveShape.Box);
        (Vector3 At, Vector3 Size)[] parts =
        [
            (new(-0.14f, 0.45f, 0), new(0.18f, 0.9f, 0.2f)), (new(0.14f, 0.45f, 0), new(0.18f, 0.9f, 0.2f)),
            (new(0, 1.25f, 0), new(0.5f, 0.7f, 0.28f)), (new(0, 1.78f, 0.1f), new(0.26f, 0.3f, 0.26f)),
            (new(-0.32f, 1.45f, 0.3f), new(0.13f, 0.13f, 0.7f)), (new(0.32f, 1.45f, 0.3f), new(0.13f, 0.13f, 0.7f)),
        ];
        for (int i = 0; i < Figures; i++)
        {
            var body = scene.CreateObject("Stand-in " + i);
            // Ten figures to a row: number 23 stands at x = -12 + 3 * 2.4 = -4.8 and z = 4 + 2 *
            // 2.5 = 9.
            body.Transform.Position = new Vector3(-12 + (i % 10) * 2.4f, 0, 4 + (i / 10) * 2.5f);
            foreach (var (at, size) in parts)
            {
                var part = scene.CreateObject("Part", body);
                part.Transform.LocalPosition = at;
                part.Transform.LocalScale = size;
                var r = part.AddComponent<MeshRenderer>();
                r.Mesh = box;
                r.Material = skin;
            }
            Light? flash = null;
            if (i % 10 == 0)
            {
                var muzzle = scene.CreateObject("Flash", body);
                muzzle.Transform.LocalPosition = new Vector3(0.3f, 1.45f, 0.8f);
                flash = muzzle.AddComponent<Light>();
                flash.Color = new Color(1f, 0.8f, 0.4f);
                flash.Range = 5;
            }
            _figures.Add((body.Transform, flash, i * 0.37f));
        }
    }

    [Benchmark(Description = "facility frame + draw list")]
    public void Frame()
    {
        _frame++;
        float t = _frame / 60f;
        foreach (var (body, flash, phase) in _figures)
        {
            // The step is 1.2 units a second in a direction that turns one radian a second, so
            // each figure walks a circle of radius 1.2 around a fixed point and doesn't drift away
            // over a long run.
            body.Position += new Vector3(MathF.Cos(t + phase), 0, MathF.Sin(t + phase)) * (1.2f / 60f);
            body.Rotation = Quaternion.CreateFromYawPitchRoll(t + phase, 0, 0);
            // Lit for two frames in every six. With phase 0 the light is on in frames 6 and 7 and
            // off from 8 to 11.
            if (flash != null) flash.Intensity = (_frame + (int)(phase * 10)) % 6 < 2 ? 2.5f : 0f;
        }
        _game.World.Frame(1f / 60f);
        // Runs after the world's frame and before the queues are built, so drawing sees this
        // frame's positions and lighting.
        _rendering.StaticLighting.Update();
        _rendering.CamerasInDrawOrder(_cameras);
        foreach (var c in _cameras)
        {
            _rendering.BuildQueue(c, _queue);
            // The chosen lights go into one shared list that nothing reads; the selection is done
            // for its cost alone.
            for (int i = 0; i < _queue.Chunks.Count; i++) RenderQueue.PickLightsTouching(_queue.Lights, _queue.Chunks[i].Chunk.Bounds, false, 4, _lights);
            for (int i = 0; i < _queue.InstanceGroups.Count; i++) RenderQueue.PickLightsTouching(_queue.Lights, _queue.InstanceGroups[i].Bounds, true, 8, _lights);
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _game.Dispose();
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }
}
