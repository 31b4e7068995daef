using System.Reflection;
using System.Runtime.CompilerServices;

namespace Engine.Tests;

/// <summary>
/// Explains why an object the collector should have freed is still alive: a breadth-first walk over
/// fields, from the static fields of the given assemblies and from the roots a test names, to the first
/// object that matches. Weak references are not followed (they keep nothing alive), weak tables only
/// through their live entries; locals of running methods and other threads' statics are not seen. Slow and thorough: for failure
/// messages, never for a hot path.
/// </summary>
internal static class RetentionPath
{
    private const BindingFlags Instance = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
    private const BindingFlags Static = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    /// <summary>
    /// The chain of fields from a root to the first object <paramref name="target"/> accepts, e.g.
    /// "AI.instance (AI on "Zombie(Clone)") .playerObj (SceneObject "Player") .&lt;Scene&gt;k__BackingField (Scene "Level")",
    /// or null when none is reachable.
    /// </summary>
    public static string? Find(Func<object, bool> target, IEnumerable<(string Name, object Root)> roots, IEnumerable<Assembly> staticsOf)
    {
        var seen = new HashSet<object>(ReferenceEqualityComparer.Instance);
        var queue = new Queue<Step>();
        Step? found = null;
        foreach (var (name, root) in roots) Enqueue(root, null, name);
        foreach (var type in staticsOf.SelectMany(TypesOf))
        {
            if (type.ContainsGenericParameters) continue;
            foreach (var f in type.GetFields(Static))
            {
                if (f.IsLiteral || !Followed(f.FieldType)) continue;
                if (Read(f, null) is { } v) Enqueue(v, null, $"{type.Name}.{f.Name}");
            }
        }
        while (queue.Count > 0 && found == null)
        {
            var step = queue.Dequeue();
            if (IsWeakTable(step.Value.GetType()))
            {
                // A weak table keeps each value alive for as long as its key lives: its live entries hold.
                int n = 0;
                foreach (var entry in (System.Collections.IEnumerable)step.Value) Enqueue(entry, step, $"[entry {n++}]");
                continue;
            }
            if (step.Value is Array array)
            {
                if (array.Rank != 1) continue;
                for (int i = 0; i < array.Length && found == null; i++)
                    if (array.GetValue(i) is { } e) Enqueue(e, step, $"[{i}]");
                continue;
            }
            foreach (var f in FieldsOf(step.Value.GetType()))
                if (Read(f, step.Value) is { } v) Enqueue(v, step, "." + f.Name);
        }
        return found?.ToString();

        void Enqueue(object o, Step? parent, string name)
        {
            if (found != null || !seen.Add(o)) return;
            var step = new Step(parent, name, o);
            if (target(o)) found = step;
            else if (Walked(o.GetType())) queue.Enqueue(step);
        }
    }

    private static object? Read(FieldInfo f, object? owner)
    {
        try { return f.GetValue(owner); }
        catch (Exception e) when (e is NotSupportedException or FieldAccessException or TargetInvocationException or InvalidOperationException) { return null; }
    }

    // Types whose fields can hold a reference at all.
    private static bool Followed(Type t) => !(t.IsPrimitive || t.IsEnum || t.IsPointer || t == typeof(IntPtr) || t == typeof(UIntPtr));

    private static bool Walked(Type t)
    {
        if (t == typeof(string) || t == typeof(WeakReference) || typeof(MemberInfo).IsAssignableFrom(t)
            || typeof(Module).IsAssignableFrom(t) || typeof(Assembly).IsAssignableFrom(t)) return false;
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(WeakReference<>)) return false;
        return !t.IsArray || t.GetElementType() is not { } e || (Followed(e) && (!e.IsValueType || FieldsOf(e).Length > 0));
    }

    private static bool IsWeakTable(Type t) => t.IsGenericType && t.GetGenericTypeDefinition() == typeof(ConditionalWeakTable<,>);

    private static readonly Dictionary<Type, FieldInfo[]> FieldsByType = new();

    private static FieldInfo[] FieldsOf(Type type)
    {
        lock (FieldsByType)
        {
            if (FieldsByType.TryGetValue(type, out var known)) return known;
            FieldsByType[type] = []; // a struct that names itself through a nullable stops here
            var list = new List<FieldInfo>();
            for (var t = type; t != null && t != typeof(object); t = t.BaseType)
                foreach (var f in t.GetFields(Instance | BindingFlags.DeclaredOnly))
                    if (Followed(f.FieldType) && (!f.FieldType.IsValueType || FieldsOf(f.FieldType).Length > 0)) list.Add(f);
            return FieldsByType[type] = list.ToArray();
        }
    }

    private static IEnumerable<Type> TypesOf(Assembly a)
    {
        try { return a.GetTypes(); }
        catch (ReflectionTypeLoadException e) { return e.Types.OfType<Type>(); }
    }

    private sealed class Step(Step? parent, string name, object value)
    {
        public object Value { get; } = value;

        public override string ToString()
        {
            var parts = new List<string>();
            for (var s = this; s != null; s = s.Parent) parts.Add($"{s.Name} ({Describe(s.Value)})");
            parts.Reverse();
            return string.Join(" ", parts);
        }

        private Step? Parent { get; } = parent;
        private string Name { get; } = name;

        private static string Describe(object o) => o switch
        {
            SceneObject so => $"SceneObject \"{so.Name}\"",
            Component c when c.HasOwner => $"{c.GetType().Name} on \"{c.SceneObject.Name}\"",
            Scene sc => $"Scene \"{sc.Name}\"",
            _ => o.GetType().Name,
        };
    }
}
