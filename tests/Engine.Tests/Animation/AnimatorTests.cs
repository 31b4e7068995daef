/*
 * Checks the animator from the outside: state changes, blending, layers, parameters, behaviours,
 * root motion, look-at and clip events. Nearly every test builds a small controller in code, hands
 * it to Setup for a fresh world with one figure, steps frames of Dt, then reads the animator's
 * state or the bones' transforms. Clips are mostly one second long, so a normalized time equals
 * the seconds played and expected values can be worked out by hand. The nested scripts and the
 * behaviour record what the animator calls or shows them; only Tally keeps its record in static
 * state, which must be cleared before use.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Tests.Core;
using static Engine.Tests.Animation.AnimationFixture;

namespace Engine.Tests.Animation;

public class AnimatorTests
{
    /// <summary>Idle, walk and attack on the "Hips" of a figure; walk on AnimState = 1, attack on the Attack trigger.</summary>
    private static AnimatorController Zombie()
    {
        var c = new AnimatorController("zombie")
            .AddParameter("AnimState", ParameterType.Int)
            .AddParameter("Attack", ParameterType.Trigger);
        var layer = c.AddLayer("Base");
        var idle = layer.AddState(new ControllerState("Idle", Slide("idle", "Hips", 0.1f)));
        var walk = layer.AddState(new ControllerState("Walk", Slide("walk", "Hips", 1f)));
        var attack = layer.AddState(new ControllerState("Attack", Slide("attack", "Hips", 5f, WrapMode.Once)));
        // A zero duration switches without a blend, so the current state carries the new name at
        // once; with a blend the tests would still read the old one for a while.
        idle.AddTransition("Walk", new TransitionCondition("AnimState", ConditionMode.Equals, 1)).Duration = 0f;
        walk.AddTransition("Idle", new TransitionCondition("AnimState", ConditionMode.Equals, 0)).Duration = 0f;
        // Starts from idle and walk alike, so neither needs an attack transition of its own.
        layer.AddAnyStateTransition("Attack", new TransitionCondition("Attack", ConditionMode.If)).Duration = 0f;
        // This transition has no condition: the exit time alone lets it go, after one full pass of
        // the one-second clip.
        var back = attack.AddTransition("Idle");
        back.ExitTime = 1f;
        back.Duration = 0f;
        return c;
    }

    /// <summary>
    /// Puts a controller on a figure in a new world. Without bone names the figure gets a single
    /// "Hips", the path the Slide clips move. The controller is assigned as an object, so no
    /// animation library has to be filled.
    /// </summary>
    private static (TestWorld T, SceneObject Figure, Animator Animator) Setup(AnimatorController controller, params string[] bones)
    {
        var t = new TestWorld();
        var figure = Figure(t, bones.Length == 0 ? new[] { "Hips" } : bones);
        var animator = figure.AddComponent<Animator>();
        animator.Controller = controller;
        return (t, figure, animator);
    }

    [Fact]
    public void Moves_from_idle_to_walk_on_an_integer_and_to_attack_on_a_trigger_that_is_consumed()
    {
        var (t, _, animator) = Setup(Zombie());
        Run(t, 0.1f);
        Assert.True(animator.GetCurrentStateInfo().IsName("Idle"));

        animator.SetInteger("AnimState", 1);
        Run(t, 0.1f);
        Assert.True(animator.GetCurrentStateInfo().IsName("Walk"));

        animator.SetTrigger("Attack");
        // One frame must be enough both to enter the attack and to clear the trigger.
        t.Step(1, Dt);
        Assert.True(animator.GetCurrentStateInfo().IsName("Attack"));
        Assert.False(animator.IsTriggerSet("Attack"));

        // The consumed trigger does not restart the attack; the attack runs out into idle.
        Run(t, 0.5f);
        var info = animator.GetCurrentStateInfo();
        Assert.True(info.IsName("Attack"));
        // 25 frames of 0.02 s after the entry bring the one-second clip to about 0.5; a trigger
        // that was still set could restart it and leave the time near zero.
        Assert.InRange(info.NormalizedTime, 0.45f, 0.55f);
        Assert.Equal(1f, info.Length);
        // Set back before the attack ends: with AnimState still 1, idle would go on to walk in the
        // time left, and the last check would fail. The attack ends about 0.5 s into the 0.6 s
        // below.
        animator.SetInteger("AnimState", 0);
        Run(t, 0.6f);
        Assert.True(animator.GetCurrentStateInfo().IsName("Idle"));
    }

    /// <summary>
    /// The added trigger appears in no transition, so nothing consumes it in the ten frames and
    /// only ResetTrigger clears it.
    /// </summary>
    [Fact]
    public void A_trigger_nobody_tests_stays_set_until_reset()
    {
        var c = Zombie().AddParameter("Unused", ParameterType.Trigger);
        var (t, _, animator) = Setup(c);
        animator.SetTrigger("Unused");
        Run(t, 0.2f);
        Assert.True(animator.IsTriggerSet("Unused"));
        animator.ResetTrigger("Unused");
        Assert.False(animator.IsTriggerSet("Unused"));
    }

    /// <summary>
    /// Columns are type, mode, threshold, value and whether the state changes. The rows where value
    /// equals threshold pin Greater and Less as strict comparisons. For Bool and Trigger a value of
    /// 1 means set and 0 means not set.
    /// </summary>
    public static TheoryData<ParameterType, ConditionMode, float, float, bool> Conditions => new()
    {
        { ParameterType.Float, ConditionMode.Greater, 0.5f, 0.6f, true },
        { ParameterType.Float, ConditionMode.Greater, 0.5f, 0.5f, false },
        { ParameterType.Float, ConditionMode.Less, 0.5f, 0.4f, true },
        { ParameterType.Float, ConditionMode.Less, 0.5f, 0.5f, false },
        { ParameterType.Int, ConditionMode.Greater, 2f, 3f, true },
        { ParameterType.Int, ConditionMode.Less, 2f, 2f, false },
        { ParameterType.Int, ConditionMode.Equals, 2f, 2f, true },
        { ParameterType.Int, ConditionMode.Equals, 2f, 1f, false },
        { ParameterType.Int, ConditionMode.NotEqual, 2f, 1f, true },
        { ParameterType.Int, ConditionMode.NotEqual, 2f, 2f, false },
        { ParameterType.Bool, ConditionMode.If, 0f, 1f, true },
        { ParameterType.Bool, ConditionMode.If, 0f, 0f, false },
        { ParameterType.Bool, ConditionMode.IfNot, 0f, 0f, true },
        { ParameterType.Bool, ConditionMode.IfNot, 0f, 1f, false },
        { ParameterType.Trigger, ConditionMode.If, 0f, 1f, true },
        { ParameterType.Trigger, ConditionMode.If, 0f, 0f, false },
    };

    [Theory]
    [MemberData(nameof(Conditions))]
    public void Transition_conditions_compare_each_parameter_type(ParameterType type, ConditionMode mode, float threshold, float value, bool moves)
    {
        var c = new AnimatorController("c").AddParameter("p", type);
        var layer = c.AddLayer("Base");
        layer.AddState(new ControllerState("A", Slide("a", "Hips", 1f))).AddTransition("B", new TransitionCondition("p", mode, threshold)).Duration = 0f;
        layer.AddState(new ControllerState("B", Slide("b", "Hips", 2f)));
        var (t, _, animator) = Setup(c);
        switch (type)
        {
            case ParameterType.Float: animator.SetFloat("p", value); break;
            case ParameterType.Int: animator.SetInteger("p", (int)value); break;
            case ParameterType.Bool: animator.SetBool("p", value != 0f); break;
            // A trigger can only be set, not given a false value, so a value of 0 leaves it
            // untouched.
            default: if (value != 0f) animator.SetTrigger("p"); break;
        }
        // State B has no way out, so the second frame cannot carry the animator past the state
        // being checked.
        t.Step(2, Dt);
        Assert.Equal(moves ? "B" : "A", animator.GetCurrentStateInfo().Name);
    }

    [Fact]
    public void A_door_opens_at_one_and_closes_at_two_with_a_blend()
    {
        var c = new AnimatorController("door").AddParameter("updoor", ParameterType.Int);
        var layer = c.AddLayer("Base");
        // A single key holds the panel at zero for the whole clip; ClampForever keeps the open
        // clip below at its last key, height 3, once its second is over.
        var closedClip = new AnimationClip("closed", WrapMode.ClampForever).Position("Panel", Interpolation.Linear, (0f, Vector3.Zero));
        var openClip = new AnimationClip("open", WrapMode.ClampForever).Position("Panel", Interpolation.Linear, (0f, Vector3.Zero), (1f, new Vector3(0, 3, 0)));
        layer.AddState(new ControllerState("Closed", closedClip)).AddTransition("Open", new TransitionCondition("updoor", ConditionMode.Equals, 1)).Duration = 0.2f;
        layer.AddState(new ControllerState("Open", openClip)).AddTransition("Closed", new TransitionCondition("updoor", ConditionMode.Equals, 2)).Duration = 0.5f;
        var (t, figure, animator) = Setup(c, "Panel");
        var panel = figure.FindChild("Panel")!.Transform;

        animator.SetInteger("updoor", 1);
        t.Step(1, Dt);
        // During a blend the state being left is still the current one, and the target is read
        // through the next state.
        Assert.True(animator.IsInTransition());
        Assert.Equal("Open", animator.GetNextStateInfo().Name);
        Run(t, 1.5f);
        Assert.Equal(3f, panel.LocalPosition.Y, 3);

        animator.SetInteger("updoor", 2);
        // 13 frames make 0.26 s of the 0.5 s blend, so about 0.52 of the way from 3 down to 0, or
        // a height near 1.44. The range leaves room for a frame more or less.
        Run(t, 0.26f); // about halfway through the half-second blend back to closed
        Assert.InRange(panel.LocalPosition.Y, 1.2f, 1.8f);
        Run(t, 0.5f);
        Assert.Equal(0f, panel.LocalPosition.Y, 3);
        Assert.True(animator.GetCurrentStateInfo().IsName("Closed"));
    }

    [Fact]
    public void A_one_dimensional_blend_mixes_two_clips_by_a_float()
    {
        var c = new AnimatorController("move").AddParameter("Speed", ParameterType.Float);
        // Both clips hold a constant position, so the result depends on the blend weights alone
        // and not on the time sampled.
        var stand = new AnimationClip("stand", WrapMode.Loop).Position("Hips", Interpolation.Linear, (0f, Vector3.Zero), (1f, Vector3.Zero));
        var run = new AnimationClip("run", WrapMode.Loop).Position("Hips", Interpolation.Linear, (0f, new Vector3(0, 0, 4)), (2f, new Vector3(0, 0, 4)));
        c.AddLayer("Base").AddState(new ControllerState("Move", new BlendMotion("Speed", new BlendChild(stand, 0f), new BlendChild(run, 2f))));
        var (t, figure, animator) = Setup(c);
        var hips = figure.FindChild("Hips")!.Transform;

        // Each row is speed, expected Z and expected length. Speed 0.5 lies a quarter of the way
        // from threshold 0 to 2, so Z is 0.25 * 4 = 1 and the length is 0.75 * 1 + 0.25 * 2 =
        // 1.25. Speeds 5 and -1 lie outside the thresholds and give the nearest clip unmixed.
        foreach (var (speed, z, length) in new[] { (0f, 0f, 1f), (0.5f, 1f, 1.25f), (2f, 4f, 2f), (5f, 4f, 2f), (-1f, 0f, 1f) })
        {
            animator.SetFloat("Speed", speed);
            t.Step(1, Dt);
            Assert.Equal(z, hips.LocalPosition.Z, 3);
            Assert.Equal(length, animator.GetCurrentStateInfo().Length, 3);
        }
    }

    [Fact]
    public void Upper_layers_override_the_values_they_animate_by_their_weight()
    {
        var c = new AnimatorController("layers");
        var walk = new AnimationClip("walk", WrapMode.Loop)
            .Position("Hips", Interpolation.Linear, (0f, new Vector3(1, 0, 0)), (1f, new Vector3(1, 0, 0)))
            .Position("Hips/Arm", Interpolation.Linear, (0f, new Vector3(1, 0, 0)), (1f, new Vector3(1, 0, 0)));
        var wave = new AnimationClip("wave", WrapMode.Loop)
            .Position("Hips/Arm", Interpolation.Linear, (0f, new Vector3(5, 0, 0)), (1f, new Vector3(5, 0, 0)));
        c.AddLayer("Base").AddState(new ControllerState("Walk", walk));
        // At weight 0.5 the arm ends at 1 + (5 - 1) * 0.5 = 3; at weight 1 the base layer's value
        // is replaced altogether.
        c.AddLayer("Arms", 0.5f).AddState(new ControllerState("Wave", wave));
        var (t, figure, animator) = Setup(c, "Hips/Arm");
        t.Step(1, Dt);
        Assert.Equal(1f, figure.FindChild("Hips")!.Transform.LocalPosition.X, 3);      // not touched by the upper layer
        Assert.Equal(3f, figure.FindChild("Hips/Arm")!.Transform.LocalPosition.X, 3);  // halfway to the wave
        animator.SetLayerWeight(animator.GetLayerIndex("Arms"), 1f);
        t.Step(1, Dt);
        Assert.Equal(5f, figure.FindChild("Hips/Arm")!.Transform.LocalPosition.X, 3);
        // An unknown layer name gives -1 and does not throw.
        Assert.Equal(-1, animator.GetLayerIndex("Legs"));
    }

    /// <summary>
    /// Is never created by the tests: the animator finds it by its type name and fills label and
    /// amount from the definition's entries of the same names, so renaming the class or these
    /// fields breaks the test below.
    /// </summary>
    internal sealed class Tally : StateBehaviour
    {
        /// <summary>
        /// Static, so calls can be read without holding the instance the animator made. It outlives
        /// a test and has to be cleared first.
        /// </summary>
        public static readonly List<string> Calls = new();
        public string label = "";
        public int amount = 0;

        public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => Calls.Add($"enter {label} {amount} {stateInfo.Name}");
        public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => Calls.Add($"exit {label} {stateInfo.Name}");
    }

    [Fact]
    public void State_behaviours_are_found_by_type_name_and_hear_enter_and_exit()
    {
        Tally.Calls.Clear();
        var c = Zombie();
        var walk = c.Layers[0].States.Single(s => s.Name == "Walk");
        // The amount is given as a double but the field is an int; the "2" in the expected line
        // shows that it was converted.
        walk.Behaviours.Add(new BehaviourDefinition("Tally", new Dictionary<string, object?> { ["label"] = "root", ["amount"] = 2.0 }));
        var (t, _, animator) = Setup(c);
        Run(t, 0.1f);
        animator.SetInteger("AnimState", 1);
        Run(t, 0.1f);
        animator.SetInteger("AnimState", 0);
        Run(t, 0.1f);
        // The behaviour sits on Walk alone, so entering and leaving idle adds no lines.
        Assert.Equal(new[] { "enter root 2 Walk", "exit root Walk" }, Tally.Calls);
        Assert.Equal("root", animator.GetBehaviour<Tally>()!.label);
    }

    [Fact]
    public void An_unknown_behaviour_type_is_reported_and_the_animator_still_runs()
    {
        var c = Zombie();
        // States keep the order they were added in, so index 0 is Idle, the state the animator
        // starts in; the unknown behaviour is therefore met at the very start.
        c.Layers[0].States[0].Behaviours.Add(new BehaviourDefinition("NoSuchBehaviour"));
        var (t, _, animator) = Setup(c);
        animator.SetInteger("AnimState", 1);
        Run(t, 0.1f);
        Assert.True(animator.GetCurrentStateInfo().IsName("Walk"));
        Assert.True(t.Lines.Contains("no state behaviour class named 'NoSuchBehaviour'"));
    }

    /// <summary>
    /// The curve rises to 1 at 0.5 s and falls to 0 at 1 s. After 0.8 s in all, 0.2 s of the
    /// falling half second is left, which gives 0.2 / 0.5 = 0.4.
    /// </summary>
    [Fact]
    public void A_clip_curve_drives_a_float_parameter()
    {
        var c = new AnimatorController("hands").AddParameter("Damage", ParameterType.Float);
        var swing = new AnimationClip("swing", WrapMode.Loop)
            .Parameter("Damage", Interpolation.Linear, (0f, 0f), (0.5f, 1f), (1f, 0f));
        c.AddLayer("Base").AddState(new ControllerState("Swing", swing));
        var (t, _, animator) = Setup(c);
        Run(t, 0.5f);
        Assert.Equal(1f, animator.GetFloat("Damage"), 2);
        Run(t, 0.3f);
        Assert.Equal(0.4f, animator.GetFloat("Damage"), 2);
    }

    /// <summary>
    /// A looping walk whose pathless track carries the figure itself 1.5 units along Z per second,
    /// while the hips stay at height 1. The first track is the root motion the next tests look for.
    /// </summary>
    private static AnimatorController Walker()
    {
        var c = new AnimatorController("walker");
        var walk = new AnimationClip("walk", WrapMode.Loop)
            .Position("", Interpolation.Linear, (0f, Vector3.Zero), (1f, new Vector3(0, 0, 1.5f)))
            .Position("Hips", Interpolation.Linear, (0f, new Vector3(0, 1, 0)), (1f, new Vector3(0, 1, 0)));
        c.AddLayer("Base").AddState(new ControllerState("Walk", walk));
        return c;
    }

    [Fact]
    public void Root_motion_moves_the_object_only_when_applied()
    {
        var (t, figure, animator) = Setup(Walker());
        // With the figure turned, its own Z points along world X. Two loops of 1.5 must add up to
        // 3 on X, which also shows that the jump back at the end of a loop is not taken as
        // movement.
        figure.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2); // facing +X
        animator.ApplyRootMotion = true;
        Run(t, 2f);
        Assert.Equal(3f, figure.Transform.Position.X, 2);
        Assert.Equal(0f, figure.Transform.Position.Z, 2);
        Assert.Equal(1.5f * Dt, animator.DeltaPosition.Length(), 4);
        Assert.Equal(1f, figure.FindChild("Hips")!.Transform.LocalPosition.Y, 4);

        animator.ApplyRootMotion = false;
        Run(t, 1f);
        Assert.Equal(3f, figure.Transform.Position.X, 2);
        // The motion of the frame, 1.5 * 0.02 = 0.03, is still reported when it is not applied,
        // and along X, so it is given in world directions.
        Assert.Equal(1.5f * Dt, animator.DeltaPosition.X, 4);
    }

    /// <summary>
    /// Adds up each frame's motion without moving the object, so the test can tell reporting from
    /// applying.
    /// </summary>
    internal sealed class RootMover : Script, IAnimatorMoveHandler
    {
        public Vector3 Travelled;
        public void OnAnimatorMove(Animator animator) => Travelled += animator.DeltaPosition;
    }

    [Fact]
    public void A_script_hears_the_root_motion_and_may_apply_it_itself()
    {
        var (t, figure, _) = Setup(Walker());
        var mover = figure.AddComponent<RootMover>();
        Run(t, 1f);
        Assert.Equal(1.5f, mover.Travelled.Z, 2);
        // The handler leaves the transform alone, so the object must still be at the origin
        // although 1.5 units were reported.
        Assert.Equal(Vector3.Zero, figure.Transform.Position);
    }

    /// <summary>
    /// The turn has to add up across loops; if each loop began again from the starting angle, the
    /// figure would not end up facing backwards.
    /// </summary>
    [Fact]
    public void Turning_root_motion_turns_the_object()
    {
        var c = new AnimatorController("turn");
        c.AddLayer("Base").AddState(new ControllerState("Turn",
            new AnimationClip("turn", WrapMode.Loop).Euler("", Interpolation.Linear, (0f, Vector3.Zero), (1f, new Vector3(0, 90, 0)))));
        var (t, figure, animator) = Setup(c);
        animator.ApplyRootMotion = true;
        Run(t, 2f);
        // Two loops of a quarter turn: facing backwards.
        Assert.Equal(-1f, figure.Transform.Forward.Z, 2);
    }

    /// <summary>
    /// At half speed 0.4 s of game time plays 0.2 s of the clip. The disabled stretch adds nothing,
    /// and the last one continues from 0.2 to 0.4 with no jump to catch up.
    /// </summary>
    [Fact]
    public void Speed_scales_time_and_a_disabled_animator_holds_still()
    {
        var (t, _, animator) = Setup(Zombie());
        animator.Play("Attack");
        animator.Speed = 0.5f;
        Run(t, 0.4f);
        Assert.Equal(0.2f, animator.GetCurrentStateInfo().NormalizedTime, 2);
        animator.Enabled = false;
        Run(t, 0.4f);
        Assert.Equal(0.2f, animator.GetCurrentStateInfo().NormalizedTime, 2);
        animator.Enabled = true;
        Run(t, 0.4f);
        Assert.Equal(0.4f, animator.GetCurrentStateInfo().NormalizedTime, 2);
    }

    [Fact]
    public void Play_jumps_to_a_state_by_name_and_an_unknown_name_is_only_a_warning()
    {
        var (t, _, animator) = Setup(Zombie());
        // Makes the move from idle to walk due as well, so the test shows that Play wins over a
        // waiting transition.
        animator.SetInteger("AnimState", 1);
        Assert.True(animator.Play("Attack", 0, 0.5f));
        t.Step(1, Dt);
        Assert.Equal("Attack", animator.GetCurrentStateInfo().Name);
        // Play starts at the given normalized time and the frame then advances it: 0.5 + 0.02 =
        // 0.52.
        Assert.Equal(0.5f + Dt, animator.GetCurrentStateInfo().NormalizedTime, 3);
        Assert.False(animator.Play("Fly"));
        Assert.True(t.Lines.Contains("has no state 'Fly'"));
        Assert.Equal("Attack", animator.GetCurrentStateInfo().Name);
    }

    /// <summary>
    /// Three wrong calls must leave one message, since scripts may set a parameter every frame and
    /// would flood the log. The stored integer stays 0, and the hash of a name reaches the same
    /// parameter as the name.
    /// </summary>
    [Fact]
    public void Wrong_parameter_names_and_types_warn_once_and_change_nothing()
    {
        var (t, _, animator) = Setup(Zombie());
        for (int i = 0; i < 3; i++) animator.SetFloat("AnimState", 1f);
        animator.SetInteger("Nope", 1);
        Assert.Equal(0, animator.GetInteger("AnimState"));
        Assert.Equal(1, t.Lines.Lines.Count(l => l.Message.Contains("'AnimState' is a int, not a float")));
        Assert.True(t.Lines.Contains("has no parameter 'Nope'"));
        animator.SetInteger(Animator.StringToHash("AnimState"), 1);
        Assert.Equal(1, animator.GetInteger("AnimState"));
    }

    [Fact]
    public void Bones_are_found_by_name_and_the_head_turns_towards_a_look_at_point()
    {
        var c = new AnimatorController("still");
        c.AddLayer("Base").AddState(new ControllerState("Stand",
            new AnimationClip("stand", WrapMode.Loop).Euler("Hips/Spine/Head", Interpolation.Linear, (0f, Vector3.Zero), (1f, Vector3.Zero))));
        var (t, _, animator) = Setup(c, "Hips/Spine/Head");
        // The bone is looked up by its own name and not by its path, and repeated lookups give the
        // same transform.
        var head = animator.GetBone("Head")!;
        Assert.Same(head, animator.GetBone("Head"));
        Assert.Null(animator.GetBone("Tail"));

        // 60 degrees to the right: fully, then halfway.
        animator.SetLookAtPosition(head.Position + new Vector3(MathF.Sin(MathF.PI / 3), 0, MathF.Cos(MathF.PI / 3)) * 10f);
        animator.SetLookAtWeight(1f);
        t.Step(1, Dt);
        Assert.Equal(MathF.Sin(MathF.PI / 3), head.Forward.X, 2);
        // Half the weight turns the head by half the angle, 30 degrees, whose sine is 0.5.
        animator.SetLookAtWeight(0.5f);
        t.Step(1, Dt);
        Assert.Equal(0.5f, head.Forward.X, 2);

        // Straight behind: the head turns no further than the limit.
        animator.SetLookAtPosition(head.Position - new Vector3(0.01f, 0, 10));
        animator.SetLookAtWeight(1f);
        t.Step(1, Dt);
        // The angle from +Z, in degrees. The clamp matters because rounding can push the component
        // slightly past 1, and Acos would then return NaN.
        float turned = MathF.Acos(Math.Clamp(head.Forward.Z, -1f, 1f)) * 180f / MathF.PI;
        Assert.Equal(animator.lookAtMaxAngle, turned, 0);
    }

    /// <summary>
    /// Reads the hips as the animator left them and then overwrites them, in that order, so SeenX
    /// holds the animated value and not its own.
    /// </summary>
    internal sealed class PoseReader : Script
    {
        public float SeenX;
        public override void AfterFrame()
        {
            var arm = SceneObject.FindChild("Hips")!.Transform;
            SeenX = arm.LocalPosition.X;
            arm.LocalPosition = new Vector3(-7, 0, 0);
        }
    }

    [Fact]
    public void After_frame_scripts_see_this_frames_pose_and_may_override_it()
    {
        var c = new AnimatorController("slide");
        c.AddLayer("Base").AddState(new ControllerState("Slide", Slide("slide", "Hips", 1f)));
        var (t, figure, _) = Setup(c);
        var reader = figure.AddComponent<PoseReader>();
        Run(t, 0.5f);
        // The override of the frame before must be gone by now: the animator writes the pose anew
        // each frame, so the script sees 0.5 and not -7. Its own value then stands at the end of
        // the frame.
        Assert.Equal(0.5f, reader.SeenX, 3);
        Assert.Equal(-7f, figure.FindChild("Hips")!.Transform.LocalPosition.X);
    }

    /// <summary>
    /// Events at 0 and 0.5 s of a looping one-second clip fall at 0, 0.5, 1, 1.5 and 2 s, five
    /// within 2.1 s. The extra 0.1 s keeps the last one clear of the end of the run. The integer
    /// argument picks Step(int) over the Step without parameters.
    /// </summary>
    [Fact]
    public void Clip_events_reach_the_animators_object()
    {
        var c = new AnimatorController("walk");
        var clip = Slide("walk", "Hips", 1f);
        clip.AddEvent(0f, "Step", 1).AddEvent(0.5f, "Shout", "grr");
        c.AddLayer("Base").AddState(new ControllerState("Walk", clip));
        var (t, figure, _) = Setup(c);
        var catcher = figure.AddComponent<EventCatcher>();
        Run(t, 2.1f);
        Assert.Equal(new[] { "Step 1", "Shout grr", "Step 1", "Shout grr", "Step 1" }, catcher.Heard);
    }

    /// <summary>
    /// The name is looked up in an empty library. Ten frames must give one report and not one each,
    /// and setting a parameter without a controller must not throw.
    /// </summary>
    [Fact]
    public void A_missing_controller_is_reported_and_the_animator_does_nothing()
    {
        var t = new TestWorld();
        t.World.GetSystem<AnimationSystem>().Library = new AnimationLibrary();
        var figure = Figure(t, "Hips");
        var animator = figure.AddComponent<Animator>();
        animator.controller = "ghost";
        Run(t, 0.2f);
        animator.SetInteger("AnimState", 1);
        Assert.Equal(0, animator.LayerCount);
        Assert.Equal(1, t.Lines.Lines.Count(l => l.Message.Contains("controller 'ghost' is not in the animation library")));
    }
}
