/*
 * Plays one scene for a fixed number of frames and turns the outcome into an exit code. Run builds
 * the game through GameSetup, settles on a scene, writes the preferences, loads the scene, then
 * steps the world by the same frame time each turn. After the last frame it writes the sound if
 * asked and prints the line Summary builds from the world's state. Scene and sound-file failures
 * go to the error stream and return 1.
 */
using System.Globalization;
using System.Numerics;
using Engine;

namespace Lockdown;

/// <summary>Runs a scene without a window at a fixed frame time and prints a one-line summary.</summary>
public static class HeadlessRunner
{
    public const float FrameTime = 1f / 60f;

    public static int Run(Options options)
    {
        // Disposed on every return below, which closes the store and any input recording. A
        // SetupException thrown here passes up to the program's handler.
        using var game = GameSetup.Create(options, headless: true);
        var world = game.World;
        world.LoadMode = SceneLoadMode.Foreground;
        var sceneName = options.Scene ?? (world.SceneCount > 0 ? world.Scenes.SceneNames[0] : null);
        if (sceneName == null)
        {
            Console.Error.WriteLine("lockdown: the scene list is empty");
            return 1;
        }
        var known = string.Join(", ", world.Scenes.SceneNames);
        if (!game.SceneExists(sceneName))
        {
            Console.Error.WriteLine($"lockdown: scene \"{Echo.Cut(sceneName)}\" could not be loaded: there is no such scene (scenes: {known})");
            return 1;
        }
        // The preferences go in after the name check but before the load, so the scene starts with
        // them in the store.
        game.ApplyPrefs();
        if (!world.LoadSceneNow(sceneName))
        {
            Console.Error.WriteLine($"lockdown: scene \"{sceneName}\" could not be loaded (scenes: {known})");
            return 1;
        }

        // Declared after the game, so it is disposed first, while the audio system's world is
        // still open.
        using var recording = options.AudioOut != null ? new AudioRecording(world.GetSystem<Engine.Audio.AudioSystem>()) : null;
        // Seconds is set whenever Frames is not, since Options.Parse demands one of them for a
        // headless run without the bot. A part frame counts as a whole one: 0.01 s is 0.6 of a
        // frame and runs 1.
        int frames = options.Frames ?? (int)MathF.Ceiling(options.Seconds!.Value / FrameTime);
        for (int i = 0; i < frames; i++)
        {
            world.Frame(FrameTime);
            // through the overlay system, as the window does, so that overlay menus can draw
            if (world.FindSystem<Engine.UI.OverlaySystem>() is { } overlay) overlay.Build(1280, 720);
            else world.DrawOverlay();
        }

        if (recording != null && !TryWrite(recording, options.AudioOut!)) return 1;
        Console.WriteLine(Summary(world, frames));
        // A run that reached its last frame still returns 1 if anything was logged as an error.
        return world.Log.ErrorCount == 0 ? 0 : 1;
    }

    private static bool TryWrite(AudioRecording recording, string path)
    {
        try
        {
            recording.Write(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"lockdown: cannot write the sound of the run to \"{path}\": {e.Message}");
            return false;
        }
    }

    public static string Summary(World world, int frames)
    {
        var c = CultureInfo.InvariantCulture;
        var text = string.Create(c, $"frames={frames} game-seconds={world.Clock.Time:0.00} scene={world.Scene.Name} errors={world.Log.ErrorCount}");
        var player = world.FindWithTag("Player");
        if (player != null)
        {
            Vector3 p = player.Transform.Position;
            text += string.Create(c, $" player=({p.X:0.000},{p.Y:0.000},{p.Z:0.000})");
            // Values are looked up by member name on each component. The walk ends at the first
            // component with hitPoints; a damageTaken found on the way is printed too.
            foreach (var comp in player.Components)
            {
                var member = DesignerMembers.Find(comp.GetType(), "hitPoints");
                var taken = DesignerMembers.Find(comp.GetType(), "damageTaken");
                if (taken != null) text += string.Create(c, $" damageTaken={Convert.ToSingle(taken.Get(comp), c):0.##}");
                if (member == null) continue;
                text += string.Create(c, $" hitPoints={Convert.ToSingle(member.Get(comp), c):0.##}");
                break;
            }
        }
        text += Game.WeaponSummary.Of(world);
        var director = Game.Dravik_GameManager.instance;
        if (director != null || Game.NPCRegistry.Find(world) != null)
            text += string.Create(c, $" kills={director?.zombiekill ?? 0} headshots={director?.headshot ?? 0} npcs={Game.NPCRegistry.Find(world)?.LiveCount() ?? 0}");
        if (world.Log.ErrorCount > 0 && world.Log.LastError != null) text += $"\nlast error: {world.Log.LastError}";
        return text;
    }
}
