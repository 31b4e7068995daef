using System.Numerics;
using Engine;
using Engine.Physics;

namespace Game.Bot;

public enum BotGoalKind { Use, Hunt, Alarm, Ride, Escort }

/// <summary>A place the bot is heading for and why.</summary>
public readonly record struct BotGoal(BotGoalKind Kind, Vector3 Point, SceneObject? Thing);

/// <summary>
/// Picks where to go next, in the order a player works a mission: take what lies about to be used, finish
/// the zombies that are left, walk into the next alarm point once things are calm, and take the lift when
/// the way on is upstairs.
/// </summary>
public sealed class BotGoals
{
    /// <summary>Seconds spent trying to use one thing before the bot leaves it be.</summary>
    public const float UseTimeout = 4f;
    /// <summary>Seconds a place stays set aside after no walk reached it.</summary>
    public const float UnreachableFor = 4f;
    /// <summary>A floor counts as another storey this far up or down.</summary>
    public const float StoreyHeight = 3f;

    private readonly List<Collider> _colliders = new();
    private readonly List<Dravik_spawneron> _alarms = new();
    private readonly List<Dravik_liftup> _lifts = new();
    private readonly Dictionary<SceneObject, float> _useSpent = new();
    private readonly Dictionary<SceneObject, float> _setAside = new();
    private readonly HashSet<SceneObject> _alarmsVisited = new();
    private BotGoal? _current;
    private float _outOfReachSince = -1;

    /// <summary>Seconds the bot waits for zombies it cannot reach before it walks on to the next alarm point.</summary>
    public const float StragglerWait = 20f;
    private float _clock;

    public BotGoal? Current => _current;

    public void Reset()
    {
        _useSpent.Clear();
        _setAside.Clear();
        _alarmsVisited.Clear();
        _alarmBoxes.Clear();
        // The scratch lists still name the last level's objects: they would keep that level alive.
        _colliders.Clear();
        _alarms.Clear();
        _lifts.Clear();
        _spawners.Clear();
        _friends.Clear();
        _escorted = false;
        _current = null;
        _clock = 0;
        _outOfReachSince = -1;
    }

    public void Using(float dt)
    {
        if (_current is not { Kind: BotGoalKind.Use, Thing: { } thing }) return;
        _useSpent[thing] = _useSpent.GetValueOrDefault(thing) + dt;
    }

    public void Unreachable(BotGoal goal)
    {
        if (goal.Thing != null) _setAside[goal.Thing] = _clock + UnreachableFor;
        _current = null;
    }

    private readonly List<(Vector3 Min, Vector3 Max)> _alarmBoxes = new();

    /// <summary>
    /// True when a step to <paramref name="point"/> would walk into an alarm point not yet set off. Alarm
    /// points count the kills at the moment they are entered, so the bot keeps out of them on its way
    /// elsewhere and enters each only when it means to.
    /// </summary>
    public bool WouldTrip(Vector3 point)
    {
        foreach (var (min, max) in _alarmBoxes)
            if (point.X > min.X - 0.4f && point.X < max.X + 0.4f && point.Z > min.Z - 0.4f && point.Z < max.Z + 0.4f
                && point.Y > min.Y - 1.5f && point.Y < max.Y) return true;
        return false;
    }

    /// <summary>Notes where the alarm points not yet set off stand.</summary>
    public void SeeAlarms(World world, Vector3 feet)
    {
        _alarms.Clear();
        _alarmBoxes.Clear();
        world.Scene.FindComponents(_alarms, includeInactive: false);
        foreach (var alarm in _alarms)
        {
            if (_alarmsVisited.Contains(alarm.SceneObject) || alarm.SceneObject.GetComponent<Collider>() is not { Enabled: true } c) continue;
            var box = c.WorldBounds;
            // Standing in one already (a level starts there): it has done its work.
            if (feet.X > box.Min.X && feet.X < box.Max.X && feet.Z > box.Min.Z && feet.Z < box.Max.Z && feet.Y > box.Min.Y - 1.5f && feet.Y < box.Max.Y)
            {
                _alarmsVisited.Add(alarm.SceneObject);
                continue;
            }
            _alarmBoxes.Add(box);
        }
    }

    public BotGoal? Choose(World world, Dravik_GameManager director, BotSight sight, Vector3 feet, bool calm, BotRoute route)
    {
        _clock = world.Clock.Time;
        var upstairs = new List<BotGoal>();

        var hunt = NearestEnemy(sight, feet, upstairs);
        if (hunt is { Thing: { } threat } && sight.Threatens(threat)) return _current = hunt;
        // A nurse under attack on the other floor: up the lift at once.
        foreach (var far in upstairs)
            if (far is { Kind: BotGoalKind.Hunt, Thing: { } t } && sight.Threatens(t) && FindLift(world, feet) is { } up) return _current = up;

        var use = NearestUsable(world, feet, upstairs);
        if (use != null) return _current = use;

        if (hunt != null) return _current = hunt;

        // Zombies left alive but out of reach (behind a shut door, say) hold the bot back a while: the
        // alarm points wait for the kill count, and walking into one too early wastes it.
        if (sight.Enemies.Count == 0) _outOfReachSince = -1;
        else if (_outOfReachSince < 0) _outOfReachSince = _clock;
        bool waitForStragglers = sight.Enemies.Count > 0 && _clock - _outOfReachSince < StragglerWait;
        if (!calm || waitForStragglers || ZombiesStillComing(world)) return _current = null;

        var alarm = NearestAlarm(world, feet, upstairs);
        if (alarm != null) return _current = alarm;

        var escort = Escort(world, director, feet, upstairs);
        if (escort != null) return _current = escort;

        if (upstairs.Count > 0 && FindLift(world, feet) is { } lift) return _current = lift;
        return _current = null;
    }

    private readonly List<NPCSpawner> _spawners = new();

    /// <summary>True while an open spawn point has zombies left to send: they will come to the player.</summary>
    private bool ZombiesStillComing(World world)
    {
        _spawners.Clear();
        world.Scene.FindComponents(_spawners, includeInactive: false);
        foreach (var s in _spawners)
            if (s.Enabled && !s.pauseSpawning && !s.unlimitedSpawning && s.spawnedNpcAmt < s.NpcsToSpawn) return true;
        return false;
    }

    private readonly List<AI> _friends = new();
    private bool _escorted;

    /// <summary>The glowing pad the rescued nurses are brought to.</summary>
    public const string DestinationName = "Destination Pad";
    /// <summary>A nurse this close to the pad has been brought there.</summary>
    public const float Delivered = 4f;

    /// <summary>
    /// A nurse who waits for the player is asked to follow (the use action on her); once nurses follow, the
    /// bot leads them to the destination pad and waits there until they have arrived.
    /// </summary>
    private BotGoal? Escort(World world, Dravik_GameManager director, Vector3 feet, List<BotGoal> upstairs)
    {
        if (_escorted) return null;
        _friends.Clear();
        world.Scene.FindComponents(_friends, includeInactive: false);
        var pad = world.Find(DestinationName);
        bool anyFollowing = false, allDelivered = true;
        BotGoal? ask = null;
        foreach (var npc in _friends)
        {
            if (npc.factionNum != BotSight.FriendlySide || !npc.Alive() || npc.CharacterDamageComponent is { hitPoints: <= 0 }) continue;
            if (!npc.followOnUse && !npc.followPlayer) continue;
            if (npc.followPlayer || director.IsWalking) anyFollowing = true;
            if (pad != null && Vector3.Distance(npc.Transform.Position, pad.Transform.Position) > Delivered) allDelivered = false;
            var chest = npc.Transform.Position + new Vector3(0, 1.2f, 0);
            if (!npc.followPlayer && npc.followOnUse && !Aside(npc.SceneObject) && _useSpent.GetValueOrDefault(npc.SceneObject) < UseTimeout)
            {
                var goal = new BotGoal(BotGoalKind.Use, chest, npc.SceneObject);
                if (OtherStorey(feet, chest)) upstairs.Add(goal); else ask ??= goal;
            }
        }
        if (ask != null) return ask;
        if (!anyFollowing || pad == null) return null;
        if (allDelivered) { _escorted = true; return null; }
        var point = pad.Transform.Position;
        var lead = new BotGoal(BotGoalKind.Escort, point, pad);
        if (OtherStorey(feet, point)) { upstairs.Add(lead); return null; }
        return lead;
    }

    private bool Aside(SceneObject o) => _setAside.TryGetValue(o, out var until) && until > _clock;

    private bool OtherStorey(Vector3 feet, Vector3 p) => MathF.Abs(p.Y - feet.Y) > StoreyHeight;

    private BotGoal? NearestUsable(World world, Vector3 feet, List<BotGoal> upstairs)
    {
        _colliders.Clear();
        world.Scene.FindComponents(_colliders, includeInactive: false);
        BotGoal? best = null;
        float bestDistance = float.MaxValue;
        foreach (var c in _colliders)
        {
            var o = c.SceneObject;
            if (!c.Enabled || !o.CompareTag("Usable") || Aside(o)) continue;
            if (_useSpent.GetValueOrDefault(o) > UseTimeout) continue;
            var (min, max) = c.WorldBounds;
            var point = (min + max) * 0.5f;
            var goal = new BotGoal(BotGoalKind.Use, point, o);
            if (OtherStorey(feet, point)) { upstairs.Add(goal); continue; }
            float d = Vector3.Distance(feet, point);
            if (d < bestDistance) { best = goal; bestDistance = d; }
        }
        return best;
    }

    private BotGoal? NearestEnemy(BotSight sight, Vector3 feet, List<BotGoal> upstairs)
    {
        BotGoal? best = null;
        float bestDistance = float.MaxValue;
        foreach (var enemy in sight.Enemies)
        {
            if (!enemy.ActiveInHierarchy || Aside(enemy)) continue;
            var p = enemy.Transform.Position;
            var goal = new BotGoal(BotGoalKind.Hunt, p, enemy);
            if (OtherStorey(feet, p)) { upstairs.Add(goal); continue; }
            float d = Vector3.Distance(feet, p) - (sight.Threatens(enemy) ? 1000f : 0f);
            if (d < bestDistance) { best = goal; bestDistance = d; }
        }
        return best;
    }

    private BotGoal? NearestAlarm(World world, Vector3 feet, List<BotGoal> upstairs)
    {
        _alarms.Clear();
        world.Scene.FindComponents(_alarms, includeInactive: false);
        BotGoal? best = null;
        float bestDistance = float.MaxValue;
        foreach (var alarm in _alarms)
        {
            var o = alarm.SceneObject;
            if (Aside(o)) continue;
            var collider = o.GetComponent<Collider>();
            var point = o.Transform.Position;
            if (collider != null)
            {
                var (min, max) = collider.WorldBounds;
                point = new Vector3((min.X + max.X) * 0.5f, min.Y, (min.Z + max.Z) * 0.5f);
            }
            // Inside an alarm point that stays on (level 0), the bot has been there: it counts once.
            if (BotRoute.Flat(point - feet).Length() < 1.2f && MathF.Abs(point.Y - feet.Y) < 2f) _alarmsVisited.Add(o);
            if (_alarmsVisited.Contains(o)) continue;
            var goal = new BotGoal(BotGoalKind.Alarm, point, o);
            if (OtherStorey(feet, point)) { upstairs.Add(goal); continue; }
            float d = Vector3.Distance(feet, point);
            if (d < bestDistance) { best = goal; bestDistance = d; }
        }
        return best;
    }

    private BotGoal? FindLift(World world, Vector3 feet)
    {
        _lifts.Clear();
        world.Scene.FindComponents(_lifts, includeInactive: false);
        foreach (var lift in _lifts)
        {
            var p = lift.Transform.Position;
            if (p.Y > feet.Y + 1.5f) continue; // gone up without us
            return new BotGoal(BotGoalKind.Ride, p with { Y = feet.Y }, lift.SceneObject);
        }
        return null;
    }
}
