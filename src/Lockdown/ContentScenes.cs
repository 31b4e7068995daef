using System.Collections.Concurrent;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.Data;
using Engine.Rendering;

namespace Lockdown;

/// <summary>The shipped content: the scene list, scenes, templates, and the asset kinds they refer to.</summary>
public static class ContentScenes
{
    /// <summary>Opens the content folder and registers the "sound", "mesh" and "material" asset kinds.</summary>
    public static ContentSceneProvider Open(string contentRoot, Logger log)
    {
        // The game's scripts are named only in scene data, so their assembly is not loaded by any code path before a scene asks.
        ComponentTypes.Shared.AddAssembly(typeof(Game.SceneNames).Assembly);
        var provider = new ContentSceneProvider(contentRoot);
        foreach (var problem in provider.SceneListProblems) log.Error(problem);

        var sounds = Sounds.Load(Path.Combine(contentRoot, "sounds"));
        provider.Assets.Register("sound", id => sounds.TryGet(id, out var clip) ? clip : null);

        var meshes = new ConcurrentDictionary<string, Mesh?>(StringComparer.Ordinal);
        provider.Assets.Register("mesh", id => meshes.GetOrAdd(id, MeshFor));

        var materials = MaterialLibrary.Load(Path.Combine(contentRoot, "materials.json"), log);
        provider.Assets.Register("material", id => materials.TryGet(id, out var m) ? m : null);
        return provider;
    }

    /// <summary>"box", "sphere"… are the shared unit shapes; "box:W,H,D" is a box of that size in metres.</summary>
    internal static Mesh? MeshFor(string id)
    {
        var parts = id.Split(':', 2);
        if (!Enum.TryParse<PrimitiveShape>(parts[0], ignoreCase: true, out var shape)) return null;
        if (parts.Length == 1) return Primitives.Get(shape);
        if (shape != PrimitiveShape.Box) return null;
        var n = parts[1].Split(',');
        if (n.Length != 3) return null;
        var size = new float[3];
        for (int i = 0; i < 3; i++)
            if (!float.TryParse(n[i], NumberStyles.Float, CultureInfo.InvariantCulture, out size[i]) || size[i] <= 0) return null;
        return Primitives.Box(new Vector3(size[0], size[1], size[2]));
    }
}
