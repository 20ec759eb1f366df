/*
 * Steps a UIPulse through one and a quarter periods on simulated time, checking the scale on the
 * way and after hiding.
 */
using System.Numerics;
using BellyBash.Engine;
using BellyBash.Game;
using BellyBash.Tests.Support;

namespace BellyBash.Tests.Game.UI;

public sealed class UIPulseTests : IDisposable
{
    private readonly EngineFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void A_pulse_breathes_between_rest_and_its_scale_and_rests_when_hidden()
    {
        var o = new SceneObject("Play");
        // Inactive during setup, so activation finds the rest scale, Scale and Period already set.
        o.SetActive(false);
        o.Transform.LocalScale = new Vector3(2f);
        var pulse = o.AddComponent<UIPulse>();
        pulse.Scale = 1.1f;
        pulse.Period = 1f;
        o.SetActive(true);

        _f.Host.RunSeconds(0.5f);
        // Half the period is the peak: 2 × 1.1 = 2.2.
        Assert.Equal(2.2f, o.Transform.LocalScale.X, 3);
        _f.Host.RunSeconds(0.5f);
        Assert.Equal(2f, o.Transform.LocalScale.X, 3);
        _f.Host.RunSeconds(0.25f);
        Assert.True(o.Transform.LocalScale.X > 2.01f);

        o.SetActive(false);
        Assert.Equal(new Vector3(2f), o.Transform.LocalScale);
    }
}
