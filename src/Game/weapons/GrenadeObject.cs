using Engine;

namespace Game;

/// <summary>A thrown grenade: its explosive goes off <see cref="fuseTimeAmt"/> seconds after it leaves the pool.</summary>
public class GrenadeObject : Script
{
    public float fuseTimeAmt = 2.2f;
    /// <summary>Set for rockets: the first thing struck sets the explosive off, before the fuse.</summary>
    public bool explodeOnImpact;
    public float startTime;
    public ExplosiveObject? ExplosiveObjectComponent;

    public override void OnCreate() => ExplosiveObjectComponent = GetComponent<ExplosiveObject>();

    public override void OnEnable() => startTime = Clock.Time;

    public override void OnCollisionEnter(Engine.Physics.Collision collision)
    {
        if (explodeOnImpact && ExplosiveObjectComponent is { detonated: false } explosive) explosive.ApplyDamage(explosive.hitPoints + 1);
    }

    public override void OnFrame()
    {
        var explosive = ExplosiveObjectComponent;
        if (explosive == null || explosive.detonated || Clock.Time < startTime + fuseTimeAmt) return;
        explosive.ApplyDamage(explosive.hitPoints + 1);
    }
}
