/*
 * Describes one physical input as a small value: a kind, plus an integer code that is cast to the
 * enum the kind selects. The Of overloads build such values, ToString writes the text form and
 * TryParse reads it back, while DisplayName gives a label for people that is not meant for
 * parsing. A code means nothing without its kind, so the two must be read together.
 */
using System.Diagnostics.CodeAnalysis;

namespace Engine.Input;

/// <summary>
/// None must keep the value zero, because the empty binding is the struct's default.
/// </summary>
public enum BindingKind { None, Key, Mouse, MouseAxis, Pad, PadAxis }

/// <summary>
/// One physical input that can feed a control. Text form (used in controls.json and the settings store):
/// "Key:W", "Mouse:Left", "MouseAxis:X", "Pad:FaceDown", "PadAxis:LeftX", and a leading '-' to read an
/// axis negated ("-PadAxis:LeftY"). "None" is an empty slot.
/// </summary>
public readonly record struct InputBinding(BindingKind Kind, int Code, bool Negated = false)
{
    /// <summary>
    /// Test for an empty slot with IsNone, since record equality also compares the code and the
    /// sign.
    /// </summary>
    public static readonly InputBinding None = default;

    public static InputBinding Of(Key key) => new(BindingKind.Key, (int)key);
    public static InputBinding Of(MouseButton button) => new(BindingKind.Mouse, (int)button);
    public static InputBinding Of(MouseAxis axis, bool negated = false) => new(BindingKind.MouseAxis, (int)axis, negated);
    public static InputBinding Of(GamepadButton button) => new(BindingKind.Pad, (int)button);
    public static InputBinding Of(GamepadAxis axis, bool negated = false) => new(BindingKind.PadAxis, (int)axis, negated);

    public bool IsNone => Kind == BindingKind.None;

    /// <summary>Keys and mouse buttons: the inputs a player can assign to an action.</summary>
    public bool IsAssignable => Kind is BindingKind.Key or BindingKind.Mouse;

    /// <summary>
    /// The enum member names become the text, so renaming a member makes text written earlier
    /// unreadable. A negated LeftY pad axis gives "-PadAxis:LeftY".
    /// </summary>
    public override string ToString()
    {
        string body = Kind switch
        {
            BindingKind.None => "None",
            BindingKind.Key => "Key:" + (Key)Code,
            BindingKind.Mouse => "Mouse:" + (MouseButton)Code,
            BindingKind.MouseAxis => "MouseAxis:" + (MouseAxis)Code,
            BindingKind.Pad => "Pad:" + (GamepadButton)Code,
            BindingKind.PadAxis => "PadAxis:" + (GamepadAxis)Code,
            _ => "None",
        };
        return Negated ? "-" + body : body;
    }

    /// <summary>A short label for a controls screen ("W", "Left Shift", "Mouse Left").</summary>
    public string DisplayName => Kind switch
    {
        BindingKind.None => "—",
        BindingKind.Key => KeyLabel((Key)Code),
        BindingKind.Mouse => "Mouse " + (MouseButton)Code,
        BindingKind.MouseAxis => "Mouse " + (MouseAxis)Code,
        BindingKind.Pad => "Pad " + (GamepadButton)Code,
        BindingKind.PadAxis => (Negated ? "-" : "") + "Pad " + (GamepadAxis)Code,
        _ => "—",
    };

    private static string KeyLabel(Key key)
    {
        // Relies on the ten digit keys having consecutive values: Digit7 minus Digit0 gives "7".
        if (key is >= Key.Digit0 and <= Key.Digit9) return ((int)key - (int)Key.Digit0).ToString(System.Globalization.CultureInfo.InvariantCulture);
        var name = key.ToString();
        var sb = new System.Text.StringBuilder(name.Length + 4);
        for (int i = 0; i < name.Length; i++)
        {
            // A space goes before a capital that follows a non-capital, so LeftShift becomes "Left
            // Shift" while a run of capitals stays together.
            if (i > 0 && char.IsUpper(name[i]) && !char.IsUpper(name[i - 1])) sb.Append(' ');
            sb.Append(name[i]);
        }
        return sb.ToString();
    }

    public static InputBinding Parse(string text) =>
        TryParse(text, out var b, out var error) ? b : throw new FormatException(error);

    /// <summary>
    /// On failure the binding is None and the error is set; on success the error is null. The text
    /// "None" also succeeds, so a true result can still be an empty slot.
    /// </summary>
    public static bool TryParse(string? text, out InputBinding binding, [NotNullWhen(false)] out string? error)
    {
        binding = None;
        error = null;
        if (string.IsNullOrWhiteSpace(text)) { error = "empty input name"; return false; }
        var s = text.Trim();
        if (s == "None") return true;
        bool negated = s.StartsWith('-');
        if (negated) s = s[1..];
        int colon = s.IndexOf(':');
        // Refuses a missing colon (-1), an empty kind such as ":W" and an empty name such as
        // "Key:". "-None" fails here too, as its sign is already stripped and no colon is left.
        if (colon <= 0 || colon == s.Length - 1)
        {
            error = $"'{text}' is not an input: expected Kind:Name such as Key:W, Mouse:Left, MouseAxis:X, Pad:FaceDown or PadAxis:LeftX";
            return false;
        }
        var kind = s[..colon];
        var name = s[(colon + 1)..];
        bool ok;
        switch (kind)
        {
            // The binding is assigned even when the name is unknown, and the check after the
            // switch clears it. Key.None is refused because an empty slot has its own spelling.
            case "Key": ok = TryEnum<Key>(name, out var k) && k != Key.None; binding = Of(k); break;
            case "Mouse": ok = TryEnum<MouseButton>(name, out var m); binding = Of(m); break;
            case "MouseAxis": ok = TryEnum<MouseAxis>(name, out var ma); binding = Of(ma, negated); break;
            case "Pad": ok = TryEnum<GamepadButton>(name, out var pb) && pb != GamepadButton.None; binding = Of(pb); break;
            case "PadAxis": ok = TryEnum<GamepadAxis>(name, out var pa); binding = Of(pa, negated); break;
            default:
                error = $"'{text}': unknown input kind '{kind}' (Key, Mouse, MouseAxis, Pad, PadAxis)";
                binding = None;
                return false;
        }
        if (!ok)
        {
            error = $"'{text}': no {kind} named '{name}'";
            binding = None;
            return false;
        }
        // The key and button cases drop the sign, so without this test "-Key:W" would be read as
        // plain W.
        if (negated && binding.Kind is not (BindingKind.MouseAxis or BindingKind.PadAxis))
        {
            error = $"'{text}': only axes can be negated";
            binding = None;
            return false;
        }
        return true;
    }

    /// <summary>
    /// Names are case-sensitive. Enum.TryParse also takes plain digits, so "2" would pass as the
    /// middle mouse button without the last test; IsDefined refuses values that no member has.
    /// </summary>
    private static bool TryEnum<T>(string name, out T value) where T : struct, Enum =>
        Enum.TryParse(name, ignoreCase: false, out value) && Enum.IsDefined(value) && !name.All(char.IsDigit);
}
