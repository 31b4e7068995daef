/*
 * Pins down the text form of input bindings, which is a kind, a colon and an exact name, with a
 * leading minus for a reversed axis. Valid text must survive parsing and printing unchanged, bad
 * text must give None together with a reason, and keys have a separate label for display.
 */
using Engine.Input;

namespace Engine.Tests.Input;

public class InputBindingTests
{
    [Theory]
    [InlineData("Key:W", BindingKind.Key, (int)Key.W, false)]
    [InlineData("Key:LeftShift", BindingKind.Key, (int)Key.LeftShift, false)]
    [InlineData("Key:Digit0", BindingKind.Key, (int)Key.Digit0, false)]
    [InlineData("Mouse:Right", BindingKind.Mouse, (int)MouseButton.Right, false)]
    [InlineData("MouseAxis:Wheel", BindingKind.MouseAxis, (int)MouseAxis.Wheel, false)]
    [InlineData("-MouseAxis:Y", BindingKind.MouseAxis, (int)MouseAxis.Y, true)]
    [InlineData("Pad:FaceDown", BindingKind.Pad, (int)GamepadButton.FaceDown, false)]
    [InlineData("-PadAxis:LeftY", BindingKind.PadAxis, (int)GamepadAxis.LeftY, true)]
    [InlineData("None", BindingKind.None, 0, false)]
    public void Text_forms_parse_and_print_back_unchanged(string text, BindingKind kind, int code, bool negated)
    {
        var b = InputBinding.Parse(text);
        Assert.Equal(new InputBinding(kind, code, negated), b);
        // Comparing with the input itself means there is one spelling per binding, so text written
        // out can be parsed again.
        Assert.Equal(text, b.ToString());
    }

    /// <summary>
    /// Enum.TryParse accepts numbers as well as names, so the number case guards against a parser
    /// that relies on it alone. Blank text is an error too, although the word None is valid.
    /// </summary>
    [Theory]
    [InlineData("W", "Kind:Name")]
    [InlineData("Key:", "Kind:Name")]
    [InlineData("Keyboard:W", "unknown input kind")]
    [InlineData("Key:w", "no Key named 'w'")]          // names are exact
    [InlineData("Key:87", "no Key named '87'")]        // codes are not names
    [InlineData("Key:None", "no Key named 'None'")]
    [InlineData("-Key:W", "only axes can be negated")]
    [InlineData("  ", "empty")]
    public void Bad_text_is_refused_with_the_reason(string text, string reason)
    {
        Assert.False(InputBinding.TryParse(text, out var b, out var error));
        Assert.Equal(InputBinding.None, b);
        Assert.Contains(reason, error);
    }

    [Theory]
    [InlineData(Key.LeftShift, "Left Shift")]
    [InlineData(Key.Digit7, "7")]
    [InlineData(Key.F11, "F11")]
    [InlineData(Key.ArrowUp, "Arrow Up")]
    public void Keys_have_readable_labels(Key key, string label) =>
        Assert.Equal(label, InputBinding.Of(key).DisplayName);
}
