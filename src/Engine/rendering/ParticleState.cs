using System.Numerics;

namespace Engine.Rendering;

/// <summary>One live particle. Position and velocity are in world space, or in the system's own space when it simulates locally.</summary>
public struct ParticleState
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Size;
    public float Rotation;
    /// <summary>Seconds left before the particle dies.</summary>
    public float RemainingLifetime;
    public float StartLifetime;

    /// <summary>0 when born, 1 at death.</summary>
    public readonly float Age01 => StartLifetime <= 0 ? 1f : Math.Clamp(1f - RemainingLifetime / StartLifetime, 0f, 1f);
}
