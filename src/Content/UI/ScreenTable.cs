using BellyBash.Game;

namespace BellyBash.Content;

/// <summary>
/// Where each screen's template lives: "UIPrefabs/" + the resource name. Whoever builds a screen registers its
/// template under this path in <see cref="GameSetup"/>.
/// </summary>
public static class ScreenTable
{
    public const string Folder = "UIPrefabs";

    public static readonly (UIPrefabNames Id, string ResourceName)[] Entries =
    [
        (UIPrefabNames.UIMainMenu, "UIMainMenu"),
        (UIPrefabNames.UIShop, "UIShop"),
        (UIPrefabNames.UIChestReward, "UIChestReward"),
        (UIPrefabNames.UILevelSuccess, "UILevelSuccess"),
        (UIPrefabNames.UILevelFail, "UILevelFail"),
        (UIPrefabNames.UIPopupSettings, "UIPopupSettings"),
        (UIPrefabNames.UIGamePlay, "UIGamePlay"),
        (UIPrefabNames.UIFight, "UIFight"),
    ];

    public static string PathOf(UIPrefabNames id)
    {
        foreach (var (entryId, resource) in Entries)
            if (entryId == id) return Folder + "/" + resource;
        throw new ArgumentOutOfRangeException(nameof(id), $"{id} has no screen template");
    }
}
