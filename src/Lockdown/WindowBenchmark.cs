using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Desktop;
using Engine.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Lockdown;

/// <summary>
/// Draws a scene in the window as fast as it can (no vsync, no frame cap) for a number of frames and
/// prints the headless summary line with the frame rates added. The game runs at a fixed frame time,
/// so every run shows the same views. The trivial window (a clear and one lit cube) is the ceiling
/// other scenes are compared with.
/// </summary>
public static class WindowBenchmark
{
    private const int WarmUpFrames = 60;
    private const float FrameTime = 1f / 60f;

    public static int Run(Engine.Desktop.DesktopHost host, World world, int frames)
    {
        var lighting = world.GetSystem<RenderingWorld>().StaticLighting;
        var wait = Stopwatch.StartNew();
        // the bake runs on worker threads while frames go on; measure the finished look
        for (int i = 0; i < 5 || (lighting.IsBaking && wait.Elapsed.TotalSeconds < 120); i++)
            if (!host.RunFrame(FrameTime)) return 1;
        for (int i = 0; i < WarmUpFrames; i++) host.RunFrame(FrameTime);
        var frameMs = new double[frames];
        var drawMs = new double[frames];
        int draws = 0, chunkDraws = 0;
        for (int i = 0; i < frames; i++)
        {
            long start = Stopwatch.GetTimestamp();
            if (!host.RunFrame(FrameTime)) return 1;
            frameMs[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            drawMs[i] = host.LastFrame.DrawMs;
            draws = host.LastFrame.DrawCalls;
            chunkDraws = host.LastChunkDraws;
        }
        string bake = lighting.Current is { } b ? string.Create(CultureInfo.InvariantCulture, $" bake-s={b.Seconds:0.00} bake-cached={(b.FromCache ? 1 : 0)}") : "";
        Console.WriteLine(HeadlessRunner.Summary(world, frames) + Figures(frameMs, drawMs) + $" draws={draws} chunk-draws={chunkDraws}" + bake);
        return world.Log.ErrorCount == 0 ? 0 : 1;
    }

    /// <summary>Clear and one lit cube: what this machine draws when the scene costs nothing.</summary>
    public static int RunTrivial(int width, int height, int frames)
    {
        SetTraceLogLevel(TraceLogLevel.Warning);
        InitWindow(width, height, "trivial");
        SetTargetFPS(0);
        var shader = new LitShader();
        shader.SetSun(Vector3.Normalize(new Vector3(-0.4f, -1f, -0.3f)), new Vector3(0.9f));
        shader.SetAmbient(new Vector3(0.2f));
        var cam = new Camera3D(new Vector3(3, 2.5f, 4), Vector3.Zero, Vector3.UnitY, 60, CameraProjection.Perspective);
        var frameMs = new double[frames];
        var drawMs = new double[frames];
        for (int i = -WarmUpFrames; i < frames; i++)
        {
            long start = Stopwatch.GetTimestamp();
            BeginDrawing();
            ClearBackground(Raylib_cs.Color.DarkGray);
            BeginMode3D(cam);
            BeginShaderMode(shader.Plain);
            DrawCube(Vector3.Zero, 1.5f, 1.5f, 1.5f, Raylib_cs.Color.Orange);
            EndShaderMode();
            EndMode3D();
            EndDrawing();
            if (i < 0) continue;
            frameMs[i] = drawMs[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        shader.Dispose();
        CloseWindow();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"frames={frames} scene=trivial-window") + Figures(frameMs, drawMs));
        return 0;
    }

    private static string Figures(double[] frameMs, double[] drawMs)
    {
        var fps = frameMs.Select(ms => 1000.0 / Math.Max(ms, 1e-3)).Order().ToArray();
        var draw = drawMs.Order().ToArray();
        return string.Create(CultureInfo.InvariantCulture,
            $" fps-median={fps[fps.Length / 2]:0.0} fps-min={fps[0]:0.0} fps-max={fps[^1]:0.0} draw-ms-median={draw[draw.Length / 2]:0.00}");
    }
}
