/*
 * Runs a hundred animated figures through all the states the test uses as a warm-up, then counts
 * the bytes this thread allocates over 105 further frames of state changes and expects exactly
 * zero.
 */
using Engine.Animation;
using Engine.Tests.Core;
using static Engine.Tests.Animation.AnimationFixture;

namespace Engine.Tests.Animation;

public class AnimationAllocationTests
{
    private static readonly int AnimStateHash = Animator.StringToHash("AnimState");

    [Fact]
    public void Steady_frames_of_a_hundred_figures_allocate_nothing_even_while_changing_state()
    {
        var t = new TestWorld();
        t.World.GetSystem<AnimationSystem>().Library = AnimationLibrary.LoadFolder(AnimationSystem.DefaultFolder);
        var animators = new List<Animator>();
        for (int i = 0; i < 100; i++)
        {
            var figure = Figure(t, AnimationFileTests.FigureBones);
            var animator = figure.AddComponent<Animator>();
            animator.controller = "npc_zombie";
            animators.Add(animator);
        }
        // Visit every state once so that every clip is bound.
        foreach (var state in new[] { 1, 2, 3, 0 })
        {
            foreach (var a in animators) a.SetInteger("AnimState", state);
            Run(t, 1.2f);
        }
        // Clips reached through this second parameter are also played before the measurement, so
        // their first use is not counted.
        foreach (var a in animators) a.SetInteger("animjurk", 1);
        Run(t, 0.6f);
        foreach (var a in animators) a.SetInteger("animjurk", 0);
        Run(t, 0.6f);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int round = 0; round < 3; round++)
        {
            for (int i = 0; i < animators.Count; i++)
            {
                // The shift by round gives each figure a new state every round: figure 5 gets 2,
                // 0, then 1.
                animators[i].SetInteger("AnimState", (i + round) % 3);
                animators[i].SetInteger(AnimStateHash, (i + round) % 3);   // by hash, as scripts set them every frame
            }
            Run(t, 0.5f);
            animators[round].SetTrigger("Attack");
            Run(t, 0.2f);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        // Guards against an empty pass: animators that never left their first state could also
        // allocate nothing.
        Assert.Contains(animators, a => a.GetCurrentStateInfo().Name == "Run");
    }
}
