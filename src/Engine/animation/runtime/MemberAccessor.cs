/*
 * Turns a member path such as "speed" or "offset.x" into a pair of compiled delegates that read
 * and write one float on any instance of the given type. For is the only way in: under one lock it
 * looks in the cache, and on a miss Build splits the path, Find locates the member by reflection,
 * and expression trees are compiled into the getter and setter. Reflection and compilation are
 * thus paid once per type and path, and Get and Set afterwards only invoke a delegate. Failures
 * are cached as null too.
 */
using System.Linq.Expressions;
using System.Numerics;
using System.Reflection;

namespace Engine.Animation;

/// <summary>
/// Compiled read and write of a float member of a component, so that animating it costs no
/// allocation: "speed" (a float field or property) or "offset.x" (one part of a Vector2/Vector3 member).
/// </summary>
internal sealed class MemberAccessor
{
    /// <summary>
    /// Non-public members can be reached; static ones cannot.
    /// </summary>
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
    /// <summary>
    /// A null value records a path that failed to build. Entries are only touched while holding the
    /// lock on this dictionary.
    /// </summary>
    private static readonly Dictionary<(Type, string), MemberAccessor?> Cache = new();

    private readonly Func<object, float> _get;
    private readonly Action<object, float> _set;

    private MemberAccessor(Func<object, float> get, Action<object, float> set)
    {
        _get = get;
        _set = set;
    }

    public float Get(object target) => _get(target);
    public void Set(object target, float value) => _set(target, value);

    /// <summary>The accessor, or null with a reason when the member is missing or not a float.</summary>
    public static MemberAccessor? For(Type type, string memberPath, out string? problem)
    {
        problem = null;
        // Held through the build as well, so two threads asking for the same path cannot both
        // compile it.
        lock (Cache)
        {
            if (Cache.TryGetValue((type, memberPath), out var cached))
            {
                // Only the null is cached, so the reason is composed again for each caller that
                // hits a failed path.
                if (cached == null) problem = Describe(type, memberPath);
                return cached;
            }
            var built = Build(type, memberPath);
            Cache[(type, memberPath)] = built;
            if (built == null) problem = Describe(type, memberPath);
            return built;
        }
    }

    private static string Describe(Type type, string memberPath) =>
        $"{type.Name} has no writable float member '{memberPath}'";

    /// <summary>
    /// Walks from the type towards its bases, because reflection on a derived type does not return
    /// private fields of a base class. The most derived usable match wins. A readonly or const
    /// field, a property lacking a getter or setter, or an indexer is passed over, and the search
    /// goes on in the base.
    /// </summary>
    private static MemberInfo? Find(Type type, string name)
    {
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            var f = t.GetField(name, Flags | BindingFlags.DeclaredOnly);
            if (f != null && !f.IsInitOnly && !f.IsLiteral) return f;
            var p = t.GetProperty(name, Flags | BindingFlags.DeclaredOnly);
            if (p != null && p.CanRead && p.CanWrite && p.GetIndexParameters().Length == 0) return p;
        }
        return null;
    }

    private static Type TypeOf(MemberInfo m) => m is FieldInfo f ? f.FieldType : ((PropertyInfo)m).PropertyType;

    private static MemberAccessor? Build(Type type, string memberPath)
    {
        string[] parts = memberPath.Split('.');
        // One or two parts are accepted: "a.b.c" gives three and is refused.
        if (parts.Length is < 1 or > 2) return null;
        var member = Find(type, parts[0]);
        if (member == null) return null;
        var memberType = TypeOf(member);

        var target = Expression.Parameter(typeof(object), "target");
        var value = Expression.Parameter(typeof(float), "value");
        // The delegates take object, so they cast first; a target that is not of this type throws
        // InvalidCastException when the delegate runs.
        var typed = Expression.Convert(target, type);
        var access = Expression.MakeMemberAccess(typed, member);

        if (parts.Length == 1)
        {
            // The type must be exactly float; an int or double member is refused rather than
            // converted.
            if (memberType != typeof(float)) return null;
            var get = Expression.Lambda<Func<object, float>>(access, target).Compile();
            var set = Expression.Lambda<Action<object, float>>(Expression.Assign(access, value), target, value).Compile();
            return new MemberAccessor(get, set);
        }

        if (memberType != typeof(Vector3) && memberType != typeof(Vector2)) return null;
        // The vector fields are named X, Y and Z, so "offset.x" and "offset.X" reach the same
        // field, though each spelling gets its own cache entry.
        string part = parts[1].ToUpperInvariant();
        // Z is let through for Vector3 only, which is why the field lookup below cannot return
        // null.
        if (part is not ("X" or "Y") && !(part == "Z" && memberType == typeof(Vector3))) return null;
        var partField = memberType.GetField(part)!;
        var getPart = Expression.Lambda<Func<object, float>>(Expression.Field(access, partField), target).Compile();
        // Read, change one part, write back: works for fields and properties alike.
        var copy = Expression.Variable(memberType, "copy");
        // With offset at (1, 2, 3), setting "offset.y" to 5 stores (1, 5, 3). For a property, each
        // write therefore runs its getter and then its setter with the whole vector.
        var body = Expression.Block(new[] { copy },
            Expression.Assign(copy, access),
            Expression.Assign(Expression.Field(copy, partField), value),
            Expression.Assign(access, copy));
        var setPart = Expression.Lambda<Action<object, float>>(body, target, value).Compile();
        return new MemberAccessor(getPart, setPart);
    }
}
