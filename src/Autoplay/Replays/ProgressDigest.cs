using System.Globalization;
using System.Security.Cryptography;
using BellyBash.Engine;

namespace BellyBash.Autoplay;

/// <summary>
/// The stored progress in one line: the counters a reader looks at first, then a fingerprint of the whole store,
/// so two runs that saved anything differently do not compare equal.
/// </summary>
public static class ProgressDigest
{
    public static string Of(PreferenceStore store)
    {
        var hash = Convert.ToHexStringLower(SHA256.HashData(store.Serialize()))[..16];
        return string.Create(CultureInfo.InvariantCulture,
            $"CurrentLevel={store.GetInt("CurrentLevel")} COIN={store.GetInt("COIN")} KEY={store.GetInt("KEY")} store={hash}");
    }
}
