/*
 * Checks GameData.Open, which sets up the progress store, the settings and the log file in one
 * folder. The caller owns the Logger and passes it in; opening attaches a log file to it and
 * disposing detaches it again, so the logger outlives the data.
 */
using Engine.Store;

namespace Engine.Tests.Store;

public class GameDataTests
{
    private static readonly AppIdentity App = new("Test Game", "testgame");

    [Fact]
    public void Opens_the_store_and_the_log_file_in_the_data_folder()
    {
        using var temp = new TempFolder();
        string folder = Path.Combine(temp.Path, "data");
        var log = new Logger();
        // The lookup finds no variables, so only the folder given here can decide the location.
        using (var data = GameData.Open(folder, App, _ => null, log))
        {
            Assert.Equal(folder, data.Folder);
            data.Progress.SetInt("level", 4);
            data.Settings.SetBool("vsync", true);
            log.Warn("hello from the run");
        }
        log.Info("after closing"); // no longer reaches the file

        string text = File.ReadAllText(Path.Combine(folder, App.LogFileName));
        Assert.Contains("WARN  hello from the run", text, StringComparison.Ordinal);
        Assert.DoesNotContain("after closing", text, StringComparison.Ordinal);
        // Opens the store without GameData, which shows that both routes use the same file name
        // within the folder.
        using var again = ProgressStore.OpenInFolder(folder);
        Assert.Equal(4, again.GetInt("level"));
        Assert.True(again.Settings.GetBool("vsync"));
    }

    [Fact]
    public void A_damaged_store_is_logged_to_the_file_too()
    {
        using var temp = new TempFolder();
        File.WriteAllText(temp.File(ProgressStore.FileName), "definitely not a database, just some words in a file");
        var log = new Logger();
        using (var data = GameData.Open(temp.Path, App, _ => null, log))
        {
            Assert.True(data.Progress.IsPersistent);
            Assert.NotNull(data.Progress.SetAsidePath);
        }
        // The warning arises while the store is being opened, so the log file must be attached
        // before that. The text stops short of the time stamp because no fixed clock is passed in
        // here.
        Assert.Contains("moved it aside to progress.db.broken-", File.ReadAllText(temp.File(App.LogFileName)), StringComparison.Ordinal);
    }
}
