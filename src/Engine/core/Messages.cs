/*
 * Calls script methods chosen by name at run time. Send picks the reach and walks the transforms,
 * Deliver visits the scripts on one object, Pick chooses among the methods that Methods found, and
 * Convert fits the argument to the parameter. Each step reports whether a receiver was found, and
 * Send logs a line when there was none.
 */
using System.Globalization;
using System.Reflection;

namespace Engine;

internal enum MessageReach { Self, Upwards, Children }

/// <summary>Messages by method name to the scripts of an object, its parents or its children.</summary>
internal static class Messages
{
    private static readonly Dictionary<(Type, string), MethodInfo[]> Cache = new();
    private const BindingFlags AnyInstance = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    public static bool Send(SceneObject target, string method, object? argument, MessageReach reach)
    {
        bool received = reach switch
        {
            MessageReach.Self => Deliver(target, method, argument),
            MessageReach.Upwards => SendUpwards(target, method, argument),
            _ => SendDown(target, method, argument),
        };
        if (!received)
        {
            var log = target.World?.Log;
            var line = $"message \"{method}\" sent to {target.Path} has no receiver";
            if (log != null) log.Info(line); else Console.Error.WriteLine(line);
        }
        return received;
    }

    /// <summary>
    /// Starts at the target itself. An inactive object gets nothing, but the walk still goes on to
    /// its parents.
    /// </summary>
    private static bool SendUpwards(SceneObject target, string method, object? argument)
    {
        bool any = false;
        for (var t = target.Transform; t != null; t = t.Parent) any |= Deliver(t.SceneObject, method, argument);
        return any;
    }

    private static bool SendDown(SceneObject target, string method, object? argument)
    {
        if (!target.ActiveInHierarchy) return false;
        bool any = Deliver(target, method, argument);
        var children = target.Transform.Children;
        // Indexed with a fresh Count on each pass, because a receiver may add or remove children
        // while the message travels.
        for (int i = 0; i < children.Count; i++)
            if (children[i].SceneObject.ActiveSelf) any |= SendDown(children[i].SceneObject, method, argument);
        return any;
    }

    /// <summary>Every script on the object with that method gets it, disabled scripts included; inactive objects get nothing.</summary>
    private static bool Deliver(SceneObject target, string method, object? argument)
    {
        if (target.IsDestroyed || !target.ActiveInHierarchy) return false;
        bool any = false;
        var comps = target.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Script s || s.IsDestroyed) continue;
            var m = Pick(Methods(s.GetType(), method), argument);
            if (m == null) continue;
            // Set before the call, so a receiver that throws still counts as received.
            any = true;
            var ps = m.GetParameters();
            object?[]? args = ps.Length == 0 ? null : new[] { Convert(argument, ps[0].ParameterType) };
            try { m.Invoke(s, args); }
            catch (Exception e) { Invoke.Report(s, method, e); }
        }
        return any;
    }

    /// <summary>
    /// A method whose parameter can take the argument wins over a parameterless one, which is only
    /// the fallback. With argument 5 and the overloads Hit() and Hit(float), Hit(float) is chosen
    /// and gets 5f. A null argument selects the first method that has a parameter.
    /// </summary>
    private static MethodInfo? Pick(MethodInfo[] candidates, object? argument)
    {
        if (candidates.Length == 0) return null;
        MethodInfo? none = null;
        foreach (var m in candidates)
        {
            var ps = m.GetParameters();
            if (ps.Length == 0) { none ??= m; continue; }
            if (argument == null || CanConvert(argument, ps[0].ParameterType)) return m;
        }
        return none;
    }

    private static MethodInfo[] Methods(Type type, string name)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue((type, name), out var found)) return found;
            var list = new List<MethodInfo>();
            // Walks from the derived type to its bases, which also reaches private base methods.
            // Comparing base definitions keeps an overridden method from being listed a second
            // time through its base.
            for (var t = type; t != null && t != typeof(object); t = t.BaseType)
                foreach (var m in t.GetMethods(AnyInstance | BindingFlags.DeclaredOnly))
                    if (m.Name == name && m.GetParameters().Length <= 1 && !m.IsGenericMethodDefinition && !list.Exists(x => x.GetBaseDefinition() == m.GetBaseDefinition()))
                        list.Add(m);
            found = list.ToArray();
            // An empty result is cached too, so a script type without the method is searched only
            // once.
            Cache[(type, name)] = found;
            return found;
        }
    }

    private static bool CanConvert(object value, Type type)
    {
        if (type.IsInstanceOfType(value)) return true;
        return value is IConvertible && (type.IsPrimitive || type.IsEnum || type == typeof(string) || type == typeof(decimal));
    }

    /// <summary>Converts a message argument to the parameter type; numbers between kinds, anything to string.</summary>
    public static object? Convert(object? value, Type type)
    {
        // Null becomes the default for a value type, so an int parameter receives 0.
        if (value == null) return type.IsValueType ? Activator.CreateInstance(type) : null;
        if (type.IsInstanceOfType(value)) return value;
        if (type.IsEnum) return value is string s ? Enum.Parse(type, s) : Enum.ToObject(type, value);
        if (type == typeof(string)) return System.Convert.ToString(value, CultureInfo.InvariantCulture);
        // ChangeType rounds to the nearest even integer on a tie, so 2.5f sent to an int parameter
        // arrives as 2.
        return System.Convert.ChangeType(value, type, CultureInfo.InvariantCulture);
    }
}
