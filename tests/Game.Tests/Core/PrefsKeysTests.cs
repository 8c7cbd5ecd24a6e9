/*
 * Pins the exact text of the keys under which progress and settings are stored, since a changed
 * key would no longer find values already saved. The per-level builders are run under several
 * cultures, each set by a CultureScope until its test ends.
 */
using JigsawSquad.Game.Core;

namespace JigsawSquad.Game.Tests;

[Collection(CultureSensitive.Name)]
public class PrefsKeysTests
{
    [Fact]
    public void Literal_keys_are_the_game_s_own()
    {
        Assert.Equal(
            ["_gold", "_curLevel", "_playerLevel", "_soundVolume", "_musicVolume", "_vibration"],
            [PrefsKeys.Gold, PrefsKeys.CurrentLevel, PrefsKeys.PlayerLevel, PrefsKeys.SoundVolume, PrefsKeys.MusicVolume, PrefsKeys.Vibration]);
    }

    /// <summary>
    /// The level number must not pick up culture formatting; -1 covers the minus sign, which some
    /// cultures write differently.
    /// </summary>
    [Theory]
    [InlineData("de-DE")]
    [InlineData("en-US")]
    [InlineData("ar-SA")]
    public void Per_level_keys_start_with_the_plain_level_number_in_every_locale(string culture)
    {
        using var _ = new CultureScope(culture);
        Assert.Equal("3_unlockedLevel", PrefsKeys.UnlockedLevel(3));
        Assert.Equal("-1_unlockedLevel", PrefsKeys.UnlockedLevel(-1));
        Assert.Equal("12_income", PrefsKeys.Upgrade(12, "_income"));
        Assert.Equal("3_speed", PrefsKeys.UpgradeType(3, "speed"));
        Assert.Equal("3_socketBtn250", PrefsKeys.SocketButton(3, 250f));
    }

    /// <summary>
    /// The price part does follow the current culture, so a button saved as 12.5 under one locale
    /// is looked up as 12,5 under another.
    /// </summary>
    [Theory]
    [InlineData("en-US", "2_socketBtn12.5")]
    [InlineData("de-DE", "2_socketBtn12,5")]
    public void A_socket_price_with_a_fraction_follows_the_locale_s_decimal_separator(string culture, string key)
    {
        using var _ = new CultureScope(culture);
        Assert.Equal(key, PrefsKeys.SocketButton(2, 12.5f));
    }
}
