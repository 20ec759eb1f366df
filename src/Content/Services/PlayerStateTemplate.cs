/*
 * Creates the player-state template and writes the starting values of a new player straight into
 * its component, so changing a balance or price here changes what clones of the template begin
 * with.
 */
using BellyBash.Engine;
using BellyBash.Game;

namespace BellyBash.Content;

/// <summary>The player-state service with its starting balances, hat price, links and default player record.</summary>
public static class PlayerStateTemplate
{
    /// <summary>
    /// Enough for four purchases at FirstHatPrice: 1000 / 250 = 4, if the price stayed the same.
    /// </summary>
    public const int StartCoins = 1000;
    public const int StartKeys = 0;
    public const int FirstHatPrice = 250;

    public static SceneObject Build()
    {
        var root = SceneObject.CreateTemplate("AppValueController");
        var v = root.AddComponent<AppValueController>();
        v.COIN = StartCoins;
        v.KEY = StartKeys;
        v.StabilSpendCoin = FirstHatPrice;
        v.PrivacyLink = "https://bellybash.example/privacy";
        v.UserAgreementLink = "https://bellybash.example/terms";
        v.LicenseAgreementLink = "";
        v.InstaLink = "https://bellybash.example/instagram";
        v.twitterLink = "https://bellybash.example/twitter";
        // A new record is made on each Build call, so two templates do not share one.
        v.playerData = new PlayerData { ID = "", name = "Player", VIP = false, DeviceID = "", LoginActive = false, AvatarIndex = "0" };
        v.ScreenHeightLimit = false;
        v.ScreenHeightLimitDivideValue = 3f;
        return root;
    }
}
