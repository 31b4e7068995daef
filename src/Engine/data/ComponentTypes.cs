using System.Reflection;

namespace Engine.Data;

/// <summary>
/// Resolves the "type" of a component in scene data by its short class name. Every concrete
/// subclass of <see cref="Component"/> in the scanned assemblies is known; two classes of the same
/// short name make that name ambiguous, which is reported when the name is used.
/// </summary>
public sealed class ComponentTypes
{
    private readonly object _gate = new();
    private readonly Dictionary<string, List<Type>> _byName = new(StringComparer.Ordinal);
    private readonly HashSet<Assembly> _scanned = new();
    private readonly bool _followLoadedAssemblies;
    private int _seenAssemblyCount;

    private ComponentTypes(bool followLoadedAssemblies) => _followLoadedAssemblies = followLoadedAssemblies;

    private static readonly Lazy<ComponentTypes> SharedInstance = new(() =>
    {
        var types = new ComponentTypes(followLoadedAssemblies: true);
        types.ScanLoadedAssemblies();
        return types;
    });

    /// <summary>
    /// Every component type of the program: the loaded assemblies and those the program references,
    /// rescanned when an unknown name is asked for after more assemblies were loaded.
    /// </summary>
    public static ComponentTypes Shared => SharedInstance.Value;

    /// <summary>A registry of exactly these types (tests and tools).</summary>
    public static ComponentTypes Of(params Type[] types)
    {
        var registry = new ComponentTypes(followLoadedAssemblies: false);
        foreach (var t in types) registry.Add(t);
        return registry;
    }

    /// <summary>A registry of the component types in these assemblies.</summary>
    public static ComponentTypes FromAssemblies(params Assembly[] assemblies)
    {
        var registry = new ComponentTypes(followLoadedAssemblies: false);
        foreach (var a in assemblies) registry.Scan(a);
        return registry;
    }

    public ComponentTypes Add(Type type)
    {
        if (!IsComponentType(type)) throw new ArgumentException($"{type.FullName} is not a concrete component type", nameof(type));
        lock (_gate) AddLocked(type);
        return this;
    }

    public ComponentTypes AddAssembly(Assembly assembly)
    {
        Scan(assembly);
        return this;
    }

    /// <summary>Finds the type for a short name; the error says why when there is none or several.</summary>
    public bool TryResolve(string name, out Type? type, out string error)
    {
        type = null;
        error = "";
        List<Type>? found;
        lock (_gate) _byName.TryGetValue(name, out found);
        if (found == null && _followLoadedAssemblies && AppDomain.CurrentDomain.GetAssemblies().Length != _seenAssemblyCount)
        {
            ScanLoadedAssemblies();
            lock (_gate) _byName.TryGetValue(name, out found);
        }
        if (found == null)
        {
            error = $"unknown component type \"{name}\"";
            return false;
        }
        lock (_gate)
        {
            if (found.Count > 1)
            {
                error = $"component type \"{name}\" is ambiguous: " + string.Join(", ", found.Select(t => t.FullName).Order(StringComparer.Ordinal));
                return false;
            }
            type = found[0];
        }
        return true;
    }

    public static bool IsComponentType(Type type) =>
        typeof(Component).IsAssignableFrom(type) && !type.IsAbstract && !type.ContainsGenericParameters && type != typeof(Transform);

    private void AddLocked(Type type)
    {
        if (!_byName.TryGetValue(type.Name, out var list)) _byName[type.Name] = list = new List<Type>(1);
        if (!list.Contains(type)) list.Add(type);
    }

    private void ScanLoadedAssemblies()
    {
        var loaded = AppDomain.CurrentDomain.GetAssemblies();
        _seenAssemblyCount = loaded.Length;
        foreach (var a in loaded) Scan(a);
        // The game's own assemblies load lazily; pull in what the program (or a test assembly)
        // references so their components are known before any of their code has run.
        var visited = new HashSet<string>(StringComparer.Ordinal);
        var entry = Assembly.GetEntryAssembly();
        if (entry != null) ScanReferences(entry, visited);
        foreach (var a in loaded)
            if (!a.IsDynamic && !IsFrameworkAssembly(a.GetName().Name ?? "")) ScanReferences(a, visited);
        _seenAssemblyCount = AppDomain.CurrentDomain.GetAssemblies().Length;
    }

    private void ScanReferences(Assembly assembly, HashSet<string> visited)
    {
        foreach (var reference in assembly.GetReferencedAssemblies())
        {
            string name = reference.Name ?? "";
            if (IsFrameworkAssembly(name) || !visited.Add(name)) continue;
            Assembly loaded;
            try { loaded = Assembly.Load(reference); }
            catch (Exception e) when (e is FileNotFoundException or FileLoadException or BadImageFormatException) { continue; }
            Scan(loaded);
            ScanReferences(loaded, visited);
        }
    }

    private static bool IsFrameworkAssembly(string name) =>
        name.StartsWith("System", StringComparison.Ordinal) || name.StartsWith("Microsoft", StringComparison.Ordinal) ||
        name is "mscorlib" or "netstandard" || name.StartsWith("xunit", StringComparison.Ordinal);

    private void Scan(Assembly assembly)
    {
        if (assembly.IsDynamic) return;
        lock (_gate)
        {
            if (!_scanned.Add(assembly)) return;
        }
        if (IsFrameworkAssembly(assembly.GetName().Name ?? "")) return;
        Type?[] types;
        try { types = assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { types = e.Types; }
        lock (_gate)
        {
            foreach (var t in types)
                if (t != null && IsComponentType(t)) AddLocked(t);
        }
    }
}
