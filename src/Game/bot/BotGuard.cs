using System.Numerics;
using Engine;

namespace Game.Bot;

/// <summary>
/// The nurses the bot keeps alive. Zombies that reach a nurse fail the mission, so the bot keeps the one most in
/// danger within reach and lets the zombies come to it there instead of chasing them across the facility.
/// </summary>
public sealed class BotGuard
{
    /// <summary>The bot keeps within this distance of the nurse it guards.</summary>
    public const float Reach = 7f;
    /// <summary>Where it stands by her: this far off, on its own side.</summary>
    public const float StandOff = 2.5f;
    /// <summary>A following nurse farther behind than this is waited for.</summary>
    public const float FallenBehind = 6.5f;
    /// <summary>Seconds at her side with no zombie in view before the bot goes after the ones that do not come.</summary>
    public const float Patience = 15f;

    /// <summary>The nurse the bot keeps by, or null in a level without one.</summary>
    public SceneObject? Ward { get; private set; }

    // Nurses no walk reaches for now (behind a locked door, say), with the time until which they are left be.
    private readonly Dictionary<SceneObject, float> _aside = new();

    public void Reset()
    {
        Ward = null;
        _aside.Clear();
    }

    public void SetAside(SceneObject nurse, float until) => _aside[nurse] = until;

    /// <summary>Picks the nurse to keep by: one with a zombie near her first, else the nearest on the bot's floor.</summary>
    public void Update(BotSight sight, Vector3 feet, float now)
    {
        Ward = null;
        float best = float.MaxValue;
        foreach (var nurse in sight.Civilians)
        {
            if (_aside.TryGetValue(nurse, out var until) && until > now) continue;
            var at = nurse.Transform.Position;
            float score = BotRoute.Flat(at - feet).Length() + (SameFloor(feet, at) ? 0f : 100f) - (InDanger(sight, nurse) ? 1000f : 0f);
            if (score < best) { best = score; Ward = nurse; }
        }
    }

    private static bool InDanger(BotSight sight, SceneObject nurse)
    {
        foreach (var enemy in sight.Enemies)
            if (Vector3.Distance(enemy.Transform.Position, nurse.Transform.Position) < BotSight.ThreatDistance) return true;
        return false;
    }

    public static bool SameFloor(Vector3 a, Vector3 b) => MathF.Abs(a.Y - b.Y) < BotGoals.StoreyHeight;

    /// <summary>True when <paramref name="point"/> is within reach of the guarded nurse (always, with no nurse to guard).</summary>
    public bool Covers(Vector3 point, float slack = 0f)
    {
        if (Ward == null) return true;
        var at = Ward.Transform.Position;
        return SameFloor(point, at) && BotRoute.Flat(point - at).Length() <= Reach + slack;
    }

    /// <summary>Where to stand by the nurse: a step off her, toward where the bot comes from.</summary>
    public Vector3 Post(Vector3 feet)
    {
        var at = Ward!.Transform.Position;
        var away = BotRoute.Flat(feet - at);
        away = away.LengthSquared() > 0.01f ? Vector3.Normalize(away) : Vector3.UnitZ;
        return at + away * StandOff;
    }
}
