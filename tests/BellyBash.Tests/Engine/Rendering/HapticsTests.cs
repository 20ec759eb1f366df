/*
 * Checks that haptic impacts are recorded per runtime, obey the on/off switch and drive a shake
 * that fades. The static Haptics members act on the record of the current runtime, while
 * Haptics.Of reaches the record of a given one. Tests that open a second fixture must therefore
 * make the first runtime current again before they read it.
 */
using BellyBash.Engine;
using BellyBash.Tests.Support;

namespace BellyBash.Tests.Engine.Rendering;

public sealed class HapticsTests : IDisposable
{
    private readonly EngineFixture _f = new();
    public void Dispose() => _f.Dispose();

    [Fact]
    public void Impacts_are_recorded_with_strength_and_frame_while_on_and_ignored_while_off()
    {
        Assert.True(Haptics.Enabled);
        _f.Host.Step(3);
        Haptics.Impact(HapticStrength.Heavy);
        Haptics.Enabled = false;
        Haptics.Impact(HapticStrength.Light);
        Haptics.Impact(HapticStrength.Medium);
        // The two impacts made while off are dropped, not held back, so they don't show up after
        // switching on either.
        Assert.Equal(1, Haptics.PlayedCount);
        Haptics.Enabled = true;
        Haptics.Impact(HapticStrength.Light);
        Assert.Equal([HapticStrength.Heavy, HapticStrength.Light], Haptics.Recent.Select(i => i.Strength));
        Assert.Equal(3, Haptics.Recent[0].Frame);
        Assert.Equal(2, Haptics.Of(_f.Runtime).PlayedCount);
    }

    [Fact]
    public void Each_runtime_has_its_own_switch_and_record()
    {
        Haptics.Enabled = false;
        // The new fixture's runtime becomes current with its switch on, although the outer one was
        // turned off.
        using (var other = new EngineFixture())
        {
            Assert.True(Haptics.Enabled);
            Haptics.Impact(HapticStrength.Medium);
            Assert.Equal(1, Haptics.PlayedCount);
        }
        _f.Runtime.MakeCurrent();
        Assert.False(Haptics.Enabled);
        Assert.Equal(0, Haptics.PlayedCount);
    }

    [Fact]
    public void The_record_keeps_the_latest_impacts_and_counts_them_all()
    {
        // The last index is Capacity + 9, which is odd for an even capacity, so the newest impact
        // kept must be a heavy one. The ten oldest fall out of the record but still count as
        // played.
        for (var i = 0; i < HapticsRecord.Capacity + 10; i++)
            Haptics.Impact(i % 2 == 0 ? HapticStrength.Light : HapticStrength.Heavy);
        Assert.Equal(HapticsRecord.Capacity, Haptics.Recent.Count);
        Assert.Equal(HapticsRecord.Capacity + 10, Haptics.PlayedCount);
        Assert.Equal(HapticStrength.Heavy, Haptics.Recent[^1].Strength);
    }

    [Fact]
    public void The_shake_is_strongest_for_heavy_impacts_and_fades_out()
    {
        var record = Haptics.Of(_f.Runtime);
        // The times are passed in by hand, so no frames need to run: with nothing played the
        // amplitude is 0, and half a second after the impact it is 0 again.
        Assert.Equal(0f, record.ShakeAmplitude(0));
        record.Play(HapticStrength.Light, 1, 1.0);
        var light = record.ShakeAmplitude(1.0);
        record.Play(HapticStrength.Heavy, 1, 1.0);
        var heavy = record.ShakeAmplitude(1.0);
        Assert.True(heavy > light && light > 0f);
        Assert.True(record.ShakeAmplitude(1.1) < heavy);
        Assert.Equal(0f, record.ShakeAmplitude(1.5));
    }
}
