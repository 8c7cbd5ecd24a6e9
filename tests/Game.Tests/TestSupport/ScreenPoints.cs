using System.Numerics;
using JigsawSquad.Platform;

namespace JigsawSquad.Game.Tests;

/// <summary>Screen points of interface elements, where a scripted finger presses them.</summary>
internal static class ScreenPoints
{
    /// <summary>The middle of an element's rectangle on the screen.</summary>
    public static Vector2 CentreOf(SceneNode node)
    {
        var (min, size) = node.GetComponent<RectTransform>()!.WorldRect();
        return min + size / 2f;
    }
}
