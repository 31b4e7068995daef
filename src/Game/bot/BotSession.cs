using System.Globalization;
using Engine;
using Engine.Platform;
using Engine.Store;

namespace Game.Bot;

/// <summary>
/// Plays a run of levels with the bot, one after the other in the same world: each level is loaded as
/// the menu would load it (the chosen level written to the progress store, then the mission scene), and
/// once it clears, fails or runs out of time, its line is reported and the next one loads. After the last
/// level the program is asked to end, with exit code 0 only when every level cleared.
/// </summary>
public sealed class BotSession : WorldSystem
{
    /// <summary>Game seconds a level may take before the bot counts it as failed.</summary>
    public float TimeLimit { get; set; } = 900f;
    /// <summary>Game seconds the clear or failure panel stays up before the next level.</summary>
    public const float PanelPause = 1.5f;

    private readonly List<int> _levels = new();
    private string _scene = SceneNames.Mission;
    private int _index = -1;
    private float _over = -1;
    private bool _loading;

    /// <summary>Receives each level's result line.</summary>
    public Action<string> Report { get; set; } = Console.WriteLine;

    public int Cleared { get; private set; }
    public int Played { get; private set; }
    public bool Finished { get; private set; }

    /// <summary>Working set of the process at the end of each level, in bytes.</summary>
    public List<long> WorkingSets { get; } = new();

    /// <summary>Managed heap in use at the end of each level, after a full collection, in bytes.</summary>
    public List<long> Heaps { get; } = new();

    /// <summary>After the frame's scripts, so the outcome seen is the frame's last word.</summary>
    public override int Order => 900;

    public void Start(string scene, IEnumerable<int> levels)
    {
        _scene = scene;
        _levels.Clear();
        _levels.AddRange(levels);
        _index = -1;
        Next();
    }

    private void Next()
    {
        _index++;
        _over = -1;
        if (_index >= _levels.Count)
        {
            Finished = true;
            World.GetSystem<AppLifetime>().Quit(Cleared == Played ? 0 : 1);
            return;
        }
        // A failure panel stops the clock; the menu starts it again before a level, and so does the bot.
        World.Clock.TimeScale = 1;
        World.Service<ProgressStore>().SetInt(ProgressKeys.level, _levels[_index]);
        _loading = true;
        World.LoadScene(_scene);
    }

    protected override void SceneLoaded(Scene scene)
    {
        if (!_loading) return;
        _loading = false;
        World.GetSystem<BotPlayer>().Restart();
    }

    protected override void AfterFrame(float delta)
    {
        if (Finished || _index < 0 || _index >= _levels.Count || _loading) return;
        var bot = World.GetSystem<BotPlayer>();
        if (bot.Outcome == BotOutcome.Playing && bot.Seconds > TimeLimit) bot.GiveUp();
        if (bot.Outcome == BotOutcome.Playing) return;
        if (_over < 0)
        {
            _over = World.Clock.RealTime;
            Played++;
            if (bot.Outcome == BotOutcome.Clear) Cleared++;
            Report(Line(World, _levels[_index], bot));
            WorkingSets.Add(Environment.WorkingSet);
            Heaps.Add(GC.GetTotalMemory(forceFullCollection: true));
            return;
        }
        if (World.Clock.RealTime - _over >= PanelPause) Next();
    }

    /// <summary>The one-line result of a level.</summary>
    public static string Line(World world, int level, BotPlayer bot)
    {
        var director = Dravik_GameManager.instance;
        var player = world.FindWithTag("Player")?.GetComponent<FPSPlayer>();
        var arsenal = world.FindComponent<PlayerWeapons>();
        int shots = 0;
        if (arsenal != null) foreach (var b in arsenal.weaponBehaviors) shots += b.shotsFired;
        string result = bot.Outcome == BotOutcome.Clear ? "clear" : "failed";
        return string.Create(CultureInfo.InvariantCulture,
            $"bot: level={level} result={result} seconds={bot.Seconds:0.0} kills={director?.zombiekill ?? 0} headshots={director?.headshot ?? 0} shots={shots} hitPoints={player?.hitPoints ?? 0:0}");
    }
}
