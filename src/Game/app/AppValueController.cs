using BellyBash.Engine;

namespace BellyBash.Game;

/// <summary>
/// The player state: coin and key balances mirrored in the preference store, the run's reward counters,
/// the preference key names, the link settings and the stored player record. Every coin and key change
/// goes through <see cref="GameMoneyEconomy"/> and <see cref="GameKeyEconomy"/>.
/// </summary>
public sealed partial class AppValueController : Component
{
    public const int KeyCap = PlayerProgress.KeyCap;

    public static AppValueController? Instance { get => RuntimeSlot<AppValueController>.Value; set => RuntimeSlot<AppValueController>.Value = value; }

    public string LanguageSettingName = PlayerProgress.LanguageKey;
    public string FirstRunApp = PlayerProgress.FirstRunKey;
    public string ScreenWidthText = PlayerProgress.ScreenWidthKey;
    public string ScreenHeightText = PlayerProgress.ScreenHeightKey;
    public int ScreenWidth;
    public int ScreenHeight;
    public string COINName = PlayerProgress.CoinKey;
    public int COIN = 1000;
    public string KEYName = PlayerProgress.KeyKey;
    public int KEY;
    public int StabilSpendCoin = 250;
    public int CurrentLevelWinCoin;
    public int KeyCount;
    public int RewardedCoin;
    public int CurrentLevelWinKeyCount;
    /// <summary>The last step of this run's coin reward (finish multiplier or failure half), for the result screens to show.</summary>
    [NotCloned] public CoinReward CurrentLevelReward;
    public string QualityIndexText = PlayerProgress.QualityIndexKey;
    public string SoundIndexText = PlayerProgress.SoundIndexKey;
    public string MusicIndexText = PlayerProgress.MusicIndexKey;
    public string PrivacyLink = "";
    public string UserAgreementLink = "";
    public string LicenseAgreementLink = "";
    public string InstaLink = "";
    public string twitterLink = "";
    public PlayerData playerData = new();
    public string PlayerDataText = PlayerProgress.PlayerDataKey;
    public bool ScreenHeightLimit;
    public float ScreenHeightLimitDivideValue = 3f;

    protected override void WhenCreated() => InstanceRule.FirstWins(this, survivesSceneChanges: true);

    protected override void FirstFrame() => PlayerDataSave(true);

    /// <summary>Makes a step of the run's reward the run's coin counter, keeping how it was made.</summary>
    public void ApplyRunReward(CoinReward reward)
    {
        CurrentLevelReward = reward;
        CurrentLevelWinCoin = reward.Total;
    }

    /// <summary>Adds <paramref name="fee"/> (negative to spend) to the stored coin balance; a spend it cannot cover is refused.</summary>
    public bool GameMoneyEconomy(int fee)
    {
        COIN = StoredCoins();
        var sum = (long)COIN + fee;
        if (sum < 0) return false;
        // A grant past the largest balance stops there instead of wrapping round to a debt.
        COIN = (int)Math.Min(sum, int.MaxValue);
        Preferences.SetInt(COINName, COIN);
        return true;
    }

    /// <summary>Adds <paramref name="fee"/> to the key balance, capped at three keys.</summary>
    public bool GameKeyEconomy(int fee)
    {
        if ((long)KEY + fee < 0) return false;
        var sum = (long)StoredKeys() + fee;
        KEY = (int)Math.Clamp(sum, 0, KeyCap);
        Preferences.SetInt(KEYName, KEY);
        return true;
    }

    /// <summary>Whether the stored balance can take <paramref name="fee"/>; callers pass the negated price.</summary>
    public bool GameMoneyEconomyIsEnoughMoneyForBuy(int fee)
    {
        COIN = StoredCoins();
        return (long)COIN + fee >= 0;
    }

    public bool GameKeyEconomyIsEnoughKeyForBuy(int fee)
    {
        KEY = StoredKeys();
        return (long)KEY + fee >= 0;
    }

    /// <summary>
    /// The stored coin balance; a negative, huge or non-numeric one (a damaged or edited save) reads as 0, else
    /// no grant could ever bring it back above zero. The stored value is left for the next economy write to replace.
    /// </summary>
    public int StoredCoins() => PlayerProgress.Read(Setting(ref _coins, PlayerProgress.Coins, COINName));

    /// <summary>The stored key balance within 0..3.</summary>
    public int StoredKeys() => PlayerProgress.Read(Setting(ref _keys, PlayerProgress.Keys, KEYName));

    // The balances' settings under this controller's keys, made again only when a key name changes: a read per
    // credit or price check then makes nothing.
    [NotCloned] private StoredInt? _coins;
    [NotCloned] private StoredInt? _keys;

    private static StoredInt Setting(ref StoredInt? kept, StoredInt setting, string key)
    {
        if (kept is null || !ReferenceEquals(kept.Key, key)) kept = setting with { Key = key };
        return kept;
    }
}
