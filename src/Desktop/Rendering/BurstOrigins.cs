using System.Numerics;
using System.Runtime.CompilerServices;
using JigsawSquad.Platform;

namespace JigsawSquad.Desktop;

/// <summary>
/// Where each particle burst was played: a burst stays at its node's position of that moment, so a muzzle flash or an
/// impact does not follow its node around. A new play, or a new life of a reused clone, takes the node's position again.
/// </summary>
internal sealed class BurstOrigins
{
    private readonly ConditionalWeakTable<ParticleEffect, Origin> _origins = [];

    private sealed class Origin
    {
        public int PlayCount = -1;
        public int Generation;
        public Vector3 Position;
    }

    public Vector3 Of(ParticleEffect effect)
    {
        var origin = _origins.GetOrCreateValue(effect);
        // A reused clone plays again with the same count as in its earlier life: its generation tells the lives apart.
        if (origin.PlayCount != effect.PlayCount || origin.Generation != effect.Generation)
        {
            origin.PlayCount = effect.PlayCount;
            origin.Generation = effect.Generation;
            origin.Position = effect.Node.Position;
        }
        return origin.Position;
    }
}
