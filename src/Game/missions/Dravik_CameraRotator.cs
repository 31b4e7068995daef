using System.Numerics;
using Engine;
using Engine.Input;

namespace Game;

/// <summary>Turns a display camera with the look input; the tilt is held inside ±49° a frame late.</summary>
public class Dravik_CameraRotator : Script
{
    public float speedH = 2f;
    public float speedV = 2f;
    private float yaw = 0f;
    private float pitch = 0f;

    public override void OnFrame()
    {
        var controls = World.GetSystem<Controls>();
        yaw += speedH * controls.GetAxis("Mouse X");
        if (pitch >= -500 && pitch <= 500) pitch -= speedV * controls.GetAxis("Mouse Y");
        Transform.LocalEulerAngles = new Vector3(pitch, yaw, 0);
        if (pitch >= 50) pitch = 49;
        else if (pitch <= -50) pitch = -49;
    }
}
