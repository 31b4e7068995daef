using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.Physics;
using Engine.Rendering;
using Game.Tests.Player;

namespace Game.Tests.Weapons;

/// <summary>The test level with the shipped player (pool and impact effects included) and the arsenal's first gun in hand.</summary>
internal sealed class EffectsScene : IDisposable
{
    public readonly PlayerScene S;
    public readonly WeaponBehavior Gun;
    public readonly MeshRenderer Flash;
    public readonly Light Light;
    public readonly Transform ShellPort;

    public EffectsScene(Action<PlayerScene>? level = null, float dt = 1f / 60f)
    {
        S = new PlayerScene(Vector3.Zero, level, dt);
        Assert.True(S.Until(() => !Weapons.switching && Weapons.CurrentWeaponBehaviorComponent is { unarmed: false, SceneObject.ActiveInHierarchy: true }, 3f),
            "the arsenal drew no gun");
        Gun = Weapons.CurrentWeaponBehaviorComponent!;
        Flash = Gun.muzzleFlash!.SceneObject.GetComponentInChildren<MeshRenderer>(true)!;
        Light = Gun.muzzleLightObj!.GetComponent<Light>()!;
        ShellPort = Gun.shellEjectPosition!;
        S.Frames(1);
    }

    public World World => S.World;
    public KivObjectPool Pool => KivObjectPool.instance!;
    public WeaponEffects Effects => S.World.Find("Weapon Pivot V Bob")!.GetComponent<WeaponEffects>()!;
    public PlayerWeapons Weapons => S.World.Find("Weapon Pivot V Bob")!.GetComponent<PlayerWeapons>()!;
    public Transform Camera => S.World.FindWithTag("MainCamera")!.Transform;

    /// <summary>A box collider with a tag and layer, in front of the player.</summary>
    public Collider Target(string tag, Vector3 centre, int layer = 0, Vector3? scale = null)
    {
        var obj = S.World.Scene.CreateObject("Target " + tag);
        obj.Tag = tag;
        obj.Layer = layer;
        obj.Transform.Position = centre;
        if (scale is { } k) obj.Transform.LocalScale = k;
        var box = obj.AddComponent<BoxCollider>();
        box.Size = Vector3.One;
        return box;
    }

    /// <summary>A ray hit on the face of <paramref name="target"/> that faces the player (-Z).</summary>
    public static RaycastHit HitOn(Collider target) => new()
    {
        Collider = target,
        Point = target.Transform.Position - new Vector3(0, 0, 0.5f * target.Transform.LocalScale.Z),
        Normal = -Vector3.UnitZ,
        Distance = 3,
    };

    /// <summary>The pooled sound objects that are sounding now.</summary>
    public IEnumerable<AudioSource> Sounding() =>
        Pool.objRegistry[PlayAudioAtPos.AudioPoolIndex].pooledObjs
            .Where(o => o.ActiveSelf)
            .Select(o => o.GetComponent<AudioSource>()!)
            .Where(a => a.IsPlaying);

    public void Dispose() => S.Dispose();
}
