using System.Globalization;

namespace BellyBash.Game;

/// <summary>Texts of counts, each made once: a label set per pick-up would otherwise make a new string each time.</summary>
public static class NumberText
{
    private static readonly string?[] Made = new string?[4096];

    public static string Of(int n)
    {
        if ((uint)n >= (uint)Made.Length) return n.ToString(CultureInfo.InvariantCulture);
        // Strings never change, so two threads racing here at worst both make the same one.
        return Made[n] ??= n.ToString(CultureInfo.InvariantCulture);
    }
}
