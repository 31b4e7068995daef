/*
 * Checks what FocusPolicy does to sound, cursor, held buttons and listeners when the host reports
 * focus lost or regained through Report. The policy works on the world's own AudioSystem and
 * Controls, so the test configures Controls with a scripted device first and reads the effects
 * there.
 */
using Engine.Audio;
using Engine.Input;
using Engine.Platform;
using Engine.Tests.Core;

namespace Engine.Tests.Input;

public class FocusPolicyTests
{
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void Losing_the_focus_mutes_frees_the_cursor_lets_go_and_tells_the_game_once(bool holdWhenUnfocused, bool held)
    {
        var tw = new TestWorld();
        var device = new ScriptedInput();
        var controls = tw.World.GetSystem<Controls>();
        controls.Configure(device, ControlsRig.Shipped.Value);
        var audio = tw.World.GetSystem<AudioSystem>();
        var focus = tw.World.GetSystem<FocusPolicy>();
        focus.HoldWhenUnfocused = holdWhenUnfocused;
        int lost = 0, regained = 0;
        focus.FocusLost += () => lost++;
        focus.FocusRegained += () => regained++;
        controls.CursorLocked = true;
        device.KeyDown(Key.W);
        tw.Step();
        Assert.True(controls.GetButton("Forward"));

        // W is never released on the device, so Forward can only go false because Controls lets go
        // of it.
        focus.Report(false);
        focus.Report(false);   // the host reports every frame; only the change counts
        tw.Step();
        Assert.Equal((1, 0), (lost, regained));
        Assert.True(audio.Muted);
        // Asks the device, not Controls: the lock the game asked for must be remembered while the
        // real cursor is free, or it could not come back below.
        Assert.False(device.CursorLocked);
        Assert.False(controls.GetButton("Forward"), "nothing stays held without the focus");
        Assert.Equal(held, focus.HoldsWorld);

        focus.Report(true);
        tw.Step();
        Assert.Equal((1, 1), (lost, regained));
        Assert.False(audio.Muted);
        Assert.True(device.CursorLocked, "the cursor goes back as the game last asked");
        Assert.False(focus.HoldsWorld);
    }

    [Fact]
    public void A_failing_listener_is_logged_and_the_others_still_hear_it()
    {
        var tw = new TestWorld();
        var focus = tw.World.GetSystem<FocusPolicy>();
        bool heard = false;
        focus.FocusLost += () => throw new InvalidOperationException("boom");
        // Added after the throwing listener on purpose, since a plain event call would stop at the
        // exception and never reach this one.
        focus.FocusLost += () => heard = true;
        focus.Report(false);
        Assert.True(heard);
        Assert.Contains(tw.Lines.Lines, l => l.Message.Contains("boom"));
    }
}
