/*
 * Checks how RebindPrompt takes a new key for an action. Begin names the action, a frame gathers
 * input, and Poll then acts on it. Poll returns null both while the prompt waits and after a
 * cancel, so Waiting is needed to tell the two apart. Message holds the text that explains the
 * result.
 */
using Engine.Input;

namespace Engine.Tests.Input;

public class RebindPromptTests
{
    [Fact]
    public void The_click_that_opens_the_prompt_is_not_taken_and_the_next_key_is()
    {
        var rig = new ControlsRig();
        var prompt = new RebindPrompt(rig.Controls);
        // The button is still down when Begin runs, so neither the held click nor its release may
        // become the new binding.
        rig.Device.MouseDown(MouseButton.Left);
        rig.Frame();
        prompt.Begin("Use");
        Assert.Null(prompt.Poll());
        rig.Device.MouseUp(MouseButton.Left);
        rig.Frame();
        Assert.Null(prompt.Poll());
        Assert.True(prompt.Waiting);

        rig.Device.KeyDown(Key.J);
        rig.Frame();
        Assert.Equal(RebindOutcome.Bound, prompt.Poll()?.Outcome);
        Assert.False(prompt.Waiting);
        Assert.Equal(InputBinding.Of(Key.J), rig.Controls.Bindings.Get("Use", 0));
        Assert.Equal("Use: J", prompt.Message);
    }

    [Fact]
    public void Escape_cancels_and_keeps_the_old_key()
    {
        var rig = new ControlsRig();
        var prompt = new RebindPrompt(rig.Controls);
        rig.Frame();
        prompt.Begin("Jump");
        rig.Device.KeyDown(Key.Escape);
        rig.Frame();
        Assert.Null(prompt.Poll());
        Assert.False(prompt.Waiting);
        Assert.Equal(InputBinding.Of(Key.Space), rig.Controls.Bindings.Get("Jump", 0));
    }

    /// <summary>
    /// Reload starts on R and Jump on Space, so a swap hands R to Jump. A refusal leaves the prompt
    /// waiting for another key, and F12 is refused even under Swap.
    /// </summary>
    [Theory]
    [InlineData(ConflictPolicy.Swap, Key.Space, false, "Reload: Space (Jump now uses R)")]
    [InlineData(ConflictPolicy.Refuse, Key.Space, true, "Space is already used by Jump")]
    [InlineData(ConflictPolicy.Swap, Key.F12, true, "F12 is kept for the game window")]
    public void A_key_in_use_is_swapped_or_refused_and_the_screen_says_which(ConflictPolicy policy, Key key, bool stillWaiting, string message)
    {
        var rig = new ControlsRig();
        var prompt = new RebindPrompt(rig.Controls, policy);
        rig.Frame();
        prompt.Begin("Reload");
        rig.Device.KeyDown(key);
        rig.Frame();
        prompt.Poll();
        Assert.Equal(stillWaiting, prompt.Waiting);
        Assert.Equal(message, prompt.Message);
    }
}
