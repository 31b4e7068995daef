/*
 * Checks sign-in, score boards and achievements of LocalGameServices, which keeps its data in the
 * settings of a ProgressStore. Requests are answered through callbacks on a later Tick, so tests
 * call, tick, and only then look at the results. Recording needs a sign-in, while reading scores
 * and unlocked achievements does not. Building a second service on the same stored data plays the
 * part of a restart.
 */
using Engine.Platform;
using Engine.Platform.Services;
using Engine.Store;
using Engine.Tests.Store;

namespace Engine.Tests.Platform;

public class LocalGameServicesTests
{
    private static readonly AchievementInfo[] Catalogue = [new("a1", "First", "one"), new("a2", "Second", "two")];

    private static LocalGameServices Services(ProgressStore store, params (string, string)[] config)
    {
        var s = new LocalGameServices(store.Settings, new AppConfig(config.ToDictionary(c => c.Item1, c => c.Item2)), new Logger());
        s.DefineAchievements(Catalogue);
        return s;
    }

    /// <summary>
    /// Starts as null to tell "no answer yet" from a refusal. If Tick did not deliver the answer,
    /// reading Value would throw and fail the test.
    /// </summary>
    private static bool SignIn(LocalGameServices s)
    {
        bool? ok = null;
        s.Authenticate(r => ok = r);
        Assert.Null(ok);   // answered later, never inside the call
        s.Tick();
        return ok!.Value;
    }

    [Theory]
    [InlineData("true", "false", true)]
    [InlineData("false", "false", false)]
    [InlineData("true", "true", false)]
    public void Sign_in_succeeds_only_with_the_app_present_and_working(string installed, string fails, bool expected)
    {
        using var store = ProgressStore.InMemory();
        var s = Services(store, ("services.installed", installed), ("services.signInFails", fails));
        Assert.Equal(expected, SignIn(s));
        Assert.Equal(expected, s.IsAuthenticated);
    }

    [Fact]
    public void Nothing_is_recorded_before_sign_in()
    {
        using var store = ProgressStore.InMemory();
        var s = Services(store);
        var results = new List<bool>();
        // Requests made before sign-in are still answered, with false, and must leave no trace in
        // the store.
        s.ReportScore("board", 10, results.Add);
        s.ReportProgress("a1", 100, results.Add);
        s.Tick();
        Assert.Equal([false, false], results);
        Assert.Empty(s.Scores("board"));
        Assert.False(s.IsUnlocked("a1"));
    }

    [Fact]
    public void The_best_ten_scores_and_unlocked_achievements_survive_a_restart()
    {
        using var folder = new TempFolder();
        var path = folder.File("progress.db");
        using (var store = ProgressStore.OpenFile(path))
        {
            var s = Services(store);
            SignIn(s);
            var results = new List<bool>();
            // Twelve scores for a board of ten, in no order, so 10 and 5 must drop out.
            foreach (var score in new long[] { 50, 700, 20, 300, 90, 10, 1000, 400, 5, 60, 80, 200 }) s.ReportScore("board", score, results.Add);
            s.ReportProgress("a2", 100, results.Add);
            s.ReportProgress("a1", 40, results.Add);       // progress short of 100 unlocks nothing
            s.ReportProgress("unknown", 100, results.Add); // not one of the game's achievements
            s.Tick();
            // The 14 successes are the 12 scores, including those too low for the board, and the
            // two known achievements. Partial progress on "a1" is accepted although it unlocks
            // nothing.
            Assert.Equal(Enumerable.Repeat(true, 14).Append(false), results);
        }
        // The first store is disposed by now, so what is read here came from the file.
        using (var store = ProgressStore.OpenFile(path))
        {
            var s = Services(store);
            Assert.False(s.IsAuthenticated);   // a new run signs in again
            Assert.Equal(new long[] { 1000, 700, 400, 300, 200, 90, 80, 60, 50, 20 }, s.Scores("board").Select(e => e.Score));
            Assert.True(s.IsUnlocked("a2"));
            Assert.False(s.IsUnlocked("a1"));
        }
    }

    [Fact]
    public void An_unreadable_stored_entry_is_left_out_of_the_board()
    {
        using var store = ProgressStore.InMemory();
        // Entries are a score and a date joined by "@" and separated by commas. The broken one
        // sits in the middle to show that reading carries on after it.
        store.Settings.SetString(LocalGameServices.ScoresKeyPrefix + "board", "12@2027-01-01,junk,7@2026-12-31");
        Assert.Equal(new long[] { 12, 7 }, Services(store).Scores("board").Select(e => e.Score));
    }
}
