using Engine;
using Engine.Physics;

namespace Game;

/// <summary>
/// A hand-held weapon that hits along the view: a zombie's body part takes located damage, and the
/// weapons manager shows the hit marker. The shot is heard by the zombies through the player's noise sphere.
/// </summary>
public abstract class HorrorWeapon : HandHeldItem
{
    public int damage = 25;
    public float range = 40f;
    public float noiseRadius = 12f;
    public float fireInterval = 0.35f;
    public int rayMask = 1 << HorrorLayers.Default | 1 << HorrorLayers.AIBodyPart | 1 << HorrorLayers.Geometry;

    private float _nextFire;
    private Transform? _aim;

    public int hits { get; private set; }

    public override void OnStart() => _aim = FindWithTag("MainCamera")?.Transform ?? Transform;

    /// <summary>Fires once when it can: returns whether a shot (or swing) was made.</summary>
    public bool Fire()
    {
        if (!inHand || Clock.Time < _nextFire || !TakeRound()) return false;
        _nextFire = Clock.Time + fireInterval;
        Transform aim = _aim ?? Transform;
        var physics = World.GetSystem<PhysicsWorld>();
        if (physics.Raycast(aim.Position, aim.Forward, out RaycastHit hit, range, rayMask, QueryTriggers.Ignore))
        {
            var machine = GameSceneManager.For(World)?.GetAIStateMachine(InstanceIds.Of(hit.Rigidbody));
            if (machine != null)
            {
                machine.TakeDamage(hit.Point, aim.Forward * 5f, damage, hit.Rigidbody, 0);
                hits++;
                Find("Player")?.SendMessage("HitMarker");
            }
        }
        MakeNoise();
        return true;
    }

    protected virtual bool TakeRound() => true;

    private void MakeNoise()
    {
        if (noiseRadius <= 0f) return;
        var emitter = Find("Player")?.GetComponentInChildren<RVX_AISoundEmitter>();
        emitter?.SetRadius(noiseRadius, true);
    }

    public override void OnFrame()
    {
        if (!inHand || RVX_InventoryManager.inventoryOpen || RVX_PauseMenu.GamePaused) return;
        var controls = World.GetSystem<Engine.Input.Controls>();
        aiming = controls.GetButton("Zoom");
        if (controls.GetButtonDown("Fire")) Fire();
        if (controls.GetButtonDown("Reload")) Reload();
    }

    protected virtual void Reload() { }
}
