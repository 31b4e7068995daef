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
        using var game = GameSetup.Create(options, headless: false);
        var world = game.World;
        var first = options.Scene ?? (world.SceneCount > 0 ? world.Scenes.SceneNames[0] : null);
        using var host = new DesktopHost(world, new DesktopHostOptions
        {
            ScreenshotFolder = Path.Combine(game.DataFolder, "screenshots"),
        });
        if (first == null || !world.LoadSceneNow(first))
            Console.Error.WriteLine($"lockdown: scene \"{first}\" could not be loaded; see {Path.Combine(game.DataFolder, "lockdown.log")}");
        host.Run();
        return 0;
    }
}
