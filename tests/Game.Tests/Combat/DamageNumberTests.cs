using System.Globalization;
using JigsawSquad.Game.Combat;
using JigsawSquad.Game.Models;
using JigsawSquad.Platform;

namespace JigsawSquad.Game.Tests;

/// <summary>The shipped damage number: outlined so it reads on any ground, and larger for bigger hits.</summary>
public class DamageNumberTests
{
    public sealed class Unit : Component;

    [Theory]
    [InlineData(1f, 50f)]
    [InlineData(10f, 65f)]
    [InlineData(100f, 80f)]
    [InlineData(1_000_000f, 100f)]
    [InlineData(0.5f, 50f)]
    public void A_hit_is_written_larger_the_bigger_it_is_up_to_double_and_always_outlined(float damage, float fontSize)
    {
        Unit unit = null!;
        var driver = new HeadlessDriver([new SceneDefinition("unit", rt => unit = rt.CreateNode("unit").AddComponent<Unit>())]);
        driver.Load(0);
        var template = Popups.DamageNumber();

        DamagePopup.Show(unit, template.Root, damage);
        var label = unit.Node.GetComponentsInChildren<TextLabel>().Single();

        Assert.Equal("- " + NumberFormat.General(damage), label.Text);
        Assert.Equal(fontSize, label.FontSize, 2);
        // The outline is dark and the letters light: a contrast that holds on green grass, pale sand and blue sky.
        Assert.True(label.Outline.A > 0.9f && label.Outline.R + label.Outline.G + label.Outline.B < 0.6f);
        Assert.True(label.Color.R + label.Color.G > 1.7f);
        Assert.Equal(50f, template.Label.FontSize);
    }

    /// <summary>
    /// Hit texts are kept once written: asked again, in the same or another culture, in any order, each must read as
    /// if written just then.
    /// </summary>
    [Theory]
    [InlineData("en-US", "de-DE", 1.5f)]
    [InlineData("de-DE", "en-US", 1234.5f)]
    [InlineData("en-US", "fr-FR", -0f)]
    [InlineData("fr-FR", "en-US", 0f)]
    [InlineData("en-US", "de-DE", 1.5e9f)]
    public void A_kept_hit_text_reads_as_written_now_in_the_current_culture(string first, string second, float damage)
    {
        var before = CultureInfo.CurrentCulture;
        try
        {
            foreach (var name in new[] { first, second, first })
            {
                CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(name);
                foreach (float d in new[] { damage, -damage, damage })
                    Assert.Equal("- " + NumberFormat.General(d), DamagePopup.HitText(d));
            }
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }
}
