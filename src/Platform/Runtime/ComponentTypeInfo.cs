using System.Collections.Concurrent;
using System.Reflection;

namespace JigsawSquad.Platform;

/// <summary>What the runtime needs to know about a component class, worked out once per class.</summary>
internal sealed class ComponentTypeInfo
{
    private static readonly ConcurrentDictionary<Type, ComponentTypeInfo> Cache = new();

    public int ExecutionOrder { get; }
    public bool HasFrame { get; }
    public bool HasFixedStep { get; }
    public bool HasDebugDraw { get; }
    public bool HasIkPass { get; }

    private ComponentTypeInfo(Type type)
    {
        ExecutionOrder = type.GetCustomAttribute<ExecutionOrderAttribute>(inherit: true)?.Order ?? 0;
        // Components that never override a hook stay out of its list: an empty scene object costs nothing per frame.
        HasFrame = Overrides(type, nameof(Component.OnFrame));
        HasFixedStep = Overrides(type, nameof(Component.OnFixedStep));
        HasDebugDraw = Overrides(type, nameof(Component.OnDebugDraw));
        HasIkPass = Overrides(type, nameof(Component.OnIkPass));
    }

    public static ComponentTypeInfo Of(Type type) => Cache.GetOrAdd(type, t => new ComponentTypeInfo(t));

    private static bool Overrides(Type type, string method)
    {
        // By signature, so a game class's own overload of the same name cannot make the lookup ambiguous.
        Type[] parameters = method == nameof(Component.OnIkPass) ? [typeof(int)] : Type.EmptyTypes;
        var m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, parameters);
        return m is not null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component);
    }
}
