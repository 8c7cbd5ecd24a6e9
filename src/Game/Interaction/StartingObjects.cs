using JigsawSquad.Platform;

namespace JigsawSquad.Game.Interaction;

/// <summary>
/// The objects a level's board holds from its start besides the free one, placed as purchases place theirs (from the
/// last column, where the slots are open and their pieces go on the gun) and made as pick-ups make theirs. A squad that
/// won the last level with a gun of many pieces does not start the next one with a single piece against enemies built
/// for that gun.
/// </summary>
public sealed class StartingObjects : Component
{
    public Collectable collector = null!;
    /// <summary>The object level of each, from 0.</summary>
    public int[] levels = [];

    protected override void OnStarted()
    {
        var board = collector.objectSpawn!.slotManager;
        foreach (int level in levels)
        {
            if (board.FreeSlotFromLastColumn() is not var (i, a)) return;
            collector.objectIndex = level;
            collector.Spawn(i, a);
        }
    }
}
