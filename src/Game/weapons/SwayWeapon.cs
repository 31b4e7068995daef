/*
 * Shifts and turns a model a little with the mouse each frame and eases it back when the mouse
 * rests. OnCreate stores the starting local position, which OnFrame uses as the centre of the
 * sway.
 */
using System.Numerics;
using Engine;
using Engine.Input;

namespace Game;

/// <summary>A model that leans and drifts against the look input, then settles back to where it started.</summary>
public class SwayWeapon : Script
{
    public float tiltAngle = 25;
    public float amount = 0.02f;
    public float maxAmount = 0.03f;
    public float Smooth = 3;
    public float SmoothRotation = 2;
    public float def_x, def_y, def_z;

    public override void OnCreate()
    {
        var p = Transform.LocalPosition;
        def_x = p.X; def_y = p.Y; def_z = p.Z;
    }

    public override void OnFrame()
    {
        var controls = World.GetSystem<Controls>();
        float x = controls.GetAxis("Mouse X"), y = controls.GetAxis("Mouse Y");
        // Sideways and vertical shifts go against the mouse and stop at maxAmount; depth stays
        // put. With the defaults an input of 1 gives -0.02, and 2 gives -0.04, held at -0.03.
        var target = new Vector3(def_x + Math.Clamp(-x * amount, -maxAmount, maxAmount), def_y + Math.Clamp(-y * amount, -maxAmount, maxAmount), def_z);
        // Covers a share of the remaining way, 0.06 for a 0.02 s frame at Smooth 3. The clamp
        // keeps a long frame from overshooting the target.
        Transform.LocalPosition = Vector3.Lerp(Transform.LocalPosition, target, Math.Clamp(Clock.DeltaTime * Smooth, 0, 1));
        // The angle has no limit of its own, and with no input the target is zero rotation.
        var turn = Euler.ToQuaternion(new Vector3(y * tiltAngle, 0, x * tiltAngle));
        Transform.LocalRotation = Quaternion.Slerp(Transform.LocalRotation, turn, Math.Clamp(Clock.DeltaTime * SmoothRotation, 0, 1));
    }
}
