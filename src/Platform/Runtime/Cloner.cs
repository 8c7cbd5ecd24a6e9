using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace JigsawSquad.Platform;

/// <summary>
/// Copies a node tree with its components and their field values. References that point inside the source tree point
/// inside the copy; shared assets stay shared; lists, arrays and plain data objects are copied so that the copy
/// shares no mutable state with its source.
/// </summary>
internal sealed class Cloner
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> ComponentFieldCache = new();
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> PlainFieldCache = new();
    private static readonly FieldInfo EnabledField =
        typeof(Component).GetField($"<{nameof(Component.Enabled)}>k__BackingField", BindingFlags.Instance | BindingFlags.NonPublic)!;

    private readonly Dictionary<object, object> _map = new(ReferenceEqualityComparer.Instance);

    public static SceneNode CloneTree(SceneNode source)
    {
        var cloner = new Cloner();
        var root = cloner.CopyNodes(source);
        cloner.CopyAllComponents(source);
        return root;
    }

    private SceneNode CopyNodes(SceneNode source)
    {
        var copy = new SceneNode(source.Name)
        {
            Tag = source.Tag,
            Layer = source.Layer,
            LocalPosition = source.LocalPosition,
            LocalRotation = source.LocalRotation,
            LocalScale = source.LocalScale,
        };
        if (!source.ActiveSelf) copy.SetActive(false);
        _map[source] = copy;
        foreach (var child in source.Children) CopyNodes(child).SetParent(copy, worldPositionStays: false);
        return copy;
    }

    private void CopyAllComponents(SceneNode source)
    {
        // Two passes: every component exists before any field is copied, so references between them can be remapped.
        var pairs = new List<(Component From, Component To)>();
        CreateComponents(source, pairs);
        foreach (var (from, to) in pairs) CopyFields(from, to);
    }

    private void CreateComponents(SceneNode source, List<(Component, Component)> pairs)
    {
        var target = (SceneNode)_map[source];
        foreach (var c in source.Components)
        {
            if (c.IsDestroyed) continue;
            var copy = (Component)Activator.CreateInstance(c.GetType(), nonPublic: true)!;
            _map[c] = copy;
            copy.Node = target;
            target.ComponentList.Add(copy);
            pairs.Add((c, copy));
        }
        foreach (var child in source.Children) CreateComponents(child, pairs);
    }

    private void CopyFields(object from, object to)
    {
        if (from is Component) EnabledField.SetValue(to, EnabledField.GetValue(from));
        foreach (var f in FieldsOf(from.GetType())) f.SetValue(to, CopyValue(f.GetValue(from)));
    }

    /// <summary>Instance fields declared below the runtime's own base classes.</summary>
    private static FieldInfo[] FieldsOf(Type type) => ComponentFieldCache.GetOrAdd(type, static t =>
    {
        var fields = new List<FieldInfo>();
        for (var ty = t; ty is not null && ty != typeof(Component) && ty != typeof(SceneObject) && ty != typeof(object); ty = ty.BaseType)
            fields.AddRange(ty.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly));
        return fields.ToArray();
    });

    private object? CopyValue(object? value)
    {
        switch (value)
        {
            case null:
                return null;
            case string or ISharedAsset or Type or SceneRuntime:
                return value;
            case SceneObject so:
                return _map.TryGetValue(so, out var mapped) ? mapped : so;
            case Delegate d:
                return RemapDelegate(d);
        }
        var type = value.GetType();
        if (type.IsValueType) return value; // Structs here hold numbers, vectors and colours.
        if (_map.TryGetValue(value, out var seen)) return seen;

        if (value is Array array)
        {
            var copy = Array.CreateInstance(type.GetElementType()!, array.Length);
            _map[value] = copy;
            for (int i = 0; i < array.Length; i++) copy.SetValue(CopyValue(array.GetValue(i)), i);
            return copy;
        }
        if (value is IList list && type.IsGenericType)
        {
            var copy = (IList)Activator.CreateInstance(type)!;
            _map[value] = copy;
            foreach (var item in list) copy.Add(CopyValue(item));
            return copy;
        }
        if (value is IDictionary dict && type.IsGenericType)
        {
            var copy = (IDictionary)Activator.CreateInstance(type)!;
            _map[value] = copy;
            foreach (DictionaryEntry e in dict) copy[CopyValue(e.Key)!] = CopyValue(e.Value);
            return copy;
        }
        // A plain data object (a column of slots, a bound event): copy it field by field.
        var plain = RuntimeHelpers.GetUninitializedObject(type);
        _map[value] = plain;
        foreach (var f in AllFields(type)) f.SetValue(plain, CopyValue(f.GetValue(value)));
        return plain;
    }

    private static FieldInfo[] AllFields(Type type) => PlainFieldCache.GetOrAdd(type, static t =>
    {
        var fields = new List<FieldInfo>();
        for (var ty = t; ty is not null && ty != typeof(object); ty = ty.BaseType)
            fields.AddRange(ty.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly));
        return fields.ToArray();
    });

    /// <summary>A listener bound to a method of a component inside the tree is bound to the copy's component.</summary>
    private Delegate RemapDelegate(Delegate d)
    {
        var parts = d.GetInvocationList();
        var remapped = new Delegate[parts.Length];
        bool changed = false;
        for (int i = 0; i < parts.Length; i++)
        {
            var p = parts[i];
            if (p.Target is SceneObject so && _map.TryGetValue(so, out var target))
            {
                remapped[i] = Delegate.CreateDelegate(p.GetType(), target, p.Method);
                changed = true;
            }
            else remapped[i] = p;
        }
        return changed ? Delegate.Combine(remapped)! : d;
    }
}
