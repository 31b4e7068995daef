using System.Numerics;
using Game;

namespace ContentBuilder;

/// <summary>A zombie whose legs were shot to pieces before the player came: it lies in wait and crawls.</summary>
public static class HorrorCrawler
{
    public static (Node Zombie, Node Target) Zombie(string name, Vector3 at, float yaw)
    {
        var (z, target) = HorrorFigures.Zombie(name, at, yaw, "Idle", null, shirt: "zombie_pants");
        z.Get(nameof(RVX_AIZombieStateMachine)).Set(nameof(RVX_AIZombieStateMachine._lowerBodyDamage), 95);
        z.Get(nameof(RVX_AIZombieState_Idle)).Set(nameof(RVX_AIZombieState_Idle._idleTimeRange), new Vector2(600, 900));
        return (z, target);
    }
}
