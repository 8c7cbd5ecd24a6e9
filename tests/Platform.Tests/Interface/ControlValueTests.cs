/*
 * Checks that image fills and sliders hold their values within range whatever is assigned,
 * including infinity and NaN, which end at a bound. The tests only set properties on bare
 * controls, without a scene or a frame.
 */
namespace JigsawSquad.Platform.Tests;

public class ControlValueTests
{
    [Theory]
    [InlineData(0.25f, 0.25f)]
    [InlineData(-0.5f, 0f)]
    [InlineData(1.5f, 1f)]
    [InlineData(float.PositiveInfinity, 1f)]
    [InlineData(float.NaN, 0f)]
    public void An_image_fill_stays_within_zero_and_one(float assigned, float shown)
    {
        var image = new Image { FillAmount = assigned };
        Assert.Equal(shown, image.FillAmount);
    }

    [Theory]
    [InlineData(0f, 10f, 4f, 4f)]
    [InlineData(0f, 10f, -2f, 0f)]
    [InlineData(0f, 10f, 12f, 10f)]
    [InlineData(5f, 10f, 1f, 5f)]
    [InlineData(0f, 10f, float.NaN, 0f)]
    public void A_slider_value_stays_within_its_range(float min, float max, float assigned, float shown)
    {
        // An initialiser assigns in written order, so the range is set before the value.
        var slider = new Slider { MinValue = min, MaxValue = max, Value = assigned };
        Assert.Equal(shown, slider.Value);
    }

    [Fact]
    public void Lowering_the_maximum_pulls_the_value_down_and_a_box_health_bar_shows_its_minimum_below_zero()
    {
        var slider = new Slider { MaxValue = 100f, Value = 80f };
        slider.MaxValue = 50f;
        Assert.Equal(50f, slider.Value);
        // Only the maximum was changed, yet 80 has become 50, which is the full width of the new
        // range: 50 / 50 = 1.
        Assert.Equal(1f, slider.NormalizedValue);

        var bar = new Slider { MaxValue = 10f, Value = 10f };
        bar.Value = -2f;
        Assert.Equal(0f, bar.Value);
        Assert.Equal(0f, bar.NormalizedValue);
    }
}
