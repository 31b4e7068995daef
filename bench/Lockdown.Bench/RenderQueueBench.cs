/*
 * Times how the rendering world fills a render queue for one camera from 2,000 boxes and 16
 * lights, with nothing drawn. Setup reads the Static parameter once to mark the boxes, so each
 * value needs its own setup. The same queue is filled again on every call, and setup fills it once
 * beforehand so that the timed calls start with a used one.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Rendering;

namespace Lockdown.Bench;

/// <summary>
/// The renderer's own work per camera and frame, without a window: gathering 2,000 boxes and 16
/// lights into a render queue (what the frame-rate comparison adds on top of raw drawing).
/// </summary>
[MemoryDiagnoser]
public class RenderQueueBench
{
    private World _world = null!;
    private RenderingWorld _rendering = null!;
    private Camera _camera = null!;
    private readonly RenderQueue _queue = new();

    [Params(true, false)]
    public bool Static;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(log: new Logger());
        var scene = _world.NewScene("Bench");
        var grey = new Material("Grey");
        for (int i = 0; i < 2000; i++)
        {
            var o = scene.CreateObject("Box");
            // The same grid as in RenderFrameRateBench, so keep the two formulas equal if the
            // results are to be compared. The last box, 1999, is at (19.2, 3.8, 42).
            o.Transform.Position = new Vector3((i % 50) * 0.8f - 20f, 0.5f + (i / 50 % 4) * 1.1f, (i / 200) * 4f + 6f);
            var r = o.AddComponent<MeshRenderer>().UseShape(PrimitiveShape.Box);
            r.Material = grey;
            r.IsStatic = Static;
        }
        for (int i = 0; i < 16; i++)
        {
            var o = scene.CreateObject("Lamp");
            o.Transform.Position = new Vector3((i % 4) * 12f - 18f, 3f, (i / 4) * 10f + 8f);
            o.AddComponent<Light>().Range = 9;
        }
        var eye = scene.CreateObject("Camera");
        eye.Transform.Position = new Vector3(0, 9, -8);
        eye.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(0, 30f * MathF.PI / 180f, 0);
        _camera = eye.AddComponent<Camera>();
        _rendering = _world.GetSystem<RenderingWorld>();
        _rendering.BuildQueue(_camera, _queue);
    }

    [Benchmark]
    public int BuildQueue()
    {
        _rendering.BuildQueue(_camera, _queue);
        // Returning a number taken from the queue keeps the work from being optimised away.
        return _queue.InstanceGroups.Count + _queue.StaticGroups.Count;
    }
}
