using System.Numerics;
using Engine;
using Engine.Physics;

namespace Game.Bot;

/// <summary>What the bot can see of the fight: the living zombies, which of them are in view, and what the crosshair is on.</summary>
public sealed class BotSight
{
    /// <summary>Where on a zombie the bot aims, above its feet.</summary>
    public const float AimHeight = 1.45f;
    public const float SightRange = 45f;

    private readonly List<AI> _npcs = new();
    public readonly List<SceneObject> Enemies = new();
    /// <summary>The nurses and other civilians the mission asks the player to keep alive.</summary>
    public readonly List<SceneObject> Civilians = new();

    /// <summary>A zombie this close to a civilian is going for her: it comes first.</summary>
    public const float ThreatDistance = 9f;

    /// <summary>True when the zombie is near one of the civilians.</summary>
    public bool Threatens(SceneObject enemy)
    {
        foreach (var c in Civilians)
            if (Vector3.Distance(c.Transform.Position, enemy.Transform.Position) < ThreatDistance) return true;
        return false;
    }

    /// <summary>Forgets the last level's characters.</summary>
    public void Clear()
    {
        _npcs.Clear();
        Enemies.Clear();
        Civilians.Clear();
    }

    /// <summary>Collects the living zombies of the scene: characters of another side than the player's (nurses and the girl are on his).</summary>
    public void Refresh(World world)
    {
        Clear();
        world.Scene.FindComponents(_npcs, includeInactive: false);
        foreach (var npc in _npcs)
        {
            if (!npc.Enabled || !npc.Alive()) continue;
            if (npc.factionNum == FriendlySide)
            {
                if (npc.SceneObject.GetComponentInChildren<Dravik_attackdetector>() != null) Civilians.Add(npc.SceneObject);
                continue;
            }
            if (npc.CharacterDamageComponent is { } body && body.hitPoints <= 0) continue;
            Enemies.Add(npc.SceneObject);
        }
    }

    /// <summary>The side of the player, the nurses and the soldiers.</summary>
    public const int FriendlySide = 1;

    private static readonly List<LocationDamage> Parts = new();

    /// <summary>Where to aim: the head when close enough to hit it, the chest farther off.</summary>
    public static Vector3 AimPoint(SceneObject enemy, Vector3 eye)
    {
        Parts.Clear();
        enemy.GetComponentsInChildren(Parts);
        float far = Vector3.Distance(eye, enemy.Transform.Position);
        LocationDamage? best = null;
        foreach (var part in Parts)
        {
            if (part.SceneObject.GetComponent<BoxCollider>() is not { Enabled: true }) continue;
            bool head = part.headShot != null;
            if (far < HeadShotRange ? head : part.damageMultiplier == 1f && (best == null || part.Transform.Position.Y > best.Transform.Position.Y)) best = part;
            if (head && far < HeadShotRange) break;
        }
        Parts.Clear(); // a static list: it must not keep the zombie (and its level) after the bot moves on
        if (best?.SceneObject.GetComponent<BoxCollider>() is { } box)
        {
            var (min, max) = box.WorldBounds;
            return (min + max) * 0.5f;
        }
        return AimPoint(enemy);
    }

    /// <summary>Closer than this, the bot aims for the head.</summary>
    public const float HeadShotRange = 16f;

    public static Vector3 AimPoint(SceneObject enemy)
    {
        float height = enemy.GetComponent<AI>() is { eyeHeight: > 0.5f } ai ? ai.eyeHeight * 0.93f : AimHeight;
        return enemy.Transform.Position + new Vector3(0, height, 0);
    }

    /// <summary>True when nothing solid stands between the eye and the zombie's aim point.</summary>
    public static bool InView(PhysicsWorld physics, Vector3 eye, SceneObject enemy, int mask)
    {
        Vector3 target = AimPoint(enemy, eye);
        Vector3 to = target - eye;
        float distance = to.Length();
        if (distance > SightRange) return false;
        if (distance < 0.01f) return true;
        if (!physics.Raycast(eye, to / distance, out var hit, distance, mask, QueryTriggers.Ignore)) return true;
        return Belongs(hit.SceneObject, enemy);
    }

    /// <summary>True when the crosshair ray from the eye lands on the zombie first.</summary>
    public static bool OnTarget(PhysicsWorld physics, Vector3 eye, Vector3 forward, SceneObject enemy, int mask)
    {
        if (!physics.Raycast(eye, forward, out var hit, SightRange, mask, QueryTriggers.Ignore)) return false;
        return Belongs(hit.SceneObject, enemy);
    }

    public static bool Belongs(SceneObject hit, SceneObject enemy) =>
        hit == enemy || hit.Transform.IsChildOf(enemy.Transform) || enemy.Transform.IsChildOf(hit.Transform);
}
