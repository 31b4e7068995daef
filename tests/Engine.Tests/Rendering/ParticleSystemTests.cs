/*
 * Steps particle systems through a TestWorld with fixed frame times and checks how many particles
 * live, where they are and how they are queued for drawing. Make attaches a system and configures
 * it before the first step, so settings such as PlayOnStart are in place when it starts. Emit adds
 * particles at once, while the emission rate works through stepped frames. Expected values come
 * from rate, speed and time, with some room for rounding at frame boundaries.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Tests.Core;

namespace Engine.Tests.Rendering;

public class ParticleSystemTests
{
    private static ParticleSystem Make(TestWorld t, Action<ParticleSystem> setup)
    {
        var ps = t.Scene.CreateObject("Particles").AddComponent<ParticleSystem>();
        setup(ps);
        return ps;
    }

    /// <summary>
    /// At 50 frames a second, 3 seconds are 150 steps. With a rate of 50 and a life of 0.5 s,
    /// births and deaths balance at 25. One particle either way is allowed, as a birth or death may
    /// fall just across a frame boundary.
    /// </summary>
    [Theory]
    // rate, lifetime, seconds, expected live count
    [InlineData(10f, 5f, 1f, 10)]
    [InlineData(10f, 5f, 2.5f, 25)]
    [InlineData(50f, 0.5f, 3f, 25)]     // steady state: rate x lifetime
    [InlineData(0f, 5f, 2f, 0)]
    public void Emission_rate_and_lifetime_set_the_live_count(float rate, float lifetime, float seconds, int expected)
    {
        var t = new TestWorld();
        var ps = Make(t, p => { p.EmissionRate = rate; p.StartLifetime = lifetime; });
        t.Step((int)MathF.Round(seconds * 50), 0.02f);
        Assert.InRange(ps.ParticleCount, expected - 1, expected + 1);
    }

    [Fact]
    public void A_burst_is_emitted_at_once_capped_and_dies_after_its_lifetime()
    {
        var t = new TestWorld();
        var ps = Make(t, p => { p.PlayOnStart = false; p.StartLifetime = 1f; p.MaxParticles = 30; });
        ps.Emit(20);
        Assert.Equal(20, ps.ParticleCount);
        // A further 20 would make 40, so the cap of 30 lets in ten and drops the rest. Emit works
        // although the system is not playing.
        ps.Emit(20);
        Assert.Equal(30, ps.ParticleCount);
        t.Step(45, 0.02f);   // 0.9 s
        Assert.Equal(30, ps.ParticleCount);
        t.Step(6, 0.02f);    // past 1 s
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsAlive);
    }

    /// <summary>
    /// With the time scale at 0, 200 steps are 4 seconds of real time, well past the one second of
    /// life, and nothing may age. At scale 2, 26 steps of 0.02 s count double.
    /// </summary>
    [Fact]
    public void Particles_move_in_game_time_only()
    {
        var t = new TestWorld();
        var ps = Make(t, p => { p.PlayOnStart = false; p.StartLifetime = 1f; });
        ps.Emit(5);
        t.World.Clock.TimeScale = 0;
        t.Step(200, 0.02f);
        Assert.Equal(5, ps.ParticleCount);
        t.World.Clock.TimeScale = 2;
        t.Step(26, 0.02f);   // 1.04 game seconds
        Assert.Equal(0, ps.ParticleCount);
    }

    /// <summary>
    /// Ten steps are 0.2 s, which at 100 per second gives about 20 particles. They live for 10 s,
    /// so none die during the test and the count shows emission alone.
    /// </summary>
    [Fact]
    public void Without_play_on_start_nothing_comes_until_play_and_stop_ends_emission()
    {
        var t = new TestWorld();
        var ps = Make(t, p => { p.PlayOnStart = false; p.EmissionRate = 100; p.StartLifetime = 10; });
        t.Step(10, 0.02f);
        Assert.Equal(0, ps.ParticleCount);
        ps.Play();
        t.Step(10, 0.02f);
        int afterPlay = ps.ParticleCount;
        Assert.InRange(afterPlay, 19, 21);
        // A plain Stop ends emission but leaves living particles to finish; clear removes them as
        // well.
        ps.Stop();
        t.Step(10, 0.02f);
        Assert.Equal(afterPlay, ps.ParticleCount);
        ps.Stop(clear: true);
        Assert.Equal(0, ps.ParticleCount);
    }

    /// <summary>
    /// Emission lasts for the first 0.5 s of the one second stepped, giving 0.5 * 20 = 10
    /// particles. Their long life keeps them in the count after the system has stopped.
    /// </summary>
    [Fact]
    public void A_system_that_does_not_loop_stops_after_its_duration()
    {
        var t = new TestWorld();
        var ps = Make(t, p => { p.Looping = false; p.Duration = 0.5f; p.EmissionRate = 20; p.StartLifetime = 10; });
        t.Step(50, 0.02f);
        Assert.False(ps.IsPlaying);
        Assert.InRange(ps.ParticleCount, 9, 11);
    }

    [Fact]
    public void Gravity_bends_the_flight_and_world_space_particles_stay_behind_a_moving_emitter()
    {
        var t = new TestWorld();
        var world = Make(t, p => { p.PlayOnStart = false; p.StartSpeed = 10; p.ShapeAngle = 0; p.GravityModifier = 1; p.StartLifetime = 5; });
        var local = Make(t, p => { p.PlayOnStart = false; p.StartSpeed = 10; p.ShapeAngle = 0; p.SimulationSpace = SimulationSpace.Local; p.StartLifetime = 5; });
        world.Emit(1);
        local.Emit(1);
        t.Step(50, 0.02f);   // 1 s
        var buf = new ParticleState[4];
        world.GetParticles(buf);
        Assert.Equal(10f, buf[0].Position.Z, 1);                 // along the emitter's +Z
        // Half of 9.81 is about 4.9, and both sides are rounded to whole numbers, which leaves
        // room for the error of moving in steps.
        Assert.Equal(-0.5f * 9.81f, buf[0].Position.Y, 0);       // fell half g t^2
        Assert.True(buf[0].Velocity.Y < -9f);

        // Both emitters move after their particles are in flight, which is the moment the two
        // simulation spaces start to differ.
        world.Transform.Position = new Vector3(100, 0, 0);
        local.Transform.Position = new Vector3(100, 0, 0);
        t.Step(1, 0.02f);
        world.GetParticles(buf);
        Assert.True(buf[0].Position.X < 1f, "a world-space particle must not follow its emitter");
        // The queue holds world positions, so a local particle has to be carried through its
        // emitter's transform while the queue is built. That is why this is checked here and not
        // on the particle states.
        var q = new RenderQueue();
        var cam = t.Scene.CreateObject("cam").AddComponent<Camera>();
        cam.Transform.Position = new Vector3(50, 0, -200);   // far enough back to see both
        t.World.GetSystem<RenderingWorld>().BuildQueue(cam, q);
        Assert.Contains(q.Particles, p => p.Position.X > 99f);  // the local one is drawn where its emitter went
        Assert.Contains(q.Particles, p => p.Position.X < 1f);
    }

    /// <summary>
    /// GetParticles fills the buffer in order of emission and returns how many entries it wrote;
    /// the buffer may be larger. That count goes back to SetParticles, so the unused entries do not
    /// become particles.
    /// </summary>
    [Fact]
    public void Particles_read_out_changed_and_written_back_keep_the_change()
    {
        var t = new TestWorld();
        var ps = Make(t, p => { p.PlayOnStart = false; p.StartSpeed = 1; p.StartLifetime = 5; });
        ps.Emit(3);
        var buf = new ParticleState[256];
        int n = ps.GetParticles(buf);
        Assert.Equal(3, n);
        buf[n - 1].Velocity = new Vector3(0, 50, 0);   // the newest one, as a tracer does
        ps.SetParticles(buf, n);
        t.Step(5, 0.02f);   // 0.1 s
        ps.GetParticles(buf);
        // The changed particle rises 50 * 0.1 = 5 units, while an untouched one at speed 1 covers
        // 0.1.
        Assert.True(buf[2].Position.Y > 4.9f);
        Assert.True(buf[0].Position.Y < 1f);
    }

    /// <summary>
    /// Age is read from remaining against starting lifetime. The end colour multiplies the start
    /// colour and does not replace it, so green ends at 0.5 * 1 = 0.5 and alpha falls from 1 to 0,
    /// passing 0.5 at half life.
    /// </summary>
    [Fact]
    public void Colour_runs_from_the_start_colour_to_start_times_end_colour_over_life()
    {
        var ps = new SceneObject("p").AddComponent<ParticleSystem>();
        ps.StartColor = new Color(1, 0.5f, 0, 1);
        ps.EndColor = new Color(1, 1, 1, 0);
        var born = new ParticleState { StartLifetime = 2, RemainingLifetime = 2 };
        var half = born with { RemainingLifetime = 1 };
        var dying = born with { RemainingLifetime = 0 };
        Assert.Equal(new Color(1, 0.5f, 0, 1), ps.ColorAt(born));
        Assert.Equal(0.5f, ps.ColorAt(half).A, 4);
        Assert.Equal(0f, ps.ColorAt(dying).A, 4);
        Assert.Equal(0.5f, ps.ColorAt(dying).G, 4);
    }

    /// <summary>
    /// The full streak is speed times LengthScale, 100 * 0.1 = 10, but after one frame the particle
    /// has flown 100 * 0.02 = 2. The tail is cut back to the emitter, so the line runs from Z 0 to
    /// 2 and does not start behind it.
    /// </summary>
    [Fact]
    public void A_stretched_particle_draws_as_a_line_no_longer_than_its_flight()
    {
        var t = new TestWorld();
        var ps = Make(t, p =>
        {
            p.PlayOnStart = false; p.RenderMode = ParticleRenderMode.Stretched; p.StartSpeed = 100;
            p.LengthScale = 0.1f; p.ShapeAngle = 0; p.StartLifetime = 1;
        });
        var cam = t.Scene.CreateObject("cam").AddComponent<Camera>();
        ps.Emit(1);
        t.Step(1, 0.02f);   // flown 2 m; a full streak would be 10 m
        var q = new RenderQueue();
        t.World.GetSystem<RenderingWorld>().BuildQueue(cam, q);
        var line = Assert.Single(q.Lines);
        Assert.Equal(0f, q.LinePoint(line, 0).Z, 3);
        Assert.Equal(2f, q.LinePoint(line, 1).Z, 3);
        // A stretched particle goes into the line list instead of the particle list, so it is not
        // drawn twice.
        Assert.Empty(q.Particles);
    }
}
