using System.Globalization;

namespace BellyBash.Engine;

/// <summary>
/// The texts of whole numbers as labels show them (invariant digits, "-" for negatives), each made once and kept:
/// a counter that ticks over the same values every level writes its label without making a new string. Values
/// outside the kept range are formatted afresh. The common ones are made at the first use (before play), so a
/// balance counting up to a value it never showed makes no garbage either.
/// </summary>
public static class LabelNumbers
{
    /// <summary>Values from -Below to Above-1 are kept: counters, prices, levels and balances of a long session.</summary>
    private const int Above = 1 << 17;
    private const int Below = 64;

    /// <summary>Made at the first use: 0 to this, about 320 KB of texts.</summary>
    private const int MadeAtOnce = 10_000;

    private static readonly string?[] Kept = MakeCommon();
    private static readonly string?[] KeptPlus = MakePlus();

    /// <summary>Gains, prefixed level numbers: the first of these are made at the first use of their kind.</summary>
    private const int SmallMadeAtOnce = 1024;

    private static string?[] MakePlus()
    {
        var kept = new string?[Above];
        for (var v = 0; v < SmallMadeAtOnce; v++) kept[v] = "+" + v.ToString(CultureInfo.InvariantCulture);
        return kept;
    }

    private static string?[] MakeCommon()
    {
        var kept = new string?[Above + Below];
        for (var v = 0; v < MadeAtOnce; v++) kept[v + Below] = v.ToString(CultureInfo.InvariantCulture);
        return kept;
    }

    public static string Of(long value)
    {
        if (value < -Below || value >= Above) return value.ToString(CultureInfo.InvariantCulture);
        var i = (int)value + Below;
        return Kept[i] ??= value.ToString(CultureInfo.InvariantCulture);
    }

    private const int PrefixedAbove = 1 << 14;
    private static readonly Dictionary<string, string?[]> KeptPrefixed = new(StringComparer.Ordinal);

    /// <summary>
    /// <paramref name="prefix"/> and the number, as "LEVEL " + 12 makes "LEVEL 12"; kept per prefix (a label's own
    /// word, the level word of a language), so only a handful of prefixes should come here.
    /// </summary>
    public static string Prefixed(string prefix, long value)
    {
        if (value < 0 || value >= PrefixedAbove) return prefix + Of(value);
        string?[]? kept;
        lock (KeptPrefixed)
            if (!KeptPrefixed.TryGetValue(prefix, out kept)) KeptPrefixed[prefix] = kept = MakePrefixed(prefix);
        return kept[value] ??= prefix + Of(value);
    }

    /// <summary>A new prefix's texts, the first levels made at once: a session's next level writes its caption from them.</summary>
    private static string?[] MakePrefixed(string prefix)
    {
        var kept = new string?[PrefixedAbove];
        for (var v = 0; v < SmallMadeAtOnce; v++) kept[v] = prefix + Of(v);
        return kept;
    }

    /// <summary>"+5" for 5: the gains on the result screens.</summary>
    public static string Plus(long value)
    {
        if (value < 0 || value >= Above) return "+" + value.ToString(CultureInfo.InvariantCulture);
        return KeptPlus[value] ??= "+" + Of(value);
    }
}
