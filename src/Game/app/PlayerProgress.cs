using System.Globalization;
using BellyBash.Engine;

namespace BellyBash.Game;

/// <summary>
/// Every preference key of the game, and the typed reads and writes of what is stored under it. A stored
/// number is checked for type and range when read: an unusable one reads as its setting's repair, with one
/// log line, and stays in the save until a valid value is written over it. Sums and steps never wrap.
/// </summary>
public static class PlayerProgress
{
    // Player state (the fields of AppValueController that hold a key take these).
    public const string LanguageKey = "Language";
    public const string FirstRunKey = "FIRSTRUNAPP";
    public const string ScreenWidthKey = "ScreenWidth";
    public const string ScreenHeightKey = "ScreenHeight";
    public const string CoinKey = "COIN";
    public const string KeyKey = "KEY";
    public const string QualityIndexKey = "QualityIndex";
    public const string SoundIndexKey = "SoundIndex";
    public const string MusicIndexKey = "MusicIndex";
    public const string PlayerDataKey = "PlayerData";
    // Level progress.
    public const string CurrentLevelKey = "CurrentLevel";
    public const string CurrentLevelIndexKey = "CurrentLevelIndex";
    public const string CurrentBonusLevelIndexKey = "CurrentBonusLevelIndex";
    // Upgrades and their prices.
    public const string UpgradeXLevelKey = "UpgradeXLevel";
    public const string UpgradeXWallLevelKey = "UpgradeXWallLevel";
    public const string KickCostKey = "KickCost";
    public const string XWallCostKey = "XWallCost";
    // Hat store.
    public const string ItemPriceKey = "ItemPrice";
    public const string HasAnyHatKey = "HasAnyHat";
    public const string CurrentHatIndexKey = "CurrentHatIndex";
    public const string StoreItemsKey = "UIStoreItems";
    // Settings popup switches.
    public const string SoundKey = "Sound";
    public const string VibrationKey = "Vibration";
    public const string MusicVolumeKey = "MusicVolume";
    public const string EffectsVolumeKey = "EffectsVolume";

    /// <summary>The value the first-launch step writes under <see cref="FirstRunKey"/>.</summary>
    public const string FirstRunMarker = "active";

    public const int KeyCap = 3;
    /// <summary>Far beyond any played level; keeps the level counter and the next win clear of the 32-bit end.</summary>
    public const int MaxLevelNumber = 100_000_000;
    /// <summary>The X wall at this level stands on cube 2008 of a 2038-cube row: still a row that builds in a moment.</summary>
    public const int MaxUpgradeLevel = 1000;
    public const int FirstKickCost = 50;
    public const int FirstXWallCost = 100;

    public static readonly StoredInt Coins = new(CoinKey, 0, 0, int.MaxValue);
    public static readonly StoredInt Keys = new(KeyKey, 0, 0, KeyCap, OutOfRange.Clamp);
    public static readonly StoredInt ScreenWidth = new(ScreenWidthKey, 0, 0, 1 << 16);
    public static readonly StoredInt ScreenHeight = new(ScreenHeightKey, 0, 0, 1 << 16);
    /// <summary>The random-hat price; its default is the template's price, passed by the reader.</summary>
    public static readonly StoredInt ItemPrice = new(ItemPriceKey, 0, 1, int.MaxValue);
    public static readonly StoredInt CurrentLevel = new(CurrentLevelKey, 0, 0, MaxLevelNumber, OutOfRange.Clamp);
    public static readonly StoredInt CurrentLevelIndex = new(CurrentLevelIndexKey, 0, 0, MaxLevelNumber, OutOfRange.Clamp);
    public static readonly StoredInt CurrentBonusLevelIndex = new(CurrentBonusLevelIndexKey, 0, 0, MaxLevelNumber, OutOfRange.Clamp);
    public static readonly StoredInt UpgradeXLevel = new(UpgradeXLevelKey, 1, 1, MaxUpgradeLevel, OutOfRange.Clamp);
    public static readonly StoredInt UpgradeXWallLevel = new(UpgradeXWallLevelKey, 1, 1, MaxUpgradeLevel, OutOfRange.Clamp);
    public static readonly StoredInt KickCost = new(KickCostKey, FirstKickCost, 1, int.MaxValue);
    public static readonly StoredInt XWallCost = new(XWallCostKey, FirstXWallCost, 1, int.MaxValue);
    public static readonly StoredInt HasAnyHat = new(HasAnyHatKey, 0, 0, 1);
    public static readonly StoredInt CurrentHatIndex = new(CurrentHatIndexKey, 0, 0, 9999);
    public static readonly StoredInt Sound = new(SoundKey, 1, 0, 1);
    public static readonly StoredInt Vibration = new(VibrationKey, 1, 0, 1);
    /// <summary>Volumes in tenths, 0..10; an unusable one plays at full volume.</summary>
    public const int VolumeSteps = 10;
    public static readonly StoredInt MusicVolume = new(MusicVolumeKey, VolumeSteps, 0, VolumeSteps);
    public static readonly StoredInt EffectsVolume = new(EffectsVolumeKey, VolumeSteps, 0, VolumeSteps);
    public static readonly StoredInt QualityIndex = new(QualityIndexKey, 1, 0, 10);

    /// <summary>The stored value of <paramref name="setting"/> in the running game's store.</summary>
    public static int Read(StoredInt setting) => Read(GameRuntime.Current.Preferences, setting, Log.Once);

    /// <summary>Writes <paramref name="value"/>, kept within the setting's range.</summary>
    public static void Write(StoredInt setting, int value) => Preferences.SetInt(setting.Key, setting.Clamp(value));

    /// <summary>One step up from <paramref name="value"/>, stopping at the setting's end; written and returned.</summary>
    public static int Increment(StoredInt setting, int value)
    {
        var next = setting.Clamp(value == int.MaxValue ? value : value + 1);
        Preferences.SetInt(setting.Key, next);
        return next;
    }

    /// <summary>The stored text under <paramref name="key"/>; a number stored there reads as <paramref name="fallback"/>.</summary>
    public static string ReadString(string key, string fallback = "") => ReadString(GameRuntime.Current.Preferences, key, fallback, Log.Once);

    public static void WriteString(string key, string value) => Preferences.SetString(key, value);

    /// <summary>First launch: nothing is stored under the marker, or an empty text (a number there is a damaged marker, not a new player).</summary>
    public static bool IsFirstLaunch(string markerKey) =>
        !Preferences.HasKey(markerKey) || ReadString(markerKey, FirstRunMarker).Length == 0;

    // A reference no stored string can be: tells "not text" apart from any stored text, even an empty one.
    private static readonly string NotText = new('\0', 1);

    /// <summary>The checked read on a given store; <paramref name="report"/> receives the one line of a repair.</summary>
    public static int Read(PreferenceStore store, StoredInt setting, Action<string>? report)
    {
        var key = setting.Key;
        if (!store.HasKey(key)) return setting.Default;
        var text = store.GetString(key, NotText);
        if (!ReferenceEquals(text, NotText))
            return Repaired(setting, setting.Default, $"Stored {key} \"{text}\" is not a number", report);

        var f = store.GetFloat(key, float.NaN);
        // Past ±2^31 (or a float that overflowed on load) it is no 32-bit number; the store is not asked to convert it.
        if (!(f >= -2147483648f && f <= 2147483648f))
        {
            var shown = f.ToString("R", CultureInfo.InvariantCulture);
            return OutsideRange(setting, f > 0 ? setting.Max : setting.Min, shown, report);
        }
        var i = store.GetInt(key);
        if ((float)i != f)
            return Repaired(setting, setting.Default, $"Stored {key} {f.ToString("R", CultureInfo.InvariantCulture)} is not a whole number", report);
        if (i < setting.Min) return OutsideRange(setting, setting.Min, Decimal(i), report);
        if (i > setting.Max) return OutsideRange(setting, setting.Max, Decimal(i), report);
        return i;
    }

    public static string ReadString(PreferenceStore store, string key, string fallback, Action<string>? report)
    {
        if (!store.HasKey(key)) return fallback;
        var text = store.GetString(key, NotText);
        if (!ReferenceEquals(text, NotText)) return text;
        report?.Invoke($"Stored {key} holds a number where text belongs; playing with \"{fallback}\", the stored value stays until text is written");
        return fallback;
    }

    private static int OutsideRange(StoredInt setting, int nearestEnd, string shown, Action<string>? report)
    {
        var safe = setting.Repair == OutOfRange.Clamp ? nearestEnd : setting.Default;
        return Repaired(setting, safe, $"Stored {setting.Key} {shown} is outside {Decimal(setting.Min)}..{Decimal(setting.Max)}", report);
    }

    private static int Repaired(StoredInt setting, int safe, string what, Action<string>? report)
    {
        report?.Invoke($"{what}; playing with {Decimal(safe)}, the stored value stays until a valid one is written");
        return safe;
    }

    private static string Decimal(int value) => value.ToString(CultureInfo.InvariantCulture);
}
