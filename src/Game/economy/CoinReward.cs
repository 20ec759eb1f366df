using System.Globalization;

namespace BellyBash.Game;

/// <summary>
/// One step of a run's coin reward and how it was made: the coins it started from, the factor applied and
/// the coins it gives, so a screen can show the sum ("8 × X1.2 = 9") instead of only its result.
/// </summary>
public readonly record struct CoinReward(int BaseCoins, float Multiplier, int Total)
{
    /// <summary>Coins this step adds to the ones it started from (negative when it takes some away).</summary>
    public long Extra => (long)Total - BaseCoins;

    /// <summary>The factor as the multiplier cubes write it: "X", then one decimal ("X1.2", "X0.5").</summary>
    public string MultiplierLabel => FactorLabels.Of(Multiplier);

    /// <summary>"8 × X1.2 = 9"; a sum shown before (the same coins at the same factor) is not made again.</summary>
    public string Sum
    {
        get
        {
            // Only the factors a result screen shows are kept: -0 and NaN compare equal to values they do not print as.
            if (!(Multiplier > 0f) || float.IsInfinity(Multiplier)) return Make();
            lock (Sums)
            {
                if (Sums.TryGetValue(this, out var kept)) return kept;
                // A long session's distinct sums stay few; past this many the table starts again.
                if (Sums.Count >= KeptSums) Sums.Clear();
                var made = Make();
                Sums[this] = made;
                return made;
            }
        }
    }

    // Formatted on the stack: a sum never shown before costs its one string and nothing more.
    private string Make() =>
        string.Create(CultureInfo.InvariantCulture, stackalloc char[64], $"{BaseCoins} × X{Multiplier:0.0} = {Total}");

    private const int KeptSums = 4096;
    private static readonly Dictionary<CoinReward, string> Sums = new(KeptSums);

    public override string ToString() => Sum;
}
