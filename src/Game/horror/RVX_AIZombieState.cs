/*
 * Turns sensor contacts into the machine's visual and audio threats, sorting them by tag. A seen
 * player outranks a light and a light outranks food, while sounds are kept in their own slot.
 * Players and food must also pass ColliderIsVisible, which checks the field of view and casts a
 * ray. The rest are helpers for derived states: angles, turning and the look-at weight. Perception
 * and look-at rest on _zombieStateMachine and do nothing until SetStateMachine has filled it.
 */
using System.Numerics;
using Engine;
using Engine.Physics;

namespace Game;

/// <summary>Shared perception of the zombie's states: what the sensor sphere reports becomes a threat.</summary>
public abstract class RVX_AIZombieState : RVX_AIState
{
    protected int _playerLayerMask = -1;
    protected int _visualLayerMask = -1;
    protected int _bodyPartLayer = -1;
    protected RVX_AIZombieStateMachine? _zombieStateMachine;
    protected ZombieGroans? _groans;

    /// <summary>
    /// Reused by ColliderIsVisible, so that a test does not need a new list.
    /// </summary>
    private readonly List<RaycastHit> _hits = new();

    public override void OnCreate()
    {
        // Default is part of both masks so that objects on that layer can block the view.
        _playerLayerMask = HorrorLayers.Mask("Player", "AI Body Part") | 1 << HorrorLayers.Default;
        _visualLayerMask = HorrorLayers.Mask("Player", "AI Body Part", "Visual Aggravator") | 1 << HorrorLayers.Default;
        _bodyPartLayer = HorrorLayers.NameToLayer("AI Body Part");
        _groans = SceneObject.GetComponent<ZombieGroans>();
    }

    public override void SetStateMachine(RVX_AIStateMachine stateMachine)
    {
        // The type must match exactly: a machine of any other class, even a derived one, is not
        // taken and both machine fields keep their values.
        if (stateMachine.GetType() == typeof(RVX_AIZombieStateMachine))
        {
            base.SetStateMachine(stateMachine);
            _zombieStateMachine = (RVX_AIZombieStateMachine)stateMachine;
        }
    }

    public override void OnTriggerEvent(AITriggerEventType eventType, Collider other)
    {
        var z = _zombieStateMachine;
        // Leaving needs no work, because the machine clears its threats at each physics step.
        if (z == null || eventType == AITriggerEventType.Exit) return;
        AITargetType curType = z.VisualThreat._type;

        if (other.SceneObject.CompareTag(HorrorLayers.PlayerTag))
        {
            float distance = Vector3.Distance(z.sensorPosition, other.Transform.Position);
            // A player replaces any lesser threat at once, but an already seen player only when
            // nearer. The ray comes last because it is the costly part.
            if ((curType != AITargetType.Visual_Player || distance < z.VisualThreat._distance)
                && ColliderIsVisible(other, _playerLayerMask))
                z.VisualThreat.Set(AITargetType.Visual_Player, other, other.Transform.Position, distance, Clock.Time);
        }
        else if (other.SceneObject.CompareTag(HorrorLayers.FlashlightTag) && curType != AITargetType.Visual_Player)
        {
            if (other is not BoxCollider box) return;
            float distanceToThreat = Vector3.Distance(z.sensorPosition, box.Transform.Position);
            float zSize = box.Size.Z * box.Transform.LossyScale.Z;
            // Distance measured in lengths of the light's box: with a box 10 long, 4 units away
            // gives 0.4 and passes limits of 0.5, while 6 units gives 0.6 and fails. A box of no
            // length gives infinity and is not noticed.
            float aggrFactor = zSize > 0f ? distanceToThreat / zSize : float.PositiveInfinity;
            if (aggrFactor <= z.sight && aggrFactor <= z.intelligence)
                z.VisualThreat.Set(AITargetType.Visual_Light, other, other.Transform.Position, distanceToThreat, Clock.Time);
        }
        else if (other.SceneObject.CompareTag(HorrorLayers.SoundEmitterTag))
        {
            if (other is not SphereCollider sphere) return;
            Transform t = sphere.Transform;
            Vector3 soundPos = t.Position + sphere.Center * t.LossyScale;
            Vector3 s = t.LossyScale;
            float soundRadius = sphere.Radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z));
            float distanceToThreat = Vector3.Distance(soundPos, z.sensorPosition);
            float distanceFactor = soundRadius > 0f ? distanceToThreat / soundRadius : float.PositiveInfinity;
            // Poor hearing stretches the distance: a factor of 0.6 stays 0.6 at hearing 1, becomes
            // 0.9 at 0.5 and 1.2 at 0, which is out of earshot. At hearing 0 a sound thus carries
            // half as far.
            distanceFactor += distanceFactor * (1.0f - z.hearing);
            if (distanceFactor > 1.0f) return;
            // Of several sounds in one step the nearest is kept, whatever order they arrive in.
            if (distanceToThreat < z.AudioThreat._distance)
                z.AudioThreat.Set(AITargetType.Audio, other, soundPos, distanceToThreat, Clock.Time);
        }
        else if (other.SceneObject.CompareTag(HorrorLayers.FoodTag) && curType != AITargetType.Visual_Player && curType != AITargetType.Visual_Light
                 && z.satisfaction <= 0.9f && z.AudioThreat._type == AITargetType.None)
        {
            // Reached only by a zombie at 0.9 satisfaction or less that has noticed no player,
            // light or sound so far in this step; of several foods the nearest visible one wins.
            float distanceToThreat = Vector3.Distance(other.Transform.Position, z.sensorPosition);
            if (distanceToThreat < z.VisualThreat._distance && ColliderIsVisible(other, _visualLayerMask))
                z.VisualThreat.Set(AITargetType.Visual_Food, other, other.Transform.Position, distanceToThreat, Clock.Time);
        }
    }

    /// <summary>Within the field of view and the first thing a ray toward it meets (other zombies' bodies block, its own do not).</summary>
    protected virtual bool ColliderIsVisible(Collider other, int layerMask)
    {
        var z = _zombieStateMachine;
        if (z == null) return false;
        Vector3 head = z.sensorPosition;
        // Toward the collider's axis at eye height where it has one: the player's origin is at their feet,
        // which a zombie close by would have to look far down to see.
        var (min, max) = other.WorldBounds;
        Vector3 aim = (min + max) * 0.5f;
        // A head at 1.7 looks level at a collider reaching from 0 to 1.8, but down to 1 at one
        // that ends there.
        aim.Y = Math.Clamp(head.Y, min.Y, max.Y);
        Vector3 toOther = aim - head;
        // A point at the head itself has no direction, and normalising it would give NaN.
        if (toOther.LengthSquared() < 1e-8f) return false;
        Vector3 direction = Vector3.Normalize(toOther);
        // The field of view is the full angle, so 50 allows 25 degrees to either side of forward.
        if (Angle(direction, Transform.Forward) > z.fov * 0.5f) return false;

        var physics = World.GetSystem<PhysicsWorld>();
        // Sight shortens the ray: a sensor radius of 10 at sight 0.5 sees 5 units far.
        physics.RaycastAll(head, direction, _hits, z.sensorRadius * z.sight, layerMask, QueryTriggers.Ignore);
        float closest = float.MaxValue;
        Collider? closestCollider = null;
        var manager = GameSceneManager.For(World);
        foreach (var hit in _hits)
        {
            // The hits are not taken to be in order of distance, so the nearest is searched for.
            if (hit.Distance >= closest) continue;
            // Without a manager the owner of a limb cannot be told, and body parts are then passed
            // through.
            if (hit.Collider.SceneObject.Layer == _bodyPartLayer)
            {
                // Its own body parts do not hide anything from it.
                if (manager == null || manager.GetAIStateMachine(InstanceIds.Of(hit.Rigidbody)) == z) continue;
            }
            closest = hit.Distance;
            closestCollider = hit.Collider;
        }
        // Objects are compared, not colliders, so hitting another collider on the same object also
        // counts as seeing it.
        return closestCollider != null && closestCollider.SceneObject == other.SceneObject;
    }

    /// <summary>
    /// Unsigned angle in degrees, 0 to 180; a vector of almost no length gives 0. The clamp matters
    /// because rounding can push the cosine just past 1, where Acos returns NaN.
    /// </summary>
    public static float Angle(Vector3 a, Vector3 b)
    {
        float la = a.Length(), lb = b.Length();
        if (la < 1e-6f || lb < 1e-6f) return 0f;
        float c = Math.Clamp(Vector3.Dot(a, b) / (la * lb), -1f, 1f);
        return MathF.Acos(c) * (180f / MathF.PI);
    }

    /// <summary>
    /// The sign comes from the cross product's Y: from +Z to +X is +90, from +Z to -X is -90.
    /// Exactly opposite directions give +180.
    /// </summary>
    public static float FindSignedAngle(Vector3 fromVector, Vector3 toVector)
    {
        if (fromVector == toVector) return 0f;
        float angle = Angle(fromVector, toVector);
        Vector3 cross = Vector3.Cross(fromVector, toVector);
        return angle * (cross.Y >= 0f ? 1f : -1f);
    }

    /// <summary>Turns toward a horizontal direction by spherical interpolation.</summary>
    protected void TurnToward(Vector3 direction, float factor)
    {
        // Flattened so the body turns about the vertical only and does not tilt; a purely vertical
        // direction leaves the rotation alone.
        direction.Y = 0;
        if (direction.LengthSquared() < 1e-8f) return;
        Quaternion look = Transform.LookRotation(Vector3.Normalize(direction), Vector3.UnitY);
        // The clamp stops a large factor, as from a long frame, from turning past the goal.
        Transform.Rotation = Quaternion.Slerp(Transform.Rotation, look, Math.Clamp(factor, 0f, 1f));
    }

    /// <summary>
    /// As TurnToward, but the whole turn is made in one call.
    /// </summary>
    protected void FaceAtOnce(Vector3 direction)
    {
        direction.Y = 0;
        if (direction.LengthSquared() < 1e-8f) return;
        Transform.Rotation = Transform.LookRotation(Vector3.Normalize(direction), Vector3.UnitY);
    }

    /// <summary>+1 for zero and above, −1 below.</summary>
    public static int SignOf(float value) => value >= 0f ? 1 : -1;

    /// <summary>The look-at weight moves toward its goal while the target is nearly ahead (shared by Pursuit and Attack).</summary>
    protected float LookAtTarget(float currentWeight, float lookAtWeight, float angleThreshold)
    {
        // Keeps no weight itself: the caller must store the returned value and pass it in on the
        // next call, or the easing starts over.
        var z = _zombieStateMachine;
        if (z?.animator == null) return currentWeight;
        float dt = Clock.DeltaTime;
        if (Angle(Transform.Forward, z.targetPosition - Transform.Position) < angleThreshold)
        {
            z.animator.SetLookAtPosition(z.targetPosition + System.Numerics.Vector3.UnitY);
            currentWeight = Engine.Smoothing.Lerp(currentWeight, lookAtWeight, dt);
        }
        else currentWeight = Engine.Smoothing.Lerp(currentWeight, 0f, dt);
        z.animator.SetLookAtWeight(currentWeight);
        return currentWeight;
    }
}
