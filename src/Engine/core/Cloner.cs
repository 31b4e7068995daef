using System.Collections;
using System.Reflection;

namespace Engine;

/// <summary>Maps each object and component of a template to its counterpart in the copy.</summary>
public sealed class CloneMap
{
    /// <summary>
    /// Keys compare by reference, so two distinct objects that count as equal still get separate
    /// copies.
    /// </summary>
    private readonly Dictionary<object, object> _map = new(ReferenceEqualityComparer.Instance);

    internal void Add(object source, object copy) => _map[source] = copy;

    /// <summary>The copy of a template member, or the value itself when it points outside the template.</summary>
    public T Resolve<T>(T value) where T : class =>
        value != null && _map.TryGetValue(value, out var copy) ? (T)copy : value!;

    public bool Contains(object source) => _map.ContainsKey(source);
}

/// <summary>
/// Copies a template with its whole hierarchy. Designer members are copied; references that point
/// inside the template point inside the copy; references outside it and assets are shared.
/// </summary>
public static class Cloner
{
    public static SceneObject Copy(SceneObject template)
    {
        var map = new CloneMap();
        var copy = CopyTree(template, map);
        copy.Name = template.Name + "(Clone)";
        CopyMembers(template, map);
        return copy;
    }

    private static SceneObject CopyTree(SceneObject source, CloneMap map)
    {
        var copy = new SceneObject(source.Name) { Tag = source.Tag, Layer = source.Layer };
        if (!source.ActiveSelf) copy.SetActive(false);
        var st = source.Transform;
        copy.Transform.LocalPosition = st.LocalPosition;
        copy.Transform.LocalRotation = st.LocalRotation;
        copy.Transform.LocalScale = st.LocalScale;
        map.Add(source, copy);
        map.Add(st, copy.Transform);
        foreach (var c in source.Components)
        {
            // A new SceneObject already has its Transform, whose pose is copied above, so only the
            // other live components are created here.
            if (c is Transform || c.IsDestroyed) continue;
            // The component is mapped now but attached only in CopyMembers, once its values are
            // set.
            var cc = (Component)Activator.CreateInstance(c.GetType(), nonPublic: true)!;
            map.Add(c, cc);
        }
        foreach (var child in st.Children)
        {
            var childCopy = CopyTree(child.SceneObject, map);
            // The local pose was already copied, so the child keeps it instead of preserving its
            // world pose.
            childCopy.Transform.SetParent(copy.Transform, keepWorldPose: false);
        }
        return copy;
    }

    private static void CopyMembers(SceneObject source, CloneMap map)
    {
        var copy = map.Resolve(source);
        foreach (var c in source.Components)
        {
            if (c is Transform || c.IsDestroyed) continue;
            var cc = map.Resolve(c);
            foreach (var m in DesignerMembers.For(c.GetType()))
            {
                // Enabled is left out of the member copy and handled separately below.
                if (m.Name == nameof(Component.Enabled)) continue;
                m.Set(cc, CopyValue(m.Get(c), map));
            }
            if (!c.Enabled) cc.Enabled = false;
            // Runs after the members are copied and before the component joins its object, with
            // the full map available for further references.
            cc.OnCopied(c, map);
            copy.AddComponent(cc);
        }
        foreach (var child in source.Transform.Children) CopyMembers(child.SceneObject, map);
    }

    internal static object? CopyValue(object? value, CloneMap map)
    {
        switch (value)
        {
            case null: return null;
            case string: return value;
            case SceneObject or Component: return map.Resolve(value);
            case Array array:
            {
                var elementType = array.GetType().GetElementType()!;
                var result = Array.CreateInstance(elementType, array.Length);
                for (int i = 0; i < array.Length; i++) result.SetValue(CopyValue(array.GetValue(i), map), i);
                return result;
            }
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                // with the room the original has, so a copy fills up as cheaply as its template would
                var capacity = (int)value.GetType().GetProperty(nameof(List<int>.Capacity))!.GetValue(value)!;
                var result = (IList)Activator.CreateInstance(value.GetType(), capacity)!;
                foreach (var item in list) result.Add(CopyValue(item, map));
                return result;
            }
        }
        var type = value.GetType();
        if (type.IsValueType) return value;
        // Plain designer data classes are copied member by member; assets and the rest are shared.
        if (type.IsDefined(typeof(SerializableAttribute), false) && type.GetConstructor(Type.EmptyTypes) != null)
        {
            var result = Activator.CreateInstance(type)!;
            foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public))
                if (!f.IsInitOnly) f.SetValue(result, CopyValue(f.GetValue(value), map));
            return result;
        }
        return value;
    }
}
