using System.Globalization;
using JigsawSquad.Game.Board;
using JigsawSquad.Game.Combat;
using JigsawSquad.Game.Core;
using JigsawSquad.Game.Progression;
using JigsawSquad.Platform;

namespace JigsawSquad.Game.Presentation;

/// <summary>
/// Shows the victory screen when the boss of the last level falls: the totals of the run and the way to play again
/// from level 0, keeping the progress or starting afresh. The win finds no next scene to load, so without it the
/// player would stand on an empty field with no word that the game is done.
/// </summary>
// After the other components' frames, the options hotkey's among them: a panel closed this frame has already resumed the
// game when the screen stills it again, so not one frame of play passes behind it.
[ExecutionOrder(1)]
public sealed class VictoryBanner : Component
{
    /// <summary>The banner, hidden until the win.</summary>
    public SceneNode? banner;
    /// <summary>The battlefield's win cue, when it has one.</summary>
    public AudioSource? win;
    public TextLabel? totals;
    public Button? playAgain;
    public Button? startAfresh;
    public LevelReport? report;
    /// <summary>The boss's banner, bar and arrow, which have no place over the finished game.</summary>
    public BossAlert? bossAlert;

    private GameManager _gm = null!;
    private SceneNode? _boss;
    private bool _shown;

    internal bool Shown => _shown;

    protected override void OnCreated()
    {
        _gm = GameManager.Instance;
        banner?.SetActive(false);
        playAgain?.Click.AddListener(() => NewRun.Start(Runtime, keepProgress: true));
        startAfresh?.Click.AddListener(() => NewRun.Start(Runtime, keepProgress: false));
    }

    /// <summary>
    /// A game quit on the victory screen is started again on its last level with the stored level past the end of the
    /// list: the screen shows again at once, or the player would meet the boss on a fresh board with no way to the
    /// next run.
    /// </summary>
    protected override void OnStarted()
    {
        var prefs = Runtime.Prefs;
        if (OnLastLevel() && prefs.HasKey(PrefsKeys.CurrentLevel) && prefs.GetInt(PrefsKeys.CurrentLevel) >= Runtime.Scenes.Count)
            Show(RunTotals.Read(prefs), prefs.GetInt(PrefsKeys.PlayerLevel));
    }

    protected override void OnFrame()
    {
        // The options panel resumes the game as it closes; the run stays over, so the field stays still behind the screen.
        if (_shown)
        {
            Time.TimeScale = 0f;
            return;
        }
        if (!OnLastLevel()) return;
        var squad = _gm.playerManager;
        if (squad.playerLevel < _gm.maxPlayerLevel) return;
        // The boss is cloned into the enemy list at the cap; remember it while it stands, so its absence means it fell.
        if (_boss is null) _boss = squad.enemies.Find(e => e.IsAlive() && Bosses.IsBoss(e));
        else if (!_boss.IsAlive()) ShowWin();
    }

    private bool OnLastLevel() => Runtime.CurrentSceneIndex == Runtime.Scenes.Count - 1;

    public static string TotalsText(RunTotals t) => string.Format(CultureInfo.InvariantCulture,
        "{0}  ·  {1}\n{2} gold earned", Count(t.LevelsCleared, "level cleared", "levels cleared"), Count(t.Kills, "kill", "kills"),
        GameCurrencyFormatter.GetCurrencyString(MathF.Round(t.Gold)));

    private static string Count(int n, string one, string many) => n.ToString(CultureInfo.InvariantCulture) + " " + (n == 1 ? one : many);

    private void ShowWin()
    {
        int squadLevel = _gm.playerManager.playerLevel;
        RunTotals? run = null;
        if (report.IsAlive())
            run = report.TotalsWith(new LevelOutcome(LevelEnd.Cleared, _gm.curLevel, report.Kills, report.GoldEarned, squadLevel));
        Show(run, squadLevel);
    }

    private void Show(RunTotals? run, int squadLevel)
    {
        _shown = true;
        if (totals is not null && run is not null)
            totals.Text = TotalsText(run) + "  ·  squad level " + (squadLevel + 1).ToString(CultureInfo.InvariantCulture);
        if (banner.IsAlive()) banner.SetActive(true);
        if (bossAlert.IsAlive()) bossAlert.StandDown();
        win?.Play();
        // The run is over: the field stands still behind the screen until the player chooses.
        Time.TimeScale = 0f;
        SetGrowingObjectsFull();
    }

    /// <summary>
    /// Board objects grow in from a tenth of their size over a moment of game time, which no longer passes: those
    /// still growing (placed as this scene began, when a game quit on this screen opens on it again) are set at their
    /// full size, the template's, or they would stand on the board as dots behind the banner.
    /// </summary>
    private void SetGrowingObjectsFull()
    {
        var spawn = UIManager.Instance._objSpawn;
        if (!spawn.IsAlive() || !spawn.objectTemplate.IsAlive()) return;
        var full = spawn.objectTemplate.LocalScale;
        foreach (var column in SlotManager.Instance.column)
            foreach (var node in column.slot)
            {
                if (!node.IsAlive() || node.GetComponent<Slot>() is not { HoldsObject: true }) continue;
                var placed = node.GetChild(2);
                if (Tweens.Kill(placed) > 0) placed.LocalScale = full;
            }
    }
}
