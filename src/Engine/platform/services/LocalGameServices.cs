using System.Globalization;
using Engine.Store;

namespace Engine.Platform.Services;

/// <summary>One achievement the game offers: its id (as the game's scene data names it), name and description.</summary>
public sealed record AchievementInfo(string Id, string Name, string Description);

/// <summary>One entry of a leaderboard.</summary>
public sealed record ScoreEntry(long Score, DateOnly Date);

/// <summary>
/// The game services of this machine: a local profile kept in the settings table of the game's database.
/// A player signs in (the session lasts for the run), then scores go to leaderboards (each keeps its best
/// <see cref="BoardSize"/>) and achievements are unlocked; both survive restarts. The configuration can say
/// that the services app is absent (<c>services.installed</c> = false) or that signing in fails
/// (<c>services.signInFails</c> = true), so that every path of the game can be driven. Like a remote
/// service, every request answers during a later frame.
/// </summary>
public sealed class LocalGameServices
{
    public const int BoardSize = 10;
    public const string ScoresKeyPrefix = "services.scores.", AchievementKeyPrefix = "services.achievement.";

    private readonly SettingsStore _store;
    private readonly Logger _log;
    private readonly List<Action> _pending = new();
    private readonly List<AchievementInfo> _achievements = new();

    public LocalGameServices(SettingsStore store, AppConfig config, Logger log)
    {
        _store = store;
        _log = log;
        Installed = config.Get("services.installed", "true") != "false";
        SignInFails = config.Get("services.signInFails", "false") == "true";
        PlayerName = config.Get("services.playerName", "You");
    }

    /// <summary>False when the services app is missing: the game offers to install it instead of signing in.</summary>
    public bool Installed { get; set; }
    public bool SignInFails { get; set; }
    public string PlayerName { get; }
    public bool IsAuthenticated { get; private set; }

    /// <summary>Asked for by the game's screens: which screen to open (the host-independent screens draw it).</summary>
    public event Action<string?>? LeaderboardRequested;
    public event Action? AchievementsRequested;

    public IReadOnlyList<AchievementInfo> Achievements => _achievements;

    /// <summary>The game's achievements, in the order its screens list them; unknown ids are refused later.</summary>
    public void DefineAchievements(IEnumerable<AchievementInfo> achievements)
    {
        _achievements.Clear();
        foreach (var a in achievements)
            if (_achievements.All(x => x.Id != a.Id)) _achievements.Add(a);
    }

    public void Authenticate(Action<bool>? done)
    {
        Later(() =>
        {
            bool ok = Installed && !SignInFails;
            IsAuthenticated = IsAuthenticated || ok;
            _log.Info(ok ? $"game services: signed in as {PlayerName}" : "game services: sign-in failed");
            done?.Invoke(ok);
        });
    }

    public void ReportScore(string board, long score, Action<bool>? done)
    {
        Later(() =>
        {
            if (!IsAuthenticated || board.Length == 0 || score < 0) { done?.Invoke(false); return; }
            var scores = Scores(board).Append(new ScoreEntry(score, DateOnly.FromDateTime(DateTime.Now)))
                .OrderByDescending(s => s.Score).ThenBy(s => s.Date).Take(BoardSize).ToList();
            _store.SetString(ScoresKeyPrefix + board, string.Join(",", scores.Select(s =>
                s.Score.ToString(CultureInfo.InvariantCulture) + "@" + s.Date.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture))));
            done?.Invoke(true);
        });
    }

    /// <summary>Reports progress (0–100) on an achievement; 100 unlocks it for good.</summary>
    public void ReportProgress(string achievementId, double progress, Action<bool>? done)
    {
        Later(() =>
        {
            bool known = _achievements.Any(a => a.Id == achievementId);
            if (!IsAuthenticated || !known || !double.IsFinite(progress)) { done?.Invoke(false); return; }
            if (progress >= 100 && !IsUnlocked(achievementId))
                _store.SetString(AchievementKeyPrefix + achievementId, DateOnly.FromDateTime(DateTime.Now).ToString("yyyy-MM-dd", CultureInfo.InvariantCulture));
            done?.Invoke(true);
        });
    }

    public bool IsUnlocked(string achievementId) => _store.GetString(AchievementKeyPrefix + achievementId).Length > 0;

    /// <summary>The best scores of a board, best first; entries that cannot be read are left out (and logged).</summary>
    public IReadOnlyList<ScoreEntry> Scores(string board)
    {
        var list = new List<ScoreEntry>();
        foreach (var part in _store.GetString(ScoresKeyPrefix + board).Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            var bits = part.Split('@');
            if (bits.Length == 2 && long.TryParse(bits[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var s)
                && DateOnly.TryParseExact(bits[1], "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var d))
                list.Add(new ScoreEntry(s, d));
            else _log.Warn($"game services: leaderboard {board} holds an entry that cannot be read: \"{part}\"");
        }
        return list.OrderByDescending(e => e.Score).ToList();
    }

    public void ShowLeaderboard(string? board) => LeaderboardRequested?.Invoke(board);
    public void ShowAchievements() => AchievementsRequested?.Invoke();

    /// <summary>Answers the requests made before this frame.</summary>
    public void Tick()
    {
        if (_pending.Count == 0) return;
        var due = _pending.ToArray();
        _pending.Clear();
        foreach (var a in due)
        {
            try { a(); }
            catch (Exception e) { _log.Error($"game services: a completion handler failed: {e.GetType().Name}: {e.Message}"); }
        }
    }

    private void Later(Action a) => _pending.Add(a);
}
