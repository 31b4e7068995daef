using Engine;
using Lockdown;

namespace Game.Tests.Content;

/// <summary>A headless run of the shipped content with its own data folder, as the program sets it up.</summary>
public sealed class ContentRun : IDisposable
{
    public const float FrameTime = 1f / 60f;
    private readonly string _dataFolder;

    public ContentRun(params (string Key, int Value)[] prefs)
    {
        _dataFolder = Path.Combine(Path.GetTempPath(), "lockdown-content-" + Guid.NewGuid().ToString("N"));
        var args = new List<string> { "--headless", "--frames", "1", "--data-dir", _dataFolder };
        foreach (var (k, v) in prefs) args.AddRange(["--pref", $"{k}={v}"]);
        Game = GameSetup.Create(Options.Parse(args.ToArray()), headless: true);
        World.Log.AddSink(new ListSink(Errors));
    }

    public GameSetup Game { get; }
    public World World => Game.World;

    /// <summary>Every error logged so far, for assertion messages.</summary>
    public List<string> Errors { get; } = new();

    public ContentRun Load(string scene)
    {
        Assert.True(World.LoadSceneNow(scene), $"scene {scene} did not load: {string.Join("\n", Errors)}");
        return this;
    }

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++) World.Frame(FrameTime);
    }

    public SceneObject Object(string name) =>
        World.Scene.FindIncludingInactive(name) ?? throw new Xunit.Sdk.XunitException($"no object named \"{name}\" in {World.Scene.Name}");

    public void Dispose()
    {
        Game.Dispose();
        try { Directory.Delete(_dataFolder, recursive: true); }
        catch (IOException) { }
    }

    private sealed class ListSink(List<string> into) : ILogSink
    {
        public void Write(LogLevel level, string message)
        {
            if (level >= LogLevel.Error) into.Add(message);
        }
    }
}
