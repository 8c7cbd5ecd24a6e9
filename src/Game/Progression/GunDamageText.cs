using JigsawSquad.Game.Combat;
using JigsawSquad.Platform;

namespace JigsawSquad.Game.Progression;

/// <summary>Shows the squad's gun damage on its label, so the player sees what a merge or a better arrangement did.</summary>
public sealed class GunDamageText : Component
{
    internal const string Prefix = "DMG ";

    private TextLabel _label = null!;
    private PlayerManager _squad = null!;
    private int? _shown;

    protected override void OnCreated()
    {
        _label = GetComponent<TextLabel>()!;
        _squad = PlayerManager.Instance;
    }

    protected override void OnFrame()
    {
        int damage = _squad.playerDamage;
        if (damage == _shown) return;
        _label.Text = Prefix + damage.ToString(System.Globalization.CultureInfo.InvariantCulture);
        _shown = damage;
    }
}
