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

    private readonly IReadOnlyList<(string Key, int Value)> _prefs;

    private GameSetup(World world, GameData data, IReadOnlyList<(string Key, int Value)> prefs)
    {
        World = world;
        _data = data;
        _prefs = prefs;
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

        // Synthesised clips are kept on disk in the data folder, so later starts skip the synthesis.
        var cache = data.Folder == null ? null : Path.Combine(data.Folder, "sound-cache");
        var sounds = Sounds.Load(Path.Combine(ContentRoot, "sounds"), cache, log.Warn);
        var scenes = ContentScenes.Open(ContentRoot, log, sounds);
        var world = new World(scenes, options.Seed, log);
        var config = AppConfig.Load(Path.Combine(ContentRoot, "config.json"), log);
        IUrlOpener opener = headless ? new RecordingUrlOpener() : new SystemUrlOpener(log);
        Wire(world, store, config, opener, sounds, new NullInputDevice());

        if (options.Horde > 0) world.AddSystem(new HordeRelease(options.Horde));
        var setup = new GameSetup(world, data, options.Prefs.ToArray());
        try
        {
            if (options.Play != null) setup.Replay(options.Play);
            if (options.Record != null) setup.Record(options.Record);
        }
        catch
        {
            setup.Dispose();
            throw;
        }
        return setup;
    }

    /// <summary>True when the content has a scene of that name (listed, or as a file).</summary>
    public bool SceneExists(string name) =>
        World.Scenes is Engine.Data.ContentSceneProvider content ? content.HasScene(name) : World.Scenes.SceneNames.Contains(name);

    /// <summary>
    /// Writes the command line's <c>--pref</c> values. Called once everything else about the run has been
    /// checked, so a run that is refused has written nothing.
    /// </summary>
    public void ApplyPrefs()
    {
        foreach (var (key, value) in _prefs) Store.SetInt(key, value);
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
        world.SetService(new Engine.Rendering.GraphicsSettings(new StoreSettingsStorage(store.Settings), log.Warn));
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
        catch (BoundedTextFileException e)
        {
            throw new SetupException($"refused the input file: {e.Message}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new SetupException($"cannot read the input file {Echo.Cut(path)}: {e.Message}");
        }
        catch (InputScriptException e)
        {
            throw new SetupException(string.Join("; ", e.Problems));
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
            throw new SetupException($"cannot write the input file {Echo.Cut(path)}: {e.Message}");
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
        // The world flushes the recording as it closes, so the recorder's file is closed after it; the
        // store is closed whatever happens before, so its last writes are folded in.
        try
        {
            World.Dispose();
        }
        finally
        {
            try { _recorder?.Dispose(); }
            finally { _data.Dispose(); }
        }
    }
}
