using System.Numerics;
using Engine;

namespace Game;

/// <summary>The pose of one bone when the ragdoll began to get up.</summary>
public sealed class BodyPartSnapshot
{
    public Transform? transform;
    public Vector3 position;
    public Quaternion rotation;
}
