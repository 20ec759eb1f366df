/*
 * Keeps the player's coin and key balances in public fields and in Preferences. A change is one
 * signed amount, positive to earn and negative to spend, and false means it was refused and
 * nothing was stored. The first living instance holds Instance, and a later one destroys its own
 * scene object.
 */
using BellyBash.Engine;

namespace BellyBash.Game;

public sealed class AppValueController : Component
{
    public static AppValueController? Instance;
    public string COINName = "COIN";
    public int COIN = 1000;
    public string KEYName = "KEY";
    public int KEY;
    public int StabilSpendCoin = 300;
    public int CurrentLevelWinCoin;
    public int KeyCount;
    public int RewardedCoin;
    public int CurrentLevelWinKeyCount;
    public string PrivacyLink = "https://bellybash.example/privacy";
    public string UserAgreementLink = "https://bellybash.example/terms";
    public string LicenseAgreementLink = "";
    public PlayerData playerData = new();

    protected override void WhenCreated()
    {
        if (!Instance.Exists()) Instance = this;
        else if (Instance != this) Destroy(SceneObject);
    }

    public bool GameMoneyEconomy(int fee)
    {
        COIN = Preferences.GetInt(COINName, 0);
        // Added as long so a large balance can't wrap below zero: 2147483600 plus 300 is stored as
        // 2147483647.
        var sum = (long)COIN + fee;
        if (sum < 0) return false;
        COIN = (int)Math.Min(int.MaxValue, sum);
        Preferences.SetInt(COINName, COIN);
        return true;
    }

    public bool GameKeyEconomy(int fee)
    {
        if (KEY + fee < 0) return false;
        // Three keys is the cap, so 2 stored plus 3 gives 3.
        KEY = Math.Min(3, Preferences.GetInt(KEYName, 0) + fee);
        Preferences.SetInt(KEYName, KEY);
        return true;
    }

    public bool GameMoneyEconomyIsEnoughMoneyForBuy(int fee)
    {
        COIN = Preferences.GetInt(COINName, 0);
        return (long)COIN + fee >= 0;
    }
}
