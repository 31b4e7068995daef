using Engine;
using Engine.Physics;

namespace Game;

/// <summary>
/// What was stuck to an object that goes away or is picked up: its marks go back to the pool hidden, and its
/// arrows come loose, fall and can be picked up as ammunition.
/// </summary>
public static class StuckObjects
{
    [ThreadStatic] private static List<FadeOutDecals>? marks;
    [ThreadStatic] private static List<ArrowObject>? arrows;

    public static void Release(SceneObject obj, bool hideMarks = false)
    {
        marks ??= new List<FadeOutDecals>();
        arrows ??= new List<ArrowObject>();
        marks.Clear();
        obj.GetComponentsInChildren(marks, true);
        var pool = KivObjectPool.instance;
        foreach (var mark in marks)
        {
            var holder = mark.Transform.Parent?.SceneObject ?? mark.SceneObject;
            if (holder == obj) continue;
            if (hideMarks) mark.SceneObject.SetActive(false);
            if (pool != null) holder.SetParent(pool.SceneObject);
            holder.SetActive(false);
        }
        arrows.Clear();
        obj.GetComponentsInChildren(arrows, true);
        foreach (var arrow in arrows)
        {
            if (arrow.SceneObject == obj) continue;
            arrow.SceneObject.SetParent(pool?.SceneObject);
            arrow.Drop();
        }
        marks.Clear();
        arrows.Clear();
    }

    /// <summary>The first of the given damage takers on <paramref name="obj"/> takes <paramref name="damage"/>; false when none is there.</summary>
    internal static bool DamageProp(SceneObject obj, float damage, bool breakableFirst)
    {
        if (breakableFirst && obj.GetComponent<BreakableObject>() is { } b) { b.ApplyDamage(damage); return true; }
        if (obj.GetComponent<AppleFall>() is { } apple) { apple.ApplyDamage(damage); return true; }
        if (!breakableFirst && obj.GetComponent<BreakableObject>() is { } b2) { b2.ApplyDamage(damage); return true; }
        if (obj.GetComponent<ExplosiveObject>() is { } e) { e.ApplyDamage(damage); return true; }
        if (obj.GetComponent<MineExplosion>() is { } m) { m.ApplyDamage(damage); return true; }
        return false;
    }

    /// <summary>The rigid body that moves a collider: its own object's, else its parent's.</summary>
    internal static Rigidbody? BodyOf(Collider c) =>
        c.SceneObject.GetComponent<Rigidbody>() ?? c.Transform.Parent?.SceneObject.GetComponent<Rigidbody>();
}
