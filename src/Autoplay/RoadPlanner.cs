using System.Numerics;
using BellyBash.Engine;
using BellyBash.Game;

namespace BellyBash.Autoplay;

/// <summary>
/// Picks where across the road to steer, from what lies ahead: each candidate is a straight run to a lane at
/// the runner's sideways pace, scored by what it would eat, pick up or crash into on the way. Junk food and
/// pick-ups draw it, healthy food is avoided, fail obstacles always, and glass walls while too slim to break them.
/// </summary>
public sealed class RoadPlanner
{
    /// <summary>How far ahead the bot looks, in world units.</summary>
    public float Horizon = 34f;
    /// <summary>Sideways units per second the bot plans with (a little under what the drag it gives reaches).</summary>
    public float SidePace = 6f;
    /// <summary>The quickest the runner may move sideways: what obstacles are judged by.</summary>
    public float FastPace = 9f;
    /// <summary>The slowest it may move sideways when heading for a lane.</summary>
    public float SlowPace = 4f;
    /// <summary>Seconds before a new steer starts to show.</summary>
    public float Lag = 0.12f;
    public float LaneStep = 0.25f;
    /// <summary>Obstacles nearer than this many seconds must be cleared by the lane chosen now.</summary>
    public float DodgeTime = 1.4f;

    /// <summary>Fatness above which junk food is no longer worth a detour: enough for a few glass walls.</summary>
    public float FatEnough = 40f;
    /// <summary>What a coin is worth to the bot, against about 12 for junk food a slim runner needs.</summary>
    public float CoinValue = 6f;

    private const float Fatal = -10000f;
    private const float FarBlock = -40f;
    private const int CrashSamples = 7;
    private readonly List<Thing> _things = new(512);
    // Where each fail obstacle will be at its crash samples and at its near edge: the same for every lane
    // weighed in one choice, so worked out once per choice (NaN until first asked for).
    private float[] _crashWhere = new float[512 * (CrashSamples + 1) * 2];
    // Seconds until each thing's near and far edge, and how near that is: lane-independent too.
    private float[] _tNear = new float[512];
    private float[] _tFar = new float[512];

    /// <summary>A thing ahead, with its bounds as they stand this frame (read once, not once per lane).</summary>
    private readonly record struct Thing(ThingKind Kind, float ZNear, float ZFar, Collider Collider, Bounds Bounds);

    // A kept delegate: sorting with an IComparer would wrap it in a new one every frame.
    private static readonly Comparison<Thing> ByNearZ = static (a, b) => a.ZNear.CompareTo(b.ZNear);

    /// <summary>The x the runner should head for.</summary>
    /// <param name="aim">How far the hand would stray from the chosen lane; kept only where it costs nothing that matters.</param>
    public float ChooseTarget(GameRuntime runtime, LevelView view, Character runner, ObstacleForecast forecast, float aim = 0f)
    {
        var at = runner.Transform.Position;
        var (left, right) = RoadEdges(view, at);
        var radius = runner.controller.Exists() ? runner.controller.Radius : 0.5f;
        var speed = MathF.Max(1f, runner.characterForwardSpeed);
        // A combo runs half as fast again; when it ends, the runner is back to its own pace.
        _fastFor = runner.isComboActive ? ComboLeft : 0f;
        _slowSpeed = runner.isComboActive ? speed / 1.5f : speed;
        Gather(view, at, radius);
        TimeThings(at, speed);

        var best = Math.Clamp(at.X, left, right);
        var bestScore = float.NegativeInfinity;
        var dt = MathF.Max(runtime.Time.DeltaTime, 1e-4f);
        for (var x = left; x <= right + 1e-3f; x += LaneStep)
        {
            var score = Score(runner, at, x, radius, forecast, dt);
            score -= MathF.Abs(x - at.X) * 0.4f;
            if (score > bestScore + 1e-3f || (MathF.Abs(score - bestScore) <= 1e-3f && MathF.Abs(x - at.X) < MathF.Abs(best - at.X)))
            {
                bestScore = score;
                best = x;
            }
        }
        if (aim == 0f || DangerAhead(at, speed)) return best;
        var strayed = Math.Clamp(best + aim, left, right);
        var strayedScore = Score(runner, at, strayed, radius, forecast, dt) - MathF.Abs(strayed - at.X) * 0.4f;
        return strayedScore >= bestScore - 1f ? strayed : best;
    }

    /// <summary>An obstacle comes within the dodge time and a second: no room for a wandering hand.</summary>
    private bool DangerAhead(Vector3 at, float speed)
    {
        for (var i = 0; i < _things.Count; i++)
        {
            var thing = _things[i];
            if (thing.Kind != ThingKind.FailObstacle) continue;
            if (_tNear[i] <= DodgeTime + 1f && thing.ZFar >= at.Z) return true;
        }
        return false;
    }

    private void TimeThings(Vector3 at, float speed)
    {
        if (_tNear.Length < _things.Count)
        {
            _tNear = new float[_things.Count];
            _tFar = new float[_things.Count];
        }
        for (var i = 0; i < _things.Count; i++)
        {
            _tNear[i] = TimeTo(_things[i].ZNear - at.Z, speed);
            _tFar[i] = TimeTo(_things[i].ZFar - at.Z, speed);
        }
    }

    private void Gather(LevelView view, Vector3 at, float radius)
    {
        _things.Clear();
        var things = view.Things;
        for (var i = 0; i < things.Count; i++)
        {
            var thing = things[i];
            if (!thing.Live) continue;
            var b = thing.Collider.Bounds;
            if (b.Max.Z + radius < at.Z || b.Min.Z - radius > at.Z + Horizon) continue;
            var reach = thing.Kind == ThingKind.FailObstacle ? radius + 0.8f : radius;
            _things.Add(new Thing(thing.Kind, b.Min.Z - reach, b.Max.Z + reach, thing.Collider, b));
        }
        _things.Sort(ByNearZ);
        var slots = _things.Count * (CrashSamples + 1) * 2;
        if (_crashWhere.Length < slots) _crashWhere = new float[slots];
        Array.Fill(_crashWhere, float.NaN, 0, slots);
    }

    /// <summary>
    /// Everything met on a straight run from here to lane <paramref name="target"/>, in road order, following
    /// the weight and the combo count as the runner would: the tenth junk food in a row starts a combo that
    /// smashes what comes in the next five seconds.
    /// </summary>
    private float Score(Character runner, Vector3 at, float target, float radius, ObstacleForecast forecast, float dt)
    {
        var weight = runner.FatnessWeight;
        var counter = runner.counterForCombo;
        var comboUntil = runner.isComboActive ? ComboLeft : -1f;
        var bonus = LevelManager.Instance.Exists() && LevelManager.Instance!.isBonusLevel;
        var score = 0f;
        for (var i = 0; i < _things.Count; i++)
        {
            var thing = _things[i];
            var tNear = _tNear[i];
            var tFar = _tFar[i];
            var proximity = 1f / (1f + tNear);
            var comboThere = tFar < comboUntil - 0.2f;
            switch (thing.Kind)
            {
                case ThingKind.FailObstacle:
                    if (comboThere) break;
                    if (tNear <= DodgeTime)
                    {
                        var cut = Crashes(i, thing, at.X, target, radius, tNear, tFar, forecast, dt);
                        if (cut > 0f) score += Fatal * proximity * (0.5f + cut);
                    }
                    // Farther ones can still be dodged later, but a lane that already leads past them is better.
                    else if (tNear <= DodgeTime + 0.8f && Blocks(i, thing, target, radius, tNear, forecast, dt)) score += FarBlock * proximity;
                    break;
                case ThingKind.WallGlass:
                    {
                        var b = thing.Bounds;
                        if (!Overlaps(PathX(at.X, target, tNear), b.Center.X, b.Extents.X + radius * 0.5f)) break;
                        if (bonus || comboThere || weight > runner.obstacleScaleLimit + 0.5f)
                        {
                            score -= 4f * proximity;
                            weight = MathF.Max(0f, weight - 4f);
                            counter = 0;
                        }
                        else score += Fatal * proximity;
                        break;
                    }
                default:
                    {
                        var b = thing.Bounds;
                        if (!Overlaps(PathX(at.X, target, tNear), b.Center.X, b.Extents.X + radius * 0.9f)) break;
                        switch (thing.Kind)
                        {
                            case ThingKind.JunkFood:
                                // A slim runner needs the weight for the next glass wall; a fat one eats when it is on the way.
                                score += (weight < FatEnough ? 12f + MathF.Max(0f, 20f - weight) * 2f : weight < 100f ? 3f : 1f) * proximity;
                                weight = MathF.Min(100f, weight + 4f);
                                if (comboUntil < tNear)
                                {
                                    counter++;
                                    if (counter >= runner.itemCountForCombo)
                                    {
                                        counter = 0;
                                        comboUntil = tNear + 5f;
                                        score += 20f * proximity;
                                    }
                                }
                                break;
                            case ThingKind.HealthyFood:
                                score -= 15f * proximity;
                                weight = MathF.Max(0f, weight - 4f);
                                counter = counter < 3 ? 0 : counter - 2;
                                break;
                            case ThingKind.Coin:
                                score += CoinValue * proximity;
                                break;
                            case ThingKind.Key:
                                score += 5f * proximity;
                                break;
                        }
                        break;
                    }
            }
        }
        return score;
    }

    /// <summary>Seconds the running combo has left, as the bot has timed it since it began.</summary>
    public float ComboLeft { get; private set; }

    private bool _comboSeen;
    private float _fastFor;
    private float _slowSpeed = 15f;

    /// <summary>Seconds to cover <paramref name="distance"/> down the road at <paramref name="speed"/>, slowing when the combo ends.</summary>
    private float TimeTo(float distance, float speed)
    {
        if (distance <= 0f) return 0f;
        var fast = speed * _fastFor;
        return distance <= fast ? distance / speed : _fastFor + (distance - fast) / MathF.Max(1f, _slowSpeed);
    }
    private float _comboStartedAt;

    /// <summary>Times the combo from the moment the runner's body shows it.</summary>
    public void Observe(GameRuntime runtime, Character runner)
    {
        var now = (float)runtime.Time.TimeSinceStart;

        if (runner.isComboActive && !_comboSeen) _comboStartedAt = now;
        _comboSeen = runner.isComboActive;
        ComboLeft = _comboSeen ? MathF.Max(0f, 5f - (now - _comboStartedAt)) : 0f;
    }

    /// <summary>
    /// How deep the run to <paramref name="target"/> may cut into the obstacle while passing it (0 when it stays
    /// clear, safety margin included). When every lane looks unsafe the shallowest cut is the best chance.
    /// </summary>
    private float Crashes(int index, Thing thing, float fromX, float target, float radius, float tNear, float tFar, ObstacleForecast forecast, float dt)
    {
        const float margin = 0.35f;
        const int samples = CrashSamples;
        var depth = 0f;
        for (var i = 0; i < samples; i++)
        {
            var t = tNear + (tFar - tNear) * i / (samples - 1);
            // The runner may get there sooner or later than planned: the whole span between must be clear.
            var quick = PathX(fromX, target, t, FastPace, 0f);
            var slow = PathX(fromX, target, t, SlowPace, Lag);
            var where = Where(index, i, thing, t, forecast, dt);
            var half = where.HalfWidth + radius + margin;
            var lo = MathF.Min(quick, slow);
            var hi = MathF.Max(quick, slow);
            var cut = MathF.Min(where.Centre + half - lo, hi - (where.Centre - half));
            cut = MathF.Min(cut, 2f * half);
            depth = MathF.Max(depth, cut);
        }
        return depth;
    }

    private bool Blocks(int index, Thing thing, float lane, float radius, float t, ObstacleForecast forecast, float dt)
    {
        var where = Where(index, CrashSamples, thing, t, forecast, dt);
        return Overlaps(lane, where.Centre, where.HalfWidth + radius + 0.35f);
    }

    /// <summary>
    /// The obstacle's forecast x-extent at sample <paramref name="sample"/> (the last slot is its near edge),
    /// from this choice's cache: <paramref name="t"/> depends only on the obstacle, never on the lane.
    /// </summary>
    private (float Centre, float HalfWidth) Where(int index, int sample, Thing thing, float t, ObstacleForecast forecast, float dt)
    {
        var slot = (index * (CrashSamples + 1) + sample) * 2;
        if (float.IsNaN(_crashWhere[slot]))
        {
            var where = forecast.XAt(thing.Collider, t, dt) ?? ObstacleForecast.Reach(thing.Collider);
            _crashWhere[slot] = where.Centre;
            _crashWhere[slot + 1] = where.HalfWidth;
        }
        return (_crashWhere[slot], _crashWhere[slot + 1]);
    }

    /// <summary>Where a straight steer from <paramref name="fromX"/> to <paramref name="target"/> is after <paramref name="t"/> seconds.</summary>
    private float PathX(float fromX, float target, float t) => PathX(fromX, target, t, SidePace, Lag);

    private static float PathX(float fromX, float target, float t, float pace, float lag)
    {
        var reach = pace * MathF.Max(0f, t - lag);
        var d = target - fromX;
        return MathF.Abs(d) <= reach ? target : fromX + MathF.Sign(d) * reach;
    }

    private static bool Overlaps(float x, float centre, float half) => MathF.Abs(x - centre) < half;

    /// <summary>The drivable x range at the runner's z, from the side walls ("Wall" layer) beside it.</summary>
    public static (float Left, float Right) RoadEdges(LevelView view, Vector3 at)
    {
        var left = at.X - 6f;
        var right = at.X + 6f;
        bool foundLeft = false, foundRight = false;
        var walls = view.Walls;
        for (var i = 0; i < walls.Count; i++)
        {
            var collider = walls[i];
            if (collider.IsDestroyed || !collider.Enabled || !collider.SceneObject.ActiveInHierarchy) continue;
            var b = collider.Bounds;
            if (b.Min.Z > at.Z + 10f || b.Max.Z < at.Z - 1f) continue;
            if (b.Center.X < at.X)
            {
                left = foundLeft ? MathF.Max(left, b.Max.X) : b.Max.X;
                foundLeft = true;
            }
            else
            {
                right = foundRight ? MathF.Min(right, b.Min.X) : b.Min.X;
                foundRight = true;
            }
        }
        const float edge = 0.8f;
        if (right - left < 2f * edge) return (at.X, at.X);
        return (left + edge, right - edge);
    }
}
