/*
 * Shares tag strings as constants, compiled into callers, so rebuild those after changing one.
 */
namespace JigsawSquad.Platform;

public static class Tags
{
    public const string Untagged = "Untagged";
    public const string MainCamera = "MainCamera";
}
