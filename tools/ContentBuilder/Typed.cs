using Engine;

namespace ContentBuilder;

/// <summary>
/// Components named by their type, so that renaming a component or one of its fields breaks the
/// builder's build instead of a content test (fields go by <c>nameof</c>).
/// </summary>
public static class Typed
{
    public static Comp Add<T>(this Node node) where T : Component => node.Add(typeof(T).Name);

    public static Node With<T>(this Node node, params (string Name, object? Value)[] fields) where T : Component =>
        node.With(typeof(T).Name, fields);
}
