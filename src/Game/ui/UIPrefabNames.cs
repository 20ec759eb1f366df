namespace BellyBash.Game;

/// <summary>Screen and popup identifiers; callers pass them as plain integers.</summary>
public enum UIPrefabNames
{
    None = 0,
    UIMainMenu = 1,
    UIShop = 2,
    UIChestReward = 3,
    UILevelSuccess = 4,
    UILevelFail = 5,
    UIPopupSettings = 6,
    UIGamePlay = 7,
    UIFight = 8,
}
