using System.Globalization;
using JigsawSquad.Platform;

namespace JigsawSquad.Game.Core;

/// <summary>Every key of the saved progress, built in one place.</summary>
public static class PrefsKeys
{
    public const string Gold = "_gold";
    public const string CurrentLevel = "_curLevel";
    public const string PlayerLevel = "_playerLevel";
    public const string SoundVolume = "_soundVolume";
    public const string MusicVolume = "_musicVolume";
    public const string Vibration = "_vibration";
    /// <summary>The window's edge smoothing, 1 on and 0 off; read by the host when it opens the window.</summary>
    public const string EdgeSmoothing = "_edgeSmoothing";

    /// <summary>The player's own settings and the marks of hints learned: what a fresh start keeps.</summary>
    public static bool IsSetting(string key) =>
        key is SoundVolume or MusicVolume or Vibration or EdgeSmoothing || key.StartsWith(HintPrefix, StringComparison.Ordinal);

    /// <summary>The totals of the run for the victory screen: levels cleared, enemies defeated, gold earned.</summary>
    public const string RunLevelsCleared = "_runLevelsCleared";
    public const string RunKills = "_runKills";
    public const string RunGold = "_runGold";

    /// <summary>Marks of first-play hints, one per hint: "_hintWalk".</summary>
    public const string HintPrefix = "_hint";

    public static string Hint(string name) => HintPrefix + name;

    /// <summary>Marks that the way from this level to the next was bought: "2_unlockedLevel".</summary>
    public static string UnlockedLevel(int level) => LevelText(level) + "_unlockedLevel";

    /// <summary>An upgrade's level in a scene level: "3_income", "3_speed", "3_spawn".</summary>
    public static string Upgrade(int level, string prefsKey) => string.Format(CultureInfo.InvariantCulture, "{0}{1}", level, prefsKey);

    /// <summary>The same key as <see cref="Upgrade"/> built from the upgrade's name without its underscore: "3" and "income" give "3_income".</summary>
    public static string UpgradeType(int level, string upgradeType) => string.Format(CultureInfo.InvariantCulture, "{0}_{1}", level, upgradeType);

    /// <summary>A bought socket group: "3_socketBtn250"; the price in the general format of the current locale.</summary>
    public static string SocketButton(int level, float unlockPrize) =>
        string.Format(CultureInfo.InvariantCulture, "{0}_socketBtn{1}", level, NumberFormat.General(unlockPrize));

    /// <summary>Decimal digits without group separators, a minus sign for negative levels.</summary>
    private static string LevelText(int level) => level.ToString(CultureInfo.InvariantCulture);
}
