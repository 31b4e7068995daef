namespace Engine.Navigation;

/// <summary>
/// A body that walking agents are kept out of: an upright column of <see cref="Radius"/> and
/// <see cref="Height"/> centred on its object. After the crowd has spread itself out each frame, an agent
/// whose centre is nearer than this radius plus its own is set back to that distance along the surface.
/// The body itself is never moved (it is someone else's to move: a player, a vehicle).
/// </summary>
public sealed class CrowdBody : Component
{
    public float Radius = 0.5f;
    public float Height = 2f;

    private NavigationWorld? _system;

    /// <summary>The body on <paramref name="obj"/>, added if it has none, sized to the given column.</summary>
    public static CrowdBody On(SceneObject obj, float radius, float height)
    {
        ArgumentNullException.ThrowIfNull(obj);
        var body = obj.GetComponent<CrowdBody>() ?? obj.AddComponent<CrowdBody>();
        body.Radius = radius;
        body.Height = height;
        return body;
    }

    /// <summary>True when an agent standing at <paramref name="feet"/> and <paramref name="height"/> tall shares the column's height.</summary>
    internal bool Overlaps(float feet, float height)
    {
        float y = Transform.Position.Y, half = Height * 0.5f;
        return feet < y + half && feet + height > y - half;
    }

    public override void OnEnable()
    {
        _system = World.GetSystem<NavigationWorld>();
        _system.Register(this);
    }

    public override void OnDisable() => _system?.Unregister(this);
}
