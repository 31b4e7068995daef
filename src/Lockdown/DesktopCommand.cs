using Engine;
using Engine.Desktop;

namespace Lockdown;

/// <summary>Plays the game in a window.</summary>
public static class DesktopCommand
{
    public static int Run(Options options)
    {
        string? problem = WindowProbe.FindProblem();
        if (problem != null)
        {
            Console.Error.WriteLine($"{WindowProbe.NoDisplayMessage} ({problem})");
            return 3;
        }
        if (options.TrivialWindow) return WindowBenchmark.RunTrivial(options.WindowWidth, options.WindowHeight, options.Frames!.Value);
        bool benchmark = options.Frames != null;
        ShotScript? shots = null;
        if (options.ScreenshotScript != null)
        {
            try { shots = ShotScript.Parse(BoundedTextFile.Read(options.ScreenshotScript), options.ScreenshotScript); }
            catch (IOException e)
            {
                Console.Error.WriteLine($"lockdown: cannot read {Echo.Cut(options.ScreenshotScript)}: {e.Message}");
                return 2;
            }
        }
        using var game = GameSetup.Create(options, headless: false);
        var world = game.World;
        GraphicsPrefs.Apply(options.Prefs, world.TryService<Engine.Rendering.GraphicsSettings>());
        // In the window, scenes are built on a worker thread so the loading screen keeps drawing; timed
        // screenshot runs keep the plain order so their steps land on the same frames every time.
        world.LoadMode = shots == null && !benchmark ? Engine.SceneLoadMode.Background : Engine.SceneLoadMode.AsAsked;
        var first = options.Scene ?? (world.SceneCount > 0 ? world.Scenes.SceneNames[0] : null);
        using var host = new DesktopHost(world, new DesktopHostOptions
        {
            Title = GameSetup.Identity.Title,
            ScreenshotFolder = Path.Combine(game.DataFolder, "screenshots"),
            ScreenshotStem = GameSetup.Identity.ScreenshotStem,
            LightCacheFolder = Path.Combine(game.DataFolder, "light-cache"),
            BakeLight = GraphicsPrefs.BakeLight(options.Prefs),
            Width = options.WindowWidth,
            Height = options.WindowHeight,
            SizeGiven = options.SizeGiven,
            VSync = shots == null && !benchmark,
            TargetFps = shots == null ? 0 : 60,
            PauseWhenUnfocused = !benchmark,
            Uncapped = benchmark,
            Sound = !benchmark,
        });
        host.Add(new StoreNoticePart(game.Store.NotSavedNotice));
        // Prefs are written only for a scene that exists; a mistyped name must not change the saves.
        if (first != null && game.SceneExists(first)) game.ApplyPrefs();
        if (first == null || !world.LoadSceneNow(first))
        {
            string why = $"The scene \"{first}\" could not be loaded; see {game.LogPath}";
            Console.Error.WriteLine("lockdown: " + why);
            if (shots != null) return 1;   // a timed picture run has nobody to read the message
            host.ShowError(why, () => world.LoadSceneNow(Game.SceneNames.MainMenu));
        }
        if (options.Bot) BotCommand.Attach(game, options);
        if (benchmark) return WindowBenchmark.Run(host, world, options.Frames!.Value);
        if (shots == null)
        {
            host.Run();
            return host.ExitCode;
        }
        // scripted run: fixed frame time, so the pictures repeat; they show the baked light from the first
        world.GetSystem<Engine.Rendering.RenderingWorld>().StaticLighting.Finish();
        const float _frameTime = 1f / 60f;
        string folder = host.ScreenshotFolder;
        Directory.CreateDirectory(folder);
        while (shots.RunDue(world, world.Clock.RealTime, name => host.RequestScreenshot(Path.Combine(folder, name))))
        {
            if (!host.RunFrame(_frameTime)) break;
            if (shots.Finished) break;
        }
        if (options.Bot && world.GetSystem<Engine.Platform.AppLifetime>().ExitCode != 0) return 1;
        return world.Log.ErrorCount == 0 ? 0 : 1;
    }
}
