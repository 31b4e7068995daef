/*
 * Checks what a hit leaves behind: the particles and sound started by ImpactEffects, and the marks
 * that BulletMarks takes from the object pool. Each test builds its own EffectsScene, places
 * tagged targets in it and calls WeaponEffects directly instead of firing a gun. Results are read
 * from the public fields of WeaponEffects, the sounding audio sources and the active copies in the
 * pool registry. Mark copies are reparented to the object that was hit, so the last test also lets
 * time run until a copy has faded and returned to the pool.
 */
using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.Rendering;

namespace Game.Tests.Weapons;

public sealed class ImpactEffectsTests
{
    private static readonly Vector3 Ahead = new(0, 1.5f, 4);

    /// <summary>
    /// Finds the array by its field name, so renaming a sound field in WeaponEffects compiles but
    /// breaks the rows below at run time. GetField without flags sees public fields only.
    /// </summary>
    private static AudioClip?[] Sounds(WeaponEffects fx, string array) =>
        (AudioClip?[])typeof(WeaponEffects).GetField(array)!.GetValue(fx)!;

    /// <summary>
    /// Untagged surfaces borrow the metal impact, but without turning its particles and with the
    /// default sounds. Glass uses one sound array for shots and blows, while stone, flesh and
    /// untagged surfaces have one for each.
    /// </summary>
    [Theory]
    [InlineData("Stone", false, "Stone Impact", true, "stoneImpactSounds")]
    [InlineData("Flesh", false, "Flesh Impact", false, "fleshImpactSounds")]
    [InlineData("Dirt", false, "Dirt Impact", true, "defaultImpactSounds")]
    [InlineData("Wood", false, "Wood Impact", true, "woodImpactSounds")]
    [InlineData("Glass", false, "Glass Impact", false, "glassImpactSounds")]
    [InlineData("Metal", false, "Metal Impact", true, "metalImpactSounds")]
    [InlineData("Water", false, "Water Impact", false, "waterImpactSounds")]
    [InlineData("Untagged", false, "Metal Impact", false, "defaultImpactSounds")]
    [InlineData("Stone", true, "Stone Impact", true, "stoneImpactSoundsMelee")]
    [InlineData("Glass", true, "Glass Impact", false, "glassImpactSounds")]
    [InlineData("Flesh", true, "Flesh Impact", false, "fleshImpactSoundsMelee")]
    [InlineData("Untagged", true, "Metal Impact", false, "defaultImpactSoundsMelee")]
    public void The_surface_tag_chooses_the_impact_its_particles_and_its_sounds(string tag, bool melee, string impact, bool alongNormal, string sounds)
    {
        using var e = new EffectsScene();
        var fx = e.Effects;
        var target = e.Target(tag, Ahead);
        // Tilted off the axes, so that particles flying along a fixed axis cannot pass for
        // particles flying along the normal.
        var normal = Vector3.Normalize(new Vector3(0.3f, 0.2f, -1));
        var point = Ahead - new Vector3(0, 0, 0.5f);
        // Gathers the particle systems of all the impact objects, not just the expected one, so
        // that a burst from the wrong surface is noticed too. Distinct keeps an object held by two
        // fields from being listed twice, which would make ToDictionary throw.
        var effects = fx.GetType().GetFields().Select(f => f.GetValue(fx)).OfType<SceneObject>()
            .Where(o => o.Name.EndsWith("Impact", StringComparison.Ordinal)).Distinct()
            .SelectMany(o => o.GetComponentsInChildren<ParticleSystem>(true)).ToList();
        var before = effects.ToDictionary(p => p, p => p.ParticleCount);

        Assert.True(fx.ImpactEffects(target, point, false, melee, normal));

        Assert.Equal(impact, fx.impactObj!.Name);
        Assert.Equal(point, fx.impactObj.Transform.Position);
        Assert.Equal(alongNormal, fx.rotateParticle);
        // The clip may be any one of the surface's array; the test does not pin which.
        Assert.Contains(fx.hitSound, Sounds(fx, sounds));
        var sound = Assert.Single(e.Sounding());
        Assert.Same(fx.hitSound, sound.Clip);
        Assert.Equal(point, sound.Transform.Position);
        Assert.Equal((1f, 3f, 500f), (sound.SpatialBlend, sound.MinDistance, sound.MaxDistance));
        foreach (var p in effects)
        {
            bool ours = p.SceneObject.Transform.IsChildOf(fx.impactObj.Transform);
            // Systems outside the chosen impact get an expected gain of zero, so they must not
            // emit at all.
            int burst = ours ? WeaponEffects.Burst(p) : 0;
            Assert.Equal(before[p] + burst, p.ParticleCount);
            if (!ours || !alongNormal) continue;
            var live = new ParticleState[p.ParticleCount];
            int n = p.GetParticles(live);
            // The last entries of the buffer are taken as the new ones: with 12 particles and a
            // burst of 5, indices 7 to 11 are checked.
            for (int i = n - burst; i < n; i++)
            {
                float speed = live[i].Velocity.Length();
                // The dot product with a unit normal equals the speed only if the particle flies
                // straight along it, here to within 0.1 percent.
                Assert.InRange(Vector3.Dot(live[i].Velocity, normal), 0.999f * speed, 1.001f * speed);
                // A start speed of 4 allows 0.4 to 7. The small margin keeps the range usable when
                // the start speed is zero.
                Assert.InRange(speed, 0.1f * p.StartSpeed - 1e-4f, 1.75f * p.StartSpeed + 1e-4f);
            }
        }
    }

    [Fact]
    public void Every_hit_on_a_surface_adds_one_burst_however_many_came_before()
    {
        using var e = new EffectsScene();
        var target = e.Target("Metal", Ahead);
        var parts = e.Effects.metalImpact!.GetComponentsInChildren<ParticleSystem>(true);
        // No frames run between the hits, so no particle ages out and each count must grow by
        // exactly one burst per hit.
        for (int hit = 0; hit < 4; hit++)
        {
            var before = parts.Select(p => p.ParticleCount).ToArray();
            e.Effects.ImpactEffects(target, Ahead, false, false, -Vector3.UnitZ);
            for (int i = 0; i < parts.Length; i++)
                Assert.Equal(before[i] + WeaponEffects.Burst(parts[i]), parts[i].ParticleCount);
        }
    }

    /// <summary>
    /// The rows show which rule wins. An NPC's shot gets 1.0 where the same gun in the player's
    /// hands gets 0.8, and an active melee strike gets 1.0 despite 12 pellets. Several pellets give
    /// 0.2 even on a semi-automatic, whose single shots get 1.0.
    /// </summary>
    [Theory]
    [InlineData(true, false, 1, false, 1.0f)]
    [InlineData(false, true, 12, false, 1.0f)]
    [InlineData(false, false, 2, true, 0.2f)]
    [InlineData(false, false, 1, true, 1.0f)]
    [InlineData(false, false, 1, false, 0.8f)]
    public void Impact_volume_follows_the_shooter_and_the_weapon(bool npc, bool meleeActive, int pellets, bool semiAuto, float volume)
    {
        using var e = new EffectsScene();
        e.Gun.meleeActive = meleeActive;
        e.Gun.projectileCount = pellets;
        e.Gun.semiAuto = semiAuto;
        e.Effects.ImpactEffects(e.Target("Stone", Ahead), Ahead, npc, false, -Vector3.UnitZ);
        Assert.Equal(volume, e.Effects.hitVolumeAmt);
        // The volume must reach the audio source unchanged, as well as being kept in hitVolumeAmt.
        Assert.Equal(volume, Assert.Single(e.Sounding()).Volume);
    }

    /// <summary>
    /// The numbers are entries of the pool registry. Dirt, stone and untagged surfaces share
    /// entries 5 and 9, and glass uses entry 8 for shots and blows alike.
    /// </summary>
    [Theory]
    [InlineData("Dirt", 5, 9)]
    [InlineData("Untagged", 5, 9)]
    [InlineData("Stone", 5, 9)]
    [InlineData("Metal", 6, 10)]
    [InlineData("Wood", 7, 11)]
    [InlineData("Glass", 8, 8)]
    public void A_mark_of_the_surface_kind_sticks_to_the_hit_object_facing_out(string tag, int shotMark, int meleeMark)
    {
        foreach (bool melee in new[] { false, true })
        {
            // A new scene for each kind of hit, so that the shot's mark is not still active when
            // the blow's single holder is looked for.
            using var e = new EffectsScene();
            var target = e.Target(tag, Ahead);
            var hit = EffectsScene.HitOn(target);
            e.Effects.BulletMarks(hit, melee);
            int id = melee ? meleeMark : shotMark;
            Assert.Equal(id, e.Effects.markObjID);
            var holder = Assert.Single(e.Pool.objRegistry[id].pooledObjs, h => h.ActiveSelf);
            Assert.Same(target.SceneObject, holder.Parent);
            // The pooled object is only a holder parented to the target; the visible mark is its
            // first child.
            var mark = holder.Transform.GetChild(0);
            // The mark floats 0.025 off the surface along the normal, and its up axis must lie
            // within about 2.6 degrees of that normal.
            Assert.True(Vector3.Distance(hit.Point + hit.Normal * 0.025f, mark.Position) < 1e-4f);
            Assert.True(Vector3.Dot(mark.Up, hit.Normal) > 0.999f);
        }
    }

    /// <summary>
    /// The first two rows refuse by layer, with a tag that is otherwise marked; the others refuse
    /// by tag, on layer 0.
    /// </summary>
    [Theory]
    [InlineData("Stone", 9)]
    [InlineData("Stone", 13)]
    [InlineData("NoHitMark", 0)]
    [InlineData("PickUp", 0)]
    [InlineData("Flesh", 0)]
    [InlineData("Usable", 0)]
    [InlineData("Water", 0)]
    public void No_mark_on_characters_on_unmarked_layers_or_tags(string tag, int layer)
    {
        using var e = new EffectsScene();
        e.Effects.BulletMarks(EffectsScene.HitOn(e.Target(tag, Ahead, layer)), false);
        // The lowest mark entry is 5, so the entries before it are left out of the search.
        Assert.DoesNotContain(e.Pool.objRegistry.Skip(5).SelectMany(r => r.pooledObjs), h => h.ActiveSelf);
    }

    [Fact]
    public void A_mark_on_a_scaled_object_keeps_its_size()
    {
        using var e = new EffectsScene();
        var plain = e.Target("Stone", Ahead + new Vector3(-2, 0, 0));
        var big = e.Target("Stone", Ahead + new Vector3(2, 0, 0), scale: new Vector3(2, 2, 2));
        e.Effects.BulletMarks(EffectsScene.HitOn(plain), false);
        e.Effects.BulletMarks(EffectsScene.HitOn(big), false);
        // The pool hands copies out in order, so holder 0 belongs to the plain target and holder 1
        // to the big one. Swapping the two BulletMarks calls would swap them.
        var holders = e.Pool.objRegistry[5].pooledObjs.Take(2).ToArray();
        // The holder takes the inverse of its parent's scale: 2 times 0.5 brings the mark back to
        // 1.
        Assert.Equal(new Vector3(0.5f), holders[1].Transform.LocalScale);
        var markPlain = holders[0].Transform.GetChild(0).LossyScale;
        var markBig = holders[1].Transform.GetChild(0).LossyScale;
        Assert.Equal(1f, markBig.Y, 3);
        Assert.Equal(markPlain.Y, markBig.Y, 3);
        // The width is held only to a range and not compared with the plain mark, so two marks may
        // differ in X.
        Assert.InRange(markBig.X, 0.74f, 1.26f);
    }

    [Fact]
    public void Firing_more_marks_than_the_entry_holds_moves_the_oldest_and_marks_fade_then_go_back()
    {
        using var e = new EffectsScene();
        // The pane is 8 wide, so hits from 3.5 left to 3.5 right of its centre all stay on it.
        var glass = e.Target("Glass", Ahead, scale: new Vector3(8, 3, 1));
        var entry = e.Pool.objRegistry[e.Effects.glassMarksID[0]];
        int n = entry.pooledObjs.Count;
        // Runs n + 1 times, one more than there are copies, so the last hit has to reuse copy 0.
        // That hit has i equal to n and lands at -3.5 + 7 = 3.5, the position checked below.
        for (int i = 0; i <= n; i++)
        {
            var hit = EffectsScene.HitOn(glass);
            hit.Point += new Vector3(-3.5f + 7f * i / n, 0, 0);
            e.Effects.BulletMarks(hit, false);
        }
        var oldest = entry.pooledObjs[0];
        Assert.Equal(3.5f, oldest.Transform.Position.X - Ahead.X, 3);

        var decal = oldest.Transform.GetChild(0).SceneObject.GetComponent<FadeOutDecals>()!;
        var material = decal.RendererComponent!.Material!;
        // The waits add up from the last mark: still opaque at 9.9 s, about half faded at 10.5 s,
        // clear at 11.1 s and back in the pool by 20.1 s.
        e.S.Seconds(9.9f);
        Assert.Equal(1f, material.Color.A);
        e.S.Seconds(0.6f);
        Assert.InRange(material.Color.A, 0.3f, 0.7f);
        e.S.Seconds(0.6f);
        Assert.Equal(0f, material.Color.A);
        // A fully faded mark stays active for a while; being invisible and being recycled are
        // separate steps.
        Assert.True(oldest.ActiveSelf);
        e.S.Seconds(9f);
        Assert.False(oldest.ActiveSelf);
        Assert.Same(e.Pool.SceneObject, oldest.Parent);
    }
}
