using JigsawSquad.Game.Progression;
using JigsawSquad.Platform;

namespace JigsawSquad.Game.Models;

/// <summary>Particle effect templates; each plays once when cloned (its owner destroys the clone).</summary>
public static class Effects
{
    private static SceneNode Burst(string name, int count, float lifetime, float speed, float size, Color start, Color end, float gravity)
    {
        var node = new SceneNode(name);
        var fx = node.AddComponent<ParticleEffect>();
        fx.BurstCount = count;
        fx.Lifetime = lifetime;
        fx.Speed = speed;
        fx.Size = size;
        fx.StartColor = start;
        fx.EndColor = end;
        fx.Gravity = gravity;
        fx.PlayOnCreate = true;
        fx.Seed = name.Length * 7919 + count;
        return node;
    }

    /// <summary>A short hot flash at the muzzle.</summary>
    public static SceneNode MuzzleFlash() =>
        Burst("MuzzleFlash", 10, 0.12f, 2.5f, 0.09f, new Color(1f, 0.95f, 0.6f), new Color(1f, 0.5f, 0.1f, 0f), 0f);

    /// <summary>Sparks where a shot lands.</summary>
    public static SceneNode Impact() =>
        Burst("Impact", 14, 0.35f, 3.5f, 0.07f, new Color(1f, 0.9f, 0.5f), new Color(1f, 0.3f, 0.1f, 0f), 6f);

    /// <summary>Two board objects merging: a bright confetti burst in the new level's colour family.</summary>
    public static SceneNode Merge() =>
        Burst("Merge", 36, 0.7f, 3f, 0.1f, new Color(1f, 1f, 0.7f), new Color(0.4f, 0.9f, 1f, 0f), 2f);

    /// <summary>The squad levelling up into a new costume: a tall golden swirl (the clone lives 1.5 s).</summary>
    public static SceneNode CostumeChange() =>
        Burst("CostumeChange", 60, 1.2f, 2.2f, 0.12f, Palette.Gold, new Color(0.5f, 1f, 1f, 0f), -1.5f);

    /// <summary>Splinters of a breaking crate.</summary>
    public static SceneNode BoxBreak() =>
        Burst("BoxBreak", 28, 0.9f, 4f, 0.14f, Palette.Wood, Palette.WoodDark.WithAlpha(0f), 9f);

    /// <summary>Slow glitter rising from a pick-up.</summary>
    public static SceneNode PickupSparkle() =>
        Burst("PickupSparkle", 16, 1.4f, 0.8f, 0.06f, new Color(1f, 1f, 0.8f), Palette.Gold.WithAlpha(0f), -0.8f);
}
