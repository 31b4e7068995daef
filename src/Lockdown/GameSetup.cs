using Engine;
using Engine.Audio;
using Engine.Input;
using Engine.Platform;
using Engine.Settings;
using Engine.Store;

namespace Lockdown;

/// <summary>A run that cannot start: the message says why.</summary>
public sealed class SetupException(string message) : Exception(message);

/// <summary>Everything one run of the game needs: the world with its store, log, content and platform layers.</summary>
public sealed class GameSetup : IDisposable
{
    private readonly GameData _data;

    private GameSetup(World world, GameData data)
    {
        World = world;
        _data = data;
    }

    public World World { get; }
    public ProgressStore Store => _data.Progress;
    /// <summary>Where saves, the log, screenshots and the sound cache live (the working folder when none could be made).</summary>
    public string DataFolder => _data.Folder ?? Environment.CurrentDirectory;

    public static string ContentRoot => Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>The names the engine uses for this game: window title, data folder, log, screenshots.</summary>
    public static readonly AppIdentity Identity = new("Lockdown", "lockdown");

    /// <summary>The log file of this run.</summary>
    public string LogPath => Path.Combine(DataFolder, Identity.LogFileName);

    public static GameSetup Create(Options options, bool headless)
    {
        // The console shows warnings and errors; every line (debug notes included) goes to the log file.
        var log = new Logger().AddSink(new ConsoleLogSink { MinimumLevel = LogLevel.Warning });
        var data = GameData.Open(options.DataDir, Identity, log);
        var store = data.Progress;
        foreach (var (key, value) in options.Prefs) store.SetInt(key, value);

        // Synthesised clips are kept on disk in the data folder, so later starts skip the synthesis.
        var cache = data.Folder == null ? null : Path.Combine(data.Folder, "sound-cache");
        var sounds = Sounds.Load(Path.Combine(ContentRoot, "sounds"), cache);
        var scenes = ContentScenes.Open(ContentRoot, log, sounds);
        var world = new World(scenes, options.Seed, log);
        var config = AppConfig.Load(Path.Combine(ContentRoot, "config.json"), log);
        IUrlOpener opener = headless ? new RecordingUrlOpener() : new SystemUrlOpener(log);
        Wire(world, store, config, opener, sounds, new NullInputDevice());

        var setup = new GameSetup(world, data);
        if (options.Play != null) setup.Replay(options.Play);
        if (options.Record != null) setup.Record(options.Record);
        return setup;
    }

    /// <summary>
    /// Gives a new world what every run of the game has: the store and its settings, the configuration,
    /// the URL opener (limited to the configured addresses), the engine systems, the sound library and the
    /// controls reading <paramref name="device"/>.
    /// </summary>
    public static GameSettings Wire(World world, ProgressStore store, AppConfig config, IUrlOpener opener, Sounds sounds, IInputDevice device)
    {
        var log = world.Log;
        world.SetService(store);
        world.SetService(store.Settings);
        world.SetService(config);
        world.SetService<IUrlOpener>(new AllowListUrlOpener(config.Values.Values, opener, log));
        var settings = new GameSettings(store.Settings, log.Warn);
        world.SetService(settings);
        GameSystems.Register(world);
        var audio = world.GetSystem<AudioSystem>();
        audio.Sounds = sounds;
        settings.BindAudio(audio);
        world.GetSystem<Controls>().Configure(device, LoadScheme(log), settings, log.Warn);
        return settings;
    }

    private InputScriptRecorder? _recorder;

    /// <summary>Feeds the controls from an input file (game seconds since the scene loaded).</summary>
    private void Replay(string path)
    {
        InputScript script;
        try { script = InputScript.LoadFile(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new SetupException($"cannot read the input file {path}: {e.Message}");
        }
        catch (InputScriptException e)
        {
            throw new SetupException($"{path}: " + string.Join("; ", e.Problems));
        }
        foreach (var name in script.UnknownNames(World.GetSystem<Controls>().Scheme))
            World.Log.Warn($"{path}: \"{name}\" is not a control name");
        World.AddSystem(new InputScriptFeeder(script));
    }

    /// <summary>Writes what the player does to an input file in the same format.</summary>
    private void Record(string path)
    {
        try { _recorder = World.AddSystem(InputScriptRecorder.ToFile(path)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new SetupException($"cannot write the input file {path}: {e.Message}");
        }
    }

    /// <summary>The shipped bindings; a broken file falls back to none, with the reason logged.</summary>
    public static ControlScheme LoadScheme(Logger log)
    {
        try { return ControlScheme.LoadFile(Path.Combine(ContentRoot, "controls.json")); }
        catch (ControlSchemeException e)
        {
            log.Error($"controls could not be read: {e.Message}");
            return new ControlScheme(Array.Empty<ControlDefinition>());
        }
    }

    public void Dispose()
    {
        _recorder?.Dispose();
        World.Dispose();
        _data.Dispose();
    }
}
