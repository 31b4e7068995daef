using Engine;

namespace Game;

/// <summary>A thrown grenade: its explosive goes off <see cref="fuseTimeAmt"/> seconds after it leaves the pool.</summary>
public class GrenadeObject : Script
{
    public float fuseTimeAmt = 2.2f;
    public float startTime;
    public ExplosiveObject? ExplosiveObjectComponent;

    public override void OnCreate() => ExplosiveObjectComponent = GetComponent<ExplosiveObject>();

    public override void OnEnable() => startTime = Clock.Time;

    public override void OnFrame()
    {
        var explosive = ExplosiveObjectComponent;
        if (explosive == null || explosive.detonated || Clock.Time < startTime + fuseTimeAmt) return;
        explosive.ApplyDamage(explosive.hitPoints + 1);
    }
}
