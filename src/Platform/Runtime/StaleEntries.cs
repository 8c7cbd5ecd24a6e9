namespace JigsawSquad.Platform;

/// <summary>
/// How long the lists that drop destroyed entries lazily may keep them. A list compacts once its dead entries may make
/// up a quarter of it; among a crowd's thousands of components and renderers a fight's shots never do, and a destroyed
/// clone can be reused only once every list has dropped it: without a bound every shot would be a new clone while the
/// destroyed ones piled up. So a list also compacts once dead entries have waited this many frames.
/// </summary>
internal static class StaleEntries
{
    public const int MostFrames = 30;
}
