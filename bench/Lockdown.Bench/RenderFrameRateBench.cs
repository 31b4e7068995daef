/*
 * Compares three ways of drawing the same 2,000 lit boxes: one merged mesh straight through
 * raylib, and separate objects drawn by the host, either static or moving. Each benchmark has its
 * own setup, which fills either the raw mesh, material and shader or the world and host. Cleanup
 * tells the two cases apart by whether a host exists. Positions, lights and view come from shared
 * helpers, so a change there reaches both sides, while the fog, sun and ambient values are written
 * out in both setups and must be kept equal by hand.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Desktop;
using Engine.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Lockdown.Bench;

/// <summary>
/// Whole frames at 1280x720 of 2,000 boxes lit by 16 point lights, the sun and fog. The baseline is
/// raw raylib drawing the same boxes, pre-merged into one mesh, with the same shader; the others go
/// through the world, the render queue and our renderer. Needs a display (run under xvfb-run).
/// </summary>
[SimpleJob(launchCount: 1, warmupCount: 8, iterationCount: 12)]
public class RenderFrameRateBench
{
    private const int Boxes = 2000;
    private const int Lights = 16;
    private World? _world;
    private DesktopHost? _host;
    private LitShader? _raw;
    private Raylib_cs.Mesh _merged;
    private Raylib_cs.Material _rawMaterial;
    private readonly List<Engine.Transform> _moving = [];

    /// <summary>
    /// Fills a grid of 50 columns, 4 rows and 10 layers in depth. Box 257 is in column 7, row 1 and
    /// layer 1, which puts it at (-14.4, 1.6, 10).
    /// </summary>
    private static Vector3 BoxPosition(int i) => new((i % 50) * 0.8f - 20f, 0.5f + (i / 50 % 4) * 1.1f, (i / 200) * 4f + 6f);

    private static (Vector3 Pos, Vector3 Colour) LightAt(int i)
    {
        Vector3[] palette = [new(1, 0.2f, 0.2f), new(0.2f, 1, 0.2f), new(0.2f, 0.4f, 1), new(1, 1, 0.2f)];
        return (new Vector3((i % 4) * 12f - 18f, 3f, (i / 4) * 10f + 8f), palette[i % 4] * 2f);
    }

    private static readonly Vector3 Eye = new(0, 9, -8);
    /// <summary>
    /// A positive pitch tips the +Z view axis downwards, so the eye at height 9 looks down at the
    /// boxes by 30 degrees.
    /// </summary>
    private static readonly Quaternion Look = Quaternion.CreateFromYawPitchRoll(0, 30f * MathF.PI / 180f, 0);

    private static void RequireDisplay()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            throw new InvalidOperationException("This benchmark draws in a window: run it under xvfb-run or on a desktop.");
    }

    [GlobalSetup(Targets = [nameof(RawMergedMesh)])]
    public void SetupRaw()
    {
        RequireDisplay();
        SetTraceLogLevel(TraceLogLevel.Warning);
        SetConfigFlags(ConfigFlags.Msaa4xHint);
        InitWindow(1280, 720, "raw");
        // Zero means no frame cap; with one, the benchmark would time the waiting.
        SetTargetFPS(0);
        _raw = new LitShader();
        _merged = BuildMerged();
        _rawMaterial = LoadMaterialDefault();
        _rawMaterial.Shader = _raw.Plain;
        // The same grey as the 200 / 255 of the other setup, so that both sides shade alike.
        unsafe { _rawMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = new Raylib_cs.Color(200, 200, 200, 255); }
        var pos = new Vector3[Lights];
        var col = new Vector3[Lights];
        var range = new float[Lights];
        for (int i = 0; i < Lights; i++)
        {
            var (p, c) = LightAt(i);
            pos[i] = Gl(p);
            col[i] = c;
            range[i] = 9f;
        }
        _raw.SetPointLights(pos, col, range, Lights);
        _raw.SetSun(Gl(Vector3.Normalize(new Vector3(-0.3f, -1f, 0.4f))), new Vector3(0.5f));
        _raw.SetAmbient(new Vector3(0.12f));
        _raw.SetFog(3, new Vector3(0.1f, 0.1f, 0.12f), 0.02f, 0, 1);
        _raw.SetViewPos(Gl(Eye));
    }

    [GlobalSetup(Targets = [nameof(OurRendererStaticBoxes)])]
    public void SetupStatic() => SetupOurs(isStatic: true);

    [GlobalSetup(Targets = [nameof(OurRendererMovingBoxes)])]
    public void SetupMoving() => SetupOurs(isStatic: false);

    private void SetupOurs(bool isStatic)
    {
        RequireDisplay();
        _world = new World(log: new Logger());
        // Vertical sync and the frame cap are off because waiting would hide the drawing cost. The
        // pause is off because a window without focus would otherwise stop running the world.
        _host = new DesktopHost(_world, new DesktopHostOptions { VSync = false, TargetFps = 0, Sound = false, PauseWhenUnfocused = false, DeviceInput = false });
        var scene = _world.NewScene("Bench");
        var settings = _world.GetSystem<RenderingWorld>().Settings;
        settings.AmbientLight = new Engine.Color(0.12f, 0.12f, 0.12f);
        settings.Fog = true;
        settings.FogMode = FogMode.ExponentialSquared;
        settings.FogDensity = 0.02f;
        settings.FogColor = new Engine.Color(0.1f, 0.1f, 0.12f);
        var grey = new Engine.Rendering.Material("Grey") { Color = new Engine.Color(200 / 255f, 200 / 255f, 200 / 255f) };
        for (int i = 0; i < Boxes; i++)
        {
            var o = scene.CreateObject("Box");
            o.Transform.Position = BoxPosition(i);
            o.Transform.LocalScale = new Vector3(0.6f);
            var r = o.AddComponent<MeshRenderer>().UseShape(PrimitiveShape.Box);
            r.Material = grey;
            r.IsStatic = isStatic;
            if (!isStatic) _moving.Add(o.Transform);
        }
        for (int i = 0; i < Lights; i++)
        {
            var (p, c) = LightAt(i);
            var o = scene.CreateObject("Lamp");
            o.Transform.Position = p;
            var l = o.AddComponent<Light>();
            l.Color = new Engine.Color(c.X, c.Y, c.Z);
            l.Range = 9f;
        }
        var sun = scene.CreateObject("Sun");
        sun.Transform.LocalRotation = Engine.Transform.LookRotation(Vector3.Normalize(new Vector3(-0.3f, -1f, 0.4f)), Vector3.UnitY);
        var sunLight = sun.AddComponent<Light>();
        sunLight.Type = LightType.Directional;
        sunLight.Color = new Engine.Color(0.5f, 0.5f, 0.5f);
        var eye = scene.CreateObject("Camera");
        eye.Transform.Position = Eye;
        eye.Transform.LocalRotation = Look;
        var cam = eye.AddComponent<Engine.Rendering.Camera>();
        cam.FieldOfView = 60;
        cam.BackgroundColor = settings.FogColor;
        // These frames let the host create what it makes on first use, such as its render queue,
        // before timing starts.
        for (int i = 0; i < 30; i++) _host.RunFrame(1f / 60f);
    }

    [Benchmark(Baseline = true)]
    public void RawMergedMesh()
    {
        BeginDrawing();
        ClearBackground(new Raylib_cs.Color(25, 25, 30, 255));
        // The rotation is applied in world axes and the result is mirrored by Gl afterwards. The
        // camera's target is simply the point one unit ahead of the eye.
        Vector3 fwd = Vector3.Transform(Vector3.UnitZ, Look), up = Vector3.Transform(Vector3.UnitY, Look);
        BeginMode3D(new Camera3D(Gl(Eye), Gl(Eye + fwd), Gl(up), 60, CameraProjection.Perspective));
        DrawMesh(_merged, _rawMaterial, Matrix4x4.Identity);
        EndMode3D();
        EndDrawing();
    }

    [Benchmark]
    public void OurRendererStaticBoxes() => _host!.RunFrame(1f / 60f);

    /// <summary>The same boxes as moving objects (each frame one in ten is nudged), drawn instanced.</summary>
    [Benchmark]
    public void OurRendererMovingBoxes()
    {
        float t = _world!.Clock.Time;
        // Starting at the frame count modulo 10 and stepping by 10 moves 200 boxes per frame:
        // frame 23 moves boxes 3, 13, 23 and so on up to 1993.
        for (int i = (int)(_world.Clock.FrameCount % 10); i < _moving.Count; i += 10)
            _moving[i].LocalPosition = BoxPosition(i) + new Vector3(0, MathF.Sin(t + i) * 0.1f, 0);
        _host!.RunFrame(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // The host closes the window in its own Dispose, so this branch must return before the raw
        // clean-up below. The host goes before the world because it may still log to it while
        // shutting down.
        if (_host != null)
        {
            _host.Dispose();
            _world?.Dispose();
            return;
        }
        UnloadMesh(_merged);
        // Frees just the map array, as the material's shader belongs to _raw and goes with it on
        // the next line.
        unsafe { MemFree(_rawMaterial.Maps); }
        _raw?.Dispose();
        CloseWindow();
    }

    /// <summary>
    /// Mirrors Z to pass between the engine's axes, where forward is +Z, and raylib's. Applied
    /// twice, it gives the vector back.
    /// </summary>
    private static Vector3 Gl(Vector3 v) => new(v.X, v.Y, -v.Z);

    // The baseline's geometry: every box's 36 corners already in GL world space.
    private static unsafe Raylib_cs.Mesh BuildMerged()
    {
        var box = Primitives.Box(Vector3.One);
        // Each index becomes a vertex of its own, so 2,000 boxes of 36 corners need 72,000
        // vertices. That is more than raylib's 16-bit mesh indices could address, and this mesh
        // has none.
        var mesh = new Raylib_cs.Mesh { VertexCount = Boxes * box.Indices.Count, TriangleCount = Boxes * box.TriangleCount };
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        var v = mesh.VerticesAs<Vector3>();
        var n = mesh.NormalsAs<Vector3>();
        var uv = mesh.TexCoordsAs<Vector2>();
        int k = 0;
        for (int i = 0; i < Boxes; i++)
        {
            Vector3 c = BoxPosition(i);
            foreach (int s in box.Indices)
            {
                // The factor 0.6 matches the LocalScale of the boxes in the other setup; change
                // both together.
                v[k] = Gl(c + box.Positions[s] * 0.6f);
                n[k] = Gl(box.Normals[s]);
                uv[k] = box.Uvs[s];
                k++;
            }
        }
        UploadMesh(ref mesh, false);
        return mesh;
    }
}
