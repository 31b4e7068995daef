using Engine;

namespace Game;

/// <summary>On the player: set while the player is hidden (in a locker, under a desk); alerted zombies then lose them.</summary>
public class RVX_Hiding : Script
{
    public bool Hiding;
}
