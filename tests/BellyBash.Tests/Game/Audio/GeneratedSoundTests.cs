/*
 * Checks the samples of the clips in AudioLibrary directly, without running the game. Limits on
 * length, peak and range catch silent, clipped or broken clips, and the music is also checked at
 * its loop point.
 */
using BellyBash.Content;

namespace BellyBash.Tests.Game.Audio;

public sealed class GeneratedSoundTests
{
    /// <summary>
    /// Taken from the library itself, so a newly registered clip is tested without a change here.
    /// </summary>
    public static TheoryData<string> AllClips => new(AudioLibrary.Paths);

    [Theory]
    [MemberData(nameof(AllClips))]
    public void Every_clip_is_audible_and_stays_within_full_scale(string path)
    {
        var clip = AudioLibrary.Get(path);
        Assert.True(clip.Length > 0.05f, path);
        Assert.All(clip.Samples, s => Assert.True(float.IsFinite(s) && MathF.Abs(s) <= 1f));
        Assert.True(clip.Samples.Max(MathF.Abs) > 0.3f, path);
    }

    [Fact]
    public void The_music_loops_without_a_seam()
    {
        var music = AudioLibrary.Get(AudioLibrary.MusicFolder + "/" + AudioLibrary.Music);
        Assert.Equal(16f, music.Length, 2);
        var s = music.Samples;
        // The step across the loop point is an ordinary one: no bigger than 99 in 100 steps inside the music.
        var steps = new float[s.Length - 1];
        for (var i = 1; i < s.Length; i++) steps[i - 1] = MathF.Abs(s[i] - s[i - 1]);
        // Sorting turns an index into a rank: with 1000 steps, index 990 holds a step that about
        // 99 in 100 do not exceed.
        Array.Sort(steps);
        Assert.True(MathF.Abs(s[0] - s[^1]) <= steps[(int)(steps.Length * 0.99)]);
    }

    /// <summary>
    /// Further paths may exist; these must.
    /// </summary>
    [Fact]
    public void The_game_sounds_are_registered_under_their_folders()
    {
        string[] paths = ["Sound/UI/Click", "Sound/UI/Coin", "Sound/UI/Eat", "Sound/UI/GlassBreak", "Sound/UI/Kick", "Sound/UI/Whoosh", "Sound/HappyRun"];
        Assert.All(paths, p => Assert.Contains(p, AudioLibrary.Paths));
    }
}
