using System.Numerics;
using JigsawSquad.Platform;

namespace JigsawSquad.Game.Presentation;

/// <summary>Makes a node float: bobs it up and down around where it was built and spins it about the vertical.</summary>
public sealed class Hover : Component
{
    internal Vector3 RestPosition;
    internal float BobHeight = 0.08f;
    internal float BobPerSecond = 0.8f;
    internal float SpinDegreesPerSecond = 90f;

    protected override void OnFrame()
    {
        float t = Time.Time;
        Node.LocalPosition = RestPosition + new Vector3(0f, BobHeight * MathF.Sin(t * BobPerSecond * 2f * MathF.PI), 0f);
        Node.LocalRotation = Rotations.Euler(0f, t * SpinDegreesPerSecond % 360f, 0f);
    }

    /// <summary>Adds a hover to <paramref name="node"/> around its current local position.</summary>
    public static Hover On(SceneNode node)
    {
        var hover = node.AddComponent<Hover>();
        hover.RestPosition = node.LocalPosition;
        return hover;
    }
}
