namespace JigsawSquad.Game.Progression;

/// <summary>Raises the reward bonus in percent with its level.</summary>
public sealed class Income : UpgradeBase
{
    internal float[] extragoldValue = [];

    protected override void OnCreated()
    {
        base.OnCreated();
        prefsKey = "_income";
    }

    protected override void Apply() => _gm.extraGold = extragoldValue[level];
}
