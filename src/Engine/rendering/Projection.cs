/*
 * Converts points between world space and a viewport where (0.5, 0.5) lies on the view axis, 0 to
 * 1 spans the picture and Z is depth along the camera's forward axis. ViewportToWorld undoes
 * WorldToViewport for the same camera values, except at depths near zero.
 */
using System.Numerics;

namespace Engine.Rendering;

/// <summary>Perspective maths of a camera at a pose, in the engine's left-handed space.</summary>
public static class Projection
{
    public static Vector3 WorldToViewport(Vector3 world, Vector3 camPos, Quaternion camRot, float fovDegrees, float aspect)
    {
        Vector3 local = Vector3.Transform(world - camPos, Quaternion.Inverse(camRot));
        // Dividing by 360 halves the angle while turning degrees into radians: 90 gives tan 45°,
        // so 1.
        float tanHalf = MathF.Tan(fovDegrees * MathF.PI / 360f);
        float z = local.Z;
        // Keeps the divisions finite at the camera's plane; the returned Z stays unclamped.
        float depth = MathF.Abs(z) < 1e-6f ? 1e-6f : z;
        return new Vector3(
            0.5f + local.X / (depth * tanHalf * aspect) * 0.5f,
            0.5f + local.Y / (depth * tanHalf) * 0.5f,
            z);
    }

    public static Vector3 ViewportToWorld(Vector3 viewport, Vector3 camPos, Quaternion camRot, float fovDegrees, float aspect)
    {
        float tanHalf = MathF.Tan(fovDegrees * MathF.PI / 360f);
        var local = new Vector3((viewport.X - 0.5f) * 2 * tanHalf * aspect * viewport.Z, (viewport.Y - 0.5f) * 2 * tanHalf * viewport.Z, viewport.Z);
        return camPos + Vector3.Transform(local, camRot);
    }

    public static Ray ViewportRay(Vector3 viewport, Vector3 camPos, Quaternion camRot, float fovDegrees, float aspect, float near)
    {
        float tanHalf = MathF.Tan(fovDegrees * MathF.PI / 360f);
        var local = new Vector3((viewport.X - 0.5f) * 2 * tanHalf * aspect, (viewport.Y - 0.5f) * 2 * tanHalf, 1f);
        Vector3 dir = Vector3.Normalize(Vector3.Transform(local, camRot));
        // Since local has a Z of 1, scaling it by near starts the ray on the near plane.
        return new Ray(camPos + Vector3.Transform(local * near, camRot), dir);
    }
}
