using System.Numerics;
using BellyBash.Engine;

namespace BellyBash.Content;

/// <summary>
/// Moves the shoulders and hips out as the belly grows, so arms and legs stay outside the body at any weight.
/// Runs after the animation controller on the same body, which writes the limbs' rest positions.
/// </summary>
public sealed class FatPose : Component
{
    public SkinnedMeshRenderer? Body;
    public Transform[] Arms = [];
    public Transform[] Legs = [];
    public float ShoulderSpread = 0.34f;
    public float HipSpread = 0.12f;
    // The rest positions, read at the first frame of each life; emptied and refilled when the next level's
    // character is built into this one, so a rebuilt runner makes no new tables.
    [NotCloned] private readonly List<Vector3> _armRest = new();
    [NotCloned] private readonly List<Vector3> _legRest = new();
    [NotCloned] private bool _restRead;

    protected override void EveryFrame()
    {
        if (Body is null) return;
        if (!_restRead)
        {
            RestOf(Arms, _armRest);
            RestOf(Legs, _legRest);
            _restRead = true;
        }
        var w = Body.GetBlendShapeWeight(0) / 100f;
        Spread(Arms, _armRest, ShoulderSpread * w);
        Spread(Legs, _legRest, HipSpread * w);
    }

    private static void RestOf(Transform[] limbs, List<Vector3> rest)
    {
        rest.Clear();
        for (var i = 0; i < limbs.Length; i++) rest.Add(limbs[i].LocalPosition);
    }

    private static void Spread(Transform[] limbs, List<Vector3> rest, float amount)
    {
        for (var i = 0; i < limbs.Length && i < rest.Count; i++)
        {
            var side = MathF.Sign(rest[i].X);
            limbs[i].LocalPosition = rest[i] + new Vector3(side * amount, 0f, 0f);
        }
    }
}
