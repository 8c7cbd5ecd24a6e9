using System.Diagnostics.CodeAnalysis;

namespace JigsawSquad.Platform;

/// <summary>Base of everything the runtime can destroy: scene nodes and their components.</summary>
public abstract class SceneObject
{
    /// <summary>True once the object has left the scene (end of the frame that destroyed it, or at once).</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>
    /// Moves on each time a destroyed clone is handed out again as a new one: a delayed action or tween that captured an
    /// older value belongs to the object's earlier life and does nothing.
    /// </summary>
    public int Generation { get; internal set; }

    // The tweener's tweens of this object, oldest first, so that stopping them needs no search of every tween.
    internal Tween? FirstTween, LastTween;
}

/// <summary>
/// The one test for "is this reference still something": a null reference and a destroyed object are both absent.
/// Use <c>x.IsAlive()</c> everywhere instead of comparing with null.
/// </summary>
public static class SceneObjectExtensions
{
    public static bool IsAlive([NotNullWhen(true)] this SceneObject? obj) => obj is not null && !obj.IsDestroyed;
}
