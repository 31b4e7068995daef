/*
 * Changes key bindings through a ControlsRig and checks the outcome, the resulting slots and what
 * is stored. Rebind either binds a free input, swaps with the slot that holds it, refuses, or
 * reports no change. The rule behind most tests is that no input sits in two slots at once, which
 * AssertNoInputDoubled checks over all actions. Tests of saved bindings build a second rig on the
 * same storage, which stands for a restart of the game.
 */
using Engine.Input;
using Engine.Settings;

namespace Engine.Tests.Input;

public class ControlBindingsTests
{
    private static InputBinding K(Key k) => InputBinding.Of(k);

    [Fact]
    public void A_free_key_replaces_the_old_one_and_the_old_one_stops_working()
    {
        var rig = new ControlsRig();
        var r = rig.Controls.Bindings.Rebind("Reload", K(Key.P));
        Assert.Equal(new RebindResult(RebindOutcome.Bound), r);

        // The old key is pressed first and stays down, so the later press of P is what makes
        // Reload go down.
        rig.Device.KeyDown(Key.R);
        rig.Frame();
        Assert.False(rig.Controls.GetButton("Reload"));
        rig.Device.KeyDown(Key.P);
        rig.Frame();
        Assert.True(rig.Controls.GetButtonDown("Reload"));
    }

    [Fact]
    public void Taking_a_key_in_use_swaps_it_so_no_key_is_ever_doubled()
    {
        var rig = new ControlsRig();
        var b = rig.Controls.Bindings;
        var r = b.Rebind("Reload", K(Key.Space));      // Space is Jump's

        Assert.Equal(RebindOutcome.Swapped, r.Outcome);
        Assert.Equal("Jump", r.OtherAction);
        // The swap gives Jump the key that Reload held: Space goes to Reload and R to Jump, and
        // neither action is left without a key.
        Assert.Equal(K(Key.Space), b.Get("Reload", 0));
        Assert.Equal(K(Key.R), b.Get("Jump", 0));
        AssertNoInputDoubled(b);

        rig.Device.KeyDown(Key.Space);
        rig.Frame();
        Assert.True(rig.Controls.GetButton("Reload"));
        Assert.False(rig.Controls.GetButton("Jump"));
    }

    [Fact]
    public void Taking_a_secondary_key_swaps_with_that_slot()
    {
        var b = new ControlsRig().Controls.Bindings;
        var r = b.Rebind("Fire Mode", K(Key.ArrowUp));   // Forward's second key
        // The result also names the slot that was hit. Slots count from 0, so 1 is Forward's
        // second key.
        Assert.Equal(new RebindResult(RebindOutcome.Swapped, "Forward", 1), r);
        // Y was Fire Mode's key and now stands in Forward's second slot, while W in the first is
        // untouched.
        Assert.Equal([K(Key.W), K(Key.Y)], b.Get("Forward"));
        AssertNoInputDoubled(b);
    }

    [Fact]
    public void With_the_refuse_policy_or_a_host_key_nothing_changes()
    {
        var rig = new ControlsRig();
        var b = rig.Controls.Bindings;
        // The result still names Jump and its slot, so a caller can tell the player who holds the
        // key.
        Assert.Equal(new RebindResult(RebindOutcome.Refused, "Jump", 0), b.Rebind("Reload", K(Key.Space), policy: ConflictPolicy.Refuse));
        // No policy is passed here, and F12 is refused all the same.
        Assert.Equal(RebindOutcome.Refused, b.Rebind("Reload", K(Key.F12)).Outcome);
        Assert.Equal(K(Key.R), b.Get("Reload", 0));
        Assert.Equal(K(Key.Space), b.Get("Jump", 0));
        // A refused change must not reach the settings either, or it would come into force at the
        // next start.
        Assert.Null(rig.Settings.GetBindingOverride("Reload"));
    }

    [Fact]
    public void Moving_a_key_between_an_actions_own_slots_and_rebinding_the_same_key_are_harmless()
    {
        var b = new ControlsRig().Controls.Bindings;
        Assert.Equal(RebindOutcome.Unchanged, b.Rebind("Forward", K(Key.W)).Outcome);
        // Both slots belong to Forward, so the swap happens inside one action: W, ArrowUp becomes
        // ArrowUp, W.
        Assert.Equal(RebindOutcome.Swapped, b.Rebind("Forward", K(Key.ArrowUp), slot: 0).Outcome);
        Assert.Equal([K(Key.ArrowUp), K(Key.W)], b.Get("Forward"));
    }

    [Fact]
    public void Reset_one_restores_its_defaults_and_swaps_back_a_default_another_action_took()
    {
        var b = new ControlsRig().Controls.Bindings;
        b.Rebind("Reload", K(Key.Space));   // Jump now has R
        b.Rebind("Crouch", K(Key.O));

        b.Reset("Crouch");
        Assert.Equal(K(Key.C), b.Get("Crouch", 0));
        // Reset gives up the current key as well as restoring the default, so O has no owner
        // afterwards.
        Assert.Null(b.Owner(K(Key.O)));

        b.Rebind("Jump", K(Key.P));         // Jump: P, Reload: Space, R free
        b.Reset("Reload");                  // R is free: Reload takes it and lets Space go
        Assert.Equal(K(Key.R), b.Get("Reload", 0));
        Assert.Null(b.Owner(K(Key.Space)));

        b.Reset("Jump");                    // Space is free again: Jump takes it and lets P go
        Assert.Equal(K(Key.Space), b.Get("Jump", 0));
        Assert.Null(b.Owner(K(Key.P)));

        // T is Toggle Camera's default and Jump held Space, so this swaps the two and sets up the
        // case where a default must be won back.
        b.Rebind("Jump", K(Key.T));         // Jump: T, Toggle Camera: Space
        b.Reset("Jump");                    // Space comes back to Jump, Toggle Camera gets T back
        Assert.Equal(K(Key.Space), b.Get("Jump", 0));
        Assert.Equal(K(Key.T), b.Get("Toggle Camera", 0));
        AssertNoInputDoubled(b);

        b.ResetAll();
        Assert.Equal(K(Key.R), b.Get("Reload", 0));
        Assert.Equal(K(Key.Space), b.Get("Jump", 0));
    }

    [Fact]
    public void A_changed_binding_survives_a_restart()
    {
        var storage = new MemorySettingsStorage();
        var first = new ControlsRig(storage);
        first.Controls.Bindings.Rebind("Jump", K(Key.J));
        // A mouse button in the second slot checks that the input's kind and its slot are both
        // stored, beyond a key in the first.
        first.Controls.Bindings.Rebind("Fire", InputBinding.Of(MouseButton.Middle), slot: 1);

        var second = new ControlsRig(storage);
        Assert.Equal(K(Key.J), second.Controls.Bindings.Get("Jump", 0));
        second.Device.KeyDown(Key.J);
        second.Device.MouseDown(MouseButton.Middle);
        second.Frame();
        Assert.True(second.Controls.GetButtonDown("Jump"));
        Assert.True(second.Controls.GetButton("Fire"));

        // Resetting must clear the stored values too; the third rig would otherwise start with J
        // again.
        second.Controls.Bindings.ResetAll();
        var third = new ControlsRig(storage);
        Assert.Equal(K(Key.Space), third.Controls.Bindings.Get("Jump", 0));
    }

    [Theory]
    [InlineData("Key:Nope;None")]
    [InlineData("Key:J")]                   // wrong number of slots
    [InlineData("PadAxis:LeftX;None")]      // not assignable
    public void A_damaged_stored_binding_falls_back_to_the_defaults(string stored)
    {
        var storage = new MemorySettingsStorage();
        // The value is put into storage before the rig is built, because the bindings are read
        // when it is created.
        storage.SetString("binding.Jump", stored);
        var rig = new ControlsRig(storage);
        Assert.Equal(K(Key.Space), rig.Controls.Bindings.Get("Jump", 0));
        // The player keeps a working Jump, and the warning names the action whose stored value was
        // dropped.
        Assert.Contains(rig.Warnings, w => w.Contains("'Jump'"));
    }

    [Fact]
    public void A_stored_key_that_collides_with_another_action_is_given_up_by_the_later_action()
    {
        var storage = new MemorySettingsStorage();
        storage.SetString("binding.Reload", "Key:W;None");   // W is Forward's default, Forward comes first
        var rig = new ControlsRig(storage);
        // Reload ends up empty and does not fall back to R, its default. The earlier action keeps
        // its key.
        Assert.Equal(InputBinding.None, rig.Controls.Bindings.Get("Reload", 0));
        Assert.Equal(K(Key.W), rig.Controls.Bindings.Get("Forward", 0));
        AssertNoInputDoubled(rig.Controls.Bindings);
    }

    [Fact]
    public void Only_keys_and_mouse_buttons_can_be_assigned_and_only_to_known_actions()
    {
        var b = new ControlsRig().Controls.Bindings;
        Assert.Throws<ArgumentException>(() => b.Rebind("Jump", InputBinding.Of(GamepadButton.FaceUp)));
        // Mouse X is an axis, so it is not among the names that can be rebound.
        Assert.Throws<ArgumentException>(() => b.Rebind("Mouse X", K(Key.J)));
        // Jump has slots 0 and 1, which makes 2 the first number out of range.
        Assert.Throws<ArgumentOutOfRangeException>(() => b.Rebind("Jump", K(Key.J), slot: 2));
    }

    private static void AssertNoInputDoubled(ControlBindings b)
    {
        // Empty slots are left out, since several may be empty at once. The rest must be as many
        // as their distinct values, across actions and within one.
        var all = b.Actions.SelectMany(a => b.Get(a)).Where(x => !x.IsNone).ToList();
        Assert.Equal(all.Count, all.Distinct().Count());
    }
}
