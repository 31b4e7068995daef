/*
 * Checks the pool that hands out ready-made copies of scene objects for sounds, marks and
 * projectiles. Most tests build a small pool of their own through OwnPool, then spawn and recycle
 * copies and watch the rotation index, the parent and the active state. The last test reads the
 * pool that comes with the scene and checks that its entries sit at the indices other code refers
 * to. A pool needs its registry filled before its first frame, since the copies are made then.
 */
using System.Numerics;
using Engine.Physics;

namespace Game.Tests.Weapons;

public sealed class ObjectPoolTests
{
    /// <summary>A pool of its own with one entry of <paramref name="size"/> copies of a small box (and an entry without template).</summary>
    private static KivObjectPool OwnPool(EffectsScene e, int size, bool ignorePlayer = false)
    {
        var template = e.World.Scene.CreateObject("Crate Template");
        template.AddComponent<BoxCollider>().Size = new Vector3(0.2f);
        template.SetActive(false);
        var obj = e.World.Scene.CreateObject("Own Pool");
        var pool = obj.AddComponent<KivObjectPool>();
        pool.objRegistry.Add(new MultiDimensionalPool { template = template, poolSize = size, ignorePlayerCollision = ignorePlayer });
        // Entry 1 has a size but no template, for the test of refused requests.
        pool.objRegistry.Add(new MultiDimensionalPool { poolSize = 4 });
        // One frame lets the pool start and fill its lists; without it, pooledObjs would still be
        // empty when the tests read it.
        e.S.Frames(1);
        return pool;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(5)]
    public void Copies_are_handed_out_in_strict_rotation_and_nothing_is_made_after_start(int size)
    {
        using var e = new EffectsScene();
        var pool = OwnPool(e, size);
        var copies = pool.objRegistry[0].pooledObjs.ToList();
        Assert.Equal(size, copies.Count);
        Assert.All(copies, c => { Assert.False(c.ActiveSelf); Assert.Same(pool.SceneObject, c.Parent); });
        // Counted after the copies exist, so an equal count at the end shows that spawning created
        // no objects.
        int objects = e.World.Scene.AllObjects.Count;

        // Goes round twice and begins a third round: size 3 gives copies 0, 1, 2, 0, 1, 2, 0.
        // Nothing is recycled in between, so a copy still in use is taken again when its turn
        // comes.
        for (int i = 0; i < 2 * size + 1; i++)
        {
            var at = new Vector3(i, 1, 2);
            var got = pool.SpawnPooledObj(0, at, Quaternion.Identity)!;
            Assert.Same(copies[i % size], got);
            Assert.True(got.ActiveSelf);
            Assert.Equal(at, got.Transform.Position);
            // The index already points to the next copy after a spawn and wraps at the end: with
            // size 3, the third spawn sets it back to 0. With size 1 it stays at 0.
            Assert.Equal((i + 1) % size, pool.objRegistry[0].nextActive);
            e.S.Frames(1);
        }
        Assert.Equal(objects, e.World.Scene.AllObjects.Count);
        Assert.Empty(e.S.Errors);
    }

    [Fact]
    public void A_recycled_copy_goes_back_hidden_under_the_pool_without_changing_the_rotation()
    {
        using var e = new EffectsScene();
        var pool = OwnPool(e, 3);
        var elsewhere = e.World.Scene.CreateObject("Shelf");
        var first = pool.SpawnPooledObj(0, Vector3.One, Quaternion.Identity)!;
        // Moved away first, so that the recycle has a parent to restore.
        first.SetParent(elsewhere);
        Assert.Same(first, pool.RecyclePooledObj(0, first));
        Assert.False(first.ActiveSelf);
        Assert.Same(pool.SceneObject, first.Parent);
        // Recycling does not rewind the index, so the next spawn gives copy 1 and not the one just
        // returned.
        Assert.Equal(1, pool.objRegistry[0].nextActive);
        Assert.NotSame(first, pool.SpawnPooledObj(0, Vector3.One, Quaternion.Identity));
    }

    [Fact]
    public void Wrong_indices_foreign_objects_and_empty_entries_are_refused_with_an_error()
    {
        using var e = new EffectsScene();
        var pool = OwnPool(e, 2);
        var stranger = e.World.Scene.CreateObject("Stranger");
        // The three spawns fail for different reasons: an index past the end, a negative one, and
        // an entry that has no template.
        Assert.Null(pool.SpawnPooledObj(7, Vector3.Zero, Quaternion.Identity));
        Assert.Null(pool.SpawnPooledObj(-1, Vector3.Zero, Quaternion.Identity));
        Assert.Null(pool.SpawnPooledObj(1, Vector3.Zero, Quaternion.Identity));
        Assert.Null(pool.RecyclePooledObj(0, stranger));
        Assert.Null(pool.RecyclePooledObj(9, stranger));
        // Two refused recycles join the three refused spawns, which makes one error for each call.
        Assert.Equal(5, e.S.Errors.Count());
        Assert.Empty(pool.objRegistry[1].pooledObjs);
        // A refused call must change nothing: the rotation stays put, and the stranger is neither
        // destroyed nor taken under the pool.
        Assert.Equal(0, pool.objRegistry[0].nextActive);
        Assert.Same(e.World.Scene, stranger.Scene);
        Assert.Null(stranger.Parent);
    }

    [Fact]
    public void Copies_marked_so_never_collide_with_the_player()
    {
        using var e = new EffectsScene();
        var pool = OwnPool(e, 2, ignorePlayer: true);
        var capsule = e.S.Body.GetComponent<CapsuleCollider>()!;
        // The test never assigns the capsule; the pool has to find the player's by itself when it
        // starts.
        Assert.Same(capsule, pool.FPSWalkerCapsule);
        var physics = e.World.GetSystem<PhysicsWorld>();
        // The exemption is held by the physics world for each pair of colliders, so every copy
        // needs its own.
        Assert.All(pool.objRegistry[0].pooledObjs, c => Assert.True(physics.GetIgnoreCollision(c.GetComponent<BoxCollider>()!, capsule)));
    }

    [Fact]
    public void The_shipped_pool_keeps_sounds_first_then_the_thrown_grenades_and_the_rockets()
    {
        using var e = new EffectsScene();
        var reg = e.Pool.objRegistry;
        Assert.NotNull(reg[0].pooledObjs[0].GetComponent<TempAudioTimer>());
        foreach (int entry in new[] { 1, 2 })
        {
            var copy = reg[entry].pooledObjs[0];
            // A copy carries the index of its own entry, so reordering the registry means changing
            // this number on the template as well.
            Assert.Equal(entry, copy.GetComponent<ExplosiveObject>()!.objectPoolIndex);
            Assert.NotNull(copy.GetComponent<GrenadeObject>());
        }
        Assert.True(reg[2].pooledObjs[0].GetComponent<GrenadeObject>()!.explodeOnImpact);
        Assert.NotNull(reg[e.Gun.shellRBPoolIndex].pooledObjs[0].GetComponent<ShellEjection>());
        // Each mark entry must keep the shape of a holder with the fading decal on its first
        // child, which the mark tests also rely on.
        foreach (int id in e.Effects.dirtMarksID.Concat(e.Effects.metalMarksID).Concat(e.Effects.woodMarksID)
                     .Concat(e.Effects.glassMarksID).Concat(e.Effects.stoneMarksID).Concat(e.Effects.dirtMarksMeleeID))
            Assert.NotNull(reg[id].pooledObjs[0].Transform.GetChild(0).SceneObject.GetComponent<FadeOutDecals>());
    }
}
