namespace JigsawSquad.Platform;

/// <summary>Hooks of lower orders run first; classes without the attribute run at 0.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class ExecutionOrderAttribute(int order) : Attribute
{
    public int Order { get; } = order;
}
