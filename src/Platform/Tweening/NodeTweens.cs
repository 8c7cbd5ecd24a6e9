using System.Numerics;

namespace JigsawSquad.Platform;

internal sealed class ScaleTween(Component? owner, SceneNode node, Vector3 to, float duration) : Tween(owner, node, duration)
{
    private readonly Vector3 _from = node.LocalScale;

    protected override void Apply(float eased, float linear) => node.LocalScale = Vector3.Lerp(_from, to, eased);
}

internal sealed class LocalHeightTween(Component? owner, SceneNode node, float to, float duration) : Tween(owner, node, duration)
{
    private readonly float _from = node.LocalPosition.Y;

    protected override void Apply(float eased, float linear)
    {
        var p = node.LocalPosition;
        node.LocalPosition = p with { Y = _from + (to - _from) * eased };
    }
}

/// <summary>Turns the local rotation to the target the shortest way (spherical interpolation).</summary>
internal sealed class LocalRotationTween(Component? owner, SceneNode node, Quaternion to, float duration) : Tween(owner, node, duration)
{
    private readonly Quaternion _from = node.LocalRotation;

    protected override void Apply(float eased, float linear) =>
        node.LocalRotation = eased >= 1f ? to : Quaternion.Slerp(_from, to, eased);
}

/// <summary>
/// Swings the scale around its start value: <c>vibrato</c> half-swings over the duration, with a strength that falls
/// linearly to zero; swings to the opposite side are scaled by <c>elasticity</c>. Ends exactly on the start value.
/// </summary>
internal sealed class PunchScaleTween(Component? owner, SceneNode node, Vector3 punch, float duration, int vibrato, float elasticity)
    : Tween(owner, node, duration)
{
    private readonly Vector3 _start = node.LocalScale;

    protected override void Apply(float eased, float linear)
    {
        if (linear >= 1f) { node.LocalScale = _start; return; }
        float wave = MathF.Sin(linear * Math.Max(1, vibrato) * MathF.PI);
        if (wave < 0f) wave *= Math.Clamp(elasticity, 0f, 1f);
        node.LocalScale = _start + punch * (wave * (1f - linear));
    }
}

internal sealed class TextAlphaTween(Component? owner, TextLabel label, float to, float duration) : Tween(owner, label, duration)
{
    private readonly float _from = label.Color.A;

    protected override bool TargetGone() => !label.Node.IsAlive();

    protected override void Apply(float eased, float linear) =>
        label.Color = label.Color with { A = _from + (to - _from) * eased };
}
