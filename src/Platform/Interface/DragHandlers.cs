using System.Collections.Concurrent;
using System.Reflection;

namespace JigsawSquad.Platform;

/// <summary>Which component classes take drags (they override OnDragBegin), worked out once per class.</summary>
internal static class DragHandlers
{
    private static readonly ConcurrentDictionary<Type, bool> Cache = new();

    public static bool Handles(Type type) => Cache.GetOrAdd(type, static t =>
    {
        var m = t.GetMethod(nameof(Component.OnDragBegin), BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
        return m is not null && m.DeclaringType != typeof(Component);
    });
}
