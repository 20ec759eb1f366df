using BellyBash.Desktop;

namespace BellyBash.Tests.Desktop;

public class FramePacerTests
{
    private const long Period = 1000;

    [Theory]
    // previous deadline, this frame's start, end of its work, expected next deadline
    [InlineData(10_000, 10_000, 10_400, 11_000)] // on time: one period on
    [InlineData(10_000, 10_300, 10_900, 11_000)] // begun late by a wake-up: the beat holds, the next frame is not pushed
    [InlineData(10_000, 10_000, 11_600, 11_000)] // work past the deadline by less than a period: still the same beat
    [InlineData(10_000, 10_000, 12_500, 11_000)] // exactly at the limit
    [InlineData(10_000, 12_000, 13_200, 13_000)] // a hitch over a period: the beat starts again from this frame
    [InlineData(0, 50_000, 50_300, 51_000)]      // the first frame starts the beat
    public void The_beat_holds_through_late_frames_and_restarts_after_a_hitch(long previous, long start, long now, long expected) =>
        Assert.Equal(expected, FramePacer.NextDeadline(previous, start, now, Period));
}
