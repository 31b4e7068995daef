using System.Numerics;
using Engine;
using Engine.Input;
using Engine.Physics;

namespace Game.Bot;

/// <summary>How a bot's run of a level stands.</summary>
public enum BotOutcome { Playing, Clear, Failed }

/// <summary>
/// A player that plays a mission through the controls alone: it holds and releases the named buttons and
/// moves the look axes each frame, before the controls read their input, exactly as keys and a mouse would.
/// It reads only what a player can see: the objective line, the doors, the items marked usable, the
/// zombies in view, the panels that end a level, and the director's public flags.
/// </summary>
public sealed class BotPlayer : WorldSystem
{
    /// <summary>Seconds without a zombie in sight or alive before the bot walks on to the next alarm point.</summary>
    public const float CalmBeforeMoving = 2.5f;
    /// <summary>Closer than this, the bot backs away while it shoots.</summary>
    public const float BackOffDistance = 2.6f;
    /// <summary>The bot holds its fire until a zombie is this close, so rounds are not spent on misses far off.</summary>
    public const float FireRange = 24f;
    public const float ZoomDistance = 10f;
    public const float MeleeReach = 2.2f;

    private readonly BotLook _look = new();
    private readonly BotRoute _route = new();
    private readonly BotSight _sight = new();
    private readonly BotGoals _goals = new();
    private readonly BotGuard _guard = new();
    private readonly Dictionary<string, bool> _held = new(StringComparer.Ordinal);

    private float _sinceSight = 99f;
    private float _replanIn;
    private Vector3 _stuckCheckFrom;
    private float _stuckCheckIn = 1f;
    private float _unstickFor;
    private int _unstickSide = 1;
    private int _frame;
    private SceneObject? _target;
    private Vector3 _lastGoal;

    /// <summary>Before the controls read their input (and with the same slot as a replayed input file).</summary>
    public override int Order => -1001;

    public BotOutcome Outcome { get; private set; }

    /// <summary>Receives a line every two seconds about what the bot is doing (for looking into a run).</summary>
    public Action<string>? Trace { get; set; }

    /// <summary>Game seconds since the level started.</summary>
    public float Seconds { get; private set; }

    /// <summary>The mission's current objective line, as the player reads it.</summary>
    public string Objective => Dravik_GameManager.instance?.Instruction_text?.Text ?? "";

    protected override void SceneLoaded(Scene scene) => Restart();

    /// <summary>Starts afresh on a newly loaded level.</summary>
    public void Restart()
    {
        Outcome = BotOutcome.Playing;
        Seconds = 0;
        _sinceSight = 99f;
        _goals.Reset();
        _guard.Reset();
        _heldBack = 0;
        _kills = 0;
        _route.Clear();
        _target = null;
        _approached = null;
        _sight.Clear();
    }

    protected override void BeforeFrame(float realDelta)
    {
        var controls = World.FindSystem<Controls>();
        if (controls == null) return;
        _frame++;
        var director = Dravik_GameManager.instance;
        var player = World.FindWithTag("Player")?.GetComponent<FPSPlayer>();
        var eyeObject = World.FindWithTag(Engine.Rendering.Camera.MainCameraTag);
        if (director == null || player == null || eyeObject == null) { LetGo(controls); return; }

        UpdateOutcome(director, player);
        // Every kill while held back is the wait paying off: the count starts again.
        if (director.zombiekill != _kills) { _kills = director.zombiekill; _heldBack = 0; }
        if (Outcome != BotOutcome.Playing || World.Clock.TimeScale <= 0) { LetGo(controls); return; }
        float dt = World.Clock.DeltaTime > 0 ? World.Clock.DeltaTime : 1f / 60f;
        Seconds += dt;

        var physics = World.GetSystem<PhysicsWorld>();
        Vector3 eye = eyeObject.Transform.Position;
        Vector3 forward = eyeObject.Transform.Forward;
        Vector3 feet = player.Transform.Position;
        var weapon = player.PlayerWeaponsComponent?.CurrentWeaponBehaviorComponent;
        int mask = weapon?.bulletMask ?? PhysicsWorld.DefaultRaycastLayers;

        if (_frame % 6 == 0 || _target == null) _sight.Refresh(World);
        if (_frame % 15 == 0) _goals.SeeAlarms(World, feet);
        _guard.Update(_sight, feet, Seconds);
        var foe = NearestInView(physics, eye, mask);
        if (foe != null) _sinceSight = 0; else _sinceSight += dt;

        Release(controls, "Fire");
        Release(controls, "Use");
        Release(controls, "Reload");
        Release(controls, "Melee Attack");

        if (foe != null && weapon != null && !weapon.unarmed)
        {
            Fight(controls, physics, weapon, eye, forward, feet, foe, mask);
            return;
        }
        Release(controls, "Zoom");
        Reload(controls, weapon, urgent: false);
        if (_frame % 120 == 0) Trace?.Invoke($"bot t={Seconds:0} kills={director.zombiekill} at={feet} goal={_goals.Current} path={_route.HasPath} enemies={_sight.Enemies.Count} objective=\"{Objective}\" spawners={Spawners()} held={_heldBack:0.0} fail={_route.LastFailure} foes={string.Join(";", _sight.Enemies.Select(e => e.Transform.Position.ToString("0", null)))}");
        Travel(controls, director, eye, forward, feet, dt);
    }

    private void UpdateOutcome(Dravik_GameManager director, FPSPlayer player)
    {
        if (Outcome != BotOutcome.Playing) return;
        if (director.LevelComplete != null && director.LevelComplete.ActiveSelf) Outcome = BotOutcome.Clear;
        else if (director.LevelFailed != null && director.LevelFailed.ActiveSelf || player.hitPoints <= 0) Outcome = BotOutcome.Failed;
    }

    /// <summary>Gives up: the run is over without a clear.</summary>
    public void GiveUp() => Outcome = Outcome == BotOutcome.Playing ? BotOutcome.Failed : Outcome;

    private SceneObject? NearestInView(PhysicsWorld physics, Vector3 eye, int mask)
    {
        SceneObject? best = null;
        float bestDistance = float.MaxValue;
        foreach (var enemy in _sight.Enemies)
        {
            if (!enemy.ActiveInHierarchy) continue;
            // Zombies going for a nurse come before those going for the bot.
            float d = Vector3.Distance(eye, BotSight.AimPoint(enemy)) - (_sight.Threatens(enemy) ? 1000f : 0f);
            if (d >= bestDistance || !BotSight.InView(physics, eye, enemy, mask)) continue;
            best = enemy;
            bestDistance = d;
        }
        return best;
    }

    private void Fight(Controls controls, PhysicsWorld physics, WeaponBehavior weapon, Vector3 eye, Vector3 forward,
        Vector3 feet, SceneObject foe, int mask)
    {
        _target = foe;
        _look.Toward(controls, eye, forward, BotSight.AimPoint(foe, eye));
        float distance = BotRoute.Flat(foe.Transform.Position - feet).Length();
        bool longShot = distance > FireRange;
        // A zombie far from the nurse the bot guards is shot from her side, not walked up to.
        if (longShot && !LongShots(foe, distance) && _guard.Covers(foe.Transform.Position, 5f))
        {
            Hold(controls, "Zoom", false);
            // Out of range: walk up to it.
            if (!WalkTo(controls, eye, forward, feet, foe.Transform.Position, World.Clock.DeltaTime, avoidAlarms: true) || _heldBack > 0) _approachSince = -99;
            return;
        }
        Hold(controls, "Forward", false);
        Hold(controls, "Back", distance < BackOffDistance);
        // Aimed down the sights far off, where the spread of a hip shot misses.
        Hold(controls, "Zoom", distance > ZoomDistance);
        if (weapon.bulletsLeft == 0 && weapon.ammo == 0)
        {
            Hold(controls, "Melee Attack", distance < MeleeReach && _frame % 20 == 0);
            return;
        }
        Hold(controls, "Left", false);
        Hold(controls, "Right", false);
        Hold(controls, "Sprint", false);
        if (Reload(controls, weapon, urgent: true)) return;
        bool aimed = MathF.Abs(_look.YawError) < 3f && MathF.Abs(_look.PitchError) < 3f
            && (BotSight.OnTarget(physics, eye, forward, foe, mask) || distance < 3f);
        // Shots from afar are spaced out, so a magazine is not spent on one that cannot be reached.
        if (longShot && _frame % 30 != 0) aimed = false;
        // A single-shot weapon fires once per press: press and release on alternate frames.
        bool press = aimed && (!weapon.semiAuto || _frame % 2 == 0);
        Hold(controls, "Fire", press);
        if (_frame % 30 == 0) Trace?.Invoke($"bot t={Seconds:0.0} fight {foe.Name} d={distance:0.0} yawErr={_look.YawError:0.0} pitchErr={_look.PitchError:0.0} aimed={aimed} onTarget={BotSight.OnTarget(physics, eye, forward, foe, mask)} first={(physics.Raycast(eye, forward, out var fh, 60, mask) ? fh.SceneObject.Path : "-")} ammo={weapon.bulletsLeft}/{weapon.ammo} hp={Dravik_GameManager.instance?.Playerobj?.GetComponent<FPSPlayer>()?.hitPoints}");
    }

    private float _heldBack;
    private int _kills;
    /// <summary>Seconds the bot lets an alarm point hold it back before it walks through.</summary>
    public const float HeldBackLimit = 25f;

    private SceneObject? _approached;
    private float _approachClosest, _approachSince;

    /// <summary>True once walking up to a far zombie has stopped bringing it closer: then it is shot from where the bot stands.</summary>
    private bool LongShots(SceneObject foe, float distance)
    {
        if (_approached != foe || distance < _approachClosest - 0.5f)
        {
            _approached = foe;
            _approachClosest = distance;
            _approachSince = Seconds;
        }
        return Seconds - _approachSince > 4f;
    }

    /// <summary>Reloads an empty magazine (or, between fights, one that is half spent); true while that is under way.</summary>
    private bool Reload(Controls controls, WeaponBehavior? weapon, bool urgent)
    {
        if (weapon == null || weapon.unarmed || weapon.nonReloadWeapon || weapon.ammo <= 0) return false;
        bool want = weapon.bulletsLeft == 0 || !urgent && weapon.bulletsLeft < weapon.bulletsPerClip / 2;
        if (!want) return false;
        Hold(controls, "Reload", _frame % 10 == 0);
        return weapon.bulletsLeft == 0;
    }

    private void Travel(Controls controls, Dravik_GameManager director, Vector3 eye, Vector3 forward, Vector3 feet, float dt)
    {
        Hold(controls, "Back", false);
        var goal = _goals.Choose(World, director, _sight, _guard, feet, _sinceSight, _route);
        if (goal == null)
        {
            Stand(controls);
            _look.Stop(controls);
            return;
        }

        var g = goal.Value;
        if (g.Kind == BotGoalKind.Use && Vector3.Distance(eye, g.Point) < 2.0f)
        {
            Stand(controls);
            _look.Toward(controls, eye, forward, g.Point);
            // A press, then a release: each short tap is one use.
            bool aimed = MathF.Abs(_look.YawError) < 6f && MathF.Abs(_look.PitchError) < 8f;
            Hold(controls, "Use", aimed && _frame % 8 < 3);
            _goals.Using(dt);
            return;
        }
        if (g.Kind is BotGoalKind.Ride or BotGoalKind.Escort && BotRoute.Flat(g.Point - feet).Length() < 1.0f)
        {
            Stand(controls);
            _look.Stop(controls);
            return;
        }
        if (g.Kind == BotGoalKind.Guard && g.Thing is { } nurse
            && (BotRoute.Flat(g.Point - feet).Length() < 1.0f || BotRoute.Flat(nurse.Transform.Position - feet).Length() < BotGuard.StandOff))
        {
            // At her side: watch over her.
            Stand(controls);
            _look.Toward(controls, eye, forward, nurse.Transform.Position + new Vector3(0, eye.Y - feet.Y, 0), level: true);
            return;
        }

        if (!WalkTo(controls, eye, forward, feet, g.Point, dt, avoidAlarms: g.Kind != BotGoalKind.Alarm))
        {
            _goals.Unreachable(g);
            if (g.Kind == BotGoalKind.Guard && g.Thing != null) _guard.SetAside(g.Thing, Seconds + BotGoals.UnreachableFor);
        }
    }

    /// <summary>Walks along the navigation mesh toward a point; false when no walk reaches it now.</summary>
    private bool WalkTo(Controls controls, Vector3 eye, Vector3 forward, Vector3 feet, Vector3 point, float dt, bool avoidAlarms)
    {
        bool reachable = true;
        // Kept out of an alarm point for long, with nothing else to do, the bot goes through after all.
        if (avoidAlarms && _heldBack < HeldBackLimit && _goals.WouldTrip(feet + BotRoute.Flat(forward) * 0.9f))
        {
            _heldBack += dt;
            Stand(controls);
            _route.Clear();
            return true;
        }
        if (!avoidAlarms) _heldBack = 0;
        _replanIn -= dt;
        if (_replanIn <= 0 || !_route.HasPath || Vector3.Distance(_lastGoal, point) > 0.5f)
        {
            _replanIn = 1f;
            _lastGoal = point;
            if (!_route.Plan(World, feet, point)) reachable = false;
        }
        var next = _route.Next(feet) ?? point;
        _look.Toward(controls, eye, forward, next + new Vector3(0, eye.Y - feet.Y, 0), level: true);

        if (_unstickFor > 0)
        {
            _unstickFor -= dt;
            Hold(controls, "Forward", false);
            Hold(controls, "Back", _unstickFor > 0.35f);
            Hold(controls, _unstickSide > 0 ? "Right" : "Left", true);
            Hold(controls, "Jump", _unstickFor < 0.2f);
            return reachable;
        }
        Hold(controls, "Left", false);
        Hold(controls, "Right", false);
        Hold(controls, "Jump", false);
        Hold(controls, "Forward", MathF.Abs(_look.YawError) < 40f);
        Hold(controls, "Sprint", false);

        _stuckCheckIn -= dt;
        if (_stuckCheckIn <= 0)
        {
            _stuckCheckIn = 1.2f;
            if (BotRoute.Flat(feet - _stuckCheckFrom).Length() < 0.3f)
            {
                _unstickFor = 0.7f;
                _unstickSide = -_unstickSide;
                _replanIn = 0;
            }
            _stuckCheckFrom = feet;
        }
        return reachable;
    }

    private string Spawners()
    {
        var list = new List<NPCSpawner>();
        World.Scene.FindComponents(list, includeInactive: true);
        return string.Join(" ", list.Select(s => $"{s.SceneObject.Name}:{(s.Enabled ? 1 : 0)}{(s.SceneObject.ActiveInHierarchy ? 1 : 0)}:{s.spawnedNpcAmt}/{s.NpcsToSpawn}:{s.Npcs.Count}"));
    }

    private void Stand(Controls controls)
    {
        foreach (var name in new[] { "Forward", "Back", "Left", "Right", "Sprint", "Jump" }) Hold(controls, name, false);
    }

    private void Hold(Controls controls, string name, bool held)
    {
        if (_held.TryGetValue(name, out var was) && was == held) return;
        _held[name] = held;
        controls.SetButton(name, held);
    }

    private void Release(Controls controls, string name) => Hold(controls, name, false);

    private void LetGo(Controls controls)
    {
        foreach (var name in _held.Keys.ToArray()) Hold(controls, name, false);
        _look.Stop(controls);
    }
}
