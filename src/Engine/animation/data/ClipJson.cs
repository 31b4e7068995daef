/*
 * Turns the JSON text of a clip into an AnimationClip, or throws one AnimationDataException that
 * holds the faults found. Parse opens the document and hands its root to Read, which builds the
 * clip and calls ReadTrack for each track, which in turn gets its key data from ReadKeys. They
 * share one JsonNodeReader: a helper that returns null or false has already recorded the reason
 * there, so callers just skip the item and go on. A single recorded problem is enough for Parse to
 * reject the whole clip.
 */
using System.Numerics;
using System.Text.Json;

namespace Engine.Animation;

/// <summary>Reads and writes clip documents (see content/animations/README.md).</summary>
public static class ClipJson
{
    private static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>Parses a clip; <paramref name="fallbackId"/> names it when the document has no "id".</summary>
    public static AnimationClip Parse(string json, string fallbackId, string source)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json, Options); }
        catch (JsonException ex) { throw new AnimationDataException(source, new[] { $"not valid JSON: {ex.Message}" }); }
        // The elements read below are views into this document, so reading must finish before it
        // is disposed.
        using (doc)
        {
            var r = new JsonNodeReader();
            var clip = Read(doc.RootElement, fallbackId, r);
            // Read can return a clip although some tracks or events were dropped; the problem
            // count is what keeps such a partial clip from getting out.
            if (r.Problems.Count > 0 || clip == null) throw new AnimationDataException(source, r.Problems);
            return clip;
        }
    }

    private static AnimationClip? Read(JsonElement root, string fallbackId, JsonNodeReader r)
    {
        const string where = "clip";
        if (!r.IsObject(root, where)) return null;
        r.OnlyMembers(root, where, "id", "wrap", "length", "tracks", "events");
        string id = r.String(root, "id", where, false) ?? fallbackId;
        var wrap = r.Enum<WrapMode>(root, "wrap", where, false) ?? WrapMode.Once;
        AnimationClip clip;
        try { clip = new AnimationClip(id, wrap); }
        catch (ArgumentException ex) { r.Fail(where, ex.Message); return null; }
        // Without a "length" the clip keeps the length it works out or starts with itself; a
        // negative one is reported and not assigned.
        if (r.Number(root, "length", where, false) is { } length)
        {
            if (length < 0f) r.Fail(where, "'length' must be 0 or more seconds");
            else clip.Length = length;
        }
        foreach (var (t, w) in r.Array(root, "tracks", where, false))
        {
            var track = ReadTrack(t, w, wrap == WrapMode.Loop, r);
            // ReadTrack has already recorded why, so nothing is added here.
            if (track == null) continue;
            try { clip.AddTrack(track); }
            catch (ArgumentException ex) { r.Fail(w, ex.Message); }
        }
        foreach (var (e, w) in r.Array(root, "events", where, false))
        {
            if (!r.IsObject(e, w)) continue;
            r.OnlyMembers(e, w, "time", "function", "argument");
            var time = r.Number(e, "time", w, true);
            var function = r.String(e, "function", w, true);
            object? argument = null;
            if (e.TryGetProperty("argument", out var a))
            {
                // A number that fits an int stays an int, so 3 arrives as int 3, while 2.5 comes
                // back from Plain as a double and is narrowed to a float below. Strings, booleans
                // and null pass through unchanged.
                argument = a.ValueKind == JsonValueKind.Number && a.TryGetInt32(out int i) ? i : r.Plain(a, w);
                if (argument is double d) argument = (float)d;
            }
            // Tested only after time, function and argument have been read, so that faults in all
            // three are reported in one go.
            if (time == null || function == null) continue;
            try { clip.AddEvent(time.Value, function, argument); }
            catch (ArgumentException ex) { r.Fail(w, ex.Message); }
        }
        return clip;
    }

    private static ClipTrack? ReadTrack(JsonElement t, string where, bool cyclic, JsonNodeReader r)
    {
        if (!r.IsObject(t, where)) return null;
        r.OnlyMembers(t, where, "path", "property", "component", "member", "parameter", "interpolation", "keys");
        // An absent path means the empty path, which FigurePose binds to the figure's root object.
        string path = r.String(t, "path", where, false) ?? "";
        string? property = r.String(t, "property", where, true);
        var interpolation = r.Enum<Interpolation>(t, "interpolation", where, false) ?? Interpolation.Linear;
        if (property == null) return null;
        // Number of values in a key after its time; 0 marks an unknown property. The names are
        // matched exactly, case included, unlike the enum members read through
        // JsonNodeReader.Enum.
        int width = property switch
        {
            "position" or "rotation" or "scale" => 3,
            "quaternion" => 4,
            "member" or "parameter" => 1,
            _ => 0,
        };
        if (width == 0)
        {
            r.Fail(where, $"'property' is '{property}', expected position, rotation, quaternion, scale, member or parameter");
            return null;
        }
        if (!ReadKeys(t, where, width, r, out var times, out var values)) return null;
        try
        {
            // The curve and track constructors may refuse the data with an ArgumentException,
            // which the catch below records against this track. The cyclic flag, true for looping
            // clips, goes to the float curves only.
            switch (property)
            {
                case "position": return ClipTrack.Position(path, new FloatCurve(times, values, 3, interpolation, cyclic));
                case "scale": return ClipTrack.Scale(path, new FloatCurve(times, values, 3, interpolation, cyclic));
                case "rotation": return ClipTrack.EulerRotation(path, new FloatCurve(times, values, 3, interpolation, cyclic));
                case "quaternion":
                    var q = new Quaternion[times.Length];
                    // Values lie flat, four to a key in x, y, z, w order: key 1 takes values[4] to
                    // values[7].
                    for (int i = 0; i < q.Length; i++) q[i] = new Quaternion(values[i * 4], values[i * 4 + 1], values[i * 4 + 2], values[i * 4 + 3]);
                    return ClipTrack.Rotation(path, new QuaternionCurve(times, q, interpolation));
                case "member":
                    // Both names are read before either is tested, so that two missing names give
                    // two problems.
                    string? component = r.String(t, "component", where, true), member = r.String(t, "member", where, true);
                    if (component == null || member == null) return null;
                    return ClipTrack.MemberOf(path, component, member, new FloatCurve(times, values, 1, interpolation, cyclic));
                // Only "parameter" gets here, because the width check has turned away unknown
                // names. The path is not used for this kind.
                default:
                    string? parameter = r.String(t, "parameter", where, true);
                    if (parameter == null) return null;
                    return ClipTrack.AnimatorParameter(parameter, new FloatCurve(times, values, 1, interpolation, cyclic));
            }
        }
        catch (ArgumentException ex)
        {
            r.Fail(where, ex.Message);
            return null;
        }
    }

    /// <summary>Keys are arrays of the time followed by <paramref name="width"/> values.</summary>
    private static bool ReadKeys(JsonElement t, string where, int width, JsonNodeReader r, out float[] times, out float[] values)
    {
        // Times and values are gathered separately: with width 3, the keys [0, 1, 2, 3] and [1, 4,
        // 5, 6] give times 0, 1 and values 1 to 6. On success there are exactly width values per
        // time.
        var timeList = new List<float>();
        var valueList = new List<float>();
        // Success is judged by whether the problem count has grown since here, which also covers a
        // missing or non-array "keys" reported during the loop.
        int before = r.Problems.Count;
        foreach (var (k, w) in r.Array(t, "keys", where, true))
        {
            // The time counts as an entry too, so a position key needs 4 entries and a member key
            // 2.
            if (k.ValueKind != JsonValueKind.Array || k.GetArrayLength() != width + 1)
            {
                r.Fail(w, $"a key is [time, {width} value{(width > 1 ? "s" : "")}]");
                continue;
            }
            int i = 0;
            foreach (var n in k.EnumerateArray())
            {
                if (n.ValueKind != JsonValueKind.Number || !n.TryGetSingle(out float f) || !float.IsFinite(f))
                {
                    r.Fail(w, "key entries must be numbers");
                    // The 0 only keeps both lists in step while the remaining entries are checked;
                    // the recorded problem makes the method return false, so it never reaches a
                    // curve.
                    f = 0f;
                }
                if (i++ == 0) timeList.Add(f); else valueList.Add(f);
            }
        }
        times = timeList.ToArray();
        values = valueList.ToArray();
        // Reported only when nothing else went wrong, so that missing or malformed keys are not
        // also called empty.
        if (r.Problems.Count == before && times.Length == 0) r.Fail(where, "'keys' is empty");
        return r.Problems.Count == before;
    }
}
