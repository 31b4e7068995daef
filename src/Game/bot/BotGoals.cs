using System.Numerics;
using Engine;
using Engine.Physics;

namespace Game.Bot;

public enum BotGoalKind { Use, Hunt, Alarm, Ride, Escort, Guard }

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

    public BotGoal? Choose(World world, Dravik_GameManager director, BotSight sight, BotGuard guard, Vector3 feet, float sinceSight, BotRoute route)
    {
        _clock = world.Clock.Time;
        bool calm = sinceSight >= BotPlayer.CalmBeforeMoving;
        var upstairs = new List<BotGoal>();

        var hunt = NearestEnemy(sight, feet, upstairs);
        if (hunt is { Thing: { } threat } && sight.Threatens(threat)) return _current = hunt;
        // A nurse under attack on the other floor: up the lift at once.
        foreach (var far in upstairs)
            if (far is { Kind: BotGoalKind.Hunt, Thing: { } t } && sight.Threatens(t) && FindLift(world, feet) is { } up) return _current = up;

        // Following nurses left behind are waited for (or fetched, out of sight round a corner).
        var behind = Straggler(world, feet);
        if (behind != null) return _current = behind;

        var use = NearestUsable(world, feet, upstairs, guard, sight.Enemies.Count > 0);
        if (use != null) return _current = use;

        if (guard.Ward != null)
        {
            // By a nurse, zombies are met where she is; only those that never come are gone after.
            if (hunt is { } h && (guard.Covers(h.Point, 5f) || sinceSight >= BotGuard.Patience)) return _current = hunt;
            if (!calm && !guard.Covers(feet)) return _current = GuardGoal(guard, feet, upstairs);
        }
        else if (hunt != null) return _current = hunt;

        // Zombies left alive but out of reach (behind a shut door, say) hold the bot back a while: the
        // alarm points wait for the kill count, and walking into one too early wastes it.
        if (sight.Enemies.Count == 0) _outOfReachSince = -1;
        else if (_outOfReachSince < 0) _outOfReachSince = _clock;
        bool waitForStragglers = sight.Enemies.Count > 0 && _clock - _outOfReachSince < StragglerWait;
        if (!calm || waitForStragglers || ZombiesStillComing(world)) return _current = guard.Ward != null ? GuardGoal(guard, feet, upstairs) : null;
        // An alarm point counts the kills when it is entered and works once: a zombie still to be found is killed first.
        if (hunt != null) return _current = hunt;

        var alarm = NearestAlarm(world, feet, upstairs);
        if (alarm != null) return _current = alarm;

        var escort = Escort(world, director, feet, upstairs);
        if (escort != null) return _current = escort;

        if (upstairs.Count > 0 && FindLift(world, feet) is { } lift) return _current = lift;
        return _current = guard.Ward != null ? GuardGoal(guard, feet, upstairs) : null;
    }

    /// <summary>
    /// To the guarded nurse's side, or a stand where the bot is when it is already close to her; null when she is
    /// on the other floor (the lift is then the way, through <paramref name="upstairs"/>).
    /// </summary>
    private BotGoal? GuardGoal(BotGuard guard, Vector3 feet, List<BotGoal> upstairs)
    {
        var nurse = guard.Ward!;
        if (!BotGuard.SameFloor(feet, nurse.Transform.Position))
        {
            upstairs.Add(new BotGoal(BotGoalKind.Guard, nurse.Transform.Position, nurse));
            return null;
        }
        if (guard.Covers(feet, -BotGuard.Reach + BotGuard.StandOff + 1.5f)) return new BotGoal(BotGoalKind.Guard, feet, nurse);
        return new BotGoal(BotGoalKind.Guard, guard.Post(feet), nurse);
    }

    /// <summary>
    /// A nurse following the bot who has fallen behind: the bot stands and waits while it can see her, and walks
    /// back to her when a wall is between them (her follow step stops short in a straight line).
    /// </summary>
    private BotGoal? Straggler(World world, Vector3 feet)
    {
        if (_escorted) return null;
        _friends.Clear();
        world.Scene.FindComponents(_friends, includeInactive: false);
        var pad = DropPoint(world);
        SceneObject? last = null;
        float farthest = BotGuard.FallenBehind;
        foreach (var npc in _friends)
        {
            if (npc.factionNum != BotSight.FriendlySide || !npc.Alive() || npc.CharacterDamageComponent is { hitPoints: <= 0 }) continue;
            // A nurse brought in stops following; one that follows has her follow flag set.
            if (!npc.followPlayer) continue;
            if (BroughtIn(pad, npc)) continue;
            float d = BotRoute.Flat(npc.Transform.Position - feet).Length();
            if (d > farthest) { farthest = d; last = npc.SceneObject; }
        }
        if (last == null) return null;
        var at = last.Transform.Position;
        var physics = world.GetSystem<PhysicsWorld>();
        var eye = feet + new Vector3(0, 1.5f, 0);
        var to = at + new Vector3(0, 1.2f, 0) - eye;
        bool seen = !physics.Raycast(eye, Vector3.Normalize(to), out var hit, to.Length(), PhysicsWorld.DefaultRaycastLayers, QueryTriggers.Ignore)
            || hit.SceneObject.Transform.IsChildOf(last.Transform);
        if (seen && farthest < 2 * BotGuard.FallenBehind) return new BotGoal(BotGoalKind.Guard, feet, last);
        return new BotGoal(BotGoalKind.Guard, at, last);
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

    /// <summary>The glowing pad of the facility's extraction point, where nurses go when a level has no drop point of its own.</summary>
    public const string DestinationName = "Destination Pad";
    /// <summary>A nurse this close to the pad has been brought there.</summary>
    public const float Delivered = 4f;

    private readonly List<NurseDestination> _drops = new();

    /// <summary>
    /// Where the level's nurses are dropped: its destination point (a glowing pad, or the extraction point's) and
    /// how close counts as there.
    /// </summary>
    private (Vector3 At, float Within)? DropPoint(World world)
    {
        _drops.Clear();
        world.Scene.FindComponents(_drops, includeInactive: false);
        if (_drops.Count > 0) return (_drops[0].Transform.Position, _drops[0].radius);
        return world.Find(DestinationName) is { } pad ? (pad.Transform.Position, Delivered) : null;
    }

    private static bool At((Vector3 At, float Within)? drop, Vector3 p) =>
        drop is { } d && MathF.Abs(p.Y - d.At.Y) < 2f && BotRoute.Flat(p - d.At).Length() <= d.Within;

    /// <summary>A nurse who has been brought in: she stays at the drop point and no longer follows anyone.</summary>
    private static bool BroughtIn((Vector3 At, float Within)? drop, AI npc) =>
        npc.GetComponent<Dravik_CivilianAnimationController>() is { Enabled: false } || At(drop, npc.Transform.Position);

    /// <summary>
    /// A nurse who waits for the player is asked to follow (the use action on her); once nurses follow, the
    /// bot leads them to the destination pad and waits there until they have arrived.
    /// </summary>
    private BotGoal? Escort(World world, Dravik_GameManager director, Vector3 feet, List<BotGoal> upstairs)
    {
        if (_escorted) return null;
        _friends.Clear();
        world.Scene.FindComponents(_friends, includeInactive: false);
        var pad = DropPoint(world);
        bool anyFollowing = false, allDelivered = true;
        BotGoal? ask = null;
        foreach (var npc in _friends)
        {
            if (npc.factionNum != BotSight.FriendlySide || !npc.Alive() || npc.CharacterDamageComponent is { hitPoints: <= 0 }) continue;
            if (!npc.followOnUse && !npc.followPlayer) continue;
            // Brought in: she stays there.
            if (BroughtIn(pad, npc)) continue;
            if (npc.followPlayer || director.IsWalking) anyFollowing = true;
            allDelivered = false;
            var chest = npc.Transform.Position + new Vector3(0, 1.2f, 0);
            if (!npc.followPlayer && npc.followOnUse && !Aside(npc.SceneObject) && _useSpent.GetValueOrDefault(npc.SceneObject) < UseTimeout)
            {
                var goal = new BotGoal(BotGoalKind.Use, chest, npc.SceneObject);
                if (OtherStorey(feet, chest)) upstairs.Add(goal); else ask ??= goal;
            }
        }
        if (ask != null) return ask;
        if (allDelivered && pad != null) { _escorted = true; return null; }
        if (!anyFollowing || pad is not { } drop) return null;
        var point = drop.At;
        var lead = new BotGoal(BotGoalKind.Escort, point, null);
        if (OtherStorey(feet, point)) { upstairs.Add(lead); return null; }
        return lead;
    }

    private bool Aside(SceneObject o) => _setAside.TryGetValue(o, out var until) && until > _clock;

    private bool OtherStorey(Vector3 feet, Vector3 p) => MathF.Abs(p.Y - feet.Y) > StoreyHeight;

    /// <summary>The nearest thing to use; with zombies about (and a health kit always), only what lies near the guarded nurse.</summary>
    private BotGoal? NearestUsable(World world, Vector3 feet, List<BotGoal> upstairs, BotGuard guard, bool zombiesAbout)
    {
        _colliders.Clear();
        world.Scene.FindComponents(_colliders, includeInactive: false);
        BotGoal? best = null;
        float bestDistance = float.MaxValue;
        foreach (var c in _colliders)
        {
            var o = c.SceneObject;
            if (!c.Enabled || !o.CompareTag("Usable") || Aside(o)) continue;
            if (_useSpent.GetValueOrDefault(o) > UseTimeout || Full(o)) continue;
            var (min, max) = c.WorldBounds;
            var point = (min + max) * 0.5f;
            // A kit is not worth leaving a nurse for.
            if ((zombiesAbout || o.GetComponent<HealthPickup>() != null) && !guard.Covers(point, 8f)) continue;
            var goal = new BotGoal(BotGoalKind.Use, point, o);
            if (OtherStorey(feet, point)) { upstairs.Add(goal); continue; }
            float d = Vector3.Distance(feet, point);
            if (d < bestDistance) { best = goal; bestDistance = d; }
        }
        return best;
    }

    /// <summary>
    /// Rounds that would not fit the gun's reserve (kept for when they do, or the gun runs low), or a health kit at
    /// full health: nothing to take yet.
    /// </summary>
    private static bool Full(SceneObject o)
    {
        if (o.GetComponent<AmmoPickup>() is { WeaponBehaviorComponent: { } gun } box)
            return gun.ammo > gun.maxAmmo - box.ammoToAdd && gun.ammo + gun.bulletsLeft > 2 * gun.bulletsPerClip;
        if (o.GetComponent<HealthPickup>() is { FPSPlayerComponent: { } player }) return player.hitPoints >= player.maximumHitPoints;
        return false;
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
