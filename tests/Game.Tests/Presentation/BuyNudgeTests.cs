/*
 * Tests when the glow round the buy button appears and goes away. The nested Level class loads
 * level 0 and gives access to the nudge, the button and a tap on it; the tests then run time
 * forward and read Showing. Both tests also use the static UIManager and GameManager instances, so
 * a Level has to be created before those are read.
 */
using JigsawSquad.Game.Core;
using JigsawSquad.Game.Levels;
using JigsawSquad.Game.Presentation;
using JigsawSquad.Game.Progression;
using JigsawSquad.Platform;

namespace JigsawSquad.Game.Tests;

/// <summary>The glow that calls a player who only walks to the board, on level 0 as a first start has it.</summary>
public class BuyNudgeTests
{
    private sealed class Level
    {
        public readonly HeadlessDriver Driver = new(LevelScenes.All());
        public SceneRuntime Runtime => Driver.Runtime;
        public BuyNudge Nudge => Runtime.FindComponents<BuyNudge>().Single();
        /// <summary>
        /// Read through the static instance on each use, so it follows whichever UIManager is
        /// current.
        /// </summary>
        public Button Buy => UIManager.Instance._spawnObjectButton!;

        public Level()
        {
            Driver.Load(0);
            Driver.Step();
        }

        public void TapBuy()
        {
            // The rectangle is given as its lower corner and size, so half the size added to the
            // corner hits the centre.
            var (min, size) = Buy.Node.GetComponent<RectTransform>()!.WorldRect();
            Driver.Tap(min + size / 2f);
        }
    }

    [Fact]
    public void The_glow_shows_round_the_buy_button_after_a_quiet_wait_and_rests_after_each_purchase()
    {
        var l = new Level();
        float wait = l.Nudge.quietSeconds;
        // Stops one second short of the wait; the 1.5 seconds after it end half a second past.
        l.Driver.Run(wait - 1f);
        Assert.False(l.Nudge.Showing);
        l.Driver.Run(1.5f);
        Assert.True(l.Nudge.Showing);

        // Behind the button and round it: drawn first, a rectangle that holds the button's.
        var glow = l.Nudge.glow!.Node;
        Assert.Same(glow.Parent, l.Buy.Node.Parent);
        var siblings = glow.Parent!.Children.ToList();
        // Siblings are drawn in order, so the smaller index lies behind.
        Assert.True(siblings.IndexOf(glow) < siblings.IndexOf(l.Buy.Node));
        var (gMin, gSize) = glow.GetComponent<RectTransform>()!.WorldRect();
        var (bMin, bSize) = l.Buy.Node.GetComponent<RectTransform>()!.WorldRect();
        Assert.True(gMin.X < bMin.X && gMin.Y < bMin.Y && gMin.X + gSize.X > bMin.X + bSize.X && gMin.Y + gSize.Y > bMin.Y + bSize.Y);
        // It breathes.
        var alphas = new List<float>();
        // Samples the alpha over 60 steps; the spread between highest and lowest shows the pulse,
        // whatever phase it starts in.
        for (int i = 0; i < 60; i++)
        {
            l.Driver.Step();
            alphas.Add(l.Nudge.glow!.Color.A);
        }
        Assert.True(alphas.Max() - alphas.Min() > 0.4f, string.Join(", ", alphas));

        l.TapBuy();
        Assert.False(l.Nudge.Showing);
        // The same timing again: the purchase must restart the full wait, not just hide the glow
        // briefly.
        l.Driver.Run(wait - 1f);
        Assert.False(l.Nudge.Showing);
        l.Driver.Run(1.5f);
        Assert.True(l.Nudge.Showing);
    }

    [Fact]
    public void No_glow_without_the_gold_for_a_piece_nor_while_the_game_is_paused()
    {
        var l = new Level();
        float gold = GameManager.Instance.baseCash;
        // Without gold even more than the full wait shows nothing. The old amount is kept so that
        // it can be given back below.
        GameManager.Instance.baseCash = 0f;
        l.Driver.Run(l.Nudge.quietSeconds + 2f);
        Assert.False(l.Nudge.Showing);

        // The gold comes: the wait starts then, not at the level's start.
        GameManager.Instance.baseCash = gold;
        l.Driver.Run(1f);
        Assert.False(l.Nudge.Showing);
        l.Driver.Run(l.Nudge.quietSeconds);
        Assert.True(l.Nudge.Showing);

        // With time stopped, a single step must be enough to hide the glow.
        l.Runtime.Clock.TimeScale = 0f;
        l.Driver.Step();
        Assert.False(l.Nudge.Showing);
    }
}
