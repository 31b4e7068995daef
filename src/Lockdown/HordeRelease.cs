using System.Numerics;
using Engine;
using Engine.Navigation;
using Game;

namespace Lockdown;

/// <summary>
/// The <c>--horde N</c> option, for measuring a level with a crowd in it: once a mission level has been
/// built, N zombies, copies of the templates its spawners hold, are set around the player on the
/// navigation mesh (each where it can walk to the player) and hunt it. The level's spawners stay quiet (what
/// they made on the first frame is removed) and the player cannot die, so the crowd of spawned zombies is N
/// and keeps pressing for the whole run.
/// </summary>
public sealed class HordeRelease(int count) : WorldSystem
{
    /// <summary>How long after a level loads the horde comes: the director has built the level by then.</summary>
    public const float StartDelay = 1f;

    /// <summary>The nearest and the farthest a zombie is placed from the player.</summary>
    public const float NearRing = 6f, FarRing = 30f;

    private Scene? _looked;
    private readonly NavPath _path = new();

    public int Count { get; } = count;

    /// <summary>Zombies placed in the current level.</summary>
    public int Released { get; private set; }

    protected override void SceneLoaded(Scene scene) => Released = 0;

    protected override void AfterFrame(float delta)
    {
        var scene = World.Scene;
        if (ReferenceEquals(_looked, scene)) return;
        // from the level's first frame on, so that its spawners add nobody to the crowd
        var spawners = World.FindComponents<NPCSpawner>(includeInactive: true);
        foreach (var s in spawners) s.pauseSpawning = true;
        if (World.Clock.TimeSinceSceneLoad < StartDelay) return;
        _looked = scene;
        var kinds = spawners.SelectMany(s => s.all_zombie).Where(z => z != null).Distinct().ToArray();
        var player = World.FindWithTag("Player")?.GetComponent<FPSPlayer>();
        if (kinds.Length == 0 || player == null) return; // not a mission level
        player.invulnerable = true;
        // the copies a spawner made on the level's first frame go too: the crowd is the horde alone
        foreach (var s in spawners)
            foreach (var ai in s.Npcs)
                if (ai.Alive()) World.Destroy(ai.SceneObject);

        Vector3 feet = player.Transform.Position - new Vector3(0, 1, 0);
        var places = Places(feet);
        if (places.Count == 0)
        {
            World.Log.Warn($"--horde: no place on the navigation mesh within {FarRing:0} m of the player leads to it; no zombies placed");
            return;
        }
        if (places.Count < Count)
            World.Log.Info($"--horde: {places.Count} places found around the player for {Count} zombies; some share one");
        for (int i = 0; i < Count; i++)
        {
            Vector3 at = places[i % places.Count];
            Vector3 toPlayer = feet - at;
            var facing = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(toPlayer.X, toPlayer.Z));
            var zombie = World.CopyOf(kinds[i % kinds.Length], at, facing, null);
            if (zombie.GetComponent<AI>() is { } ai) ai.huntPlayer = true;
            Released++;
        }
    }

    // Points on a widening spiral around the player (the same for every run), each moved onto the mesh and
    // kept when it is on the player's floor, not too near, and has a whole path to the player.
    private List<Vector3> Places(Vector3 feet)
    {
        var nav = World.GetSystem<NavigationWorld>();
        var found = new List<Vector3>();
        int tries = 40 * Count;
        for (int k = 0; k < tries && found.Count < Count; k++)
        {
            float angle = k * 2.39996f; // the golden angle: no two tries line up
            float radius = NearRing + (FarRing - NearRing) * k / tries;
            var guess = feet + new Vector3(MathF.Sin(angle) * radius, 0, MathF.Cos(angle) * radius);
            if (!nav.SamplePosition(guess, 2f, out var hit)) continue;
            Vector3 p = hit.Position;
            if (MathF.Abs(p.Y - feet.Y) > 1.5f || Vector3.Distance(p, feet) < NearRing - 0.5f) continue;
            if (!nav.FindPath(p, feet, _path) || _path.Status != NavPathStatus.Complete) continue;
            if (found.Exists(q => Vector3.DistanceSquared(q, p) < 0.8f * 0.8f)) continue;
            found.Add(p);
        }
        return found;
    }
}
