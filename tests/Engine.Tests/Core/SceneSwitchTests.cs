/*
 * Tests how a world replaces its running scene: queued until the end of a frame, at once, or built
 * in the background. MakeWorld registers two working scenes and one whose build fails, and the
 * tests then run frames and look at the scene name, its objects, the load operation and the log.
 */
namespace Engine.Tests.Core;

public class SceneSwitchTests
{
    private sealed class Finder : Script
    {
        public SceneObject? Found;
        /// <summary>
        /// Looks for a sibling that is added after its own object, so the lookup succeeds only if
        /// all roots are in the scene before OnCreate runs.
        /// </summary>
        public override void OnCreate() => Found = World.Find("Second");
    }

    private static World MakeWorld(MemoryLogSink lines)
    {
        var scenes = new CodeSceneProvider()
            .Add("Menu", roots => roots.Add(new SceneObject("MenuRoot")))
            .Add("Mission", roots =>
            {
                var first = new SceneObject("First");
                first.AddComponent<Finder>();
                roots.Add(first);
                roots.Add(new SceneObject("Second"));
            })
            .Add("Broken", () => SceneBuild.Failed("Broken.json: objects/Door: unknown component type \"Dor\""));
        return new World(scenes, log: new Logger().AddSink(lines));
    }

    [Fact]
    public void Scenes_load_by_name_and_index_at_the_end_of_the_frame_and_every_object_exists_before_scripts_wake()
    {
        var lines = new MemoryLogSink();
        var w = MakeWorld(lines);
        w.LoadScene("Menu");
        // LoadScene only queues the switch; until a frame has run, the world still shows its
        // initial empty scene.
        Assert.Equal("Empty", w.Scene.Name);
        w.Frame(0.016f);
        Assert.Equal(("Menu", 0), (w.Scene.Name, w.Scene.BuildIndex));
        // Indexes follow the order of the Add calls, so 1 is "Mission".
        w.LoadScene(1);
        w.Frame(0.016f);
        Assert.Equal("Mission", w.Scene.Name);
        Assert.NotNull(w.Find("First")!.GetComponent<Finder>()!.Found);
        Assert.Null(w.Find("MenuRoot"));
    }

    [Fact]
    public void A_scene_that_fails_to_build_leaves_the_running_scene_and_logs_why()
    {
        var lines = new MemoryLogSink();
        var w = MakeWorld(lines);
        Assert.True(w.LoadSceneNow("Menu"));
        var op = w.LoadScene("Broken");
        w.Frame(0.016f);
        Assert.True(op.Failed);
        Assert.Equal("Menu", w.Scene.Name);
        Assert.NotNull(w.Find("MenuRoot"));
        Assert.True(lines.Contains("unknown component type \"Dor\""));
        // An unknown name is reported by a false result and a log line, not by an exception.
        Assert.False(w.LoadSceneNow("Nowhere"));
        Assert.True(lines.Contains("no scene named \"Nowhere\""));
    }

    [Fact]
    public void A_background_load_reports_progress_and_switches_when_built()
    {
        var lines = new MemoryLogSink();
        var w = MakeWorld(lines);
        var op = w.LoadSceneInBackground("Mission");
        FrameUntilDone(w, op);
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.Equal("Mission", w.Scene.Name);
    }

    [Fact]
    public void A_world_that_loads_in_the_background_keeps_running_frames_while_a_plain_load_builds()
    {
        // Holds the build of "Slow" until the test opens it, so the frames in between surely run
        // during the load. The ten-second limit on the wait keeps a broken test from hanging.
        var gate = new ManualResetEventSlim(false);
        var scenes = new CodeSceneProvider()
            .Add("Menu", roots => roots.Add(new SceneObject("MenuRoot")))
            .Add("Slow", () => { gate.Wait(TimeSpan.FromSeconds(10)); var b = new SceneBuild(); b.Roots.Add(new SceneObject("SlowRoot")); return b; });
        var w = new World(scenes, log: new Logger());
        w.LoadSceneNow("Menu");
        w.LoadMode = SceneLoadMode.Background;
        // This is the plain load call; LoadMode alone moves its build off the frame loop. If the
        // build ran inside Frame, the loop below would block on the gate.
        var op = w.LoadScene("Slow");
        for (int i = 0; i < 5; i++) w.Frame(0.016f);
        Assert.Equal("Menu", w.Scene.Name); // the old scene still runs and draws
        Assert.False(op.IsDone);
        gate.Set();
        FrameUntilDone(w, op);
        Assert.Equal("Slow", w.Scene.Name);
    }

    // The worker thread may start late on a busy machine: keep running frames for up to ten seconds.
    private static void FrameUntilDone(World w, SceneLoadOperation op)
    {
        // Running out of time does not fail here; the method just returns and the caller's
        // assertions report the unfinished load. The short sleep gives the worker a chance to run.
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!op.IsDone && DateTime.UtcNow < deadline)
        {
            w.Frame(0.016f);
            Thread.Sleep(1);
        }
    }

    [Fact]
    public void A_world_that_loads_in_the_foreground_switches_at_the_end_of_the_same_frame()
    {
        var lines = new MemoryLogSink();
        var w = MakeWorld(lines);
        // The mode overrides the call: even LoadSceneInBackground must then finish within one
        // frame, so no waiting loop is needed.
        w.LoadMode = SceneLoadMode.Foreground;
        var op = w.LoadSceneInBackground("Mission");
        w.Frame(0.016f);
        Assert.True(op.IsDone);
        Assert.Equal("Mission", w.Scene.Name);
    }
}
