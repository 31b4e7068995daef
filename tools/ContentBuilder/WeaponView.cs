using Engine.Rendering;

namespace ContentBuilder;

/// <summary>
/// The gun in hand is drawn by a camera of its own after the world, on a layer the main camera does not
/// see: a barrel held against a wall then stays whole instead of vanishing into it.
/// </summary>
public static class WeaponView
{
    /// <summary>The layer of everything under the weapons root.</summary>
    public const int Layer = 8;

    /// <summary>
    /// Puts <paramref name="root"/> and everything under it on <see cref="Layer"/>, except smoke that drifts
    /// off into the world: drawn after the world, it would show through the walls it drifts into.
    /// </summary>
    public static Node OnWeaponLayer(Node root)
    {
        if (!LeavesIntoTheWorld(root)) root.Layer = Layer;
        foreach (var child in root.Children) OnWeaponLayer(child);
        return root;
    }

    private static bool LeavesIntoTheWorld(Node node) =>
        node.Components.Any(c => c.Type == nameof(ParticleSystem)
            && !c.Fields.Any(f => f.Name == nameof(ParticleSystem.SimulationSpace) && Equals(f.Value?.ToString(), nameof(SimulationSpace.Local))));
}
