namespace Engine.Navigation;

/// <summary>
/// A component that adds static level geometry to the navigation bake of its scene (level boxes,
/// static colliders). Only sources on objects active in the scene and on a walkable layer are baked.
/// </summary>
public interface INavGeometrySource
{
    /// <summary>False to leave this source out of the bake (moving bodies, triggers).</summary>
    bool ContributesToNavigation { get; }

    /// <summary>Adds this source's world-space triangles.</summary>
    void AddNavGeometry(NavGeometry geometry);
}
