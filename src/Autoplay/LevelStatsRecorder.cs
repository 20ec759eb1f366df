using System.Globalization;
using BellyBash.Engine;
using BellyBash.Game;

namespace BellyBash.Autoplay;

/// <summary>
/// Follows the runner through a level for the balance report: coins, fatness along the road, time to the finish
/// line and what ended a failed run. It reads only, once per frame, and allocates only when a level ends.
/// </summary>
public sealed class LevelStatsRecorder
{
    /// <summary>Fatness every <see cref="SampleSeconds"/> of the run; roads bend, so the run's time stands for the way along it.</summary>
    private readonly float[] _samples = new float[600];
    private int _sampleCount;
    private const float SampleSeconds = 0.25f;
    private bool _running;
    private bool _over;
    private float _startedAt;
    private int _picked;
    private int _coinsOnRoad;
    private float _maxFat;
    private float? _finishSeconds;
    private string? _reason;

    public void Observe(GameRuntime runtime, LevelView view, Character? character)
    {
        if (!character.Exists()) return;
        var runner = character!;
        var now = (float)runtime.Time.TimeSinceStart;
        if (!_running && runner.canTouch && !runner.isGameOver)
        {
            _running = true;
            _over = false;
            _startedAt = now;
            _picked = 0;
            _maxFat = 0f;
            _finishSeconds = null;
            _reason = null;
            _sampleCount = 0;
            _coinsOnRoad = 0;
            for (var i = 0; i < view.Things.Count; i++)
                if (view.Things[i].Kind == ThingKind.Coin) _coinsOnRoad++;
        }
        if (!_running || _over) return;
        var fat = runner.FatnessWeight;
        _maxFat = MathF.Max(_maxFat, fat);
        var player = AppValueController.Instance;
        if (player.Exists()) _picked = Math.Max(_picked, player!.CurrentLevelWinCoin);
        var sample = (int)((now - _startedAt) / SampleSeconds);
        if (sample < _samples.Length)
        {
            if (sample >= _sampleCount)
            {
                for (var i = _sampleCount; i <= sample; i++) _samples[i] = fat;
                _sampleCount = sample + 1;
            }
            else _samples[sample] = MathF.Max(_samples[sample], fat);
        }
        if (!runner.isGameOver) return;
        // The run ended: at the finish line, or on an obstacle (the result screen says which).
        _over = true;
        _finishSeconds = now - _startedAt;
        _reason = Cause(view, runner, fat);
    }

    /// <summary>The stats of the level whose result just closed.</summary>
    public LevelStats Finish(LevelResult result)
    {
        _running = false;
        var stats = new LevelStats
        {
            Number = result.Number,
            Won = result.Won,
            CoinsPicked = _picked,
            CoinsPaid = result.Coins,
            CoinsOnRoad = _coinsOnRoad,
            MaxFatness = _maxFat,
            FinishSeconds = result.Won ? _finishSeconds : null,
            FailReason = result.Won ? null : _reason ?? "never started running",
            FatTrack = Track(),
        };
        return stats;
    }

    /// <summary>The samples in <see cref="LevelStats.TrackParts"/> equal parts of the run, the fattest of each.</summary>
    private float[] Track()
    {
        var track = new float[LevelStats.TrackParts];
        if (_sampleCount == 0) return track;
        for (var i = 0; i < _sampleCount; i++)
        {
            var part = Math.Min(LevelStats.TrackParts - 1, i * LevelStats.TrackParts / _sampleCount);
            track[part] = MathF.Max(track[part], _samples[i]);
        }
        return track;
    }

    /// <summary>The obstacle or glass wall nearest to where the runner stopped.</summary>
    private static string Cause(LevelView view, Character runner, float fat)
    {
        var at = runner.Transform.Position;
        LevelThing? nearest = null;
        var best = float.MaxValue;
        foreach (var thing in view.Things)
        {
            if (thing.Kind is not (ThingKind.FailObstacle or ThingKind.WallGlass) || thing.Collider.IsDestroyed) continue;
            var b = thing.Collider.Bounds;
            var dz = MathF.Max(0f, MathF.Max(b.Min.Z - at.Z, at.Z - b.Max.Z));
            var dx = MathF.Max(0f, MathF.Max(b.Min.X - at.X, at.X - b.Max.X));
            var d = dz * dz + dx * dx;
            if (d < best) (best, nearest) = (d, thing);
        }
        if (nearest is not { } hit || best > 16f) return string.Create(CultureInfo.InvariantCulture, $"stopped at z={at.Z:0}");
        var z = hit.Collider.Bounds.Center.Z;
        return hit.Kind == ThingKind.WallGlass
            ? string.Create(CultureInfo.InvariantCulture, $"too slim for the glass wall at z={z:0} (fatness {fat:0})")
            : string.Create(CultureInfo.InvariantCulture, $"hit {hit.Collider.SceneObject.Name} at z={z:0}");
    }
}
