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
    // The rest positions, read at the first frame of each life.
    [NotCloned] private Vector3[]? _armRest;
    [NotCloned] private Vector3[]? _legRest;
    [NotCloned] private bool _restRead;

    protected override void EveryFrame()
    {
        if (Body is null) return;
        if (!_restRead)
        {
            _armRest = RestOf(Arms, _armRest);
            _legRest = RestOf(Legs, _legRest);
            _restRead = true;
        }
        var w = Body.GetBlendShapeWeight(0) / 100f;
        Spread(Arms, _armRest!, ShoulderSpread * w);
        Spread(Legs, _legRest!, HipSpread * w);
    }

    private static Vector3[] RestOf(Transform[] limbs, Vector3[]? kept)
    {
        var rest = kept is not null && kept.Length == limbs.Length ? kept : new Vector3[limbs.Length];
        for (var i = 0; i < limbs.Length; i++) rest[i] = limbs[i].LocalPosition;
        return rest;
    }

    private static void Spread(Transform[] limbs, Vector3[] rest, float amount)
    {
        for (var i = 0; i < limbs.Length && i < rest.Length; i++)
        {
            var side = MathF.Sign(rest[i].X);
            limbs[i].LocalPosition = rest[i] + new Vector3(side * amount, 0f, 0f);
        }
    }
}
