/*
 * Takes one pooled arrow through flight, impact, sticking and return. InitializeProjectile clears
 * the previous use and must run before each flight. While hit is false, OnFrame casts a ray ahead
 * and HitTarget handles what it finds; once hit is true, OnFrame only waits for the return time or
 * for the struck collider to vanish, which calls Drop. The carrier in emptyObject ties the arrow
 * to a moving target, and the arrow must leave it before it is destroyed.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;

namespace Game;

/// <summary>
/// A pooled arrow: it flies facing its velocity and looks a little ahead each frame; on a hit it sticks (riding on
/// a moving target through a carrier object), damages what it struck by layer and becomes a pickup of one
/// arrow; it drops when what it stuck in goes away, and returns to the pool <see cref="waitDuration"/> after it stuck.
/// </summary>
public class ArrowObject : Script
{
    public const int PlayerLayer = 11;

    public float damage = 50, damageAdd = 20;
    public float force = 3;
    public float waitDuration = 30;
    public float hitCheckDist = 0.4f;
    public int rayMask = PhysicsWorld.DefaultRaycastLayers;
    public Vector3 scale = Vector3.One, initialColSize = new(0.02f, 0.02f, 0.7f);

    public Rigidbody? myRigidbody;
    public MeshRenderer? myMeshRenderer;
    public BoxCollider? myBoxCol;
    /// <summary>The arrow's own ammunition pickup (one arrow), switched on while it is stuck.</summary>
    public Script? AmmoPickupComponent;
    public FPSPlayer? FPSPlayerComponent;
    public bool hit, falling;
    public float hitTime, startTime;
    public Collider? hitCol;
    public SceneObject? emptyObject;
    public RaycastHit arrowRayHit;
    public float damageAddAmt, velFactor, visibleDelay;
    public int objectPoolIndex;

    public override void OnCreate()
    {
        var cam = World.FindWithTag("MainCamera")?.GetComponent<CameraControl>();
        // The camera's player reference comes first; the "Player" tag is the fallback when that
        // yields no component.
        FPSPlayerComponent = cam?.playerObj?.GetComponent<FPSPlayer>() ?? World.FindWithTag("Player")?.GetComponent<FPSPlayer>();
    }

    public void InitializeProjectile()
    {
        hit = falling = false;
        hitCol = null;
        AmmoPickupComponent ??= FindAmmoPickup();
        // Off during flight; HitTarget switches it on once the arrow sticks.
        if (AmmoPickupComponent != null) AmmoPickupComponent.Enabled = false;
        myRigidbody = GetComponent<Rigidbody>();
        myBoxCol = GetComponent<BoxCollider>();
        myMeshRenderer = GetComponent<MeshRenderer>() ?? SceneObject.GetComponentInChildren<MeshRenderer>(true);
        // Hidden at launch; OnFrame shows it after visibleDelay.
        if (myMeshRenderer != null) myMeshRenderer.Enabled = false;
        if (myBoxCol != null)
        {
            myBoxCol.Size = initialColSize;
            // A trigger in flight, so the collider does not push things; hits come from the ray in
            // OnFrame.
            myBoxCol.IsTrigger = true;
        }
        startTime = Clock.Time;
        // Undoes the kinematic state that HitTarget left, without which the arrow would not move.
        if (myRigidbody != null) myRigidbody.IsKinematic = false;
        SceneObject.Tag = "Untagged";
        var pool = KivObjectPool.instance;
        if (pool != null) SceneObject.SetParent(pool.SceneObject);
        // Set after the change of parent, since a local scale is relative to the parent.
        Transform.LocalScale = scale;
        DeleteEmptyObj();
    }

    // the ammunition pickup is a script of the pickups; the arrow only switches it on and off
    private Script? FindAmmoPickup()
    {
        foreach (var s in SceneObject.GetComponents<Script>())
            if (s.GetType().Name == "AmmoPickup") return s;
        return null;
    }

    /// <summary>
    /// Moves the arrow back under the pool before destroying the carrier, so that the arrow does
    /// not go with it.
    /// </summary>
    public void DeleteEmptyObj()
    {
        if (emptyObject == null) return;
        var pool = KivObjectPool.instance;
        if (pool != null) SceneObject.SetParent(pool.SceneObject);
        Destroy(emptyObject);
        emptyObject = null;
    }

    public override void OnFrame()
    {
        if (myMeshRenderer != null && !myMeshRenderer.Enabled && Clock.Time > startTime + visibleDelay) myMeshRenderer.Enabled = true;
        if (!hit)
        {
            var physics = World.GetSystem<PhysicsWorld>();
            // The look-ahead grows with velFactor: with 0.4 it reaches 0.4 at factor 0 and 0.4 +
            // 1.2 = 1.6 at factor 1.
            float reach = hitCheckDist + hitCheckDist * 3 * velFactor;
            if (physics.Raycast(Transform.Position, Transform.Forward, out arrowRayHit, reach, rayMask, QueryTriggers.Ignore))
                HitTarget();
            // hit is tested again because HitTarget may just have set it. The speed limit avoids
            // normalizing a zero vector, which has no direction.
            if (!hit && !falling && myRigidbody != null && myRigidbody.Velocity.Length() > 0.01f)
                Transform.Rotation = Engine.Transform.LookRotation(Vector3.Normalize(myRigidbody.Velocity), Vector3.UnitY);
            return;
        }
        // Counted from the impact: with 30 seconds, an arrow that struck at 12 returns after 42. A
        // dropped arrow keeps the same deadline.
        if (Clock.Time > hitTime + waitDuration)
        {
            var pool = KivObjectPool.instance;
            if (pool != null) SceneObject.SetParent(pool.SceneObject);
            if (emptyObject != null) { Destroy(emptyObject); emptyObject = null; }
            hit = false;
            // Infinity keeps the deadline out of reach until the next impact stores a real time.
            hitTime = float.PositiveInfinity;
            pool?.RecyclePooledObj(objectPoolIndex, SceneObject);
            return;
        }
        // A destroyed collider can still be a non-null reference, so its life and active state are
        // asked as well. The falling flag makes this happen once.
        if (!falling && hitCol != null && (!hitCol.Alive() || !hitCol.IsActiveAndEnabled)) Drop();
    }

    /// <summary>The arrow comes loose: it falls with its collider solid and can be picked up.</summary>
    public void Drop()
    {
        if (myRigidbody != null) myRigidbody.IsKinematic = false;
        if (myBoxCol != null) myBoxCol.IsTrigger = false;
        SceneObject.Tag = "Usable";
        falling = true;
    }

    public void HitTarget()
    {
        if (hit) return;
        var col = arrowRayHit.Collider;
        // The player's layer and other arrows do not stop the arrow: hit stays false and the
        // flight goes on.
        if (col == null || col.SceneObject.Layer == PlayerLayer || col.SceneObject.GetComponent<ArrowObject>() != null) return;
        hitCol = col;
        if (myRigidbody != null) myRigidbody.IsKinematic = true;
        SceneObject.Tag = "Usable";
        // Doubles width and height but keeps the length: 0.02 by 0.02 by 0.7 becomes 0.04 by 0.04
        // by 0.7.
        if (myBoxCol != null) myBoxCol.Size = new Vector3(2 * initialColSize.X, 2 * initialColSize.Y, initialColSize.Z);
        if (AmmoPickupComponent != null) AmmoPickupComponent.Enabled = true;
        Transform.Position = arrowRayHit.Point;

        var body = StuckObjects.BodyOf(col);
        // Only a target with a body gets the push and the carrier. The carrier is a child of the
        // struck object, so the arrow follows its movement; keepWorldPose stops the arrow from
        // jumping when attached.
        if (body != null)
        {
            body.AddForce(Transform.Forward * force, ForceMode.Impulse);
            emptyObject = World.Scene.CreateObject("Arrow Carrier", col.SceneObject);
            emptyObject.Transform.SetPositionAndRotation(arrowRayHit.Point, col.Transform.Rotation);
            SceneObject.SetParent(emptyObject, keepWorldPose: true);
            // One second later than the arrow's own return, so the arrow has normally left the
            // carrier by then.
            Destroy(emptyObject, waitDuration + 1);
        }

        float d = damage + damageAddAmt;
        var obj = col.SceneObject;
        var camPos = World.FindWithTag("MainCamera")?.Transform.Position ?? Transform.Position;
        switch (obj.Layer)
        {
            case ExplosiveObject.CharacterLayer:
                // Damage counts only while the character's AI is enabled; the body part below asks
                // the AI it refers to instead.
                if (obj.GetComponent<CharacterDamage>() is { } character && obj.GetComponent<AI>() is { Enabled: true })
                {
                    character.ApplyDamage(d, Transform.Forward, camPos, Transform, true, false, null, 0);
                    FPSPlayerComponent?.UpdateHitTime();
                }
                if (obj.GetComponent<LocationDamage>() is { } part && part.AIComponent is { Enabled: true })
                {
                    part.ApplyDamage(d, Transform.Forward, camPos, Transform, true, false);
                    FPSPlayerComponent?.UpdateHitTime();
                }
                var centre = col.Transform.Position;
                var toPoint = arrowRayHit.Point - centre;
                // Puts the arrow 0.15 from the collider's centre towards the hit point: a hit 0.4
                // away is pulled 0.25 inwards. A hit almost at the centre is left alone, as it
                // gives no usable direction.
                if (toPoint.LengthSquared() > 1e-8f) Transform.Position = centre + Vector3.Normalize(toPoint) * 0.15f;
                break;
            case WeaponBehavior.PropLayer:
                if (obj.GetComponent<BreakableObject>() is { } prop) { prop.ApplyDamage(d); FPSPlayerComponent?.UpdateHitTime(); }
                break;
            case 0:
                // The player's hit time is updated only when DamageProp returns true.
                if (StuckObjects.DamageProp(obj, d, breakableFirst: false)) FPSPlayerComponent?.UpdateHitTime();
                break;
        }
        World.FindComponent<WeaponEffects>()?.ImpactEffects(col, arrowRayHit.Point, false, true, arrowRayHit.Normal);
        // Starts the waiting time; with hit set, the next OnFrame leaves the flight branch.
        hitTime = Clock.Time;
        hit = true;
    }
}
