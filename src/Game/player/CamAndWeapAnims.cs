using System.Numerics;
using Engine;

namespace Game;

/// <summary>Offsets written by the camera rig's animations (bob, kicks), read by the camera and the weapons.</summary>
public class CamAndWeapAnims : Script
{
    public Vector3 camPosAnim;
    public Vector3 camAngleAnim;
    public Vector3 weapPosAnim;
    public Vector3 weapAngleAnim;
}
