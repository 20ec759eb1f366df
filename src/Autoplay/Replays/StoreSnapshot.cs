using System.Text;
using BellyBash.Engine;

namespace BellyBash.Autoplay;

/// <summary>The store a recorded run started from, carried in the replay so it starts there again.</summary>
public static class StoreSnapshot
{
    public static string Take(PreferenceStore store) => Encoding.UTF8.GetString(store.Serialize());

    /// <summary>Replaces what <paramref name="store"/> holds with the snapshot; false when the snapshot is unreadable.</summary>
    public static bool Restore(PreferenceStore store, string snapshot, out string error)
    {
        var values = new Dictionary<string, object>(StringComparer.Ordinal);
        if (!PreferenceStore.TryParse(Encoding.UTF8.GetBytes(snapshot), values, out error)) return false;
        store.DeleteAll();
        foreach (var (key, value) in values)
        {
            switch (value)
            {
                case int i: store.SetInt(key, i); break;
                case float f: store.SetFloat(key, f); break;
                case string s: store.SetString(key, s); break;
            }
        }
        return true;
    }
}
