/*
 * Exercises timed calls and routines on a script, with time moved only by TestWorld.Step. Timed
 * adds a line to Fired when a call lands or a routine gets past a wait, so the tests can check
 * both what ran and in which order. Timed calls and game waits follow the clock's TimeScale, while
 * real waits do not.
 */
using System.Collections;

namespace Engine.Tests.Core;

public class TimingTests
{
    private sealed class Timed : Script
    {
        public List<string> Fired = new();
        /// <summary>
        /// The time stamp helps when reading a failure; the tests match only the "ping" prefix.
        /// </summary>
        public void Ping() => Fired.Add($"ping@{Clock.Time:0.00}");
        public void Pong() => Fired.Add("pong");

        public IEnumerator GameWait()
        {
            yield return Wait.Seconds(1f);
            Fired.Add("game-wait");
        }

        public IEnumerator RealWait()
        {
            yield return Wait.RealSeconds(1f);
            Fired.Add("real-wait");
        }

        public IEnumerator Nested()
        {
            Fired.Add("outer-begin");
            // Yielding another enumerator holds this routine until the inner one has finished.
            yield return Inner();
            Fired.Add("outer-end");
        }

        private IEnumerator Inner()
        {
            yield return null;
            Fired.Add("inner");
        }
    }

    [Fact]
    public void Time_scale_zero_freezes_timed_calls_and_game_waits_while_real_waits_finish()
    {
        var t = new TestWorld();
        var s = t.Scene.CreateObject("s").AddComponent<Timed>();
        s.CallLater("Pong", 0.5f);
        s.StartRoutine("GameWait");
        s.StartRoutine("RealWait");
        t.World.Clock.TimeScale = 0;
        // 120 frames of 1/60 s are two real seconds, twice what RealWait needs, while game time
        // stands still.
        t.Step(120);
        Assert.Equal(new[] { "real-wait" }, s.Fired);
        Assert.True(s.IsCallPending("Pong"));

        t.World.Clock.TimeScale = 1;
        // About 1.17 s of game time, enough for the call due at 0.5 s and then the wait of 1 s.
        t.Step(70);
        Assert.Equal(new[] { "real-wait", "pong", "game-wait" }, s.Fired);
    }

    [Fact]
    public void Timed_calls_fire_once_repeat_and_cancel_by_name()
    {
        var t = new TestWorld();
        var s = t.Scene.CreateObject("s").AddComponent<Timed>();
        s.CallLater("Pong", 0.1f);
        s.CallRepeating("Ping", 0.1f, 0.25f);
        t.Step(30, 0.02f); // 0.6 s: ping at 0.1, 0.35, 0.6(ish)
        Assert.Single(s.Fired, "pong");
        int pings = s.Fired.Count(f => f.StartsWith("ping", StringComparison.Ordinal));
        // The third ping is due right at the end of the 0.6 s, so rounding of the summed frame
        // times decides whether it is in.
        Assert.InRange(pings, 2, 3);
        s.CancelCall("Ping");
        Assert.False(s.IsCallPending("Ping"));
        // Another 1.2 s, in which an uncancelled call would have fired about four more times.
        t.Step(60, 0.02f);
        Assert.Equal(pings, s.Fired.Count(f => f.StartsWith("ping", StringComparison.Ordinal)));
    }

    [Fact]
    public void Calling_a_missing_method_logs_an_error_and_schedules_nothing()
    {
        var t = new TestWorld();
        var s = t.Scene.CreateObject("s").AddComponent<Timed>();
        s.CallLater("NoSuchMethod", 0.1f);
        Assert.False(s.IsCallPending("NoSuchMethod"));
        Assert.True(t.Lines.Contains("NoSuchMethod"));
    }

    [Fact]
    public void Routines_nest_stop_by_name_and_stop_with_their_object()
    {
        var t = new TestWorld();
        var o = t.Scene.CreateObject("s");
        var s = o.AddComponent<Timed>();
        s.StartRoutine("Nested");
        // StartRoutine runs the body up to its first wait at once, before any frame has passed.
        Assert.Equal(new[] { "outer-begin" }, s.Fired);
        t.Step(2);
        Assert.Equal(new[] { "outer-begin", "inner", "outer-end" }, s.Fired);

        s.Fired.Clear();
        s.StartRoutine("GameWait");
        s.StopRoutine("GameWait");
        s.StartRoutine("RealWait");
        // Switching the object off stops its routines for good; switching it on again does not
        // resume them.
        o.SetActive(false);
        o.SetActive(true);
        // Two seconds, so either one-second wait would have shown up in Fired had it survived.
        t.Step(120);
        Assert.Empty(s.Fired);
    }

    [Fact]
    public void Wait_until_resumes_when_the_condition_holds()
    {
        var t = new TestWorld();
        var s = t.Scene.CreateObject("s").AddComponent<Timed>();
        bool open = false;
        var done = false;
        s.StartRoutine(Body());
        t.Step(5);
        Assert.False(done);
        open = true;
        t.Step();
        Assert.True(done);

        IEnumerator Body()
        {
            // The lambda captures the variable itself, so setting open in the test is seen the
            // next time the condition is checked.
            yield return Wait.Until(() => open);
            done = true;
        }
    }
}
