using System.Numerics;
using Engine;

namespace Game;

/// <summary>Spins a pickup about the world's up axis so it catches the eye.</summary>
public class Dravik_pickupobject_Rotator : Script
{
    public float x, y, z;

    public const float DegreesPerSecond = 300f;

    public override void OnFrame() => Transform.Rotate(Vector3.UnitY, DegreesPerSecond * World.Clock.DeltaTime, Space.World);
}
