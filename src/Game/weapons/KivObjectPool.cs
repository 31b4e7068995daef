using System.Numerics;
using Engine;
using Engine.Physics;

namespace Game;

/// <summary>
/// Makes every short-lived object of a level (shells, marks, temporary sounds, projectiles) at start and hands
/// the copies out in strict rotation, so nothing is created or destroyed while the level is played.
/// </summary>
public class KivObjectPool : Script
{
    public static KivObjectPool? instance;

    public List<MultiDimensionalPool> objRegistry = new();
    public Collider? FPSWalkerCapsule;
    public Transform? myTransform;

    private readonly List<Collider> colliderScratch = new();

    public override void OnCreate()
    {
        instance = this;
        myTransform = Transform;
    }

    public override void OnStart()
    {
        var walker = World.FindWithTag("MainCamera")?.GetComponent<CameraControl>()?.FPSWalkerComponent;
        FPSWalkerCapsule = walker?.SceneObject.GetComponent<CapsuleCollider>();
        var physics = World.GetSystem<PhysicsWorld>();
        foreach (var entry in objRegistry)
        {
            if (entry.template == null) continue;
            for (int i = 0; i < entry.poolSize; i++)
            {
                var copy = CopyOf(entry.template, Transform.Position, Transform.Rotation);
                if (entry.ignorePlayerCollision && FPSWalkerCapsule != null)
                {
                    colliderScratch.Clear();
                    copy.GetComponentsInChildren(colliderScratch, true);
                    foreach (var c in colliderScratch) physics.IgnoreCollision(c, FPSWalkerCapsule);
                }
                copy.SetActive(false);
                entry.pooledObjs.Add(copy);
                copy.SetParent(SceneObject);
            }
        }
    }

    public override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>The next copy of the entry, shown and placed; the oldest use is taken over when all are out.</summary>
    public SceneObject? SpawnPooledObj(int objRegIndex, Vector3 spawnPosition, Quaternion spawnRotation)
    {
        if (!TryEntry(objRegIndex, out var entry)) return null;
        if (entry.pooledObjs.Count == 0)
        {
            Log.Error($"{SceneObject.Path}: pool entry {objRegIndex} has no copies to hand out");
            return null;
        }
        var obj = entry.pooledObjs[entry.nextActive];
        obj.SetActive(true);
        obj.Transform.SetPositionAndRotation(spawnPosition, spawnRotation);
        entry.nextActive = entry.nextActive == entry.pooledObjs.Count - 1 ? 0 : entry.nextActive + 1;
        return obj;
    }

    /// <summary>Puts a copy back under the pool, hidden; the rotation is not changed.</summary>
    public SceneObject? RecyclePooledObj(int objRegIndex, SceneObject obj)
    {
        if (!TryEntry(objRegIndex, out var entry)) return null;
        if (!entry.pooledObjs.Contains(obj))
        {
            Log.Error($"{SceneObject.Path}: {obj.Path} is not a copy of pool entry {objRegIndex}");
            return null;
        }
        obj.SetParent(SceneObject);
        obj.SetActive(false);
        return obj;
    }

    private bool TryEntry(int index, out MultiDimensionalPool entry)
    {
        if ((uint)index < (uint)objRegistry.Count)
        {
            entry = objRegistry[index];
            return true;
        }
        Log.Error($"{SceneObject.Path}: pool registry has no entry {index} ({objRegistry.Count} entries)");
        entry = null!;
        return false;
    }
}
