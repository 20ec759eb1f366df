using BellyBash.Engine;

namespace BellyBash.Game;

public sealed partial class UIStore
{
    /// <summary>Suffix of the key under which an unreadable stored dataset is kept instead of being lost.</summary>
    public const string UnreadableSuffix = ".unreadable";

    /// <summary>
    /// Uses the stored dataset once there is one; the designer's dataset is only ever the first one, so hats
    /// added later do not reach a player who already has a stored dataset.
    /// </summary>
    public void CheckAndUpdateDataset()
    {
        if (Preferences.HasKey(UIStoreItemsName)) GetParkSystem();
        else SaveDataset(false);
    }

    public void GetParkSystem()
    {
        var stored = PlayerProgress.ReadString(UIStoreItemsName);
        if (!Json.TryFromJson<Stores>(stored, out var parsed, out var error))
        {
            var aside = KeepAside(stored);
            Log.Warn($"UIStore: the stored {UIStoreItemsName} does not parse ({error}); kept under {aside}, using the designer's hats");
            SaveDataset(false);
            return;
        }
        storesCurrent = Normalised(parsed!);
        RestoreDesignerNames(storesCurrent);
        SaveDataset(true);
    }

    /// <summary>
    /// Datasets stored before the label member got its present name read with empty labels: the label is the
    /// designer's, so it comes back from the designer's hat of the same <see cref="Items.ItemName"/>.
    /// </summary>
    private void RestoreDesignerNames(Stores stored)
    {
        foreach (var item in stored.categories.SelectMany(c => c.items))
        {
            if (item.ItemDesignerName.Length > 0) continue;
            var designers = storesSave.categories.SelectMany(c => c.items ?? new List<Items>()).FirstOrDefault(i => i?.ItemName == item.ItemName);
            item.ItemDesignerName = designers?.ItemDesignerName ?? item.ItemName;
        }
    }

    /// <summary>
    /// Puts an unreadable dataset under the first aside key that is free (or already holds it), so a second
    /// damaged save never overwrites the first one kept.
    /// </summary>
    private string KeepAside(string stored)
    {
        for (var n = 1; ; n++)
        {
            var key = UIStoreItemsName + UnreadableSuffix + (n == 1 ? "" : "." + n);
            if (Preferences.HasKey(key) && Preferences.GetString(key) != stored) continue;
            Preferences.SetString(key, stored);
            return key;
        }
    }

    /// <summary>Stores a dataset and reloads <see cref="storesCurrent"/> from what was just stored.</summary>
    public void SaveDataset(bool IsUpdate)
    {
        var json = Json.ToJson(IsUpdate ? storesCurrent : storesSave);
        Preferences.SetString(UIStoreItemsName, json);
        _storedJson = Preferences.GetString(UIStoreItemsName);
        storesCurrent = Normalised(Json.FromJson<Stores>(_storedJson) ?? new Stores());
    }

    /// <summary>The dataset as this screen stored it last: while the store still holds it, it need not be read again.</summary>
    [NotCloned] private string? _storedJson;

    private bool DatasetUnchanged => Preferences.HasKey(UIStoreItemsName) && ReferenceEquals(Preferences.GetString(UIStoreItemsName), _storedJson);

    /// <summary>Null lists and entries (hand-edited or truncated saves) read as empty.</summary>
    private static Stores Normalised(Stores s)
    {
        s.categories ??= new List<Category>();
        s.categories.RemoveAll(c => c is null);
        foreach (var c in s.categories)
        {
            c.items ??= new List<Items>();
            c.items.RemoveAll(i => i is null);
        }
        return s;
    }
}
