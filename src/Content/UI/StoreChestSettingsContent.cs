using BellyBash.Engine;

namespace BellyBash.Content;

/// <summary>Registers the hats, the pictures and the store, chest room and settings templates by resource name.</summary>
public static class StoreChestSettingsContent
{
    public const string Folder = "UIPrefabs";

    public static void Register(ResourceStore resources)
    {
        StorePictures.Register(resources);
        HatCatalog.Register(resources);
        resources.Register(Folder + "/" + StoreScreenTemplate.ResourceName, () => StoreScreenTemplate.Build(resources));
        resources.Register(Folder + "/" + ChestScreenTemplate.ResourceName, () => ChestScreenTemplate.Build(resources));
        resources.Register(Folder + "/" + SettingsPopupTemplate.ResourceName, () => SettingsPopupTemplate.Build(resources));
    }
}
