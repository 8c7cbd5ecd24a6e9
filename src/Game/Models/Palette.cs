using JigsawSquad.Platform;

namespace JigsawSquad.Game.Models;

/// <summary>
/// The kit's colours and shared materials. Materials are shared assets: every clone of a model points at the same
/// instances, so a material used by many models is made once here.
/// </summary>
internal static class Palette
{
    public static readonly Color Skin = Color.FromBytes(236, 188, 150);
    public static readonly Color Boot = Color.FromBytes(48, 40, 34);
    public static readonly Color GunMetal = Color.FromBytes(58, 62, 70);
    public static readonly Color SocketPlate = Color.FromBytes(36, 40, 48);
    public static readonly Color Wood = Color.FromBytes(168, 112, 62);
    public static readonly Color WoodDark = Color.FromBytes(110, 70, 38);
    public static readonly Color Iron = Color.FromBytes(92, 96, 104);

    public static readonly Color SquadShot = Color.FromBytes(110, 220, 255);
    public static readonly Color EnemyShot = Color.FromBytes(255, 90, 60);
    public static readonly Color EnemyRed = Color.FromBytes(200, 40, 36);
    public static readonly Color EnemyDark = Color.FromBytes(90, 18, 20);
    public static readonly Color BossPurple = Color.FromBytes(96, 38, 120);
    public static readonly Color BossGlow = Color.FromBytes(255, 120, 30);
    public static readonly Color Gold = Color.FromBytes(255, 200, 40);

    /// <summary>
    /// One colour per object level, shared by the board icon and the gun piece of that level, so the player sees the
    /// same colour on the board and on the gun. Hues step around the wheel; later levels get brighter.
    /// </summary>
    private static readonly Color[] LevelColors =
    [
        Color.FromBytes(158, 160, 168), // 0 grey
        Color.FromBytes(76, 175, 80),   // 1 green
        Color.FromBytes(33, 150, 243),  // 2 blue
        Color.FromBytes(156, 39, 176),  // 3 purple
        Color.FromBytes(255, 152, 0),   // 4 orange
        Color.FromBytes(233, 30, 99),   // 5 pink
        Color.FromBytes(0, 188, 212),   // 6 cyan
        Color.FromBytes(205, 220, 57),  // 7 lime
        Color.FromBytes(244, 67, 54),   // 8 red
        Color.FromBytes(255, 215, 64),  // 9 gold
    ];

    public static int LevelColorCount => LevelColors.Length;

    /// <summary>The colour of an object level; levels past the table wrap around.</summary>
    public static Color ForLevel(int level) => LevelColors[((level % LevelColors.Length) + LevelColors.Length) % LevelColors.Length];

    public static Color Darker(Color c, float f = 0.6f) => new(c.R * f, c.G * f, c.B * f, c.A);

    public static Color Lighter(Color c, float t = 0.4f) => Color.Lerp(c, Color.White, t);

    public static Material Lit(string name, Color color, TexturePattern pattern = TexturePattern.None, Color? patternColor = null) =>
        new() { Name = name, Color = color, Pattern = pattern, PatternColor = patternColor ?? Darker(color) };

    public static Material Glowing(string name, Color color) =>
        new() { Name = name, Color = color, Emission = color, Unlit = true };

    // Shared materials of parts that look the same on every model.
    public static readonly Material SkinMaterial = Lit("skin", Skin);
    public static readonly Material BootMaterial = Lit("boot", Boot);
    public static readonly Material GunMetalMaterial = Lit("gun metal", GunMetal);
    public static readonly Material SocketMaterial = Lit("gun socket", SocketPlate, TexturePattern.Grid, Color.FromBytes(70, 76, 88));
    public static readonly Material EyeMaterial = Lit("eye", Color.FromBytes(24, 24, 28));
    public static readonly Material SquadShotMaterial = Glowing("squad shot", SquadShot);
    public static readonly Material EnemyShotMaterial = Glowing("enemy shot", EnemyShot);
}
