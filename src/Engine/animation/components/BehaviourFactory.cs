/*
 * Turns a behaviour definition from a controller into a live StateBehaviour through reflection.
 * Create gets the class from Find, makes an instance and converts each field value to its member's
 * type. A missing class, constructor or field, or a value that does not fit, goes into the
 * caller's list instead of being thrown.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Engine.Animation;

/// <summary>Creates state behaviours by type name and fills their designer fields.</summary>
internal static class BehaviourFactory
{
    /// <summary>
    /// Misses are kept as null, so a name without a class does not scan the assemblies again.
    /// </summary>
    private static readonly ConcurrentDictionary<string, Type?> Types = new(StringComparer.Ordinal);

    public static Type? Find(string typeName) => Types.GetOrAdd(typeName, static name =>
    {
        Type? found = null;
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            Type[] types;
            // Where some types of an assembly cannot be loaded, those that can are still searched.
            try { types = assembly.GetTypes(); }
            catch (ReflectionTypeLoadException ex) { types = ex.Types.Where(t => t != null).ToArray()!; }
            foreach (var t in types)
            {
                if (t.IsAbstract || !typeof(StateBehaviour).IsAssignableFrom(t)) continue;
                // A full name wins at once, while a short name only notes its first match, because
                // a full match may still follow.
                if (t.FullName == name) return t;
                if (t.Name == name) found ??= t;
            }
        }
        return found;
    });

    /// <summary>The behaviour, or null with the reasons in <paramref name="problems"/>.</summary>
    public static StateBehaviour? Create(BehaviourDefinition definition, string where, List<string> problems)
    {
        var type = Find(definition.TypeName);
        if (type == null)
        {
            problems.Add($"{where}: no state behaviour class named '{definition.TypeName}'");
            return null;
        }
        if (type.GetConstructor(Type.EmptyTypes) == null)
        {
            problems.Add($"{where}: {type.Name} needs a constructor without arguments");
            return null;
        }
        var behaviour = (StateBehaviour)Activator.CreateInstance(type)!;
        foreach (var (name, value) in definition.Fields)
        {
            var member = DesignerMembers.Find(type, name);
            if (member == null) { problems.Add($"{where}: {type.Name} has no designer field '{name}'"); continue; }
            // A value that does not fit is skipped, and the behaviour is still returned with its
            // other fields filled.
            try { member.Set(behaviour, Messages.Convert(value, member.Type)); }
            catch (Exception ex) when (ex is InvalidCastException or FormatException or OverflowException or ArgumentException)
            {
                problems.Add($"{where}: {type.Name}.{name} cannot take the value {value ?? "null"} ({ex.Message})");
            }
        }
        return behaviour;
    }
}
