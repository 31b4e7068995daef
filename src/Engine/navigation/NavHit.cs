using System.Numerics;

namespace Engine.Navigation;

/// <summary>Result of a mesh query: the point found, its distance from the query point, and for a ray cast the wall normal.</summary>
public struct NavHit
{
    public Vector3 Position;
    public Vector3 Normal;
    public float Distance;
    public bool Hit;
}
