namespace Engine.Animation;

/// <summary>What a clip track drives.</summary>
public enum TrackKind
{
    /// <summary>Local position of the object at the track's path.</summary>
    Position,
    /// <summary>Local rotation of the object at the track's path (Euler keys in degrees or quaternion keys).</summary>
    Rotation,
    /// <summary>Local scale of the object at the track's path.</summary>
    Scale,
    /// <summary>A float field or property of a component on the object at the track's path.</summary>
    Member,
    /// <summary>A float parameter of the animator playing the clip.</summary>
    Parameter,
}
