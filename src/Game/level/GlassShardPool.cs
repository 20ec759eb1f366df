using System.Numerics;
using BellyBash.Engine;

namespace BellyBash.Game;

/// <summary>
/// Shards a broken glass wall bursts into: a fixed set of physics pieces cloned once for the game scene and
/// reused wall after wall, so a long run allocates nothing for its walls. A burst takes the pieces in turn
/// (the oldest again when all are flying), throws them forward and out from the wall and puts each back after
/// <see cref="shardLifetime"/>.
/// </summary>
public sealed class GlassShardPool : Component
{
    public static GlassShardPool? Instance { get => RuntimeSlot<GlassShardPool>.Value; set => RuntimeSlot<GlassShardPool>.Value = value; }

    // Designer-set.
    public SceneObject? prefab_shard;
    public int poolSize = 60;
    public int shardsPerBurst = 30;
    public float shardLifetime = 1.6f;
    /// <summary>Forward speed of a shard as a share of the runner's, plus a spread either way.</summary>
    public float forwardShare = 0.55f;
    public float forwardSpread = 3f;
    public float sideSpeed = 4f;
    public float upSpeedMin = 1.5f;
    public float upSpeedMax = 6f;

    [NotCloned] private readonly List<SceneObject> _shards = new();
    [NotCloned] private float[] _backAt = [];
    [NotCloned] private int _next;

    public IReadOnlyList<SceneObject> Shards => _shards;
    public int ActiveCount => _shards.Count(s => s.ActiveSelf);

    protected override void WhenCreated() => InstanceRule.NewestWins(this);

    protected override void WhenDestroyed()
    {
        if (Instance == this) Instance = null;
    }

    protected override void FirstFrame() => Fill();

    private void Fill()
    {
        if (_shards.Count > 0 || prefab_shard is null || poolSize <= 0) return;
        for (var i = 0; i < poolSize; i++)
        {
            var shard = Clone(prefab_shard, SceneObject);
            shard.SetActive(false);
            _shards.Add(shard);
        }
        _backAt = new float[poolSize];
    }

    /// <summary>
    /// Throws shards out of a wall of <paramref name="width"/> × <paramref name="height"/> standing at
    /// <paramref name="wallBase"/> (the middle of its foot), for a runner moving at <paramref name="runnerSpeed"/>.
    /// </summary>
    public void Burst(Vector3 wallBase, float width, float height, float runnerSpeed)
    {
        Fill();
        if (_shards.Count == 0) return;
        var count = Math.Min(shardsPerBurst, _shards.Count);
        for (var i = 0; i < count; i++)
        {
            var index = _next;
            _next = (_next + 1) % _shards.Count;
            var shard = _shards[index];
            // Hidden and shown again: a shard still flying from the last wall restarts as a fresh body.
            shard.SetActive(false);
            var across = GameRandom.Range(-0.5f, 0.5f);
            var up = GameRandom.Range(0.05f, 0.95f);
            shard.Transform.Position = wallBase + new Vector3(across * width, up * height, 0f);
            shard.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(
                GameRandom.Range(0f, MathF.Tau), GameRandom.Range(0f, MathF.Tau), GameRandom.Range(0f, MathF.Tau));
            var body = shard.GetComponent<RigidBody>();
            if (body is not null)
            {
                body.IsKinematic = false;
                body.Velocity = new Vector3(
                    across * 2f * sideSpeed + GameRandom.Range(-1f, 1f),
                    GameRandom.Range(upSpeedMin, upSpeedMax),
                    runnerSpeed * forwardShare + GameRandom.Range(-forwardSpread, forwardSpread));
            }
            shard.SetActive(true);
            _backAt[index] = Time.Now + shardLifetime;
        }
    }

    protected override void EveryFrame()
    {
        for (var i = 0; i < _shards.Count; i++)
        {
            var shard = _shards[i];
            if (!shard.ActiveSelf || Time.Now < _backAt[i]) continue;
            shard.SetActive(false);
            var body = shard.GetComponent<RigidBody>();
            if (body is not null) body.IsKinematic = true;
        }
    }
}
