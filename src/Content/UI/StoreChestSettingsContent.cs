/*
 * Registers the factories for the pictures, hats and three screens. The screen factories are
 * lambdas, so no screen is built here, and the pictures they load by path are registered first.
 */
using BellyBash.Engine;
using BellyBash.Game;

namespace BellyBash.Content;

/// <summary>Registers the hats, the pictures and the store, chest room and settings templates under their screen paths.</summary>
public static class StoreChestSettingsContent
{
    /// <summary>
    /// PathOf throws for an id missing from ScreenTable, so these three need their entries there
    /// before this class is first used.
    /// </summary>
    public static readonly string StorePath = ScreenTable.PathOf(UIPrefabNames.UIShop);
    public static readonly string ChestPath = ScreenTable.PathOf(UIPrefabNames.UIChestReward);
    public static readonly string SettingsPath = ScreenTable.PathOf(UIPrefabNames.UIPopupSettings);

    public static void Register(ResourceStore resources)
    {
        StorePictures.Register(resources);
        HatCatalog.Register(resources);
        resources.Register(StorePath, () => StoreScreenTemplate.Build(resources));
        resources.Register(ChestPath, () => ChestScreenTemplate.Build(resources));
        resources.Register(SettingsPath, () => SettingsPopupTemplate.Build(resources));
    }
}
