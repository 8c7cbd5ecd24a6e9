namespace JigsawSquad.Platform;

/// <summary>The walkable area of the loaded scene, shared by its agents.</summary>
public sealed partial class NavigationWorld
{
    internal void Clear() => ClearCore();

    partial void ClearCore();
}
