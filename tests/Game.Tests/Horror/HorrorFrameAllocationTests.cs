using Engine.Input;
using Engine.Physics;
using Game.Tests.Harness;

namespace Game.Tests.Horror;

/// <summary>
/// Steady frames of a shipped horror level allocate nothing: zombies driving their animators every frame,
/// one striking the player (health and its text changing), and the player's footstep noise swelling,
/// fading and falling silent as they step about.
/// </summary>
public class HorrorFrameAllocationTests
{
    // a side step, a pause, a step back, a long pause: the noise sphere grows at once, shrinks between and
    // goes silent (switched off) in the long pause, and the zombie in front keeps striking
    private static readonly (Key? Key, int Frames)[] Steps = [(Key.A, 8), (null, 22), (Key.D, 8), (null, 90)];

    [Fact]
    public void A_zombie_striking_a_stepping_player_allocates_nothing()
    {
        using var h = new GameHarness().Load("Nightmare-B1");
        h.Step(2);
        // as in the pursuit run: sprint up behind the shambler, then wait for it to come
        h.Input.KeyDown(Key.W);
        h.Input.KeyDown(Key.LeftShift);
        h.StepSeconds(1f);
        h.Input.KeyUp(Key.LeftShift);
        h.Input.KeyUp(Key.W);
        h.StepSeconds(10f);
        var shambler = h.Get<RVX_AIZombieStateMachine>("Shambler");
        Assert.Equal(AIStateType.Attack, shambler.currentStateType);

        var health = h.Get<RVX_PlayerHealth>("Player");
        var noise = h.Get<SphereCollider>("Noise");
        float smallest = float.MaxValue, largest = 0f;
        bool silent = false;
        long StepAbout()
        {
            long bytes = 0;
            foreach (var (key, frames) in Steps)
            {
                if (key is { } down) h.Input.KeyDown(down);
                for (int i = 0; i < frames; i++)
                {
                    long before = GC.GetAllocatedBytesForCurrentThread();
                    h.Step(1);
                    bytes += GC.GetAllocatedBytesForCurrentThread() - before;
                    smallest = MathF.Min(smallest, noise.Radius);
                    largest = MathF.Max(largest, noise.Radius);
                    silent |= !noise.Enabled;
                }
                if (key is { } up) h.Input.KeyUp(up);
            }
            return bytes;
        }
        health.health = health.maxHealth;
        StepAbout();
        StepAbout();   // every lazy cache filled, the blood's particles made
        float taken = health.damageTaken;
        smallest = float.MaxValue;
        largest = 0f;
        silent = false;

        // the quietest of three runs: the runtime's own one-off work (tiered compilation) can touch one
        long quietest = long.MaxValue;
        for (int attempt = 0; attempt < 3; attempt++) quietest = Math.Min(quietest, StepAbout());
        Assert.Equal("", h.Errors);
        Assert.Equal(AIStateType.Attack, shambler.currentStateType);
        Assert.True(health.damageTaken > taken, "the shambler did not strike the player while measured");
        Assert.True(largest > smallest && silent, $"the noise sphere did not swell, fade and fall silent ({smallest}..{largest}, silent {silent})");
        Assert.Equal(0, quietest);
    }
}
