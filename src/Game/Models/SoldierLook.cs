using JigsawSquad.Platform;

namespace JigsawSquad.Game.Models;

public enum HeadGear { Cap, RoundHelmet, VisorHelmet, CrestHelmet, SpikedHelmet }

/// <summary>What tells one soldier outfit from another: colours, head gear and how much armour.</summary>
public sealed record SoldierLook(
    string Name,
    Color Uniform,
    Color Trousers,
    Color Gear,
    HeadGear Head,
    bool Vest = false,
    bool ShoulderPads = false,
    bool KneePads = false,
    Color? Glow = null);

public static class SoldierLooks
{
    /// <summary>The squad's four costumes, index = squad level: each step adds armour and a grander helmet.</summary>
    public static readonly SoldierLook[] Costumes =
    [
        new("recruit", Color.FromBytes(112, 128, 72), Color.FromBytes(150, 136, 98), Color.FromBytes(96, 104, 60), HeadGear.Cap),
        new("trooper", Color.FromBytes(52, 110, 170), Color.FromBytes(44, 62, 90), Color.FromBytes(70, 130, 190), HeadGear.RoundHelmet,
            Vest: true),
        new("veteran", Color.FromBytes(40, 140, 130), Color.FromBytes(36, 56, 60), Color.FromBytes(170, 176, 186), HeadGear.VisorHelmet,
            Vest: true, ShoulderPads: true, Glow: Color.FromBytes(120, 240, 255)),
        new("elite", Color.FromBytes(34, 34, 40), Color.FromBytes(28, 28, 34), Color.FromBytes(240, 190, 50), HeadGear.CrestHelmet,
            Vest: true, ShoulderPads: true, KneePads: true, Glow: Color.FromBytes(255, 230, 120)),
    ];

    /// <summary>The enemy soldiers: red, with spiked helmets, so they never read as the squad.</summary>
    public static readonly SoldierLook Enemy =
        new("enemy", Palette.EnemyRed, Palette.EnemyDark, Color.FromBytes(60, 60, 64), HeadGear.SpikedHelmet,
            Vest: true, Glow: Color.FromBytes(255, 220, 80));
}
