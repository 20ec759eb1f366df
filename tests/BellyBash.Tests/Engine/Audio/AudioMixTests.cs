/*
 * Checks that ducking is tracked per reason: two reasons are switched on and then cleared one at a
 * time, with the music gain read after each step.
 */
using BellyBash.Engine;

namespace BellyBash.Tests.Engine.Audio;

public class AudioMixTests
{
    [Fact]
    public void Each_duck_is_cleared_on_its_own_so_one_ending_keeps_the_other()
    {
        var mix = new AudioMix { Music = 0.8f };
        mix.Duck(DuckReason.Background, true);
        mix.Duck(DuckReason.Video, true);
        mix.Duck(DuckReason.Video, false); // the video ends while the window is still in the background
        Assert.True(mix.Ducked);
        // DuckGain is applied once, however many reasons remain.
        Assert.Equal(0.8f * AudioMix.DuckGain, mix.Gain(AudioChannel.Music), 4);
        Assert.Equal(1f, mix.Gain(AudioChannel.Effects));

        mix.Duck(DuckReason.Background, false);
        Assert.False(mix.Ducked);
        Assert.Equal(0.8f, mix.Gain(AudioChannel.Music), 4);
    }
}
