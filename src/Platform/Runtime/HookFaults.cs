using System.Reflection;

namespace JigsawSquad.Platform;

/// <summary>One kind of fault a callback of the game threw: where it came from first, and how often it came.</summary>
public sealed class HookFault
{
    internal HookFault(string hook, Type? componentType, string nodePath, Exception exception)
    {
        Hook = hook;
        ComponentType = componentType;
        NodePath = nodePath;
        Exception = exception;
        Count = 1;
    }

    /// <summary>The hook or callback that threw: "OnFrame", "OnContact", "tween completion"...</summary>
    public string Hook { get; }
    public Type? ComponentType { get; }
    /// <summary>The node path of the first component that threw it ("Game/Squad"), empty without a node.</summary>
    public string NodePath { get; }
    /// <summary>The first exception of this kind; later ones are only counted.</summary>
    public Exception Exception { get; }
    public int Count { get; internal set; }
}

/// <summary>
/// Exceptions thrown by game code inside the runtime's hooks and callbacks. Each is caught where the runtime called
/// the code, so the frame goes on and the component keeps its hooks: one component's fault never ends the game. The
/// first exception of a kind (the same hook of the same component class, the same exception type, thrown at the same
/// place) writes one error line with the component, its node's path and the stack; repeats are only counted, so a
/// fault in a frame hook does not write sixty lines a second.
/// </summary>
public sealed class HookFaults(Log log)
{
    private readonly record struct Kind(string Hook, Type? Component, Type Exception, MethodBase? Site);

    private readonly Dictionary<Kind, HookFault> _byKind = [];
    private readonly List<HookFault> _faults = [];

    /// <summary>Every kind of fault caught so far, in the order they first came.</summary>
    public IReadOnlyList<HookFault> All => _faults;

    internal void Report(string hook, Component? component, Exception e) => Report(hook, component, component?.Node, e);

    internal void Report(string hook, Component? component, SceneNode? node, Exception e)
    {
        var kind = new Kind(hook, component?.GetType(), e.GetType(), e.TargetSite);
        if (_byKind.TryGetValue(kind, out var known))
        {
            known.Count++;
            return;
        }
        string path = node is null ? "" : PathOf(node);
        var fault = new HookFault(hook, component?.GetType(), path, e);
        _byKind.Add(kind, fault);
        _faults.Add(fault);
        string who = component is null ? "" : $" of {component.GetType().Name}";
        string where = node is null ? "" : $" on '{path}'";
        log.Error($"{hook}{who}{where} threw {e.GetType().Name}: {e.Message} The game goes on; repeats are counted." +
                  $"{Environment.NewLine}{e.StackTrace}");
    }

    /// <summary>One line per kind of fault that came more than once, for the end of a run; null when none did.</summary>
    public string? RepeatSummary()
    {
        var lines = new List<string>();
        foreach (var f in _faults)
        {
            if (f.Count < 2) continue;
            string who = f.ComponentType is null ? "" : $" of {f.ComponentType.Name}";
            lines.Add($"{f.Hook}{who} threw {f.Exception.GetType().Name} {f.Count} times in all.");
        }
        return lines.Count == 0 ? null : string.Join(Environment.NewLine, lines);
    }

    /// <summary>The names from the root down to the node: "Game/Squad/Member 0".</summary>
    public static string PathOf(SceneNode node)
    {
        var names = new List<string>();
        for (var n = node; n is not null; n = n.Parent) names.Add(n.Name);
        names.Reverse();
        return string.Join("/", names);
    }
}
