/*
 * Builds a bar in a one-scene runtime, sets its range and value after loading, and steps once so
 * that the mask's fill amount and the fill image's colour can be read as the frame left them.
 */
using JigsawSquad.Game.Progression;
using JigsawSquad.Platform;

namespace JigsawSquad.Game.Tests;

public class ProgressBarTests
{
    /// <summary>
    /// The share is (current - minimum) / (maximum - minimum), held to 0..1: for 100, 300, 150 it
    /// is 50 / 200 = 0.25, while 250 of 200 stops at 1.
    /// </summary>
    [Theory]
    [InlineData(0, 200, 50, 0.25f)]
    [InlineData(0, 200, 250, 1f)]
    [InlineData(0, 200, -10, 0f)]
    [InlineData(100, 300, 150, 0.25f)]
    [InlineData(0, 3, 1, 1f / 3f)]
    [InlineData(5, 5, 5, 0f)]  // an empty range shows empty instead of dividing by zero
    [InlineData(5, 5, 9, 0f)]
    [InlineData(0, 0, 0, 0f)]
    public void The_fill_shows_the_share_between_minimum_and_maximum(int minimum, int maximum, int current, float fill)
    {
        ProgressBar bar = null!;
        var driver = new HeadlessDriver([new SceneDefinition("bar", r =>
        {
            var node = r.CreateNode("bar");
            bar = node.AddComponent<ProgressBar>();
            bar.mask = r.CreateNode("mask", node).AddComponent<Image>();
            bar.fill = r.CreateNode("fill", node).AddComponent<Image>();
            bar.color = new Color(0.9f, 0.2f, 0.1f, 1f);
        })]);
        driver.Load(0);
        bar.minimum = minimum;
        bar.maximum = maximum;
        bar.current = current;
        driver.Step();
        Assert.Equal(fill, bar.mask!.FillAmount, 6);
        Assert.Equal(new Color(0.9f, 0.2f, 0.1f, 1f), bar.fill!.Color);
    }
}
