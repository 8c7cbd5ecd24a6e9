using System.Numerics;
using JigsawSquad.Platform;

namespace JigsawSquad.Game.Models;

/// <summary>The floating text templates: damage numbers over units and money rewards over board objects.</summary>
public static class Popups
{
    /// <summary>
    /// The damage-number template: a world canvas whose label starts above a unit's head (the popup is cloned at the
    /// unit's feet and rises from there), bold, for the fade to take down: warm yellow in a dark outline, which reads on
    /// grass, sand and sky alike.
    /// </summary>
    public static (SceneNode Root, TextLabel Label) DamageNumber()
    {
        var root = WorldCanvases.Canvas("DamageText", null, Vector3.Zero, new Vector2(200f, 60f));
        var label = WorldCanvases.Label(root, "Text", new Vector2(0f, 150f), new Vector2(200f, 60f), "- 0", 50f,
            Color.FromBytes(255, 226, 70));
        label.Outline = Color.FromBytes(70, 14, 8);
        return (root, label);
    }

    /// <summary>The reward template: a gold money text the popup clones in front of a board object.</summary>
    public static (SceneNode Root, TextLabel Label) Reward()
    {
        var root = WorldCanvases.Canvas("RewardText", null, Vector3.Zero, new Vector2(240f, 60f));
        var label = WorldCanvases.Label(root, "Text", new Vector2(0f, 40f), new Vector2(240f, 60f), "$0.00", 42f, Palette.Gold);
        return (root, label);
    }
}
