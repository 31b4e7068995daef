/*
 * Checks the order in which DataFolder looks for a place to keep data, that Resolve creates the
 * folder it settles on, and that AppIdentity refuses unusable names. Environment variables come in
 * through a lookup function, so the tests neither read nor change those of the real process.
 */
using Engine.Store;

namespace Engine.Tests.Store;

public class DataFolderTests
{
    private static readonly AppIdentity App = new("Test Game", "test-game");

    /// <summary>
    /// For a name not in the list FirstOrDefault yields an empty tuple, whose Value is null, just
    /// as for an unset variable.
    /// </summary>
    private static Func<string, string?> Env(params (string Name, string Value)[] vars) =>
        name => vars.FirstOrDefault(v => v.Name == name).Value;

    /// <summary>
    /// Blank and empty entries count as not given, and a relative XDG path is skipped in favour of
    /// .local/share under home.
    /// </summary>
    [Theory]
    [InlineData("/tmp/chosen", "/tmp/env", "/xdg", "/home/u", "/tmp/chosen")]
    [InlineData(null, "/tmp/env", "/xdg", "/home/u", "/tmp/env")]
    [InlineData(" ", "/tmp/env", "/xdg", "/home/u", "/tmp/env")]
    [InlineData(null, "", "/xdg", "/home/u", "/xdg/test-game")]
    [InlineData(null, null, "relative/xdg", "/home/u", "/home/u/.local/share/test-game")]
    [InlineData(null, null, null, "/home/u", "/home/u/.local/share/test-game")]
    public void Chooses_the_given_folder_then_the_programs_variable_then_xdg_then_home(string? chosen, string? env, string? xdg, string? home, string expected)
    {
        var vars = new List<(string, string)>();
        // The variable's name derives from the program name: test-game in capitals, its dash
        // turned into an underscore, then _DATA_DIR.
        if (env != null) vars.Add(("TEST_GAME_DATA_DIR", env));
        if (xdg != null) vars.Add(("XDG_DATA_HOME", xdg));
        if (home != null) vars.Add(("HOME", home));
        Assert.Equal(expected, DataFolder.Locate(chosen, App, Env(vars.ToArray())));
    }

    [Fact]
    public void Resolve_creates_the_folder()
    {
        using var temp = new TempFolder();
        // Neither level exists yet, so the parent has to be created too.
        string wanted = Path.Combine(temp.Path, "nested", "data");
        string got = DataFolder.Resolve(wanted, App, Env());
        Assert.Equal(wanted, got);
        Assert.True(Directory.Exists(wanted));
    }

    /// <summary>
    /// The name becomes a folder name under the data directory, where ../up would lead out of it.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("Upper")]
    [InlineData("with space")]
    [InlineData("../up")]
    public void A_program_name_that_cannot_name_files_is_refused(string name) =>
        Assert.Throws<ArgumentException>(() => new AppIdentity("Title", name));
}
