/*
 * Runs ContentSceneProvider against real files in a temporary content folder, both directly and
 * through a World. The constructor writes the scene list, scenes and a template; xUnit creates a
 * new instance for each test case, so a case may overwrite files freely. Provider() then builds a
 * provider over that folder. LoadScene only asks for a switch, which happens at the end of a
 * frame, so the tests run Frame before they look at the scene.
 */
using Engine.Data;
using Engine.Tests.Store;
using static Engine.Tests.Data.DataFixtures;

namespace Engine.Tests.Data;

public sealed class ContentSceneProviderTests : IDisposable
{
    private readonly TempFolder content = new();

    private void Write(string relative, string text)
    {
        string path = Path.Combine(content.Path, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // J turns every single quote into a double one, so the text passed in cannot contain an
        // apostrophe.
        File.WriteAllText(path, J(text));
    }

    public ContentSceneProviderTests()
    {
        // Hidden is left out of this list though its file is written below, to test loading a
        // scene that has no index.
        Write("scenes.json", "['Splash', 'MainMenu', 'SCI-FI-LIghts-Bake']");
        Write("scenes/Splash.json", "{ 'objects': [ { 'name': 'Logo' } ] }");
        Write("scenes/MainMenu.json", @"{ 'objects': [
            { 'name': 'Menu', 'components': [ { 'type': 'Probe', 'spawn': { 'template': 'Crate' } } ] },
            { 'template': 'Crate', 'name': 'Shelf' } ] }");
        // Nope is not among the types from Types(), so building this scene fails.
        Write("scenes/SCI-FI-LIghts-Bake.json", "{ 'objects': [ { 'name': 'A', 'components': [ { 'type': 'Nope' } ] } ] }");
        Write("scenes/Hidden.json", "{ 'objects': [ { 'name': 'Secret' } ] }");
        Write("templates/Crate.json", "{ 'name': 'Crate', 'components': [ { 'type': 'Marker', 'note': 'wood' } ] }");
    }

    public void Dispose() => content.Dispose();

    private ContentSceneProvider Provider() => new(content.Path, Types());

    [Fact]
    public void The_scene_list_gives_names_in_order_and_templates_are_listed()
    {
        var provider = Provider();
        // The order counts: a name's place in the list is its build index, so LoadScene(1) means
        // MainMenu.
        Assert.Equal(new[] { "Splash", "MainMenu", "SCI-FI-LIghts-Bake" }, provider.SceneNames);
        Assert.Empty(provider.SceneListProblems);
        Assert.Equal(new[] { "Crate" }, provider.TemplateNames);
        Assert.Equal("Crate", Assert.Single(provider.LoadTemplate("Crate").RootsOrThrow()).Name);
    }

    [Fact]
    public void The_world_loads_scenes_by_name_and_by_index()
    {
        var log = new Logger();
        using var world = new World(Provider(), log: log);

        world.LoadScene(1);
        world.Frame(0.02f);
        Assert.Equal(("MainMenu", 1), (world.Scene.Name, world.Scene.BuildIndex));
        var menu = world.Find("Menu")!;
        var probe = menu.GetComponent<Probe>()!;
        world.Frame(0.02f); // the scene switched at the end of the last frame; its scripts start in this one
        Assert.Equal(1, probe.started);
        // Shelf overrides only the template's name; its Marker and the note come from Crate.json.
        Assert.Equal("wood", world.Find("Shelf")!.GetComponent<Marker>()!.note);
        var copy = world.CopyOf(probe.spawn!, null, null, null);
        // The spawn field holds the template itself, ready to be copied; the copy is named after
        // it.
        Assert.Equal("Crate(Clone)", copy.Name);

        world.LoadScene("Splash");
        world.Frame(0.02f);
        Assert.Equal(("Splash", 0), (world.Scene.Name, world.Scene.BuildIndex));
        Assert.NotNull(world.Find("Logo"));

        // A scene outside the list still loads by name, with no index.
        world.LoadScene("Hidden");
        world.Frame(0.02f);
        Assert.Equal(("Hidden", -1), (world.Scene.Name, world.Scene.BuildIndex));
        // Loading a scene that is not listed must not count as an error either.
        Assert.Equal(0, log.ErrorCount);
    }

    [Fact]
    public void A_scene_that_fails_leaves_the_running_one_and_logs_every_reason()
    {
        var sink = new MemoryLogSink();
        using var world = new World(Provider(), log: new Logger().AddSink(sink));
        world.LoadScene("Splash");
        world.Frame(0.02f);

        world.LoadScene("SCI-FI-LIghts-Bake");
        world.Frame(0.02f);
        Assert.Equal("Splash", world.Scene.Name);
        Assert.NotNull(world.Find("Logo"));
        // The message leads to the spot: the file, the object, the index of the component and the
        // reason.
        Assert.True(sink.Contains("scenes/SCI-FI-LIghts-Bake.json: A: components[0]: unknown component type \"Nope\""));

        world.LoadScene("Nowhere");
        world.Frame(0.02f);
        Assert.Equal("Splash", world.Scene.Name);
        Assert.True(sink.Contains("scenes/Nowhere.json: cannot load scene \"Nowhere\": no such scene in the content"));
    }

    [Fact]
    public void Background_loads_build_off_the_main_thread_and_switch_when_done()
    {
        using var world = new World(Provider(), log: new Logger());
        var op = world.LoadSceneInBackground("MainMenu");
        // The worker thread may start late on a busy machine: keep running frames for up to ten seconds.
        var deadline = DateTime.UtcNow.AddSeconds(10);
        // Frames run between the checks, with a short sleep to leave the worker some time. The
        // deadline turns a load that never ends into a failed assert below instead of a hanging
        // test.
        while (!op.IsDone && DateTime.UtcNow < deadline)
        {
            world.Frame(0.02f);
            if (!op.IsDone) Thread.Sleep(2);
        }
        Assert.True(op.IsDone);
        Assert.False(op.Failed);
        Assert.Equal("MainMenu", world.Scene.Name);
        Assert.NotNull(world.Find("Shelf"));
    }

    /// <summary>
    /// Covers path separators, the parent folder, an empty name and a leading space. Two of the
    /// cases point at a scene file that exists, so the refusal must come from the name and not from
    /// a missing file.
    /// </summary>
    [Theory]
    [InlineData("../scenes/Splash")]
    [InlineData("scenes/Splash")]
    [InlineData("..")]
    [InlineData("")]
    [InlineData(" Splash")]
    public void Names_that_would_leave_the_content_folder_are_refused(string name)
    {
        // A bad name comes back as a failed result with one error, not as an exception.
        var result = Provider().Load(name);
        Assert.False(result.Success);
        Assert.Contains("is not a usable scene name", Assert.Single(result.Errors).Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// The list may be a bare array or an object with "scenes". Bad entries are dropped one by one
    /// and counted from zero: in ['A', 3, '../x'] the 3 is entry 1 and A is kept. With neither form
    /// the result is an empty list and one problem.
    /// </summary>
    [Theory]
    [InlineData("{ 'scenes': ['A', 'B'] }", new[] { "A", "B" }, new string[] { })]
    [InlineData("['A', 'A', 'B']", new[] { "A", "B" }, new[] { "scenes.json: \"A\" is listed twice; the first place counts" })]
    [InlineData("['A', 3, '../x']", new[] { "A" }, new[] { "scenes.json: entry 1 (3) is not a usable scene name", "scenes.json: entry 2 (\"../x\") is not a usable scene name" })]
    [InlineData("{ 'levels': [] }", new string[] { }, new[] { "scenes.json: expected an array of scene names or {\"scenes\": [...]}" })]
    public void Scene_list_problems_are_reported_and_the_rest_is_kept(string list, string[] names, string[] problems)
    {
        // Replaces the constructor's list, and has to happen before the provider is created.
        Write("scenes.json", list);
        var provider = Provider();
        Assert.Equal(names, provider.SceneNames);
        Assert.Equal(problems, provider.SceneListProblems);
    }

    [Fact]
    public void The_content_folder_is_found_beside_the_program_or_above_it()
    {
        using var program = new TempFolder();
        string bin = Path.Combine(program.Path, "src", "bin");
        Directory.CreateDirectory(bin);
        Directory.CreateDirectory(Path.Combine(program.Path, "content"));
        File.WriteAllText(Path.Combine(program.Path, "content", ContentSceneProvider.SceneListFile), "[]");
        // There is no content folder in bin or src, so the search climbs two levels to find this
        // one.
        Assert.Equal(Path.Combine(program.Path, "content"), ContentFolder.Locate(bin));

        Directory.CreateDirectory(Path.Combine(bin, "content"));
        // The nearer folder wins now, even though it is empty and has no scene list.
        Assert.Equal(Path.Combine(bin, "content"), ContentFolder.Locate(bin));
    }
}
