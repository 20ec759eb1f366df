using BellyBash.Engine;
using BellyBash.Game;

namespace BellyBash.Soak;

/// <summary>
/// The rules no input may break, checked after every frame: coins never negative, keys within 0..3, at most
/// one screen and one popup, level counters never going backwards, and no error in the log.
/// </summary>
public sealed class InvariantChecker
{
    private readonly int[] _counters = new int[GameProbe.LevelCounterKeys.Length];
    private long _logSeen;

    public InvariantChecker(GameRuntime runtime)
    {
        Runtime = runtime;
        for (var i = 0; i < _counters.Length; i++) _counters[i] = runtime.Preferences.GetInt(GameProbe.LevelCounterKeys[i]);
        _logSeen = runtime.Log.Written;
    }

    public GameRuntime Runtime { get; }

    /// <summary>The first broken rule as one line, or null when all hold.</summary>
    public string? Check()
    {
        var prefs = Runtime.Preferences;
        var values = AppValueController.Instance;
        if (values.Exists())
        {
            if (values!.COIN < 0) return $"coin balance {values.COIN} is negative";
            if (values.KEY is < 0 or > AppValueController.KeyCap) return $"key balance {values.KEY} is outside 0..{AppValueController.KeyCap}";
        }
        var storedCoins = prefs.GetInt(GameProbe.CoinKey);
        if (storedCoins < 0) return $"stored coin balance {storedCoins} is negative";
        var storedKeys = prefs.GetInt(GameProbe.KeyKey);
        if (storedKeys is < 0 or > AppValueController.KeyCap) return $"stored key balance {storedKeys} is outside 0..{AppValueController.KeyCap}";

        var screens = GameProbe.LiveScreens;
        if (screens > 1) return $"{screens} screens exist at once";
        var popups = GameProbe.LivePopups;
        if (popups > 1) return $"{popups} popups exist at once";

        for (var i = 0; i < _counters.Length; i++)
        {
            var now = prefs.GetInt(GameProbe.LevelCounterKeys[i]);
            if (now < _counters[i]) return $"{GameProbe.LevelCounterKeys[i]} went back from {_counters[i]} to {now}";
            _counters[i] = now;
        }

        return Runtime.Log.FindSince(ref _logSeen, "ERROR:") is { } error ? $"the log has an error: {error}" : null;
    }
}
