using System.Text.Json;

namespace Engine.Data;

/// <summary>
/// Builds detached scene objects from scene data. Every problem in a document is collected and
/// reported together; a document with any problem yields no objects. Safe to use from several
/// threads at once as long as the template source and asset resolvers are.
/// </summary>
public sealed class SceneDataLoader
{
    public SceneDataLoader(ComponentTypes? types = null, ITemplateSource? templates = null, AssetRegistry? assets = null)
    {
        Types = types ?? ComponentTypes.Shared;
        Templates = templates ?? new InMemoryTemplateSource();
        Assets = assets ?? new AssetRegistry();
    }

    public ComponentTypes Types { get; }
    public ITemplateSource Templates { get; }
    public AssetRegistry Assets { get; }

    /// <summary>Loads a scene document: <c>{"objects": [ ... ]}</c>.</summary>
    public SceneDataResult LoadScene(string json, string file = "scene.json")
    {
        if (!JsonText.TryParse(json, out var root, out var error))
            return new SceneDataResult(Array.Empty<SceneObject>(), [new SceneDataError(file, "", "", error!)]);
        return LoadScene(root, file);
    }

    public SceneDataResult LoadScene(JsonElement document, string file)
    {
        var run = new SceneBuildRun(this);
        var roots = run.BuildScene(document, file);
        return new SceneDataResult(roots, run.Errors);
    }

    /// <summary>Builds one template as a detached object tree (the template itself, not a copy).</summary>
    public SceneDataResult LoadTemplate(string name)
    {
        var run = new SceneBuildRun(this);
        var root = run.BuildStandaloneTemplate(name);
        return new SceneDataResult(root == null ? Array.Empty<SceneObject>() : [root], run.Errors);
    }
}
