/*
 * Pins down when the world calls a script: creation, enabling, start, physics, frame, after-frame,
 * disabling and destruction. Most checks step a TestWorld by a chosen frame time and compare the
 * journal that a Recorder script writes, so both the order and the number of callbacks count.
 */
namespace Engine.Tests.Core;

public class LifecycleTests
{
    [Fact]
    public void Creation_comes_before_start_before_the_first_frame_and_start_runs_once()
    {
        var t = new TestWorld();
        var r = t.Scene.CreateObject("a").AddComponent<Recorder>();
        Assert.Equal(new[] { "r:create", "r:enable" }, r.Journal);
        // A frame of 0.02 s equals one fixed step, so each of the two frames holds exactly one
        // physics call.
        t.Step(2, 0.02f);
        Assert.Equal(new[] { "r:create", "r:enable", "r:start", "r:physics", "r:frame", "r:after", "r:physics", "r:frame", "r:after" }, r.Journal);
    }

    [Fact]
    public void Disabled_scripts_and_scripts_of_inactive_objects_get_no_updates()
    {
        var t = new TestWorld();
        var parent = t.Scene.CreateObject("parent");
        var child = t.Scene.CreateObject("child", parent);
        var onChild = child.AddComponent<Recorder>();
        var disabled = t.Scene.CreateObject("b").AddComponent<Recorder>();
        disabled.Enabled = false;
        parent.SetActive(false);
        // Creation and enabling have already been journalled, so both lists are emptied to leave
        // only what the following frames add.
        onChild.Journal.Clear(); disabled.Journal.Clear();

        t.Step(3);

        Assert.Empty(onChild.Journal);
        Assert.DoesNotContain("r:start", disabled.Journal);
        Assert.DoesNotContain("r:frame", disabled.Journal);

        parent.SetActive(true);
        t.Step();
        // Physics entries are filtered out because their number depends on the frame time, which
        // this test does not set. Enable appears again, but create does not.
        Assert.Equal(new[] { "r:enable", "r:start", "r:frame", "r:after" }, onChild.Journal.Where(j => j != "r:physics"));
    }

    [Fact]
    public void An_object_made_inactive_is_created_only_when_first_activated()
    {
        var t = new TestWorld();
        // Built outside the scene and switched off before Adopt, so the script joins the world
        // without ever having been active.
        var template = new SceneObject("t");
        template.AddComponent<Recorder>();
        template.SetActive(false);
        t.Scene.Adopt(template);
        var r = template.GetComponent<Recorder>()!;
        Assert.Empty(r.Journal);
        template.SetActive(true);
        Assert.Equal(new[] { "r:create", "r:enable" }, r.Journal);
    }

    private sealed class Thrower : Script
    {
        public int Frames;
        public override void OnFrame()
        {
            Frames++;
            throw new InvalidOperationException("boom");
        }
    }

    [Fact]
    public void An_exception_ends_only_that_callback_and_is_logged_with_path_and_script()
    {
        var t = new TestWorld();
        var parent = t.Scene.CreateObject("Level");
        var thrower = t.Scene.CreateObject("Bad", parent).AddComponent<Thrower>();
        var after = t.Scene.CreateObject("Good").AddComponent<Recorder>();
        // Two frames show that a throwing script is called again on the next frame, that other
        // scripts still get their updates, and that each throw adds one error.
        t.Step(2);
        Assert.Equal(2, thrower.Frames);
        Assert.Equal(2, after.Journal.Count(j => j == "r:frame"));
        Assert.Equal(2, t.World.Log.ErrorCount);
        Assert.True(t.Lines.Contains("Level/Bad (Thrower.OnFrame): InvalidOperationException: boom"));
    }

    [Fact]
    public void Destruction_takes_effect_at_the_end_of_the_frame()
    {
        var t = new TestWorld();
        var victim = t.Scene.CreateObject("victim");
        var r = victim.AddComponent<Recorder>();
        var killer = t.Scene.CreateObject("killer").AddComponent<DestroyOnFrame>();
        killer.Target = victim;
        t.Step();
        Assert.True(victim.IsDestroyed);
        Assert.Null(t.World.Find("victim"));
        // It still got this frame's update, then disable and destroy.
        Assert.Equal(new[] { "r:frame", "r:after", "r:disable", "r:destroy" }, r.Journal.SkipWhile(j => j != "r:frame").ToArray());
        t.Step();
        Assert.Equal(1, r.Journal.Count(j => j == "r:frame"));
    }

    private sealed class DestroyOnFrame : Script
    {
        public SceneObject? Target;
        public override void OnFrame()
        {
            if (Target != null) Destroy(Target);
            // Cleared so that the second frame does not ask for the same object to be destroyed
            // again.
            Target = null;
        }
    }

    [Fact]
    public void Delayed_destroy_waits_game_time()
    {
        var t = new TestWorld();
        var o = t.Scene.CreateObject("o");
        t.World.Destroy(o, 0.5f);
        // Twenty frames make 0.4 s, short of the 0.5 s delay; ten more bring it to 0.6 s.
        t.Step(20, 0.02f);
        Assert.False(o.IsDestroyed);
        t.Step(10, 0.02f);
        Assert.True(o.IsDestroyed);
    }

    [Fact]
    public void Physics_steps_follow_game_time_and_a_slow_frame_never_spirals()
    {
        var t = new TestWorld();
        var r = t.Scene.CreateObject("a").AddComponent<Recorder>();
        // With a fixed step of 0.02 s, the 0.01 s left over joins the next frame's 0.01 s to make
        // the third step.
        t.Step(1, 0.05f); // 2 steps, 0.01 carried
        t.Step(1, 0.01f); // 1 step
        Assert.Equal(3, r.Journal.Count(j => j == "r:physics"));
        r.Journal.Clear();
        t.Step(1, 5f); // clamped to 0.1 s: 5 steps, not 250
        Assert.Equal(5, r.Journal.Count(j => j == "r:physics"));
        r.Journal.Clear();
        // A time scale of zero stops game time and with it physics, while frame callbacks go on.
        t.World.Clock.TimeScale = 0;
        t.Step(10);
        Assert.Equal(0, r.Journal.Count(j => j == "r:physics"));
        Assert.Equal(10, r.Journal.Count(j => j == "r:frame"));
    }
}
