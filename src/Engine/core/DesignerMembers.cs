/*
 * Finds by reflection which fields and properties of a type count as designer data, and wraps each
 * one so it can be read and written on a given instance. For builds a type's list through Build
 * and caches it, and Find lays a name index over that same list. Both caches are static and keyed
 * by type, so a member holds no target: the caller passes one to Get or Set.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Engine;

/// <summary>One bindable member of a component type.</summary>
public sealed class DesignerMember
{
    internal DesignerMember(MemberInfo member)
    {
        Member = member;
        Name = member.Name;
        switch (member)
        {
            case FieldInfo f:
                Type = f.FieldType;
                _get = f.GetValue;
                _set = f.SetValue;
                break;
            case PropertyInfo p:
                Type = p.PropertyType;
                _get = p.GetValue;
                _set = p.SetValue;
                break;
            default:
                throw new ArgumentException("only fields and properties are designer members", nameof(member));
        }
    }

    private readonly Func<object?, object?> _get;
    private readonly Action<object?, object?> _set;

    public string Name { get; }
    public Type Type { get; }
    public MemberInfo Member { get; }

    public object? Get(object target) => _get(target);
    public void Set(object target, object? value) => _set(target, value);
}

/// <summary>The designer members of a type: public instance fields and [DesignerField] members.</summary>
public static class DesignerMembers
{
    /// <summary>
    /// GetOrAdd may run Build twice when two threads ask for a new type together; one result is
    /// kept, and Build only reads type metadata.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, IReadOnlyList<DesignerMember>> Cache = new();
    private static readonly ConcurrentDictionary<Type, IReadOnlyDictionary<string, DesignerMember>> ByName = new();

    public static IReadOnlyList<DesignerMember> For(Type type) => Cache.GetOrAdd(type, Build);

    public static DesignerMember? Find(Type type, string name) =>
        ByName.GetOrAdd(type, t =>
        {
            var map = new Dictionary<string, DesignerMember>(StringComparer.Ordinal);
            foreach (var m in For(t)) map.TryAdd(m.Name, m);
            return map;
        }).GetValueOrDefault(name);

    private static IReadOnlyList<DesignerMember> Build(Type type)
    {
        var result = new List<DesignerMember>();
        // Shared by fields and properties across the whole walk. A name is taken only once a
        // member is accepted, so a skipped derived member does not block a base member of the same
        // name.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        // Most-derived first, so a member hidden with "new" binds to the derived one.
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
            foreach (var f in t.GetFields(flags))
            {
                // Readonly and const fields are left out even when marked, since Set must be able
                // to write the member.
                if (f.IsInitOnly || f.IsLiteral || f.IsDefined(typeof(NotDesignerFieldAttribute))) continue;
                if (f.Name.Contains('<')) continue; // compiler-generated backing fields
                bool designer = f.IsPublic || f.IsDefined(typeof(DesignerFieldAttribute));
                if (designer && seen.Add(f.Name)) result.Add(new DesignerMember(f));
            }
            foreach (var p in t.GetProperties(flags))
            {
                // CanWrite is also true for a non-public setter, so a marked property with a
                // private set is bound.
                if (!p.IsDefined(typeof(DesignerFieldAttribute)) || !p.CanRead || !p.CanWrite) continue;
                if (p.GetIndexParameters().Length > 0) continue;
                if (seen.Add(p.Name)) result.Add(new DesignerMember(p));
            }
        }
        return result;
    }
}
