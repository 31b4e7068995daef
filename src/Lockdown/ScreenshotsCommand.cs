using System.Globalization;
using System.Numerics;
using System.Text;
using Engine;
using Engine.Desktop;
using Engine.Input;
using Engine.Rendering;

namespace Lockdown;

/// <summary>
/// <c>--screenshots DIR</c>: renders the demonstration scene in a window and writes PNG pictures to
/// DIR, plus regions.txt naming where the lit, dark and unlit boxes and the held on-screen controls landed, then exits.
/// </summary>
public static class ScreenshotsCommand
{
    public const string Flag = "--screenshots";
    private const float FrameTime = 1f / 60f;

    /// <summary>
    /// Handles the window probe's child run and <c>--screenshots DIR</c>; false for any other command
    /// line, which the program then parses itself.
    /// </summary>
    public static bool TryRun(string[] args, out int exitCode)
    {
        exitCode = 0;
        if (args.Length == 1 && args[0] == WindowProbe.ProbeArgument)
        {
            exitCode = WindowProbe.ChildMain();
            return true;
        }
        int i = Array.IndexOf(args, Flag);
        if (i < 0) return false;
        exitCode = Run(i + 1 < args.Length && !args[i + 1].StartsWith("--", StringComparison.Ordinal) ? args[i + 1] : null);
        return true;
    }

    public static int Run(string? folder)
    {
        if (string.IsNullOrEmpty(folder))
        {
            Console.Error.WriteLine($"usage: Lockdown {Flag} DIR   (writes PNG pictures of the engine demonstration into DIR)");
            return 2;
        }
        string? problem = WindowProbe.FindProblem();
        if (problem != null)
        {
            Console.Error.WriteLine($"{WindowProbe.NoDisplayMessage} ({problem})");
            return 3;
        }
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Console.Error.WriteLine($"cannot create the screenshot folder '{folder}': {e.Message}");
            return 4;
        }

        using var world = new World();
        using var host = new DesktopHost(world, new DesktopHostOptions { Title = GameSetup.Identity.Title, VSync = false, Width = 1280, Height = 720, Sound = false, PauseWhenUnfocused = false, DeviceInput = false });
        var demo = DemonstrationScene.Build(world);
        var shots = new List<string>();
        bool ok = true;

        void Shoot(string name)
        {
            string path = Path.Combine(folder, name);
            host.RequestScreenshot(path);
            host.RunFrame(FrameTime);
            if (host.LastScreenshot == Path.GetFullPath(path)) shots.Add(name);
            else ok = false;
        }

        for (int f = 0; f < 45; f++)
        {
            if (f == 40) demo.Tracers.Emit(5);
            if (!host.RunFrame(FrameTime)) return 5;
        }
        Shoot("scene.png");
        WriteRegions(Path.Combine(folder, "regions.txt"), demo, world);

        var settings = world.GetSystem<RenderingWorld>().Settings;
        settings.Underwater = true;
        settings.FogMode = FogMode.ExponentialSquared;
        settings.FogDensity = 0.09f;
        settings.FogColor = new Color(0.05f, 0.2f, 0.26f);
        demo.MainCamera.BackgroundColor = settings.FogColor;
        host.RunFrame(FrameTime);
        Shoot("underwater.png");
        settings.Underwater = false;
        settings.FogMode = FogMode.Linear;
        settings.FogColor = new Color(0.05f, 0.06f, 0.08f);

        // half a metre from the tiled wall, turned toward it: the gun reaches into the wall, yet its
        // own camera draws it whole in front
        demo.MainCamera.Transform.Position = new Vector3(7.45f, 1.7f, 12f);
        demo.MainCamera.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(40f * MathF.PI / 180f, 0, 0);
        host.RunFrame(FrameTime);
        Shoot("weapon-close-to-wall.png");

        // picture effects over the first view: a tilt-shift band, then a full blur (the interface stays sharp)
        demo.MainCamera.Transform.Position = new Vector3(0, 1.7f, 0.5f);
        demo.MainCamera.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(0, 8f * MathF.PI / 180f, 0);
        var tilt = demo.MainCamera.SceneObject.AddComponent<TiltShiftEffect>();
        host.RunFrame(FrameTime);
        Shoot("tilt-shift.png");
        tilt.Enabled = false;
        var blur = demo.MainCamera.SceneObject.AddComponent<BlurEffect>();
        host.RunFrame(FrameTime);
        Shoot("blur.png");
        blur.Enabled = false;

        host.ShowFrameTimes = true;
        for (int f = 0; f < 30; f++) host.RunFrame(FrameTime);   // the panel averages half a second
        Shoot("frame-times.png");
        host.ShowFrameTimes = false;

        foreach (var part in demo.Interface) part.SetActive(false);   // the menus stand in for the game's own interface
        if (!ShootMenuScreens(world, host, Shoot, Path.Combine(folder, "regions.txt"))) ok = false;

        Console.WriteLine($"wrote {shots.Count} screenshots to {Path.GetFullPath(folder)}: {string.Join(", ", shots)}");
        return ok ? 0 : 1;
    }

    /// <summary>The settings screen, the controls screen it opens, then the on-screen controls, each over the scene.</summary>
    private static bool ShootMenuScreens(World world, DesktopHost host, Action<string> shoot, string regionsPath)
    {
        var menus = MenuScreensDemonstration.Prepare(world);
        var settings = menus.OpenSettings();
        if (settings == null) return false;
        for (int f = 0; f < 3; f++) host.RunFrame(FrameTime);
        shoot("settings-screen.png");

        settings.OpenControls();
        for (int f = 0; f < 3; f++) host.RunFrame(FrameTime);
        shoot("controls-screen.png");
        settings.Close();

        var rig = menus.ShowTouchControls();
        var stick = rig?.GetComponentInChildren<TouchStick>();
        var fire = rig?.GetComponentsInChildren<TouchButton>().FirstOrDefault(b => b.Button == "Fire");
        if (stick == null || fire == null) return false;
        host.RunFrame(FrameTime);
        // a thumb pushing the stick up and to the right, another holding fire
        var centre = stick.AreaPixels.Center;
        menus.Input.TouchDown(1, centre);
        menus.Input.TouchDown(2, fire.AreaPixels.Center);
        host.RunFrame(FrameTime);
        var push = new Vector2(0.7f, -0.7f) * stick.RadiusPixels * 0.8f;
        menus.Input.TouchMove(1, centre + push);
        for (int f = 0; f < 3; f++) host.RunFrame(FrameTime);
        File.AppendAllLines(regionsPath,
        [
            Region("stick-knob", centre + push, 6),
            Region("fire-pad", fire.AreaPixels.Center, 10),
        ]);
        shoot("touch-controls.png");
        return true;
    }

    private static string Region(string name, Vector2 centre, int half) =>
        string.Create(CultureInfo.InvariantCulture, $"{name} {(int)centre.X - half} {(int)centre.Y - half} {half * 2} {half * 2}");

    /// <summary>Pixel rectangles (x y width height, top-left origin) of the named boxes in scene.png.</summary>
    private static void WriteRegions(string path, DemonstrationScene demo, World world)
    {
        var rendering = world.GetSystem<RenderingWorld>();
        var sb = new StringBuilder();
        sb.AppendLine(string.Create(CultureInfo.InvariantCulture, $"size {rendering.ScreenWidth} {rendering.ScreenHeight}"));
        foreach (var (name, obj) in new[] { ("lit", demo.LitBox), ("dark", demo.DarkBox), ("unlit", demo.UnlitBox) })
        {
            Vector3 p = demo.MainCamera.WorldToScreenPoint(obj.Transform.Position);
            int half = name == "dark" ? 3 : 8;
            int x = (int)MathF.Round(p.X), y = rendering.ScreenHeight - (int)MathF.Round(p.Y);
            sb.AppendLine(string.Create(CultureInfo.InvariantCulture, $"{name} {x - half} {y - half} {half * 2} {half * 2}"));
        }
        File.WriteAllText(path, sb.ToString());
    }
}
