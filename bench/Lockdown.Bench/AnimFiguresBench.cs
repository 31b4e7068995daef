/*
 * Builds a hundred bone hierarchies in Setup, gives each an Animator, and runs 120 world frames
 * before anything is measured. The two benchmarks share the frame counter and the figures, and
 * each call changes the state of one figure, so a call starts from the blends left by earlier
 * ones. Animate calls the animation system directly, while Frame goes through Step and runs the
 * whole world.
 */
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Animation;

namespace Lockdown.Bench;

/// <summary>
/// A hundred jointed figures of 15 bones under the NPC controller, spread over idle, walk, run and
/// cross-fades, evaluated once: the whole animation phase of a frame.
/// </summary>
[MemoryDiagnoser]
public class AnimFiguresBench
{
    private static readonly string[] Bones =
    {
        "Hips/Spine/Chest/Neck/Head",
        "Hips/Spine/Chest/LeftUpperArm/LeftLowerArm",
        "Hips/Spine/Chest/RightUpperArm/RightLowerArm",
        "Hips/LeftUpperLeg/LeftLowerLeg/LeftFoot",
        "Hips/RightUpperLeg/RightLowerLeg/RightFoot",
    };

    private World _world = null!;
    private AnimationSystem _system = null!;
    private readonly List<Animator> _animators = new();
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(log: new Logger());
        var scene = _world.NewScene("Bench");
        _system = _world.GetSystem<AnimationSystem>();
        _system.Library = AnimationLibrary.LoadFolder(Path.Combine(BenchContent.Folder, "animations"));
        if (_system.Library.Problems.Count > 0) throw new InvalidOperationException(string.Join("\n", _system.Library.Problems));
        for (int i = 0; i < 100; i++)
        {
            var figure = scene.CreateObject("Figure " + i);
            foreach (var path in Bones)
            {
                var parent = figure;
                // The five paths share their first parts, so an existing child is reused and only
                // a missing one is created. Without the lookup, Hips would exist five times under
                // each figure.
                foreach (var part in path.Split('/')) parent = parent.FindChild(part) ?? scene.CreateObject(part, parent);
            }
            var animator = figure.AddComponent<Animator>();
            animator.controller = "npc_zombie";
            _animators.Add(animator);
        }
        for (int f = 0; f < 120; f++) Step();
    }

    /// <summary>Keeps a share of the figures changing state, so that cross-fades are part of the mix.</summary>
    private void Step()
    {
        _frame++;
        var a = _animators[_frame % _animators.Count];
        // Evaluated left to right: on frame 250 figure 50 gets 250 / 100 % 3 = 2. The state value
        // moves on only after all hundred figures have had a turn.
        a.SetInteger("AnimState", _frame / _animators.Count % 3);
        _world.Frame(1f / 60f);
    }

    [Benchmark(Description = "100 figures x 15 bones, animation phase")]
    public void Animate()
    {
        _frame++;
        // Here the value changes every seven calls, so neighbouring figures get different states
        // sooner than in Step.
        _animators[_frame % _animators.Count].SetInteger("AnimState", (_frame / 7) % 3);
        _system.Animate(1f / 60f);
    }

    [Benchmark(Description = "100 figures x 15 bones, whole frame")]
    public void Frame() => Step();
}
