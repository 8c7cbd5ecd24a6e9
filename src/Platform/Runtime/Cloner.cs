using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace JigsawSquad.Platform;

/// <summary>
/// Copies a node tree with its components and their field values. References that point inside the source tree point
/// inside the copy; shared assets and the runtime's own services stay shared; lists, arrays, dictionaries, sets,
/// structs holding references and plain data objects are copied so that the copy shares no mutable state with its
/// source. Delegates bound to a component of the tree, directly or through a lambda's captures, are bound to the copy.
/// </summary>
internal sealed partial class Cloner
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> ComponentFieldCache = new();
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> PlainFieldCache = new();
    private static readonly ConcurrentDictionary<Type, bool> HoldsReferencesCache = new();

    /// <summary>Services of the runtime a component may keep a reference to; one per runtime, never copied.</summary>
    private static readonly HashSet<Type> RuntimeServices =
    [
        typeof(SceneRuntime), typeof(GameClock), typeof(InputState), typeof(Scheduler), typeof(Tweener),
        typeof(Log), typeof(RandomSource), typeof(PrefsStore), typeof(PhysicsWorld), typeof(Layers), typeof(PointerRouter),
        typeof(NavigationWorld), typeof(AudioSystem), typeof(Haptics), typeof(DebugDraw), typeof(SceneLighting),
        typeof(ScreenInfo),
    ];

    private readonly Dictionary<object, object> _map = new(ReferenceEqualityComparer.Instance);
    private readonly List<(Component From, Component To)> _pairs = [];

    // One cloner per thread, reused: a fight clones shots and damage numbers many times a second, and a fresh map and
    // pair list for each would be garbage every time. A clone made while one is being made gets its own.
    [ThreadStatic] private static Cloner? t_spare;

    /// <summary>Past this many entries a map is not kept: clearing it again would cost more than it saves.</summary>
    private const int LargestKeptMap = 1024;

    public static SceneNode CloneTree(SceneNode source)
    {
        var cloner = t_spare ?? new Cloner();
        t_spare = null;
        try
        {
            var root = cloner.CopyNodes(source);
            cloner.CopyAllComponents(source);
            return root;
        }
        finally
        {
            bool keep = cloner._map.Count <= LargestKeptMap;
            cloner._map.Clear();
            cloner._pairs.Clear();
            if (keep) t_spare = cloner;
        }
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
        copy.ReserveLists(LiveCount(source.ChildList), LiveCount(source.ComponentList));
        _map[source] = copy;
        foreach (var child in source.ChildList)
            if (!child.IsDestroyed) CopyNodes(child).SetParent(copy, worldPositionStays: false);
        return copy;
    }

    private static int LiveCount<T>(List<T> list) where T : SceneObject
    {
        int n = 0;
        foreach (var item in list)
            if (!item.IsDestroyed) n++;
        return n;
    }

    private void CopyAllComponents(SceneNode source)
    {
        // Two passes: every component exists before any field is copied, so references between them can be remapped.
        CreateComponents(source, _pairs);
        CopyComponentFields();
    }

    private void CopyComponentFields()
    {
        foreach (var (from, to) in _pairs)
        {
            to.Enabled = from.Enabled;
            ComponentCopier(from.GetType())(this, from, to);
        }
    }

    private void CreateComponents(SceneNode source, List<(Component, Component)> pairs)
    {
        var target = (SceneNode)_map[source];
        foreach (var c in source.ComponentList)
        {
            if (c.IsDestroyed) continue;
            var copy = (Component)Activator.CreateInstance(c.GetType(), nonPublic: true)!;
            _map[c] = copy;
            copy.Node = target;
            target.AddToComponentList(copy);
            pairs.Add((c, copy));
        }
        foreach (var child in source.ChildList)
            if (!child.IsDestroyed) CreateComponents(child, pairs);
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
            case string or ISharedAsset or MemberInfo:
                return value;
            case SceneObject so:
                return _map.TryGetValue(so, out var mapped) ? mapped : so;
            case Delegate d:
                return RemapDelegate(d);
        }
        var type = value.GetType();
        if (type.IsValueType) return HoldsReferences(type) ? CopyFieldByField(value, type) : value;
        // A running tween belongs to the runtime's tween list; a copy would animate nothing.
        if (RuntimeServices.Contains(type) || value is Tween) return value;
        if (_map.TryGetValue(value, out var seen)) return seen;

        if (value is Array array) return CopyArray(array);
        if (type.IsGenericType)
        {
            var definition = type.GetGenericTypeDefinition();
            if (definition == typeof(Dictionary<,>)) return CopyDictionary((IDictionary)value, type);
            if (definition == typeof(HashSet<>)) return CopyHashSet((IEnumerable)value, type);
            if (value is IList list && type.GetConstructor(Type.EmptyTypes) is not null)
            {
                var copy = (IList)Activator.CreateInstance(type)!;
                _map[value] = copy;
                foreach (var item in list) copy.Add(CopyValue(item));
                return copy;
            }
        }
        // A plain data object (a column of slots, a bound event, an owned helper): copy it field by field.
        return CopyFieldByField(value, type);
    }

    private object CopyFieldByField(object value, Type type)
    {
        // For a struct this is a fresh box; setting its fields fills the box, which the caller stores.
        var copy = RuntimeHelpers.GetUninitializedObject(type);
        if (!type.IsValueType) _map[value] = copy;
        PlainCopier(type)(this, value, copy);
        return copy;
    }

    private Array CopyArray(Array array)
    {
        var copy = (Array)array.Clone();
        _map[array] = copy;
        var element = array.GetType().GetElementType()!;
        if (element.IsValueType && !HoldsReferences(element)) return copy;
        if (array.Rank == 1)
        {
            for (int i = 0; i < array.Length; i++) copy.SetValue(CopyValue(array.GetValue(i)), i);
            return copy;
        }
        // Several dimensions: walk every index in row-major order.
        var index = new int[array.Rank];
        for (int d = 0; d < index.Length; d++) index[d] = array.GetLowerBound(d);
        for (int n = 0; n < array.Length; n++)
        {
            copy.SetValue(CopyValue(array.GetValue(index)), index);
            for (int d = index.Length - 1; d >= 0; d--)
            {
                if (++index[d] <= array.GetUpperBound(d)) break;
                index[d] = array.GetLowerBound(d);
            }
        }
        return copy;
    }

    private IDictionary CopyDictionary(IDictionary source, Type type)
    {
        // Keep the source's key comparer (an ordinal-ignore-case table stays one).
        var comparer = type.GetProperty("Comparer")!.GetValue(source);
        var copy = (IDictionary)Activator.CreateInstance(type, comparer)!;
        _map[source] = copy;
        foreach (DictionaryEntry e in source) copy[CopyValue(e.Key)!] = CopyValue(e.Value);
        return copy;
    }

    private object CopyHashSet(IEnumerable source, Type type)
    {
        // Rebuilt rather than copied field by field: remapped members hash differently from the originals.
        var comparer = type.GetProperty("Comparer")!.GetValue(source);
        var copy = Activator.CreateInstance(type, comparer)!;
        _map[source] = copy;
        var add = type.GetMethod("Add")!;
        var argument = new object?[1];
        foreach (var item in source)
        {
            argument[0] = CopyValue(item);
            add.Invoke(copy, argument);
        }
        return copy;
    }

    private static FieldInfo[] AllFields(Type type) => PlainFieldCache.GetOrAdd(type, static t =>
    {
        var fields = new List<FieldInfo>();
        for (var ty = t; ty is not null && ty != typeof(object) && ty != typeof(ValueType); ty = ty.BaseType)
            fields.AddRange(ty.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly));
        return fields.ToArray();
    });

    /// <summary>Whether a struct type has a reference anywhere among its fields (numbers, vectors and colours do not).</summary>
    private static bool HoldsReferences(Type type) => HoldsReferencesCache.GetOrAdd(type, static t =>
    {
        if (t.IsPrimitive || t.IsEnum || t.IsPointer) return false;
        foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
        {
            var ft = f.FieldType;
            if (!ft.IsValueType || (ft != t && HoldsReferences(ft))) return true;
        }
        return false;
    });

    /// <summary>A listener bound to a component inside the tree, or to a lambda capturing one, is bound to the copy.</summary>
    private Delegate RemapDelegate(Delegate d)
    {
        var parts = d.GetInvocationList();
        var remapped = new Delegate[parts.Length];
        bool changed = false;
        for (int i = 0; i < parts.Length; i++)
        {
            var p = parts[i];
            object? target = p.Target switch
            {
                SceneObject so => _map.GetValueOrDefault(so),
                { } closure when IsClosure(closure.GetType()) && CapturesTree(closure) => CopyValue(closure),
                _ => null,
            };
            if (target is null)
            {
                remapped[i] = p;
                continue;
            }
            remapped[i] = Delegate.CreateDelegate(p.GetType(), target, p.Method);
            changed = true;
        }
        return changed ? Delegate.Combine(remapped)! : d;
    }

    private static bool IsClosure(Type type) => type.IsDefined(typeof(CompilerGeneratedAttribute), inherit: false);

    /// <summary>
    /// Whether a lambda's captured variables reach into the tree being copied. Only then is the capture copied:
    /// lambdas of scene data that capture outside nodes or counters keep sharing them.
    /// </summary>
    private bool CapturesTree(object closure)
    {
        foreach (var f in AllFields(closure.GetType()))
        {
            var v = f.GetValue(closure);
            if (v is SceneObject so && _map.ContainsKey(so)) return true;
            if (v is not null && !ReferenceEquals(v, closure) && IsClosure(v.GetType()) && CapturesTree(v)) return true;
        }
        return false;
    }
}
