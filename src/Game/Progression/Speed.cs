using JigsawSquad.Game.Combat;

namespace JigsawSquad.Game.Progression;

/// <summary>Raises the squad's walking speed with its level.</summary>
public sealed class Speed : UpgradeBase
{
    private float[] Speeds = [];
    private PlayerManager allPlayer = null!;

    /// <summary>Scene data sets the private tuning through this.</summary>
    internal void Configure(float[] speeds, PlayerManager squad)
    {
        Speeds = speeds;
        allPlayer = squad;
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        prefsKey = "_speed";
    }

    protected override void Apply() => allPlayer.moveSpeed = Speeds[level];
}
