/*
 * Turns the JSON text of an animator controller into an AnimatorController whose states point at
 * clips obtained from the caller's findClip. Parse drives Read, which adds parameters and layers;
 * each layer's states come from ReadState, which uses ReadBlend for blended motion, and
 * transitions of both states and layers come from ReadTransition. The helpers share one
 * JsonNodeReader and return null once a fault that makes their item unusable is recorded, so
 * reading goes on with the next item. A controller is returned only if neither reading nor its own
 * validation found a problem.
 */
using System.Text.Json;

namespace Engine.Animation;

/// <summary>Reads controller documents (see content/animations/README.md); clips are named by id.</summary>
public static class ControllerJson
{
    private static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    public static AnimatorController Parse(string json, string fallbackId, Func<string, AnimationClip?> findClip, string source)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json, Options); }
        catch (JsonException ex) { throw new AnimationDataException(source, new[] { $"not valid JSON: {ex.Message}" }); }
        // The elements are views into the document, so all reading has to happen before it is
        // disposed.
        using (doc)
        {
            var r = new JsonNodeReader();
            var controller = Read(doc.RootElement, fallbackId, findClip, r);
            // Validation waits for a clean read: if a state had been dropped for a bad clip id,
            // checks across the controller could only add follow-on complaints about the gap.
            if (controller != null && r.Problems.Count == 0) r.Problems.AddRange(controller.Validate());
            if (r.Problems.Count > 0 || controller == null) throw new AnimationDataException(source, r.Problems);
            return controller;
        }
    }

    private static AnimatorController? Read(JsonElement root, string fallbackId, Func<string, AnimationClip?> findClip, JsonNodeReader r)
    {
        const string where = "controller";
        if (!r.IsObject(root, where)) return null;
        r.OnlyMembers(root, where, "id", "parameters", "layers");
        var controller = new AnimatorController(r.String(root, "id", where, false) ?? fallbackId);
        // An absent "parameters" member is fine and gives a controller with none; "layers" further
        // down is required.
        foreach (var (p, w) in r.Array(root, "parameters", where, false))
        {
            if (!r.IsObject(p, w)) continue;
            r.OnlyMembers(p, w, "name", "type", "default");
            string? name = r.String(p, "name", w, true);
            var type = r.Enum<ParameterType>(p, "type", w, true);
            float value = 0f;
            if (p.TryGetProperty("default", out var d))
            {
                // Any parameter type accepts true or false here, stored as 1 or 0, as well as a
                // number. With "default" absent or null the value is 0, which reads as false for a
                // bool.
                if (d.ValueKind is JsonValueKind.True or JsonValueKind.False) value = d.GetBoolean() ? 1f : 0f;
                else value = r.Number(p, "default", w, false) ?? 0f;
            }
            if (name != null && type != null) controller.AddParameter(name, type.Value, value);
        }
        foreach (var (l, w) in r.Array(root, "layers", where, true))
        {
            if (!r.IsObject(l, w)) continue;
            r.OnlyMembers(l, w, "name", "weight", "default", "states", "anyState");
            string? name = r.String(l, "name", w, true);
            // A layer without a name is skipped whole, so faults inside it show up only once it
            // has one.
            if (name == null) continue;
            var layer = controller.AddLayer(name, r.Number(l, "weight", w, false) ?? 1f);
            // Stays null when the document names no default state.
            layer.DefaultState = r.String(l, "default", w, false);
            foreach (var (s, sw) in r.Array(l, "states", w, true))
            {
                var state = ReadState(s, sw, findClip, r);
                // A null state has its fault recorded already; since that rejects the whole
                // document, the layer can go on without it.
                if (state != null) layer.AddState(state);
            }
            foreach (var (t, tw) in r.Array(l, "anyState", w, false))
            {
                var transition = ReadTransition(t, tw, r);
                if (transition != null) layer.AnyStateTransitions.Add(transition);
            }
        }
        return controller;
    }

    private static ControllerState? ReadState(JsonElement s, string where, Func<string, AnimationClip?> findClip, JsonNodeReader r)
    {
        if (!r.IsObject(s, where)) return null;
        r.OnlyMembers(s, where, "name", "clip", "blend", "speed", "speedParameter", "transitions", "behaviours");
        string? name = r.String(s, "name", where, true);
        // "clip" takes precedence: when it is given, "blend" is not looked at. With neither, the
        // state is created without any motion.
        string? clipId = r.String(s, "clip", where, false);
        if (name == null) return null;
        ControllerState state;
        if (clipId != null)
        {
            var clip = findClip(clipId);
            // The state is given up here, so its speed, transitions and behaviours are not checked
            // until the clip id is right.
            if (clip == null) { r.Fail(where, $"clip '{clipId}' does not exist"); return null; }
            state = new ControllerState(name, clip);
        }
        else if (s.TryGetProperty("blend", out var b) && b.ValueKind != JsonValueKind.Null)
        {
            // The location grows with the nesting, so a fault in the second clip reads like
            // "controller.layers[0].states[2].blend.clips[1]".
            var blend = ReadBlend(b, where + ".blend", findClip, r);
            if (blend == null) return null;
            state = new ControllerState(name, blend);
        }
        else
        {
            state = new ControllerState(name);
        }
        // An absent speed means 1.
        state.Speed = r.Number(s, "speed", where, false) ?? 1f;
        state.SpeedParameter = r.String(s, "speedParameter", where, false);
        foreach (var (t, tw) in r.Array(s, "transitions", where, false))
        {
            var transition = ReadTransition(t, tw, r);
            if (transition != null) state.Transitions.Add(transition);
        }
        foreach (var (bh, bw) in r.Array(s, "behaviours", where, false))
        {
            if (!r.IsObject(bh, bw)) continue;
            r.OnlyMembers(bh, bw, "type", "fields");
            string? type = r.String(bh, "type", bw, true);
            // Field values stay plain (bool, double, string or null), with whole numbers as
            // doubles too. A field name that occurs twice keeps its last value, and absent
            // "fields" leave the dictionary empty.
            var fields = new Dictionary<string, object?>(StringComparer.Ordinal);
            if (bh.TryGetProperty("fields", out var f) && r.IsObject(f, bw + ".fields"))
                foreach (var field in f.EnumerateObject()) fields[field.Name] = r.Plain(field.Value, $"{bw}.fields.{field.Name}");
            if (type != null) state.Behaviours.Add(new BehaviourDefinition(type, fields));
        }
        return state;
    }

    private static BlendMotion? ReadBlend(JsonElement b, string where, Func<string, AnimationClip?> findClip, JsonNodeReader r)
    {
        if (!r.IsObject(b, where)) return null;
        r.OnlyMembers(b, where, "parameter", "clips");
        string? parameter = r.String(b, "parameter", where, true);
        var children = new List<BlendChild>();
        foreach (var (c, cw) in r.Array(b, "clips", where, true))
        {
            if (!r.IsObject(c, cw)) continue;
            r.OnlyMembers(c, cw, "clip", "threshold");
            string? id = r.String(c, "clip", cw, true);
            float? threshold = r.Number(c, "threshold", cw, true);
            // Id and threshold are both read first, so a child lacking both is reported twice and
            // then left out.
            if (id == null || threshold == null) continue;
            var clip = findClip(id);
            if (clip == null) r.Fail(cw, $"clip '{id}' does not exist");
            else children.Add(new BlendChild(clip, threshold.Value));
        }
        // A missing parameter was reported when it was read, so only the lack of usable clips adds
        // a message here.
        if (parameter == null || children.Count == 0) { if (children.Count == 0) r.Fail(where, "a blend needs at least one clip"); return null; }
        // BlendMotion may refuse the children with an ArgumentException, which becomes a problem
        // at the blend's location.
        try { return new BlendMotion(parameter, children.ToArray()); }
        catch (ArgumentException ex) { r.Fail(where, ex.Message); return null; }
    }

    private static StateTransition? ReadTransition(JsonElement t, string where, JsonNodeReader r)
    {
        if (!r.IsObject(t, where)) return null;
        r.OnlyMembers(t, where, "to", "conditions", "exitTime", "duration", "offset", "canTransitionToSelf");
        string? to = r.String(t, "to", where, true);
        var conditions = new List<TransitionCondition>();
        foreach (var (c, cw) in r.Array(t, "conditions", where, false))
        {
            if (!r.IsObject(c, cw)) continue;
            r.OnlyMembers(c, cw, "parameter", "mode", "value");
            string? parameter = r.String(c, "parameter", cw, true);
            var mode = r.Enum<ConditionMode>(c, "mode", cw, true);
            // Conditions that compare with nothing, such as "if", can leave "value" out and get
            // threshold 0.
            float value = r.Number(c, "value", cw, false) ?? 0f;
            if (parameter != null && mode != null) conditions.Add(new TransitionCondition(parameter, mode.Value, value));
        }
        // Left until after the conditions, so that their faults are reported along with a missing
        // destination.
        if (to == null) return null;
        // The initialiser overwrites the defaults of StateTransition, so the 0.25 second fade is
        // repeated here and must be kept in step with that class. A null ExitTime means no exit
        // time is required.
        return new StateTransition(to, conditions.ToArray())
        {
            ExitTime = r.Number(t, "exitTime", where, false),
            Duration = r.Number(t, "duration", where, false) ?? 0.25f,
            Offset = r.Number(t, "offset", where, false) ?? 0f,
            CanTransitionToSelf = r.Bool(t, "canTransitionToSelf", where) ?? false,
        };
    }
}
