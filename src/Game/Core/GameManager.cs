using JigsawSquad.Game.Combat;
using JigsawSquad.Game.Progression;
using JigsawSquad.Platform;

namespace JigsawSquad.Game.Core;

/// <summary>The per-level game state: gold, income bonus, the level flow, the squad list and the haptics switch.</summary>
[ExecutionOrder(-2)]
public sealed class GameManager : Singleton<GameManager>
{
    private UIManager _ui = null!;

    public PlayerManager playerManager = null!;
    public int curLevel;
    public int maxPlayerLevel;
    public List<SceneNode> players = [];
    public float baseCash;
    public float extraGold;
    public float nextLevelPrice;
    public bool vibrationPause;
    public int maxLevel = 5;

    private PrefsStore Prefs => Runtime.Prefs;

    protected override void OnCreated() => _ui = UIManager.Instance;

    /// <summary>Credits a reward raised by the income bonus.</summary>
    public void UpdateGold(float gainedGold)
    {
        HapticTick();
        // Single precision in exactly this order: (bonus + 100) × reward ÷ 100, added to the gold.
        float raised = extraGold + 100f;
        raised *= gainedGold;
        raised /= 100f;
        baseCash += raised;
        Prefs.SetFloat(PrefsKeys.Gold, baseCash);
        _ui.UpdateGoldText(baseCash);
        _ui.CheckButtons();
    }

    /// <summary>Debits a price; the caller has checked that the gold suffices.</summary>
    public void Payment(float paymentMoney)
    {
        HapticTick();
        baseCash -= paymentMoney;
        Prefs.SetFloat(PrefsKeys.Gold, baseCash);
        _ui.UpdateGoldText(baseCash);
    }

    /// <summary>Buys the way to the next level once; a level bought before leads on for free.</summary>
    public void NextLevel()
    {
        string key = PrefsKeys.UnlockedLevel(curLevel);
        if (!Prefs.HasKey(key))
        {
            if (baseCash < nextLevelPrice) return;
            if (curLevel >= maxLevel) return;
            Payment(nextLevelPrice);
            Prefs.SetInt(key, 1);
        }
        GoToLevel(curLevel + 1);
    }

    public void WinLevel()
    {
        Prefs.SetInt(PrefsKeys.PlayerLevel, playerManager.playerLevel);
        GoToLevel(curLevel + 1);
    }

    public void LoseLevel() => LoadLevel(curLevel);

    public void PreviousLevel() => GoToLevel(curLevel - 1);

    /// <summary>
    /// Stores the level index and loads its scene. Past the last level (the game is won) or before the first there is
    /// no scene: the player then stays, and <see cref="curLevel"/> keeps naming the level being played, so that a later
    /// <see cref="LoseLevel"/> still reloads it. Such a level is not asked of the scene list, which would log the
    /// request as an error on every win of the last level.
    /// </summary>
    private void GoToLevel(int level)
    {
        int playing = curLevel;
        curLevel = level;
        Prefs.SetInt(PrefsKeys.CurrentLevel, curLevel);
        bool exists = level >= 0 && level < Runtime.SceneCount;
        if (!exists || !LoadLevel(curLevel)) curLevel = playing;
    }

    private bool LoadLevel(int level) => Runtime.LoadScene(level);

    private void HapticTick()
    {
        if (!vibrationPause) Runtime.Haptics.LightImpact();
    }
}
