/*
 * Adds a body to the state machine: hunger, located damage, falling as a ragdoll and getting up
 * again. Each frame the base runs the current state, and the speed, seeking, feeding and attack
 * values are then handed to the agent and the animator. TakeDamage either plays a hit reaction or
 * drops the zombie, which ends the current state and gives the bones to physics. If it still has
 * health, Reanimate waits, freezes the bones, records their pose and restarts the animator.
 * AfterFrame then blends from the recorded pose to the animated one and finally enters Alerted.
 * _boneControlType tells these methods which phase they are in.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Navigation;
using Engine.Physics;
using Engine.UI;

namespace Game;

/// <summary>
/// The zombie: senses, hunger, located damage, ragdoll, and getting up again by blending the
/// ragdoll's pose back into the animation.
/// </summary>
public class RVX_AIZombieStateMachine : RVX_AIStateMachine
{
    public float _fov = 50f;
    public float _sight = 0.5f;
    public float _hearing = 1.0f;
    public int _health = 100;
    public int _lowerBodyDamage;
    public int _upperBodyDamage;
    /// <summary>
    /// Lower body damage from which it crawls: at 25 a hit, the fourth hit makes 100 and passes 90.
    /// </summary>
    public int _crawlThreshold = 90;
    public float _intelligence = 0.5f;
    public float _satisfaction = 1.0f;
    public float _replenishRate = 0.5f;
    public float _depletionRate = 0.1f;
    public float _reanimationBlendTime = 1.5f;
    public float _reanimationWaitTime = 3.0f;
    /// <summary>
    /// Layer mask for the downward ray that looks for ground while getting up.
    /// </summary>
    public int _geometryLayers;

    private int _seeking;
    private bool _feeding;
    private int _attackType;
    private float _speed;

    /// <summary>
    /// Goes from Animated to Ragdoll on a fall, to RagdollToAnim once the wait is over, and back to
    /// Animated when the blend ends.
    /// </summary>
    private AIBoneControlType _boneControlType = AIBoneControlType.Animated;
    /// <summary>
    /// Filled once on start with the transforms under the root bone; the stored poses are
    /// overwritten at each get-up.
    /// </summary>
    private readonly List<BodyPartSnapshot> _bodyPartSnapShots = new();
    private float _ragdollEndTime = float.MinValue;
    private Vector3 _ragdollHipPosition;
    private Vector3 _ragdollFeetPosition;
    private Vector3 _ragdollHeadPosition;
    private Routine? _reanimationCoroutine;
    /// <summary>
    /// Seconds after the animator restarts during which the body is still being placed under the
    /// ragdoll; the pose blend starts only after them.
    /// </summary>
    public float _mecanimTransitionTime = 0.1f;

    public SceneObject? Player;
    public float distance;
    public bool shouldRagdoll;

    public bool ShowDamageCanvas;
    public float distanceToShow;
    public SceneObject? DamageCanvas;
    public UiText? headDamageText;
    public UiText? upperDamageText;
    public UiText? lowerDamageText;

    /// <summary>
    /// Hashed once for use in each frame; the strings must match the parameter names in the
    /// animator controller.
    /// </summary>
    private static readonly int SpeedHash = Animator.StringToHash("Speed");
    private static readonly int SeekingHash = Animator.StringToHash("Seeking");
    private static readonly int FeedingHash = Animator.StringToHash("Feeding");
    private static readonly int AttackHash = Animator.StringToHash("Attack");
    private static readonly int CrawlingHash = Animator.StringToHash("Crawling");
    private static readonly int HitTriggerHash = Animator.StringToHash("Hit");
    private static readonly int HitTypeHash = Animator.StringToHash("HitType");
    private static readonly int LowerBodyDamageHash = Animator.StringToHash("Lower Body Damage");
    private static readonly int UpperBodyDamageHash = Animator.StringToHash("Upper Body Damage");
    private static readonly int ReanimateFromBackHash = Animator.StringToHash("Reanimate From Back");
    private static readonly int ReanimateFromFrontHash = Animator.StringToHash("Reanimate From Front");
    private static readonly int StateHash = Animator.StringToHash("State");

    private readonly List<RaycastHit> _groundHits = new();
    private CanvasGroup? _damageGroup;
    /// <summary>
    /// The figures last written to the panel; -1 makes an ordinary first figure, such as 0, count
    /// as a change.
    /// </summary>
    private int _shownHead = -1, _shownUpper = -1, _shownLower = -1;

    public float fov => _fov;
    public float hearing => _hearing;
    public float sight => _sight;
    public bool crawling => _lowerBodyDamage >= _crawlThreshold;
    public float intelligence => _intelligence;
    public float satisfaction { get => _satisfaction; set => _satisfaction = value; }
    public float replenishRate => _replenishRate;
    public int health => _health;
    public int lowerBodyDamage => _lowerBodyDamage;
    public int upperBodyDamage => _upperBodyDamage;
    public bool isCrawling => crawling;
    public int attackType { get => _attackType; set => _attackType = value; }
    public bool feeding { get => _feeding; set => _feeding = value; }
    public int seeking { get => _seeking; set => _seeking = value; }
    public float speed { get => _speed; set => _speed = value; }
    public AIBoneControlType boneControlType => _boneControlType;
    public IReadOnlyList<BodyPartSnapshot> bodyPartSnapShots => _bodyPartSnapShots;

    public override void OnStart()
    {
        // Must come first: it collects the body parts and states and enters the first state.
        base.OnStart();
        if (_rootBone != null)
        {
            foreach (var t in _rootBone.SceneObject.GetComponentsInChildren<Transform>(true))
                _bodyPartSnapShots.Add(new BodyPartSnapshot { transform = t, position = t.Position, rotation = t.Rotation });
        }
        UpdateAnimatorDamage();
        // Covers a zombie that is set up with enough leg damage to crawl from the beginning.
        LowerSensorIfCrawling();
        if (DamageCanvas != null)
        {
            // With the canvas gone _damageGroup stays null, which switches UpdateDamagePanel off.
            if (!ShowDamageCanvas) { Destroy(DamageCanvas); DamageCanvas = null; }
            else _damageGroup = DamageCanvas.GetComponent<CanvasGroup>();
        }
        Player = Find("Player");
    }

    public override void OnFrame()
    {
        // The state runs before the values below are passed on, so what it sets reaches the agent
        // and animator in the same frame.
        base.OnFrame();
        DriveAgent();
        // The animator is disabled while the zombie is limp, so its parameters are left alone
        // until it gets up.
        if (_animator != null && _animator.Enabled && _animator.Controller != null)
        {
            _animator.SetFloat(SpeedHash, _speed);
            _animator.SetBool(FeedingHash, _feeding);
            _animator.SetInteger(SeekingHash, _seeking);
            _animator.SetInteger(AttackHash, _attackType);
            _animator.SetInteger(StateHash, (int)_currentStateType);
        }
        float dt = Clock.DeltaTime;
        // Hunger grows with the cube of speed: at a depletion rate of 0.1, speed 1 costs 0.001 a
        // second and speed 2 costs 0.008, while standing costs nothing. It stops at 0.
        _satisfaction = MathF.Max(0f, _satisfaction - (_depletionRate * dt / 100f) * _speed * _speed * _speed);
        if (Player != null) distance = Vector3.Distance(Player.Transform.Position, Transform.Position);
        UpdateDamagePanel(dt);
    }

    /// <summary>Share of the walking pace left to a zombie that drags itself along on its arms.</summary>
    public float crawlPace = 0.35f;
    /// <summary>Where its sensor sphere sits once it crawls: the eyes are then near the floor, ahead of the hips.</summary>
    public Vector3 crawlSensorPosition = new(0, 0.45f, 0.9f);

    /// <summary>
    /// The figures' clips carry no root motion of their own, so the agent's speed follows the "Speed" the
    /// states ask of the animator: walking pace at 1, standing at 0, and a crawl much slower than a walk.
    /// </summary>
    private void DriveAgent()
    {
        if (_navAgent == null) return;
        // The agent's own speed must be read before the first write below; read later, it would
        // already be scaled and would shrink again each frame.
        if (_fullAgentSpeed < 0f) _fullAgentSpeed = _navAgent.Speed;
        // A full speed of 2 at _speed 1 gives 2 on foot and 0.7 when crawling at a pace of 0.35; a
        // negative _speed counts as standing.
        _navAgent.Speed = _fullAgentSpeed * MathF.Max(0f, _speed) * (crawling ? crawlPace : 1f);
    }

    /// <summary>
    /// Negative means not read yet; DriveAgent fills it on its first run with an agent.
    /// </summary>
    private float _fullAgentSpeed = -1f;

    private void LowerSensorIfCrawling()
    {
        // crawlSensorPosition is measured from this object, so it is applied only when the sensor
        // is its direct child.
        if (crawling && _sensorTrigger != null && _sensorTrigger.Transform.Parent == Transform)
            _sensorTrigger.Transform.LocalPosition = crawlSensorPosition;
    }

    private void UpdateDamagePanel(float dt)
    {
        if (_damageGroup == null) return;
        // Alpha changes by 2 a second, so a full fade takes half a second. A dead zombie's panel
        // only fades out; otherwise it fades in within distanceToShow and out beyond it.
        if (_currentStateType == AIStateType.Dead) _damageGroup.Alpha = MathF.Max(0f, _damageGroup.Alpha - 2f * dt);
        else if (ShowDamageCanvas)
            _damageGroup.Alpha = Math.Clamp(_damageGroup.Alpha + (distance <= distanceToShow ? 2f : -2f) * dt, 0f, 1f);
        // Texts are rewritten only when a figure changes, so the panel costs nothing per frame.
        SetPercent(headDamageText, 100 - _health, ref _shownHead, 70);
        SetPercent(upperDamageText, _upperBodyDamage, ref _shownUpper, 70);
        // Turns red at the crawl threshold and not at 70, so red here means that the zombie
        // crawls.
        SetPercent(lowerDamageText, _lowerBodyDamage, ref _shownLower, _crawlThreshold);
    }

    private static void SetPercent(UiText? text, int value, ref int shown, int redFrom)
    {
        // The shown value is passed by reference so that each text remembers its own last figure.
        if (text == null || value == shown) return;
        shown = value;
        text.Text = value.ToString(System.Globalization.CultureInfo.InvariantCulture) + " %";
        text.Color = value >= redFrom ? Color.Red : Color.White;
    }

    protected void UpdateAnimatorDamage()
    {
        if (_animator == null || _animator.Controller == null) return;
        _animator.SetBool(CrawlingHash, crawling);
        _animator.SetInteger(LowerBodyDamageHash, _lowerBodyDamage);
        _animator.SetInteger(UpperBodyDamageHash, _upperBodyDamage);
    }

    /// <summary>
    /// Works in two modes. A limp zombie only collects damage and impulse; otherwise the limb's tag
    /// picks the damage, and then either a hit animation is played or the fall begins.
    /// </summary>
    public override void TakeDamage(Vector3 position, Vector3 force, int damage, Rigidbody? bodyPart, int hitDirection = 0)
    {
        float hitStrength = force.Length();

        if (_boneControlType == AIBoneControlType.Ragdoll)
        {
            if (bodyPart == null) return;
            // Only a force longer than 1 pushes the limb; a weapon's force has length 5.
            if (hitStrength > 1.0f) bodyPart.AddForce(force, ForceMode.Impulse);
            if (bodyPart.SceneObject.CompareTag(HorrorLayers.HeadTag)) _health = Math.Max(_health - damage, 0);
            else if (bodyPart.SceneObject.CompareTag(HorrorLayers.UpperBodyTag)) _upperBodyDamage += damage;
            else if (bodyPart.SceneObject.CompareTag(HorrorLayers.LowerBodyTag)) _lowerBodyDamage += damage;
            UpdateAnimatorDamage();
            // Each hit on a limp zombie starts the wait afresh: struck after 2 of its 3 seconds,
            // it lies for 3 more.
            if (_health > 0) RestartReanimation();
            return;
        }

        // No body part while standing (a blow that names no limb): it counts against the upper body and never ragdolls on its own.
        string part = bodyPart == null ? HorrorLayers.UpperBodyTag : bodyPart.Tag;
        if (part == HorrorLayers.HeadTag)
        {
            _health = Math.Max(_health - damage, 0);
            // A head hit drops it only once health is gone: from 100, at 25 a hit, the fourth
            // does.
            if (_health == 0) shouldRagdoll = true;
        }
        else if (part == HorrorLayers.UpperBodyTag)
        {
            _upperBodyDamage += damage;
            UpdateAnimatorDamage();
        }
        else if (part == HorrorLayers.LowerBodyTag)
        {
            _lowerBodyDamage += damage;
            UpdateAnimatorDamage();
            // A leg hit fells it whatever the amount of damage.
            shouldRagdoll = true;
        }

        // A zombie that is still getting up, crawls or is in a cinematic falls on any hit, since
        // it plays no standing hit reaction.
        if (_boneControlType != AIBoneControlType.Animated || crawling || _cinematicEnabled) shouldRagdoll = true;

        if (!shouldRagdoll)
        {
            float angle = 0f;
            // A direction given by the caller settles the side; with 0 it is worked out from where
            // the hit lies around the zombie, ignoring height.
            if (hitDirection == 0)
            {
                Vector3 toHit = position - Transform.Position;
                toHit.Y = 0;
                angle = RVX_AIZombieState.FindSignedAngle(Transform.Forward, toHit);
            }
            // The head uses 1 to 3 and the upper body 4 to 6, with a wider middle band for the
            // body: a hit at 15 degrees is type 1 on the head but type 5 on the upper body.
            int hitType = 0;
            if (part == HorrorLayers.HeadTag)
                hitType = hitDirection == -1 || angle < -10 ? 3 : hitDirection == 1 || angle > 10 ? 1 : 2;
            else if (part == HorrorLayers.UpperBodyTag)
                hitType = hitDirection == -1 || angle < -20 ? 4 : hitDirection == 1 || angle > 20 ? 6 : 5;
            lastHitType = hitType;
            if (_animator != null && _animator.Controller != null)
            {
                // The type is set before the trigger, so the transition it starts finds the right
                // number.
                _animator.SetInteger(HitTypeHash, hitType);
                _animator.SetTrigger(HitTriggerHash);
            }
            return;
        }

        // The state leaves properly so that it can release what it holds; with no current state
        // OnFrame then runs none while the zombie lies.
        _currentState?.OnExitState();
        _currentState = null;
        _currentStateType = _health > 0 ? AIStateType.None : AIStateType.Dead;
        // Agent, animator and main collider go off before the limbs are set free, or they would
        // work against the physics that now moves the body.
        if (_navAgent != null) _navAgent.Enabled = false;
        if (_animator != null) _animator.Enabled = false;
        if (_collider != null) _collider.Enabled = false;
        inMeleeRange = false;
        foreach (var body in _bodyParts) body.IsKinematic = false;
        // Applied only after the bodies stop being kinematic, since a kinematic body does not
        // react to forces.
        if (bodyPart != null && hitStrength > 1.0f) bodyPart.AddForce(force, ForceMode.Impulse);
        // Must be set before the routine starts, because Reanimate gives up in any other phase.
        _boneControlType = AIBoneControlType.Ragdoll;
        if (_health > 0) RestartReanimation();
    }

    /// <summary>The hit reaction chosen by the last hit that did not ragdoll (0 none).</summary>
    public int lastHitType { get; private set; }

    /// <summary>
    /// Stops the running wait first, so two routines never raise the same body.
    /// </summary>
    private void RestartReanimation()
    {
        if (_reanimationCoroutine != null) StopRoutine(_reanimationCoroutine);
        _reanimationCoroutine = StartRoutine(Reanimate());
    }

    private IEnumerator Reanimate()
    {
        // Without an animator there is no pose to get up into, so the body stays down.
        if (_boneControlType != AIBoneControlType.Ragdoll || _animator == null) yield break;
        yield return Wait.Seconds(_reanimationWaitTime);
        // Time zero for the placing and blending done in AfterFrame.
        _ragdollEndTime = Clock.Time;
        // Kinematic again, so that physics stops moving the bones and the animation can take them
        // over.
        foreach (var body in _bodyParts) body.IsKinematic = true;
        _boneControlType = AIBoneControlType.RagdollToAnim;
        foreach (var snap in _bodyPartSnapShots)
        {
            if (snap.transform == null) continue;
            // The limp pose has to be recorded before the animator is enabled below, which would
            // overwrite it.
            snap.position = snap.transform.Position;
            snap.rotation = snap.transform.Rotation;
        }
        _ragdollHeadPosition = BonePosition("Head");
        // The midpoint of the feet, with the head, gives the direction in which the body lies.
        _ragdollFeetPosition = (BonePosition("LeftFoot") + BonePosition("RightFoot")) * 0.5f;
        _ragdollHipPosition = _rootBone != null ? _rootBone.Position : Transform.Position;
        _animator.Enabled = true;

        if (_rootBone != null)
        {
            // The bone axis taken as the front of the body; rigs differ, so _rootBoneAlignment
            // names it.
            Vector3 axis = _rootBoneAlignment switch
            {
                AIBoneAlignmentType.XAxis => _rootBone.Right,
                AIBoneAlignmentType.YAxis => _rootBone.Up,
                AIBoneAlignmentType.ZAxis => _rootBone.Forward,
                AIBoneAlignmentType.XAxisInverted => -_rootBone.Right,
                AIBoneAlignmentType.YAxisInverted => -_rootBone.Up,
                AIBoneAlignmentType.ZAxisInverted => -_rootBone.Forward,
                _ => _rootBone.Forward,
            };
            // A front that points up, or exactly level, means lying on the back and selects that
            // get-up animation.
            bool fromBack = axis.Y >= 0f;
            lastReanimateFromBack = fromBack;
            if (_animator.Controller != null) _animator.SetTrigger(fromBack ? ReanimateFromBackHash : ReanimateFromFrontHash);
        }
    }

    /// <summary>Whether the last get-up began lying on the back.</summary>
    public bool lastReanimateFromBack { get; private set; }

    private Vector3 BonePosition(string name)
    {
        Transform? bone = _animator?.GetBone(name);
        // A missing bone gives the zombie's own position. If head and feet are all missing, the
        // direction between them is zero and PlaceBodyUnderRagdoll leaves the rotation alone.
        return bone != null ? bone.Position : Transform.Position;
    }

    /// <summary>
    /// Expects the animator to have posed the bones for this frame already: it reads that pose,
    /// mixes in the recorded one and writes the result back.
    /// </summary>
    public override void AfterFrame()
    {
        if (_boneControlType != AIBoneControlType.RagdollToAnim) return;
        float now = Clock.Time;
        // Repeated during the transition time, because the animated hips and feet still shift
        // while the animator moves into the get-up clip.
        if (now <= _ragdollEndTime + _mecanimTransitionTime) PlaceBodyUnderRagdoll();

        // With 0.1 s of transition and 1.5 s of blending the value is 0 until 0.1 s, 0.5 at 0.85 s
        // and 1 at 1.6 s. The lower bound avoids dividing by a blend time of zero.
        float blend = Math.Clamp((now - _ragdollEndTime - _mecanimTransitionTime) / MathF.Max(_reanimationBlendTime, 1e-4f), 0f, 1f);
        foreach (var snap in _bodyPartSnapShots)
        {
            if (snap.transform == null) continue;
            // Only the root bone has its position blended; the others follow through their
            // rotations and so keep their distances from each other.
            if (snap.transform == _rootBone)
                snap.transform.Position = Vector3.Lerp(snap.position, snap.transform.Position, blend);
            snap.transform.Rotation = Quaternion.Slerp(snap.rotation, snap.transform.Rotation, blend);
        }

        if (blend < 1f) return;
        _boneControlType = AIBoneControlType.Animated;
        // Leg damage taken in the fall may have made it a crawler, so the sensor is checked again
        // here.
        LowerSensorIfCrawling();
        // Agent and collider come back only now, when the body stands at its final place on the
        // navigation mesh.
        if (_navAgent != null) _navAgent.Enabled = true;
        if (_collider != null) _collider.Enabled = true;
        // The fall left no current state, so this is what sets the machine going again; without an
        // Alerted script it stays without one.
        if (_states.TryGetValue(AIStateType.Alerted, out var alerted))
        {
            _currentState?.OnExitState();
            alerted.OnEnterState();
            _currentState = alerted;
            _currentStateType = AIStateType.Alerted;
        }
    }

    private void PlaceBodyUnderRagdoll()
    {
        Vector3 rootNow = _rootBone != null ? _rootBone.Position : Transform.Position;
        // Moves the object by the gap between the recorded hips and the animated ones: with the
        // limp hips at x 5 and the animated at x 3, it moves 2 along x.
        Vector3 newRoot = Transform.Position + (_ragdollHipPosition - rootNow);
        var physics = World.GetSystem<PhysicsWorld>();
        // Starts a quarter of a unit up, so that ground level with the start point is still below
        // the ray.
        physics.RaycastAll(newRoot + Vector3.UnitY * 0.25f, -Vector3.UnitY, _groundHits, float.PositiveInfinity, _geometryLayers, QueryTriggers.Ignore);
        float height = float.MinValue;
        foreach (var hit in _groundHits)
        {
            // Its own colliders are passed over; otherwise it could come to stand on its own
            // limbs.
            if (hit.Transform.Root == Transform.Root) continue;
            height = MathF.Max(height, hit.Point.Y);
        }
        // With no ground found the height from the hips is kept.
        if (height > float.MinValue) newRoot.Y = height;

        Vector3 offset = new(0, _navAgent?.BaseOffset ?? 0f, 0);
        var nav = World.GetSystem<NavigationWorld>();
        // Snapped to the navigation mesh within 25 units, so that the agent finds itself on it
        // when enabled; if none is near, the ground position is used.
        Transform.Position = nav.SamplePosition(newRoot, 25f, out NavHit navHit) ? navHit.Position + offset : newRoot + offset;

        Vector3 ragdollDirection = _ragdollHeadPosition - _ragdollFeetPosition;
        ragdollDirection.Y = 0;
        Vector3 meanFeet = (BonePosition("LeftFoot") + BonePosition("RightFoot")) * 0.5f;
        Vector3 animatedDirection = BonePosition("Head") - meanFeet;
        animatedDirection.Y = 0;
        // A body with almost no horizontal extent has no heading to match, so its rotation is
        // kept.
        if (ragdollDirection.LengthSquared() < 1e-6f || animatedDirection.LengthSquared() < 1e-6f) return;
        // Turns the animated feet-to-head line onto the one in which the ragdoll lay, so the
        // get-up begins facing the right way.
        float angle = RVX_AIZombieState.FindSignedAngle(Vector3.Normalize(animatedDirection), Vector3.Normalize(ragdollDirection));
        // Multiplied from the left, so the turn is about the world's vertical axis and comes after
        // the present rotation; the angle is converted from degrees to radians.
        Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle * MathF.PI / 180f) * Transform.Rotation;
    }
}
