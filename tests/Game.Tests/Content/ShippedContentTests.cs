/*
 * Turns each scene and template name listed by the content into its own test case. The names come
 * from providers opened for listing, while each case runs in a fresh GameHarness. A case passes
 * when its harness holds no error text after a fixed number of steps.
 */
using Engine.Data;
using Game.Tests.Harness;
using Lockdown;

namespace Game.Tests.Content;

/// <summary>Every scene and template that ships loads, runs and logs no error.</summary>
[Collection(SharedRun.Collection)]
public class ShippedContentTests
{
    private static ContentSceneProvider Content() =>
        ContentScenes.Open(GameSetup.ContentRoot, new Engine.Logger(), Engine.Audio.Sounds.Load(Path.Combine(GameSetup.ContentRoot, "sounds")));

    public static TheoryData<string> Scenes() => new(Content().SceneNames);

    public static TheoryData<string> Templates() => new(Content().TemplateNames);

    [Fact]
    public void The_scene_list_is_sound()
    {
        var content = Content();
        Assert.Empty(content.SceneListProblems);
        // The scene theory takes its cases from this list, so an empty one would leave it with no
        // scene to check.
        Assert.NotEmpty(content.SceneNames);
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Each_scene_loads_and_runs_without_an_error(string scene)
    {
        using var h = new GameHarness();
        h.Load(scene);
        h.Step(60);
        Assert.True(h.Errors == "", $"scene {scene} logged errors:\n{h.Errors}");
    }

    [Theory]
    [MemberData(nameof(Templates))]
    public void Each_template_copies_into_a_scene_and_runs_without_an_error(string template)
    {
        using var h = new GameHarness();
        var result = ((ContentSceneProvider)h.World.Scenes).LoadTemplate(template);
        Assert.True(result.Success, $"template {template}: {string.Join("\n", result.Errors)}");
        h.World.NewScene("Template check");
        // The copies are what the steps run; the loaded roots serve only as their source.
        foreach (var root in result.Roots) h.World.CopyOf(root, null, null, null);
        h.Step(10);
        Assert.True(h.Errors == "", $"template {template} logged errors:\n{h.Errors}");
    }
}
