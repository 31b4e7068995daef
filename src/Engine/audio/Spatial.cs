using System.Numerics;

namespace Engine.Audio;

/// <summary>Distance and direction gains of positional sound.</summary>
public static class Spatial
{
    /// <summary>How far a fully positional sound leans to one ear; 1 would silence the far ear completely.</summary>
    public const float PanDepth = 0.8f;

    /// <summary>Gain from distance: 1 inside the minimum distance, falling according to the roll-off beyond it.</summary>
    public static float DistanceGain(float distance, float minDistance, float maxDistance, RolloffMode mode)
    {
        float min = MathF.Max(minDistance, 1e-4f);
        float max = MathF.Max(maxDistance, min);
        if (!(distance > min)) return 1f;   // also catches NaN
        if (mode == RolloffMode.Linear)
            return max > min ? Math.Clamp(1f - (distance - min) / (max - min), 0f, 1f) : 0f;
        // Inverse distance; beyond the maximum distance the sound stops fading and keeps its last level.
        return min / MathF.Min(distance, max);
    }

    /// <summary>Left/right balance of a sound at <paramref name="source"/> heard by a listener: -1 left .. +1 right.</summary>
    public static float Pan(Vector3 listenerPosition, Quaternion listenerRotation, Vector3 source)
    {
        Vector3 toSource = source - listenerPosition;
        float length = toSource.Length();
        if (length < 1e-4f) return 0f;
        Vector3 right = Vector3.Transform(Vector3.UnitX, listenerRotation);
        return Math.Clamp(Vector3.Dot(toSource / length, right), -1f, 1f);
    }

    private const float Sqrt2 = 1.41421356f;

    /// <summary>Constant-power pan normalised so that the centre keeps both channels at 1.</summary>
    public static void PanGains(float pan, out float left, out float right)
    {
        float angle = (Math.Clamp(pan, -1f, 1f) + 1f) * (MathF.PI / 4f);
        left = MathF.Cos(angle) * Sqrt2;
        right = MathF.Sin(angle) * Sqrt2;
    }
}
