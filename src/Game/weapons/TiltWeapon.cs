/*
 * Turns a model with the mouse by easing its local rotation towards an angle set by the current
 * input, and back towards zero when the mouse rests.
 */
using System.Numerics;
using Engine;
using Engine.Input;

namespace Game;

/// <summary>A model that tilts with the mouse while the cursor is captured.</summary>
public class TiltWeapon : Script
{
    public float smooth = 4;
    public float tiltAngle = 5;
    public bool on;

    public override void OnCreate() => on = true;

    public override void OnFrame()
    {
        var controls = World.GetSystem<Controls>();
        // With the cursor free the model keeps the rotation it last had.
        if (!controls.CursorLocked) return;
        float t = Math.Clamp(Clock.DeltaTime * smooth, 0, 1);
        // Clearing the flag removes only the sideways part; vertical input still tilts the model.
        // An input of 2 at the default angle gives -10 degrees, used for both Y and Z.
        float a = on ? -controls.GetAxis("Mouse X") * tiltAngle : 0;
        Transform.LocalRotation = Quaternion.Slerp(Transform.LocalRotation, Euler.ToQuaternion(new Vector3(0, a, a)), t);
        // Starts from the result of the line above, so it also pulls the sideways turn back by the
        // share t.
        Transform.LocalRotation = Quaternion.Slerp(Transform.LocalRotation, Euler.ToQuaternion(new Vector3(controls.GetAxis("Mouse Y") * tiltAngle, 0, 0)), t);
    }
}
