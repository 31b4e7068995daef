using System.Numerics;
using Engine;
using Engine.Input;

namespace Game.Bot;

/// <summary>
/// Turns the view toward a point with the mouse-look axes, the way a hand on a mouse would: each frame it
/// reads where the camera faces now and moves part of the way toward the point, never faster than a
/// quick flick.
/// </summary>
public sealed class BotLook
{
    /// <summary>Degrees the view turns per unit of look axis in one frame, at the shipped sensitivity.</summary>
    public const float DegreesPerUnit = 4f;
    /// <summary>The share of the remaining error taken out in one frame.</summary>
    public const float Gain = 0.45f;
    /// <summary>The fastest turn, in degrees per frame.</summary>
    public const float MaxTurn = 14f;

    public float YawError { get; private set; }
    public float PitchError { get; private set; }

    /// <summary>The compass yaw (degrees, 0 = north, 90 = east) of a direction.</summary>
    public static float Yaw(Vector3 d) => MathF.Atan2(d.X, d.Z) * 180f / MathF.PI;

    public static float Pitch(Vector3 d) => MathF.Atan2(d.Y, MathF.Sqrt(d.X * d.X + d.Z * d.Z)) * 180f / MathF.PI;

    /// <summary>Feeds the look axes so the camera at <paramref name="eye"/> facing <paramref name="forward"/> turns toward <paramref name="target"/>.</summary>
    public void Toward(Controls controls, Vector3 eye, Vector3 forward, Vector3 target, bool level = false)
    {
        Vector3 to = target - eye;
        if (to.LengthSquared() < 1e-6f)
        {
            Stop(controls);
            return;
        }
        YawError = Euler.DeltaAngle(Yaw(forward), Yaw(to));
        float wantedPitch = level ? 0f : Pitch(to);
        PitchError = wantedPitch - Pitch(forward);
        controls.SetAxis("Mouse X", Step(YawError));
        controls.SetAxis("Mouse Y", Step(PitchError));
    }

    public static float Step(float error) => Math.Clamp(error * Gain, -MaxTurn, MaxTurn) / DegreesPerUnit;

    public void Stop(Controls controls)
    {
        controls.SetAxis("Mouse X", 0);
        controls.SetAxis("Mouse Y", 0);
    }
}
