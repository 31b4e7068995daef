using System.Numerics;
using Engine;

namespace Game;

/// <summary>Zoom mode of the aiming input.</summary>
public enum ZoomMode { hold = 0, toggle = 1, both = 2 }

/// <summary>Aiming and view-bob state as the player scripts read it; the aiming logic builds on it.</summary>
public class Ironsights : Script
{
    public ZoomMode zoomMode = ZoomMode.both;
    public bool reloading;
    public float defaultFov = 75;

    // smoothed bob amounts (position pair, angle triple)
    public Vector2 camPositionBobAmt = Vector2.One;
    public Vector3 camAngleBobAmt = Vector3.One;

    // roll
    public float sprintStrafeRoll = 2;
    public float walkStrafeRoll = 1;
    public float lookRoll = 1;
    public float btLookRoll = 1;
    public float swimLookRoll = 1;
    public float rollReturnSpeed = 4;
    public float rollReturnSpeedSwim = 2;

    /// <summary>Sway offsets written by the gun sway and the camera.</summary>
    public float side;
    public float raise;
    /// <summary>Landing dip handed to the weapon.</summary>
    public float jumpAmt;
    public bool switchMove;
}
