/*
 * Covers corner cases of the Animator and the ClipPlayer: copied templates, NaN input and bones
 * that appear late. The tests build a small hierarchy, bind a controller or clips to it, step a
 * TestWorld by fixed frames and compare transforms with values worked out from linear slides.
 * Templates are made with plain constructors instead of through the scene, then passed to CopyOf,
 * and the copy is what gets animated.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Tests.Core;
using static Engine.Tests.Animation.AnimationFixture;

namespace Engine.Tests.Animation;

public class AnimatorEdgeTests
{
    [Fact]
    public void A_template_copy_plays_the_controller_set_in_code()
    {
        var t = new TestWorld();
        var template = new SceneObject("Zombie");
        var hips = new SceneObject("Hips");
        hips.SetParent(template, keepWorldPose: false);
        var controller = new AnimatorController("slide");
        controller.AddLayer("Base").AddState(new ControllerState("Slide", Slide("slide", "Hips", 2f)));
        template.AddComponent<Animator>().Controller = controller;

        // The copy has to carry the controller object and bind "Hips" to its own child. Half a
        // second of a slide to 2 gives 1 there, while the template's Hips stays at exactly 0.
        var copy = t.World.CopyOf(template, null, null, null);
        Run(t, 0.5f);
        Assert.Equal(1f, copy.FindChild("Hips")!.Transform.LocalPosition.X, 3);
        Assert.Equal(0f, hips.Transform.LocalPosition.X);
    }

    [Fact]
    public void Values_that_are_not_numbers_are_refused_and_the_pose_stays_sound()
    {
        var t = new TestWorld();
        var figure = Figure(t, "Hips/Head");
        var c = new AnimatorController("blend").AddParameter("Speed", ParameterType.Float, 0.5f);
        // "Speed" feeds both the blend and the state's SpeedParameter, so a stored NaN could reach
        // the mix and the clip time.
        c.AddLayer("Base").AddState(new ControllerState("Move", new BlendMotion("Speed",
            new BlendChild(Slide("a", "Hips", 0f), 0f), new BlendChild(Slide("b", "Hips", 2f), 1f))) { SpeedParameter = "Speed" });
        var animator = figure.AddComponent<Animator>();
        animator.Controller = c;
        animator.SetFloat("Speed", float.NaN);
        animator.SetLookAtPosition(new Vector3(float.NaN, 0, 0));
        animator.SetLookAtWeight(1f);
        Run(t, 0.5f);
        // The refused write leaves the declared default of 0.5 in place.
        Assert.Equal(0.5f, animator.GetFloat("Speed"));
        Assert.True(float.IsFinite(figure.FindChild("Hips")!.Transform.LocalPosition.X));
        Assert.True(float.IsFinite(figure.FindChild("Hips/Head")!.Transform.Rotation.W));
        Assert.True(t.Lines.Contains("cannot be set to NaN"));
    }

    [Fact]
    public void A_template_copy_keeps_the_clips_added_to_its_clip_player()
    {
        var t = new TestWorld();
        var template = new SceneObject("Gun");
        new SceneObject("Slide").SetParent(template, keepWorldPose: false);
        template.AddComponent<ClipPlayer>().AddClip(Slide("Fire", "Slide", -1f, WrapMode.ClampForever));

        var copy = t.World.CopyOf(template, null, null, null);
        var player = copy.GetComponent<ClipPlayer>()!;
        Assert.True(player.Play("Fire"));
        Run(t, 0.5f);
        Assert.Equal(-0.5f, copy.FindChild("Slide")!.Transform.LocalPosition.X, 3);
    }

    [Fact]
    public void A_bone_added_after_a_failed_lookup_is_found()
    {
        var t = new TestWorld();
        var figure = Figure(t, "Hips");
        var animator = figure.AddComponent<Animator>();
        // This miss comes before "Head" exists. If it were remembered, the second lookup would
        // still return null.
        Assert.Null(animator.GetBone("Head"));
        var head = t.Scene.CreateObject("Head", figure.FindChild("Hips"));
        Assert.Same(head.Transform, animator.GetBone("Head"));
    }
}
