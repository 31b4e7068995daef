using Engine;

namespace Game;

/// <summary>Puts a weapon pickup at its own place, and a new one some time after the last was taken.</summary>
public class WeaponSpawn : Script
{
    public SceneObject? gunPrefab;
    public float spawnTime = 30;
    public SceneObject? gunInstance;

    public float timeLeft;

    public override void OnFrame()
    {
        if (timeLeft > spawnTime) timeLeft = spawnTime;
        if (gunInstance.Alive())
        {
            timeLeft = spawnTime;
            return;
        }
        if (timeLeft <= 0)
        {
            timeLeft = 0;
            Spawn();
            return;
        }
        timeLeft -= Clock.DeltaTime;
    }

    public void Spawn()
    {
        if (gunPrefab == null) return;
        gunInstance = CopyOf(gunPrefab, Transform.Position, Transform.Rotation);
        timeLeft = spawnTime;
    }
}
