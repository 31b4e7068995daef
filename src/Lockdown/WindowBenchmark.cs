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
        var sections = Enum.GetValues<DrawSection>();
        var sectionMs = new double[sections.Length][];
        for (int s = 0; s < sections.Length; s++) sectionMs[s] = new double[frames];
        int draws = 0, chunkDraws = 0;
        var cpuStart = Process.GetCurrentProcess().TotalProcessorTime;
        for (int i = 0; i < frames; i++)
        {
            long start = Stopwatch.GetTimestamp();
            if (!host.RunFrame(FrameTime)) return 1;
            frameMs[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            drawMs[i] = host.LastFrame.DrawMs;
            draws = host.LastFrame.DrawCalls;
            chunkDraws = host.LastChunkDraws;
            for (int s = 0; s < sections.Length; s++) sectionMs[s][i] = host.Profile[sections[s]];
        }
        // every thread of the process, the software renderer's included: the work a frame costs, whatever else the machine runs
        double cpuMs = (Process.GetCurrentProcess().TotalProcessorTime - cpuStart).TotalMilliseconds / frames;
        string bake = lighting.Current is { } b ? string.Create(CultureInfo.InvariantCulture, $" bake-s={b.Seconds:0.00} bake-cached={(b.FromCache ? 1 : 0)}") : "";
        Console.WriteLine(HeadlessRunner.Summary(world, frames) + Figures(frameMs, drawMs) + $" draws={draws} chunk-draws={chunkDraws}" + bake + string.Create(CultureInfo.InvariantCulture, $" cpu-ms-per-frame={cpuMs:0.00}")
            + Sections(sections, sectionMs));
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
        TimeSpan cpuStart = default;
        for (int i = -WarmUpFrames; i < frames; i++)
        {
            if (i == 0) cpuStart = Process.GetCurrentProcess().TotalProcessorTime;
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
        double cpuMs = (Process.GetCurrentProcess().TotalProcessorTime - cpuStart).TotalMilliseconds / frames;
        shader.Dispose();
        CloseWindow();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"frames={frames} scene=trivial-window") + Figures(frameMs, drawMs)
            + string.Create(CultureInfo.InvariantCulture, $" cpu-ms-per-frame={cpuMs:0.00}"));
        return 0;
    }

    // the median of each part of the frame, e.g. "ms-world=0.41 ms-swap=2.10"
    private static string Sections(DrawSection[] sections, double[][] ms)
    {
        var line = new System.Text.StringBuilder();
        for (int s = 0; s < sections.Length; s++)
        {
            string name = string.Concat(sections[s].ToString().Select((c, i) => i > 0 && char.IsUpper(c) ? "-" + char.ToLowerInvariant(c) : char.ToLowerInvariant(c).ToString()));
            line.Append(CultureInfo.InvariantCulture, $" ms-{name}={ms[s].Order().ElementAt(ms[s].Length / 2):0.00}");
        }
        return line.ToString();
    }

    private static string Figures(double[] frameMs, double[] drawMs)
    {
        var fps = frameMs.Select(ms => 1000.0 / Math.Max(ms, 1e-3)).Order().ToArray();
        var draw = drawMs.Order().ToArray();
        return string.Create(CultureInfo.InvariantCulture,
            $" fps-median={fps[fps.Length / 2]:0.0} fps-min={fps[0]:0.0} fps-max={fps[^1]:0.0} draw-ms-median={draw[draw.Length / 2]:0.00}");
    }
}
