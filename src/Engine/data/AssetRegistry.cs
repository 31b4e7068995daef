namespace Engine.Data;

/// <summary>
/// Turns the id of an asset of one kind ("sound", "mesh", "material", "clip"...) into the object a
/// field holds. May be called from a background scene load, so it must be safe to call off the main
/// thread.
/// </summary>
public interface IAssetResolver
{
    /// <summary>The kind before the colon in <c>{"asset": "kind:id"}</c>.</summary>
    string Kind { get; }

    /// <summary>The asset for the id, or null with a reason ("no sound named shot_rifle").</summary>
    object? Resolve(string id, Type wantedType, out string? error);
}

/// <summary>The asset kinds known to scene data. Subsystems register their kind once at start-up.</summary>
public sealed class AssetRegistry
{
    private readonly object _gate = new();
    private readonly Dictionary<string, IAssetResolver> _byKind = new(StringComparer.Ordinal);

    public AssetRegistry Register(IAssetResolver resolver)
    {
        ArgumentNullException.ThrowIfNull(resolver);
        if (string.IsNullOrEmpty(resolver.Kind) || resolver.Kind.Contains(':'))
            throw new ArgumentException($"\"{resolver.Kind}\" is not a usable asset kind", nameof(resolver));
        lock (_gate)
        {
            if (_byKind.TryGetValue(resolver.Kind, out var existing) && existing != resolver)
                throw new InvalidOperationException($"asset kind \"{resolver.Kind}\" is already registered");
            _byKind[resolver.Kind] = resolver;
        }
        return this;
    }

    /// <summary>Registers a kind from a lookup that returns null for an unknown id.</summary>
    public AssetRegistry Register(string kind, Func<string, object?> lookup) =>
        Register(new LookupResolver(kind, lookup));

    public IReadOnlyCollection<string> Kinds
    {
        get { lock (_gate) return _byKind.Keys.ToArray(); }
    }

    /// <summary>Resolves "kind:id"; on failure the error says what was wrong.</summary>
    public object? Resolve(string reference, Type wantedType, out string? error)
    {
        int colon = reference.IndexOf(':');
        if (colon <= 0 || colon == reference.Length - 1)
        {
            error = $"asset \"{reference}\" must be written \"kind:id\"";
            return null;
        }
        string kind = reference[..colon];
        string id = reference[(colon + 1)..];
        IAssetResolver? resolver;
        lock (_gate) _byKind.TryGetValue(kind, out resolver);
        if (resolver == null)
        {
            string known = Kinds.Count == 0 ? "none are registered" : "known kinds: " + string.Join(", ", Kinds.Order(StringComparer.Ordinal));
            error = $"unknown asset kind \"{kind}\" ({known})";
            return null;
        }
        object? asset = resolver.Resolve(id, wantedType, out error);
        if (asset == null)
        {
            error ??= $"no {kind} \"{id}\"";
            return null;
        }
        if (!wantedType.IsInstanceOfType(asset))
        {
            error = $"asset \"{reference}\" is a {asset.GetType().Name}, not a {wantedType.Name}";
            return null;
        }
        error = null;
        return asset;
    }

    private sealed class LookupResolver(string kind, Func<string, object?> lookup) : IAssetResolver
    {
        public string Kind => kind;

        public object? Resolve(string id, Type wantedType, out string? error)
        {
            error = null;
            return lookup(id);
        }
    }
}
