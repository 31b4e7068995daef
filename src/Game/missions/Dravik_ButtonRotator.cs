using System.Numerics;
using Engine;

namespace Game;

/// <summary>Turns a button about its own z axis by a fixed step every frame.</summary>
public class Dravik_ButtonRotator : Script
{
    public float speed;

    public override void OnFrame() => Transform.Rotate(Vector3.UnitZ, speed, Space.Self);
}
