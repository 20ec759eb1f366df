using System.Numerics;
using BellyBash.Engine;

namespace BellyBash.Content;

/// <summary>
/// Moves a swinging or sliding obstacle. It runs at the speed of the animation controller on the same
/// object, so an obstacle frozen by a failed run (speed 0) stops where it hit.
/// </summary>
public sealed class ObstacleMotion : Component
{
    public bool Slide;
    /// <summary>Degrees for a swing, units along x for a slide.</summary>
    public float Amplitude = 50f;
    public float Period = 2.4f;
    public float Phase;
    private float _time;
    private Vector3 _rest;
    private bool _restKnown;

    protected override void EveryFrame()
    {
        if (!_restKnown)
        {
            _rest = Transform.LocalPosition;
            _restKnown = true;
        }
        var speed = GetComponent<AnimationController>()?.Speed ?? 1f;
        _time += Time.DeltaTime * speed;
        var s = MathF.Sin((_time / Period + Phase) * 2f * MathF.PI);
        if (Slide) Transform.LocalPosition = _rest + new Vector3(Amplitude * s, 0f, 0f);
        else Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, Amplitude * s * EulerMath.Deg2Rad);
    }
}
