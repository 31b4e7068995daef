/*
 * Runs the shipped level frame by frame and follows the Played counter and LastVolume of every
 * zombie's ZombieGroans. Zombies pairs the state machines with their groans, so a groan can be
 * judged by the state its owner is in at that frame. One test lets a calm minute pass; the other
 * feeds a scripted player input that sets off a chase.
 */
using Engine.Input;
using Game.Tests.Harness;

namespace Game.Tests.Horror;

/// <summary>The groans of the horror zombies, played by their states in the shipped level.</summary>
public class ZombieGroanTests
{
    /// <summary>
    /// Resolved from the repository's content folder, one level up into tools, so the chase test
    /// needs that script at this place.
    /// </summary>
    private static string HearInput => Path.Combine(Content.GeneratedContentTests.RepositoryContent(), "..", "tools", "shots", "horror-hear.input");

    /// <summary>
    /// OfType drops the nulls from objects without a state machine. A zombie lacking ZombieGroans
    /// would still be listed, with null groans, and fail at first use.
    /// </summary>
    private static List<(RVX_AIZombieStateMachine Machine, ZombieGroans Groans)> Zombies(GameHarness h) =>
        h.World.Scene.AllObjects.Select(o => o.GetComponent<RVX_AIZombieStateMachine>()).OfType<RVX_AIZombieStateMachine>()
            .Select(z => (z, z.SceneObject.GetComponent<ZombieGroans>()!)).ToList();

    [Fact]
    public void Calm_zombies_groan_now_and_then_from_their_own_positional_source_not_in_chorus()
    {
        using var h = new GameHarness().Load("Nightmare-B1");
        var zombies = Zombies(h);
        Assert.NotEmpty(zombies);
        var firstGroanFrame = new Dictionary<ZombieGroans, int>();
        for (int frame = 0; frame < 60 * 60; frame++)
        {
            h.Step();
            // Played stays at 1 for many frames; TryAdd keeps the first of them.
            foreach (var (_, g) in zombies)
                if (g.Played == 1) firstGroanFrame.TryAdd(g, frame);
        }
        foreach (var (machine, g) in zombies)
        {
            Assert.NotEqual(AIStateType.Pursuit, machine.currentStateType);
            // 60 / 15 = 4 groans at the slowest and 60 / 7, about 8, at the fastest, with one to
            // spare at both ends.
            Assert.InRange(g.Played, 3, 9);   // one every 7 to 15 s over a minute
            Assert.Equal(g.calmVolume, g.LastVolume);
            var source = g.source!;
            Assert.Same(machine.SceneObject, source.SceneObject);
            Assert.Equal(1f, source.SpatialBlend);
        }
        // Two different first frames among all zombies are enough; some may still coincide.
        if (zombies.Count > 1) Assert.True(firstGroanFrame.Values.Distinct().Count() > 1, "every zombie groaned first in the same frame");
        Assert.Equal("", h.Errors);
    }

    [Fact]
    public void A_pursuing_zombie_groans_louder_and_more_often()
    {
        using var h = new GameHarness(seed: 3).Load("Nightmare-B1");
        h.World.AddSystem(new InputScriptFeeder(InputScript.LoadFile(HearInput)));
        var zombies = Zombies(h);
        int chasingGroans = 0;
        float chasingSeconds = 0;
        // Last seen count per zombie. It is brought up to date after every frame, chasing or not,
        // so a calm groan is not counted later as one from the chase.
        var before = zombies.ToDictionary(z => z.Groans, z => z.Groans.Played);
        for (int frame = 0; frame < 14 * 60; frame++)
        {
            h.Step();
            foreach (var (machine, g) in zombies)
            {
                bool chasing = machine.currentStateType is AIStateType.Pursuit or AIStateType.Attack;
                // Summed over the zombies: two of them chasing for 4 s make 8 s, matched by the
                // groans of both.
                if (chasing) chasingSeconds += GameHarness.FrameTime;
                if (g.Played > before[g] && chasing)
                {
                    chasingGroans++;
                    Assert.Equal(g.pursuitVolume, g.LastVolume);
                    Assert.True(g.pursuitVolume > g.calmVolume);
                }
                before[g] = g.Played;
            }
        }
        Assert.True(chasingSeconds > 3, $"nobody chased for long: {chasingSeconds:0.0} s");
        // at most 5 s between two groans once the chase is on
        Assert.True(chasingGroans >= (int)(chasingSeconds / 5f), $"{chasingGroans} groans in {chasingSeconds:0.0} s of chase");
        // Between 3 and 5 s of chase the division above rounds down to 0, so one groan is asked
        // for separately.
        Assert.True(chasingGroans >= 1);
    }
}
