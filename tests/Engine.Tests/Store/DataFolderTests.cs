/*
 * Checks how DataFolder picks the folder for saved data from the command line and the environment.
 * Locate works out the path from the arguments and a lookup function, and Resolve also creates the
 * folder. The environment is passed in as a function, so the tests do not depend on the machine's
 * real variables.
 */
using Engine.Store;

namespace Engine.Tests.Store;

public class DataFolderTests
{
    /// <summary>
    /// An unknown name yields the default tuple, whose Value is null, just as a variable that is
    /// not set would.
    /// </summary>
    static Func<string, string?> Env(params (string Name, string Value)[] vars) =>
        name => vars.FirstOrDefault(v => v.Name == name).Value;

    /// <summary>
    /// When the flag is repeated the last one wins. An empty variable counts as unset and a
    /// relative XDG path is skipped. The flag and LOCKDOWN_DATA_DIR are used as given, while the
    /// XDG and home paths get "lockdown" appended.
    /// </summary>
    [Theory]
    // The command line is given space-separated.
    [InlineData("--data-dir /tmp/flag", "/tmp/env", "/xdg", "/home/u", "/tmp/flag")]
    [InlineData("--data-dir=/tmp/eq", "/tmp/env", "/xdg", "/home/u", "/tmp/eq")]
    [InlineData("--headless --data-dir /tmp/a --data-dir /tmp/b", null, null, "/home/u", "/tmp/b")]
    [InlineData("--scene X", "/tmp/env", "/xdg", "/home/u", "/tmp/env")]
    [InlineData("", "", "/xdg", "/home/u", "/xdg/lockdown")]
    [InlineData("", null, "relative/xdg", "/home/u", "/home/u/.local/share/lockdown")]
    [InlineData("", null, null, "/home/u", "/home/u/.local/share/lockdown")]
    public void Chooses_flag_then_environment_then_xdg_then_home(string commandLine, string? env, string? xdg, string? home, string expected)
    {
        string[] args = commandLine.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var vars = new List<(string, string)>();
        if (env != null) vars.Add(("LOCKDOWN_DATA_DIR", env));
        if (xdg != null) vars.Add(("XDG_DATA_HOME", xdg));
        if (home != null) vars.Add(("HOME", home));
        Assert.Equal(expected, DataFolder.Locate(args, Env(vars.ToArray())));
    }

    /// <summary>
    /// A following option is not taken as the folder, so "--data-dir --headless" fails like a flag
    /// at the end of the line.
    /// </summary>
    [Theory]
    [InlineData("--data-dir")]
    [InlineData("--data-dir --headless")]
    [InlineData("--data-dir=")]
    public void A_flag_without_a_folder_is_refused(string commandLine)
    {
        string[] args = commandLine.Split(' ');
        var e = Assert.Throws<ArgumentException>(() => DataFolder.Locate(args, Env()));
        Assert.Contains("--data-dir", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Resolve_creates_the_folder()
    {
        using var temp = new TempFolder();
        string wanted = Path.Combine(temp.Path, "nested", "data");
        string got = DataFolder.Resolve(["--data-dir", wanted], Env());
        Assert.Equal(wanted, got);
        Assert.True(Directory.Exists(wanted));
    }
}
