using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace Engine.Input;

/// <summary>
/// The text form of a recorded input session. The first line is the program's header
/// (<see cref="AppIdentity.RecordingHeader"/>, "NAME-input 1"); then, for every frame, a line
/// "frame N DT" (its number from 1 and its real length in seconds) followed by one line per change:
/// <code>
/// mygame-input 1
/// frame 12 0.016667
/// screen 1280 720
/// key+ W          key- W          tap R
/// mouse+ Left     mouse- Left     tapmouse Left   reclick Left
/// pos 640 360     delta 12 -3     wheel 1
/// pad on|off      pad+ FaceDown   pad- FaceDown   axis LeftX 0.5
/// touch 0 100 600 touch- 0
/// text "abc"
/// </code>
/// Held state carries over from frame to frame; movement, wheel, taps, re-clicks (a held button let go and
/// pressed again within the frame) and text belong to their frame only.
/// </summary>
public static class InputRecordingFormat
{
    internal static string F(float v) => v.ToString("R", CultureInfo.InvariantCulture);

    internal static bool TryFloat(string s, out float v) =>
        float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out v) && float.IsFinite(v);

    internal static string Quote(string text) => JsonSerializer.Serialize(text);

    internal static string? Unquote(string json)
    {
        try { return JsonSerializer.Deserialize<string>(json); }
        catch (JsonException) { return null; }
    }

    internal static Vector2 V(float x, float y) => new(x, y);
}
