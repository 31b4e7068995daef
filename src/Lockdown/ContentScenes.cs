using Engine;
using Engine.Audio;
using Engine.Data;
using Engine.Rendering;

namespace Lockdown;

/// <summary>The shipped content: the scene list, scenes, templates, and the asset kinds they refer to.</summary>
public static class ContentScenes
{
    /// <summary>Opens the content folder and registers the "sound", "mesh" and "material" asset kinds.</summary>
    public static ContentSceneProvider Open(string contentRoot, Logger log, Sounds sounds)
    {
        // The game's scripts are named only in scene data, so their assembly is not loaded by any code path before a scene asks.
        ComponentTypes.Shared.AddAssembly(typeof(Game.SceneNames).Assembly);
        var provider = new ContentSceneProvider(contentRoot);
        foreach (var problem in provider.SceneListProblems) log.Error(problem);

        provider.Assets.Register("sound", id => sounds.TryGet(id, out var clip) ? clip : null);

        var render = new RenderAssets().RegisterWith(provider.Assets);
        foreach (var problem in render.LoadContent(contentRoot)) log.Error(problem);
        return provider;
    }
}
