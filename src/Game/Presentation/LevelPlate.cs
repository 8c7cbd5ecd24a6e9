using System.Globalization;
using System.Numerics;
using JigsawSquad.Game.Core;
using JigsawSquad.Game.Progression;
using JigsawSquad.Platform;

namespace JigsawSquad.Game.Presentation;

/// <summary>
/// Over the first seconds of a level, the word on how the last one ended: "Level N cleared" with what it gave after a
/// win, "Squad down" after a loss. The plate takes no touches and leaves by itself.
/// </summary>
public sealed class LevelPlate : Component
{
    public const string SquadDown = "Squad down";

    public SceneNode? plate;
    public TextLabel? title;
    public TextLabel? line;
    /// <summary>Seconds of game time the plate stays.</summary>
    public float showSeconds = 2.6f;

    private float _hideAt = float.NaN;

    internal LevelOutcome? Shown { get; private set; }

    /// <summary>The level as players count it, from 1.</summary>
    public static string LevelName(int level) => "Level " + (level + 1).ToString(CultureInfo.InvariantCulture);

    public static string ClearedTitle(int level) => LevelName(level) + " cleared";

    public static string GainsLine(LevelOutcome o) => string.Format(CultureInfo.InvariantCulture,
        "Kills {0}  ·  Gold {1}  ·  Squad level {2}", o.Kills, GameCurrencyFormatter.GetCurrencyString(MathF.Round(o.Gold)), o.SquadLevel + 1);

    protected override void OnCreated() => plate?.SetActive(false);

    protected override void OnStarted()
    {
        var outcome = Runtime.Handover.Take<LevelOutcome>();
        int level = GameManager.Instance.curLevel;
        if (outcome is null) return;
        // A win leads to the next level, a loss reloads the same one; anything else is not about this scene.
        bool cleared = outcome.End == LevelEnd.Cleared && outcome.Level == level - 1;
        bool lost = outcome.End == LevelEnd.SquadDown && outcome.Level == level;
        if (!cleared && !lost) return;
        Show(outcome);
    }

    protected override void OnFrame()
    {
        if (float.IsNaN(_hideAt) || Time.Time < _hideAt) return;
        _hideAt = float.NaN;
        if (plate.IsAlive()) plate.SetActive(false);
    }

    private void Show(LevelOutcome outcome)
    {
        Shown = outcome;
        if (title is not null) title.Text = outcome.End == LevelEnd.Cleared ? ClearedTitle(outcome.Level) : SquadDown;
        if (line is not null)
            line.Text = outcome.End == LevelEnd.Cleared ? GainsLine(outcome) : "Merge pieces for a stronger gun and try again";
        if (!plate.IsAlive()) return;
        // Shown at once at its size: a scale tween on a plate this large would rasterise a new mask of it each frame.
        plate.SetActive(true);
        _hideAt = Time.Time + showSeconds;
    }
}
