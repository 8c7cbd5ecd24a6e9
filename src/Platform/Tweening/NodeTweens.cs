using System.Numerics;

namespace JigsawSquad.Platform;

internal sealed class ScaleTween(Component? owner, SceneNode node, Vector3 to, float duration) : Tween(owner, node, duration)
{
    private readonly Vector3 _from = node.LocalScale;

    protected override void Apply(float eased, float linear) => node.LocalScale = Vector3.Lerp(_from, to, eased);
}

internal sealed class LocalHeightTween : Tween
{
    private SceneNode _node = null!;
    private float _from, _to;

    public LocalHeightTween(Component? owner, SceneNode node, float to, float duration) : base(owner, node, duration) => Aim(node, to);

    /// <summary>Starts again as a new tween (one nobody holds, reused by the tweener).</summary>
    public void Restart(Component? owner, SceneNode node, float to, float duration)
    {
        Begin(owner, node, duration);
        Aim(node, to);
    }

    private void Aim(SceneNode node, float to)
    {
        _node = node;
        _to = to;
        _from = node.LocalPosition.Y;
    }

    protected override void Apply(float eased, float linear)
    {
        var p = _node.LocalPosition;
        _node.LocalPosition = p with { Y = _from + (_to - _from) * eased };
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

internal sealed class TextAlphaTween : Tween
{
    private TextLabel _label = null!;
    private float _from, _to;

    public TextAlphaTween(Component? owner, TextLabel label, float to, float duration) : base(owner, label, duration) => Aim(label, to);

    /// <summary>Starts again as a new tween (one nobody holds, reused by the tweener).</summary>
    public void Restart(Component? owner, TextLabel label, float to, float duration)
    {
        Begin(owner, label, duration);
        Aim(label, to);
    }

    private void Aim(TextLabel label, float to)
    {
        _label = label;
        _to = to;
        _from = label.Color.A;
    }

    protected override bool TargetGone() => !_label.Node.IsAlive();

    protected override void Apply(float eased, float linear) =>
        _label.Color = _label.Color with { A = _from + (_to - _from) * eased };
}
