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
        Game.ApplyPrefs();
        World.Log.AddSink(new ListSink(Errors));
    }

    public GameSetup Game { get; }
    public World World => Game.World;

    /// <summary>Every error logged so far, for assertion messages.</summary>
    public List<string> Errors { get; } = new();

    /// <summary>Writes progress values the way a previous scene would have.</summary>
    public ContentRun WithPrefs(params (string Key, int Value)[] prefs)
    {
        foreach (var (k, v) in prefs) Game.Store.SetInt(k, v);
        return this;
    }

    public ContentRun Load(string scene)
    {
        Errors.Clear();
        int before = World.Log.ErrorCount;
        Assert.True(World.LoadSceneNow(scene) && World.Log.ErrorCount == before, $"scene {scene} did not load cleanly: {string.Join("\n", Errors)}");
        return this;
    }

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++) World.Frame(FrameTime);
    }

    /// <summary>The object at a path from a root ("Canvas/Home/Play"), active or not.</summary>
    public SceneObject At(string path)
    {
        var slash = path.IndexOf('/');
        var rootName = slash < 0 ? path : path[..slash];
        foreach (var root in World.Scene.RootObjects)
        {
            if (root.Name != rootName) continue;
            var found = slash < 0 ? root : root.FindChild(path[(slash + 1)..]);
            if (found != null) return found;
        }
        throw new Xunit.Sdk.XunitException($"no object at \"{path}\" in {World.Scene.Name}");
    }

    /// <summary>Runs a button's click list as a press would.</summary>
    public void Click(string path) => (At(path).GetComponent<Engine.UI.UiButton>()
        ?? throw new Xunit.Sdk.XunitException($"{path} has no button")).Click();

    public int Pref(string key) => Game.Store.GetInt(key);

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
