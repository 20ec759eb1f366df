using BellyBash.Engine;

namespace BellyBash.Game;

/// <summary>
/// The localisation service: one text per localised label. The device language is detected and stored, but the
/// stored code is then set to English, so the English texts are the ones shown. Screens copy the texts they need.
/// </summary>
public sealed class LanguageManager : Component
{
    public static LanguageManager? Instance { get => RuntimeSlot<LanguageManager>.Value; set => RuntimeSlot<LanguageManager>.Value = value; }

    public string LoadingText = "LOADING";
    public string PlayText = "PLAY";
    public string LevelText = "LEVEL ";
    public string TermOfUseText = "Terms Of Use";
    public string PrivacyPolicyText = "Privacy Policy";
    public string LevelFailedText = "LEVEL FAILED";
    public string ClaimRewardsText = "CLAIM X2";
    public string NoThanksText = "NO THANKS!";
    public string NextLevel = "SKIP LVL";
    public string LevelCompletedText = "LEVEL COMPLETED";
    public string LootRewardsText = "LOOT REWARDS";
    public string TestText = "MATCH THEM!";

    /// <summary>Order in which a stored value is tested for a code name.</summary>
    private static readonly LanguageList[] CheckOrder =
        [LanguageList.TR, LanguageList.EN, LanguageList.DE, LanguageList.RU, LanguageList.FR, LanguageList.PT, LanguageList.ES];

    protected override void WhenCreated() => InstanceRule.FirstWins(this, survivesSceneChanges: true);

    protected override void FirstFrame()
    {
        var key = LanguageKey;
        var device = FromDeviceLanguage(GameRuntime.Current.Device.SystemLanguage);
        PlayerProgress.WriteString(key, device.ToString());
        PlayerProgress.WriteString(key, LanguageList.EN.ToString());
        CheckLanguage();
    }

    private static string LanguageKey => AppValueController.Instance.Exists() ? AppValueController.Instance!.LanguageSettingName : PlayerProgress.LanguageKey;

    /// <summary>Maps a device language name ("Turkish", "German", …) to its code; anything else is English.</summary>
    public static LanguageList FromDeviceLanguage(string? systemLanguage) => systemLanguage switch
    {
        "Turkish" => LanguageList.TR,
        "Portuguese" => LanguageList.PT,
        "Spanish" => LanguageList.ES,
        "German" => LanguageList.DE,
        "Russian" => LanguageList.RU,
        "French" => LanguageList.FR,
        _ => LanguageList.EN,
    };

    /// <summary>Fills the texts for the first code name the stored "Language" value contains; none leaves them as they are.</summary>
    public void CheckLanguage()
    {
        foreach (var code in CheckOrder)
        {
            if (!PlayerProgress.ReadString(LanguageKey).Contains(code.ToString(), StringComparison.Ordinal)) continue;
            Apply(code);
            return;
        }
    }

    private void Apply(LanguageList code)
    {
        switch (code)
        {
            case LanguageList.TR:
                LoadingText = "YÜKLENİYOR";
                PlayText = "OYNA";
                TermOfUseText = "Terms Of Use";
                PrivacyPolicyText = "Privacy Policy";
                TestText = "TEST";
                break;
            case LanguageList.EN:
                LoadingText = "LOADING";
                PlayText = "PLAY";
                LevelText = "LEVEL ";
                TermOfUseText = "Terms Of Use";
                PrivacyPolicyText = "Privacy Policy";
                LevelFailedText = "LEVEL FAILED";
                ClaimRewardsText = "CLAIM X2";
                NoThanksText = "NO THANKS!";
                NextLevel = "SKIP LVL";
                LevelCompletedText = "LEVEL COMPLETED";
                TestText = "MATCH THEM!";
                break;
            case LanguageList.DE: PlayText = "SHOP"; break;
            // Cyrillic Ц and Е, then a Latin X.
            case LanguageList.RU: PlayText = "\u0426\u0415X"; break;
            case LanguageList.FR: PlayText = "BOUTIQUE"; break;
            case LanguageList.PT: PlayText = "LOJA"; break;
            case LanguageList.ES: PlayText = "TIENDA"; break;
        }
    }
}
