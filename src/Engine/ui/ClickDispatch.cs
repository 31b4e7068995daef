/*
 * Delivers one UI event entry to the scripts on its target object by reflection. Invoke checks the
 * entry, then for each component except transforms asks Pick for a method and TryConvert for its
 * argument, so one event can run several scripts. A script that fails or cannot take the argument
 * does not stop the ones after it. Method lookups are kept in a static cache shared by all
 * callers.
 */
using System.Collections.Concurrent;
using System.Globalization;
using System.Reflection;

namespace Engine.UI;

/// <summary>
/// Calls the method named by an event-list entry on every script of the target object that has it,
/// converting the argument to the method's parameter type. Problems are log lines, never exceptions.
/// </summary>
internal static class ClickDispatch
{
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
    /// <summary>
    /// Keyed by concrete type and method name. An empty array is cached too, so a script without
    /// the method is searched only once.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo[]> Methods = new();

    /// <param name="value">The value a widget reports (a slider's), passed when the entry has no argument.</param>
    public static void Invoke(Component source, ClickTarget entry, object? value)
    {
        // With no owner or no world the log is null, and the warnings below are silently dropped.
        var log = source.HasOwner ? source.SceneObject.World?.Log : null;
        if (entry.Target == null || string.IsNullOrEmpty(entry.Method))
        {
            log?.Warn($"{Where(source)}: event entry {entry} has no target or method");
            return;
        }
        if (entry.Target.IsDestroyed)
        {
            log?.Warn($"{Where(source)}: event target of {entry.Method} was destroyed");
            return;
        }
        // The entry's own argument wins over the value the widget reports.
        object? argument = entry.Value ?? value;
        // Looping over a local list keeps the enumeration valid if a called script adds or removes
        // components.
        var components = new List<Component>();
        entry.Target.GetComponents(components);
        bool received = false;
        foreach (var component in components)
        {
            if (component is Transform) continue;
            var method = Pick(component.GetType(), entry.Method, argument != null);
            if (method == null) continue;
            // Set before conversion, so a failed conversion logs its own error without also
            // claiming that no script has the method.
            received = true;
            var parameters = method.GetParameters();
            object?[] args;
            if (parameters.Length == 0) args = [];
            else if (TryConvert(argument, parameters[0].ParameterType, out var converted)) args = [converted];
            else
            {
                log?.Error($"{Where(source)}: cannot pass {Describe(argument)} to {component.GetType().Name}.{entry.Method}({parameters[0].ParameterType.Name}) on {entry.Target.Path}");
                continue;
            }
            // Reflection wraps whatever the script throws, so the inner exception is reported; the
            // second catch covers failures of the call itself.
            try { method.Invoke(component, args); }
            catch (TargetInvocationException e) { Engine.Invoke.Report(component, entry.Method, e.InnerException ?? e); }
            catch (Exception e) { Engine.Invoke.Report(component, entry.Method, e); }
        }
        if (!received) log?.Warn($"{Where(source)}: no script on {entry.Target.Path} has a method {entry.Method}");
    }

    private static string Where(Component c) => c.HasOwner ? c.SceneObject.Path : c.GetType().Name;

    private static string Describe(object? value) => value switch
    {
        null => "nothing",
        string s => $"'{s}'",
        _ => $"{value.GetType().Name} '{value}'",
    };

    /// <summary>A method with one parameter when there is an argument, else one without; either when only one exists.</summary>
    private static MethodInfo? Pick(Type type, string name, bool hasArgument)
    {
        var candidates = Methods.GetOrAdd((type, name), key =>
        {
            var found = new List<MethodInfo>();
            // Walks from the derived type upwards one level at a time, because private base
            // methods are not returned for a derived type. Comparing base definitions keeps only
            // the most derived override. Stopping at Component leaves its own methods out of
            // reach.
            for (var t = key.Item1; t != null && t != typeof(Component); t = t.BaseType)
                foreach (var m in t.GetMethods(Flags | BindingFlags.DeclaredOnly))
                    if (m.Name == key.Item2 && m.GetParameters().Length <= 1 && !m.IsGenericMethodDefinition
                        && !found.Exists(f => f.GetBaseDefinition() == m.GetBaseDefinition()))
                        found.Add(m);
            return found.ToArray();
        });
        MethodInfo? withArg = null, without = null;
        foreach (var m in candidates)
        {
            if (m.GetParameters().Length == 1) withArg ??= m;
            else without ??= m;
        }
        // With no argument, a lone one-parameter method is still chosen and receives its type's
        // default, such as 0 for int.
        return hasArgument ? withArg ?? without : without ?? withArg;
    }

    /// <summary>
    /// Returns false when the value does not fit, which the caller logs.
    /// </summary>
    internal static bool TryConvert(object? value, Type target, out object? result)
    {
        result = null;
        var underlying = Nullable.GetUnderlyingType(target);
        if (value == null)
        {
            if (!target.IsValueType || underlying != null) return true;
            result = Activator.CreateInstance(target);
            return true;
        }
        if (underlying != null) target = underlying;
        if (target.IsInstanceOfType(value)) { result = value; return true; }
        switch (value)
        {
            case Component c when target == typeof(SceneObject):
                result = c.SceneObject;
                return true;
            // Passes the first component of the wanted type on that object; finding none counts as
            // failure.
            case SceneObject o when typeof(Component).IsAssignableFrom(target):
                var list = new List<Component>();
                o.GetComponents(list);
                result = list.Find(target.IsInstanceOfType);
                return result != null;
            case Component c when typeof(Component).IsAssignableFrom(target):
                var siblings = new List<Component>();
                c.SceneObject.GetComponents(siblings);
                result = siblings.Find(target.IsInstanceOfType);
                return result != null;
        }
        try
        {
            if (target.IsEnum)
            {
                // Names must match case exactly.
                if (value is string s) return Enum.TryParse(target, s, false, out result);
                result = Enum.ToObject(target, Convert.ToInt64(value, CultureInfo.InvariantCulture));
                return true;
            }
            if (target == typeof(string)) { result = Convert.ToString(value, CultureInfo.InvariantCulture); return true; }
            if (value is IConvertible && (target.IsPrimitive || target == typeof(decimal)))
            {
                // 2.0 passes as 2, while 2.5 is refused because Convert.ChangeType would round it.
                if (IsInteger(target) && value is double or float && Math.Abs(Convert.ToDouble(value, CultureInfo.InvariantCulture) % 1) > 1e-9)
                    return false; // 2.5 for an int parameter is a wiring mistake, not something to round silently
                result = Convert.ChangeType(value, target, CultureInfo.InvariantCulture);
                return true;
            }
        }
        catch (Exception e) when (e is FormatException or InvalidCastException or OverflowException or ArgumentException)
        {
            // Text such as "abc" for an int, or 300 for a byte, ends here as a plain failure.
            return false;
        }
        return false;
    }

    private static bool IsInteger(Type t) =>
        t == typeof(int) || t == typeof(long) || t == typeof(short) || t == typeof(byte) || t == typeof(uint)
        || t == typeof(ulong) || t == typeof(ushort) || t == typeof(sbyte);
}
