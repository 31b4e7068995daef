/*
 * Adds the bot's systems to a world and, for headless runs, also drives the frames and reports the
 * result. Attach serves both kinds of run: it gives BotSession the scene and levels, and the
 * caller keeps the frames coming. RunHeadless applies the prefs, calls Attach, steps the world
 * until AppLifetime has a quit request, then prints Summary and turns errors into the exit code.
 */
using System.Diagnostics;
using System.Globalization;
using Engine;
using Engine.Platform;
using Game.Bot;

namespace Lockdown;

/// <summary>Lets the bot play the mission levels, headless or in the window.</summary>
public static class BotCommand
{
    /// <summary>Adds the bot to the world and queues its first level (the prefs must have been written).</summary>
    public static BotSession Attach(GameSetup game, Options options)
    {
        var world = game.World;
        var bot = world.AddSystem(new BotPlayer());
        if (Environment.GetEnvironmentVariable("LOCKDOWN_BOT_TRACE") == "1") bot.Trace = Console.WriteLine;
        world.AddSystem(new SoakMemory());
        var session = world.AddSystem(new BotSession());
        if (options.Seconds is { } limit) session.TimeLimit = limit;
        // Without a given range the stored level is both ends, so one level is queued. A range of
        // 2 to 5 gives a count of 5 - 2 + 1 = 4: levels 2, 3, 4 and 5.
        var (first, last) = options.Levels ?? (game.Store.GetInt(Game.ProgressKeys.level), game.Store.GetInt(Game.ProgressKeys.level));
        session.Start(options.Scene ?? Game.SceneNames.Mission, Enumerable.Range(first, last - first + 1));
        return session;
    }

    public static int RunHeadless(Options options)
    {
        using var game = GameSetup.Create(options, headless: true);
        var world = game.World;
        world.LoadMode = SceneLoadMode.Foreground;
        string scene = options.Scene ?? Game.SceneNames.Mission;
        if (!game.SceneExists(scene))
        {
            Console.Error.WriteLine($"lockdown: scene \"{Echo.Cut(scene)}\" could not be loaded: there is no such scene");
            return 1;
        }
        // Comes after the scene check, so a mistyped name leaves the prefs alone, and before
        // Attach, which may read the level from the store.
        game.ApplyPrefs();
        var session = Attach(game, options);
        var lifetime = world.GetSystem<AppLifetime>();
        var current = world.Scene;
        while (!lifetime.QuitRequested)
        {
            world.Frame(HeadlessRunner.FrameTime);
            world.DrawOverlay();
            // As the window does: the frame that brought a new level in gives the last one's memory back.
            if (world.Scene != current)
            {
                current = world.Scene;
                GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
            }
        }
        Console.WriteLine(Summary(options, session));
        if (world.Log.ErrorCount > 0) Console.WriteLine($"bot: errors={world.Log.ErrorCount} last error: {world.Log.LastError}");
        // A single logged error fails the run, even when the exit code is 0.
        return lifetime.ExitCode == 0 && world.Log.ErrorCount == 0 ? 0 : 1;
    }

    public static string Summary(Options options, BotSession session)
    {
        using var self = Process.GetCurrentProcess();
        self.Refresh();
        var c = CultureInfo.InvariantCulture;
        static string Megabytes(IEnumerable<long> bytes) => string.Join(",", bytes.Select(b => (b / (1024 * 1024)).ToString(CultureInfo.InvariantCulture)));
        // GetGCMemoryInfo describes the latest collection, so a full one is forced first;
        // otherwise the heap figures would date from some earlier moment.
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        var gc = GC.GetGCMemoryInfo();
        long mb = 1024 * 1024;
        string heap = string.Create(c, $"bot: managed-heap={gc.HeapSizeBytes / mb}MB fragmented={gc.FragmentedBytes / mb}MB committed={gc.TotalCommittedBytes / mb}MB\n");
        return heap + string.Create(c, $"bot: cleared={session.Cleared}/{session.Played} peak-working-set={self.PeakWorkingSet64 / (1024 * 1024)}MB working-set-after-each={Megabytes(session.WorkingSets)}MB heap-after-each={Megabytes(session.Heaps)}MB");
    }
}
