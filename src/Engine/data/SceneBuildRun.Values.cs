/*
 * Turns a JSON value from a scene or template document into an object of the type a component
 * member declares. TryBind picks a converter by that type, and arrays, lists and plain records
 * call TryBind again for their parts with the same context and a longer field label. A converter
 * that returns false has already recorded its error, so callers pass the failure on and drop the
 * result. Templates held by fields are built through ExpandTemplate, which shares _instanceChain
 * and _within with the object-building half and leaves new jobs in _jobs for a later round of
 * BindFields.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace Engine.Data;

internal sealed partial class SceneBuildRun
{
    /// <summary>
    /// Travels unchanged through nested values: Site places the errors, Scope resolves "ref" paths
    /// against the document that wrote them, and Within lists the templates held by fields around
    /// this value, outermost first, which FieldTemplate uses to stop endless copies.
    /// </summary>
    internal readonly record struct BindContext(Site Site, RefScope Scope, string[] Within);

    /// <summary>Converts one JSON value to the member's type; false (with the error recorded) when it cannot.</summary>
    private bool TryBind(JsonElement v, Type type, BindContext ctx, string field, out object? result)
    {
        // Stays null on the paths that accept a JSON null, so true with a null result means "set
        // the member to null".
        result = null;
        // Tested before the target type is looked at, so an asset can fill a member of any type.
        // It also reserves the key: an object with an "asset" property is never read as a plain
        // record or a reference.
        if (v.ValueKind == JsonValueKind.Object && v.TryGetProperty("asset", out var asset))
            return TryAsset(v, asset, type, ctx, field, out result);

        // An int? member takes null as "no value"; otherwise it is converted as a plain int, since
        // a boxed int? and a boxed int are the same thing at run time.
        var underlying = Nullable.GetUnderlyingType(type);
        if (underlying != null)
        {
            if (v.ValueKind == JsonValueKind.Null) return true;
            type = underlying;
        }
        if (v.ValueKind == JsonValueKind.Null)
        {
            // Strings, arrays, lists and object references accept null here. A needed reference of
            // a script was already refused in BindComponent, but a null inside an array or record
            // reaches this line.
            if (!type.IsValueType) return true;
            return Fail(ctx, field, $"null is not a {TypeLabel(type)}");
        }

        if (type == typeof(bool))
        {
            if (v.ValueKind is JsonValueKind.True or JsonValueKind.False) { result = v.GetBoolean(); return true; }
            return Fail(ctx, field, $"expected true or false, got {Describe(v)}");
        }
        if (type == typeof(string))
        {
            if (v.ValueKind == JsonValueKind.String) { result = v.GetString(); return true; }
            return Fail(ctx, field, $"expected a string, got {Describe(v)}");
        }
        // Must come before the IsPlainRecord test, because an enum is a non-primitive value type
        // and would pass as a record there.
        if (type.IsEnum) return TryEnum(v, type, ctx, field, out result);
        if (IsWholeNumberType(type)) return TryWholeNumber(v, type, ctx, field, out result);
        if (type == typeof(float) || type == typeof(double) || type == typeof(decimal)) return TryRealNumber(v, type, ctx, field, out result);
        if (type == typeof(Vector2)) return TryVectorValue(v, 2, ctx, field, f => new Vector2(f[0], f[1]), out result);
        if (type == typeof(Vector3)) return TryVectorValue(v, 3, ctx, field, f => new Vector3(f[0], f[1], f[2]), out result);
        if (type == typeof(Vector4)) return TryVectorValue(v, 4, ctx, field, f => new Vector4(f[0], f[1], f[2], f[3]), out result);
        // Takes three angles, not four quaternion parts, and converts them as the "rotation"
        // property of an object does; [0, 90, 0] is accepted and a four-element array is refused.
        if (type == typeof(Quaternion)) return TryVectorValue(v, 3, ctx, field, f => Euler.ToQuaternion(f[0], f[1], f[2]), out result);
        if (type == typeof(Color)) return TryColor(v, ctx, field, out result);
        // An interface member gets here only when the value carries "ref" or "template"; with
        // anything else it falls through to the "cannot be set" error at the end.
        if (type == typeof(SceneObject) || type == typeof(Transform) || typeof(Component).IsAssignableFrom(type) || IsReferenceToInterface(v, type))
            return TryObjectReference(v, type, ctx, field, out result);
        // Jagged arrays work because the element type is again a one-dimensional array: for
        // int[][] the inner int[] comes back through TryBind.
        if (type.IsArray && type.GetArrayRank() == 1) return TryArray(v, type.GetElementType()!, ctx, field, out result);
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
            return TryList(v, type, ctx, field, out result);
        if (IsPlainRecord(type)) return TryPlainRecord(v, type, ctx, field, out result);
        return Fail(ctx, field, $"fields of type {TypeLabel(type)} cannot be set from scene data");
    }

    /// <summary>A field typed by an interface that components implement, given a reference.</summary>
    private static bool IsReferenceToInterface(JsonElement v, Type type) =>
        type.IsInterface && v.ValueKind == JsonValueKind.Object && (v.TryGetProperty("ref", out _) || v.TryGetProperty("template", out _));

    /// <summary>
    /// Returns false so that a converter can report and leave in one statement; the caller must
    /// have assigned its out result before.
    /// </summary>
    private bool Fail(BindContext ctx, string field, string message)
    {
        Error(ctx.Site, field, message);
        return false;
    }

    // ---- numbers, enums, vectors, colours ----
    private static bool IsWholeNumberType(Type t) =>
        t == typeof(int) || t == typeof(long) || t == typeof(short) || t == typeof(byte) ||
        t == typeof(sbyte) || t == typeof(uint) || t == typeof(ushort) || t == typeof(ulong);

    /// <summary>
    /// Decimal holds the limits of long and ulong exactly, so one comparison serves the eight
    /// integer types. The last arm stands for ulong alone only because callers check
    /// IsWholeNumberType first.
    /// </summary>
    private static (decimal Min, decimal Max) RangeOf(Type t) => Type.GetTypeCode(t) switch
    {
        TypeCode.Int32 => (int.MinValue, int.MaxValue),
        TypeCode.Int64 => (long.MinValue, long.MaxValue),
        TypeCode.Int16 => (short.MinValue, short.MaxValue),
        TypeCode.Byte => (byte.MinValue, byte.MaxValue),
        TypeCode.SByte => (sbyte.MinValue, sbyte.MaxValue),
        TypeCode.UInt32 => (uint.MinValue, uint.MaxValue),
        TypeCode.UInt16 => (ushort.MinValue, ushort.MaxValue),
        _ => (ulong.MinValue, ulong.MaxValue),
    };

    /// <summary>
    /// Reads through decimal so that 3, 3.0 and 3e0 all give 3 while 3.5 is refused. A number too
    /// large for decimal, such as 1e40, is reported as not whole rather than out of range.
    /// </summary>
    private bool TryWholeNumber(JsonElement v, Type type, BindContext ctx, string field, out object? result)
    {
        result = null;
        var (min, max) = RangeOf(type);
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetDecimal(out decimal d) || decimal.Truncate(d) != d)
            return Fail(ctx, field, $"expected a whole number, got {Describe(v)}");
        // Checked before the conversion, which would throw on overflow: 300 for a byte becomes an
        // error naming 0 to 255.
        if (d < min || d > max)
            return Fail(ctx, field, $"{d.ToString(CultureInfo.InvariantCulture)} is out of range for {TypeLabel(type)} ({min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)})");
        // Boxes the value as the member's own type; a boxed decimal could not be unboxed as an
        // int.
        result = Convert.ChangeType(d, type, CultureInfo.InvariantCulture);
        return true;
    }

    /// <summary>A whole number within bounds, also written with a fractional part of zero.</summary>
    private static bool TryWhole(JsonElement v, long min, long max, out long value)
    {
        // Unlike TryWholeNumber this records no error, so the caller words its own. With bounds 0
        // and 31, 4.0 gives 4, while 4.5, 32 and a string give false and leave 0.
        value = 0;
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetDecimal(out decimal d) || decimal.Truncate(d) != d || d < min || d > max) return false;
        value = (long)d;
        return true;
    }

    private bool TryRealNumber(JsonElement v, Type type, BindContext ctx, string field, out object? result)
    {
        result = null;
        double d;
        // JSON has no literal for infinity, so the exact strings "Infinity" and "-Infinity" stand
        // for it. They are refused for decimal, which has no such value.
        if (v.ValueKind == JsonValueKind.Number) d = v.GetDouble();
        else if (v.ValueKind == JsonValueKind.String && v.GetString() is "Infinity" or "-Infinity" && type != typeof(decimal))
            d = v.GetString() == "Infinity" ? double.PositiveInfinity : double.NegativeInfinity;
        else return Fail(ctx, field, $"expected a number, got {Describe(v)}");

        // The three types part here. A double keeps the parsed value, a float is narrowed after a
        // range check, and a decimal is read again from the JSON text, so that 0.1 does not pass
        // through binary rounding.
        if (type == typeof(float))
        {
            // Casting 1e39 to float would quietly give infinity, so a finite value beyond the
            // float range is an error; an infinity is let through to the cast.
            if (double.IsFinite(d) && Math.Abs(d) > float.MaxValue) return Fail(ctx, field, $"{v.GetRawText()} is too large for a float");
            result = (float)d;
        }
        else if (type == typeof(double)) result = d;
        else if (v.TryGetDecimal(out decimal m)) result = m;
        else return Fail(ctx, field, $"{v.GetRawText()} does not fit a decimal");
        return true;
    }

    /// <summary>
    /// Builds the value from member names by combining their bits. For a [Flags] enum with A = 1
    /// and B = 4, "A | B" gives 1, then 1 | 4 = 5; for an enum without the attribute the whole text
    /// must be one name.
    /// </summary>
    private bool TryEnum(JsonElement v, Type type, BindContext ctx, string field, out object? result)
    {
        result = null;
        string valid = string.Join(", ", Enum.GetNames(type));
        if (v.ValueKind != JsonValueKind.String)
            return Fail(ctx, field, $"expected a {type.Name} name ({valid}), got {Describe(v)}");
        string text = v.GetString()!;
        bool flags = type.IsDefined(typeof(FlagsAttribute), false);
        // Flags may be separated by "|" or ",", with spaces trimmed and empty pieces dropped.
        // Without [Flags] the text is not split, so "A|B" is looked up as a single name and fails.
        string[] parts = flags ? text.Split(['|', ','], StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries) : [text];
        ulong bits = 0;
        foreach (string part in parts)
        {
            // Names only, matched exactly: Enum.Parse would also take numbers and ignore case.
            int index = Array.IndexOf(Enum.GetNames(type), part);
            if (index < 0) return Fail(ctx, field, $"unknown {type.Name} value \"{part}\" (one of: {valid})");
            // GetNames and GetValuesAsUnderlyingType list the members in the same order, by value,
            // so the index of the name also finds its number.
            bits |= Convert.ToUInt64(Enum.GetValuesAsUnderlyingType(type).GetValue(index), CultureInfo.InvariantCulture);
        }
        // Only a [Flags] text such as "" or "|" leaves no parts. The loop is then skipped, and
        // without this test the member would silently become 0.
        if (parts.Length == 0) return Fail(ctx, field, $"expected a {type.Name} name ({valid}), got an empty string");
        result = Enum.ToObject(type, bits);
        return true;
    }

    /// <summary>
    /// Shared with ApplyObjectProperties, which has a Site but no BindContext. The array is
    /// allocated before the checks and may be half filled on failure, so use it only when the
    /// result is true.
    /// </summary>
    private bool TryVector(JsonElement v, int size, Site site, string field, out float[] values)
    {
        values = new float[size];
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != size)
        {
            Error(site, field, $"expected an array of {size} numbers, got {Describe(v)}");
            return false;
        }
        int i = 0;
        foreach (var e in v.EnumerateArray())
        {
            // The kind is tested first because GetDouble throws on anything but a number. The
            // range test keeps 1e39 from becoming infinity in the cast below.
            if (e.ValueKind != JsonValueKind.Number || !double.IsFinite(e.GetDouble()) || Math.Abs(e.GetDouble()) > float.MaxValue)
            {
                // The index grows only after a good element, so here it is the position of the bad
                // one.
                Error(site, field, $"expected an array of {size} numbers, element {i} is {Describe(e)}");
                return false;
            }
            values[i++] = (float)e.GetDouble();
        }
        return true;
    }

    /// <summary>
    /// Calls make only with an array of exactly the requested size, which is why the lambdas in
    /// TryBind index it without checks.
    /// </summary>
    private bool TryVectorValue(JsonElement v, int size, BindContext ctx, string field, Func<float[], object> make, out object? result)
    {
        result = null;
        if (!TryVector(v, size, ctx.Site, field, out var f)) return false;
        result = make(f);
        return true;
    }

    private bool TryColor(JsonElement v, BindContext ctx, string field, out object? result)
    {
        result = null;
        if (v.ValueKind == JsonValueKind.String)
        {
            string text = v.GetString()!;
            // The "#" is required here whatever the hex parser itself would accept, so "FF0000" is
            // reported and "#FF0000" goes on to the parser.
            if (text.StartsWith('#') && Color.TryParseHex(text, out var c)) { result = c; return true; }
            return Fail(ctx, field, $"expected a colour \"#RRGGBB\" or \"#RRGGBBAA\", got \"{text}\"");
        }
        if (v.ValueKind == JsonValueKind.Array && v.GetArrayLength() is 3 or 4)
        {
            // Alpha starts at 1, so [1, 0, 0] is opaque red and a fourth element replaces the
            // default.
            var parts = new float[4] { 0, 0, 0, 1 };
            int i = 0;
            foreach (var e in v.EnumerateArray())
            {
                // Both ends of the range are allowed. A component such as 255 is an error rather
                // than being scaled or clamped.
                if (e.ValueKind != JsonValueKind.Number || e.GetDouble() is < 0 or > 1 || double.IsNaN(e.GetDouble()))
                    return Fail(ctx, field, $"colour components are numbers from 0 to 1, element {i} is {Describe(e)}");
                parts[i++] = (float)e.GetDouble();
            }
            result = new Color(parts[0], parts[1], parts[2], parts[3]);
            return true;
        }
        return Fail(ctx, field, $"expected a colour \"#RRGGBB[AA]\" or [r, g, b(, a)], got {Describe(v)}");
    }

    // ---- collections and plain records ----
    private bool TryArray(JsonElement v, Type element, BindContext ctx, string field, out object? result)
    {
        result = null;
        if (v.ValueKind != JsonValueKind.Array) return Fail(ctx, field, $"expected an array, got {Describe(v)}");
        var array = Array.CreateInstance(element, v.GetArrayLength());
        // A bad element clears this flag but does not stop the loop, so one load reports the
        // problems of the whole array. The false returned at the end makes callers discard the
        // partly filled array.
        bool ok = true;
        int i = 0;
        foreach (var e in v.EnumerateArray())
        {
            // The label grows with the nesting: element 2 of "Spawner.points" is reported as
            // "Spawner.points[2]", and a field inside it as "Spawner.points[2].x".
            if (TryBind(e, element, ctx, $"{field}[{i}]", out var item)) array.SetValue(item, i);
            else ok = false;
            i++;
        }
        result = array;
        return ok;
    }

    private bool TryList(JsonElement v, Type listType, BindContext ctx, string field, out object? result)
    {
        result = null;
        if (v.ValueKind != JsonValueKind.Array) return Fail(ctx, field, $"expected an array, got {Describe(v)}");
        var element = listType.GetGenericArguments()[0];
        // The argument is the capacity, not the count. The list starts empty, so items are added
        // rather than assigned by index.
        var list = (IList)Activator.CreateInstance(listType, v.GetArrayLength())!;
        bool ok = true;
        // Counts JSON elements, not list entries. A failed element is not added, so list.Count
        // would give wrong positions in later errors.
        int i = 0;
        foreach (var e in v.EnumerateArray())
        {
            if (TryBind(e, element, ctx, $"{field}[{i}]", out var item)) list.Add(item);
            else ok = false;
            i++;
        }
        result = list;
        return ok;
    }

    /// <summary>A struct, or a class marked [Serializable] with a parameterless constructor: bound by its designer members.</summary>
    private static bool IsPlainRecord(Type t) =>
        !t.IsPrimitive && !t.IsAbstract && !t.IsInterface && !typeof(Delegate).IsAssignableFrom(t) &&
        (t.IsValueType || (t.GetCustomAttributesData().Any(a => a.AttributeType == typeof(SerializableAttribute)) && t.GetConstructor(Type.EmptyTypes) != null)) &&
        t.Namespace?.StartsWith("System", StringComparison.Ordinal) != true;

    /// <summary>
    /// Starts from a default instance and sets only the members the JSON names, so the others keep
    /// what the constructor or the zeroed struct gave them. A key written twice is set twice, and
    /// the last one stays.
    /// </summary>
    private bool TryPlainRecord(JsonElement v, Type type, BindContext ctx, string field, out object? result)
    {
        result = null;
        if (v.ValueKind != JsonValueKind.Object) return Fail(ctx, field, $"expected an object of {type.Name} fields, got {Describe(v)}");
        // Typed as object so that a struct stays in one box; unboxing it into a local would make
        // the setters work on a copy.
        object instance;
        try { instance = Activator.CreateInstance(type)!; }
        catch (Exception e) when (e is MissingMethodException or System.Reflection.TargetInvocationException or MemberAccessException)
        {
            // An exception thrown by the constructor arrives wrapped, so the inner message is the
            // one that tells the cause.
            return Fail(ctx, field, $"cannot create {type.Name}: {(e.InnerException ?? e).Message}");
        }
        bool ok = true;
        foreach (var p in v.EnumerateObject())
        {
            var member = DesignerMembers.Find(type, p.Name);
            string label = field + "." + p.Name;
            if (member == null)
            {
                // Records the error and marks the record as failed, then goes on so that the
                // remaining fields are checked too.
                ok = Fail(ctx, label, $"unknown field \"{p.Name}\" on {type.Name}");
                continue;
            }
            if (TryBind(p.Value, member.Type, ctx, label, out var value)) member.Set(instance, value);
            else ok = false;
        }
        result = instance;
        return ok;
    }

    // ---- references, templates, assets ----
    private bool TryObjectReference(JsonElement v, Type type, BindContext ctx, string field, out object? result)
    {
        result = null;
        if (v.ValueKind != JsonValueKind.Object)
            return Fail(ctx, field, $"expected {{\"ref\": \"Path/To/Object\"}} or {{\"template\": \"name\"}} for a {TypeLabel(type)}, got {Describe(v)}");
        SceneObject? target;
        // Starts as the member's type and is narrowed by "component". A member typed by an
        // interface can thus name which of the object's components it wants.
        Type wanted = type;
        string description;
        if (v.TryGetProperty("ref", out var refValue))
        {
            foreach (var p in v.EnumerateObject())
                if (p.Name is not ("ref" or "component")) return Fail(ctx, field, $"unknown property \"{p.Name}\" in a reference (allowed: ref, component)");
            if (refValue.ValueKind != JsonValueKind.String || refValue.GetString()!.Length == 0)
                return Fail(ctx, field, $"expected a path in \"ref\", got {Describe(refValue)}");
            string path = refValue.GetString()!;
            // Works for objects that stand later in the document, because binding starts only
            // after the trees are built. Within a template the path begins with the root name its
            // own document gave, even if the instance was renamed.
            target = ctx.Scope.Find(path);
            if (target == null) return Fail(ctx, field, $"dangling reference \"{path}\": no object at that path");
            description = $"\"{path}\"";
            if (v.TryGetProperty("component", out var componentValue))
            {
                if (componentValue.ValueKind != JsonValueKind.String)
                    return Fail(ctx, field, $"expected a component type name in \"component\", got {Describe(componentValue)}");
                // Transform is accepted by name even when the type registry does not resolve it;
                // the null left in that case is filled in below.
                if (!_loader.Types.TryResolve(componentValue.GetString()!, out var named, out string error) && componentValue.GetString() != nameof(Transform))
                    return Fail(ctx, field, error);
                named ??= typeof(Transform);
                if (!type.IsAssignableFrom(named) && type != typeof(SceneObject))
                    return Fail(ctx, field, $"a {named.Name} cannot go in a field of type {TypeLabel(type)}");
                // Comes after the assignability test, which lets SceneObject members pass so that
                // they get this more helpful message.
                if (type == typeof(SceneObject))
                    return Fail(ctx, field, $"the field holds a scene object; drop \"component\" or change the field's type");
                wanted = named;
            }
        }
        else if (v.TryGetProperty("template", out var templateValue))
        {
            foreach (var p in v.EnumerateObject())
                if (p.Name is not ("template" or "overrides")) return Fail(ctx, field, $"unknown property \"{p.Name}\" in a template value (allowed: template, overrides)");
            if (templateValue.ValueKind != JsonValueKind.String || templateValue.GetString()!.Length == 0)
                return Fail(ctx, field, $"expected a template name, got {Describe(templateValue)}");
            string name = templateValue.GetString()!;
            target = FieldTemplate(name, v, ctx, field);
            // FieldTemplate has already recorded why, so nothing is added here.
            if (target == null) return false;
            description = $"template \"{name}\"";
        }
        else
        {
            return Fail(ctx, field, $"expected {{\"ref\": ...}}, {{\"template\": ...}} or {{\"asset\": ...}}, got {Describe(v)}");
        }

        // The object itself and its transform are taken directly; only other types are searched
        // for among the components of the target.
        if (type == typeof(SceneObject)) { result = target; return true; }
        if (wanted == typeof(Transform)) { result = target.Transform; return true; }
        var component = target.GetComponent(wanted);
        if (component == null) return Fail(ctx, field, $"{description} has no {wanted.Name} component");
        result = component;
        return true;
    }

    /// <summary>A template held by a field: a detached tree built once per load, or fresh when it has overrides.</summary>
    private SceneObject? FieldTemplate(string name, JsonElement v, BindContext ctx, string field)
    {
        bool hasOverrides = v.TryGetProperty("overrides", out var overrides);
        // Fields that name the same template without overrides share one tree within a load, so a
        // change to it is seen through all of them.
        if (!hasOverrides && _fieldTemplates.TryGetValue(name, out var cached)) return cached;
        // If template A has a field holding A with overrides, the first copy is built with Within
        // = [A]. The job of that copy then meets the name again and stops here with "A -> A".
        if (hasOverrides && ctx.Within.Contains(name))
        {
            // Each changed copy would hold another changed copy: it would never end.
            Error(ctx.Site, field, $"template \"{name}\" holds a changed copy of itself ({string.Join(" -> ", ctx.Within)} -> {name})");
            return null;
        }

        // A copy is needed because the chain is one list that is cleared and refilled in place;
        // _within is replaced instead, so keeping the old reference is enough.
        var savedChain = _instanceChain.ToArray();
        var savedWithin = _within;
        _instanceChain.Clear(); // a field may hold the template it sits in; only nesting by instance is a cycle
        _within = [.. ctx.Within, name];
        try
        {
            // The components built here queue their jobs with the extended _within, which is how
            // the names reach ctx.Within when those jobs are bound.
            var root = ExpandTemplate(name, ctx.Site, $"{ctx.Site.File} at {ctx.Site.Path}, {field}", out _, field);
            if (root == null) return null;
            // Overrides belong to the document that holds the field, so their references resolve
            // in ctx.Scope. They are queued after the template's own jobs and therefore win. This
            // must happen before _within is restored.
            if (hasOverrides) ApplyOverrides(root, overrides, ctx.Site, ctx.Scope);
            // Cached before its fields are bound, so a template whose field names itself gets itself.
            else _fieldTemplates[name] = root;
            return root;
        }
        finally
        {
            // Runs on failure and exceptions too, so later entries are not checked against the
            // names of this template.
            _instanceChain.Clear();
            _instanceChain.AddRange(savedChain);
            _within = savedWithin;
        }
    }

    private bool TryAsset(JsonElement v, JsonElement asset, Type type, BindContext ctx, string field, out object? result)
    {
        result = null;
        foreach (var p in v.EnumerateObject())
            if (p.Name != "asset") return Fail(ctx, field, $"unknown property \"{p.Name}\" in an asset value (allowed: asset)");
        if (asset.ValueKind != JsonValueKind.String) return Fail(ctx, field, $"expected \"kind:id\" in \"asset\", got {Describe(asset)}");
        // TryBind comes here before it unwraps nullable types, so this has to be done again for
        // the resolver.
        var wanted = Nullable.GetUnderlyingType(type) ?? type;
        object? found;
        string? error;
        try
        {
            // Resolving runs loading code that can fail in many ways. Apart from running out of
            // memory, a failure becomes one error entry and the rest of the document still loads.
            found = _loader.Assets.Resolve(asset.GetString()!, wanted, out error);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return Fail(ctx, field, $"asset \"{asset.GetString()}\" failed to load: {e.Message}");
        }
        if (found == null) return Fail(ctx, field, error ?? $"asset \"{asset.GetString()}\" not found");
        result = found;
        return true;
    }

    // ---- descriptions ----
    private static string TypeLabel(Type t)
    {
        // Builds a readable name recursively: List<int[]> has the run-time name "List`1", is cut
        // at the backtick and becomes "List<Int32[]>".
        if (t.IsArray) return TypeLabel(t.GetElementType()!) + "[]";
        if (t.IsGenericType) return t.Name[..t.Name.IndexOf('`')] + "<" + string.Join(", ", t.GetGenericArguments().Select(TypeLabel)) + ">";
        return t.Name;
    }

    private static string Describe(JsonElement v)
    {
        // GetRawText throws on an undefined element, so that kind is described as "nothing"
        // without reading it.
        string raw = v.ValueKind == JsonValueKind.Undefined ? "" : v.GetRawText();
        // Keeps the quoted text to 40 characters: 41 or more are cut to 37 plus three dots, while
        // exactly 40 stay whole.
        if (raw.Length > 40) raw = raw[..37] + "...";
        return v.ValueKind switch
        {
            JsonValueKind.String => $"the string {raw}",
            JsonValueKind.Number => $"the number {raw}",
            JsonValueKind.True or JsonValueKind.False => $"the boolean {raw}",
            JsonValueKind.Null => "null",
            JsonValueKind.Array => $"an array {raw}",
            JsonValueKind.Object => $"an object {raw}",
            _ => "nothing",
        };
    }
}
