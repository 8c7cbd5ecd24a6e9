using JigsawSquad.Platform;

namespace JigsawSquad.Game.Tests;

/// <summary>A tally shared by every clone of a template (shared assets are not copied by cloning).</summary>
internal sealed class Tally : ISharedAsset
{
    public int Count;
}

/// <summary>Counts the clones of the template it sits on as they join the scene.</summary>
internal sealed class CloneCounter : Component
{
    public Tally tally = new();

    protected override void OnCreated() => tally.Count++;
}
