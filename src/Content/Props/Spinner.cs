using System.Numerics;
using BellyBash.Engine;

namespace BellyBash.Content;

/// <summary>Turns an object about its vertical axis and bobs it up and down, so pick-ups catch the eye.</summary>
public sealed class Spinner : Component
{
    public float DegreesPerSecond = 120f;
    public float BobHeight;
    public float BobPeriod = 1.2f;
    private float _angle;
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
        var dt = Time.DeltaTime;
        _time += dt;
        _angle = (_angle + DegreesPerSecond * dt) % 360f;
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, _angle * EulerMath.Deg2Rad);
        if (BobHeight > 0f)
            Transform.LocalPosition = _rest + new Vector3(0f, BobHeight * MathF.Sin(_time * 2f * MathF.PI / BobPeriod), 0f);
    }
}
