using System.Numerics;
using JigsawSquad.Game.Progression;
using JigsawSquad.Platform;

namespace JigsawSquad.Desktop;

/// <summary>
/// Where the particles of a burst are at a given age, from the effect's settings and seed alone: the same effect,
/// seed and age always give the same picture, so effects need no per-particle state.
/// </summary>
internal static class ParticleSimulation
{
    public readonly record struct Particle(Vector3 Offset, float Size, Color Color);

    /// <summary>Particle <paramref name="index"/> of a burst at <paramref name="age"/> seconds, relative to where it was played.</summary>
    public static Particle At(ParticleEffect effect, int index, float age)
    {
        uint h = Hash((uint)effect.Seed, (uint)index);
        // A direction on the upper two thirds of the sphere: bursts spray up and out rather than into the ground.
        float u = Unit(h), v = Unit(Hash(h, 1u)), w = Unit(Hash(h, 2u));
        float y = -0.33f + 1.33f * u;
        float ring = MathF.Sqrt(MathF.Max(0f, 1f - y * y));
        float angle = v * MathF.Tau;
        var direction = new Vector3(ring * MathF.Cos(angle), y, ring * MathF.Sin(angle));
        float speed = effect.Speed * (0.45f + 0.55f * w);
        float life = MathF.Max(effect.Lifetime, 1e-4f);
        float t = Math.Clamp(age / life, 0f, 1f);
        var offset = direction * (speed * age) - new Vector3(0, 0.5f * effect.Gravity * age * age, 0);
        float size = effect.Size * (1f - 0.6f * t) * (0.7f + 0.6f * Unit(Hash(h, 3u)));
        return new Particle(offset, size, Color.Lerp(effect.StartColor, effect.EndColor, t));
    }

    public static bool IsAlive(ParticleEffect effect, float now) =>
        !float.IsNaN(effect.PlayedAt) && now - effect.PlayedAt >= 0f && now - effect.PlayedAt < effect.Lifetime;

    private static float Unit(uint h) => (h & 0xFFFFFF) / 16777216f;

    private static uint Hash(uint a, uint b)
    {
        uint h = a * 0x9E3779B1u ^ (b + 0x7F4A7C15u) * 0x85EBCA77u;
        h ^= h >> 15; h *= 0x2C1B3C6Du; h ^= h >> 12; h *= 0x297A2D39u; h ^= h >> 15;
        return h;
    }
}
