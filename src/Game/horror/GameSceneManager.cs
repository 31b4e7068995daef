using Engine;
using Engine.Navigation;
using Engine.Physics;
using Engine.Rendering;

namespace Game;

/// <summary>What a zombie may need to know about a player collider.</summary>
public sealed class PlayerInfo
{
    public Collider? collider;
    public Camera? camera;
    public Collider? meleeTrigger;
}

/// <summary>One per horror level: finds a zombie's machine from any of its colliders, and holds the blood particles.</summary>
public class GameSceneManager : Script
{
    public ParticleSystem? _bloodParticles;
    /// <summary>Layers whose solid colliders shape the navigation mesh: level geometry, not zombies, ragdolls or the player.</summary>
    public int _walkableLayers = 1 << HorrorLayers.Default | 1 << HorrorLayers.Geometry;

    private readonly Dictionary<int, RVX_AIStateMachine> _stateMachines = new();
    private readonly Dictionary<int, PlayerInfo> _playerInfos = new();

    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<World, GameSceneManager> Cache = new();

    public ParticleSystem? bloodParticles => _bloodParticles;

    /// <summary>The level's manager, found on first use.</summary>
    public static GameSceneManager? For(World world)
    {
        if (Cache.TryGetValue(world, out var m) && m.Alive()) return m;
        m = world.FindComponent<GameSceneManager>();
        if (m != null) Cache.AddOrUpdate(world, m);
        return m;
    }

    public override void OnCreate() => World.GetSystem<NavigationWorld>().WalkableLayers = (uint)_walkableLayers;

    // The table keeps its value as long as the world lives: a manager that goes must leave it, or it keeps its level.
    public override void OnDestroy()
    {
        if (World is { } world && Cache.TryGetValue(world, out var m) && m == this) Cache.Remove(world);
    }

    public void RegisterAIStateMachine(int key, RVX_AIStateMachine stateMachine) => _stateMachines.TryAdd(key, stateMachine);

    public RVX_AIStateMachine? GetAIStateMachine(int key) => _stateMachines.TryGetValue(key, out var m) ? m : null;

    public void RegisterPlayerInfo(int key, PlayerInfo info) => _playerInfos.TryAdd(key, info);

    public PlayerInfo? GetPlayerInfo(int key) => _playerInfos.TryGetValue(key, out var p) ? p : null;
}
