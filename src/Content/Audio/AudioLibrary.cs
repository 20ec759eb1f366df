/*
 * Draws the game's sounds in code and hands them out by path, which is folder, slash and name. One
 * table pairs each name with the method that draws its samples, and a cache built from it holds a
 * lazy clip per row. Direct lookups and the resource store both end at that same lazy value.
 */
using BellyBash.Engine;

namespace BellyBash.Content;

/// <summary>
/// Every clip of the game under its resource name: music in "Sound", effects in "Sound/UI". Clips never change,
/// so one generated copy serves every run in the process.
/// </summary>
public static class AudioLibrary
{
    public const string MusicFolder = "Sound";
    public const string EffectFolder = "Sound/UI";

    public const string Music = "HappyRun";
    public const string Click = "Click";
    public const string Coin = "Coin";
    public const string Eat = "Eat";
    public const string GlassBreak = "GlassBreak";
    public const string Kick = "Kick";
    public const string Whoosh = "Whoosh";
    public const string Win = "Win";
    public const string Fail = "Fail";
    public const string Denied = "Denied";
    public const string Combo = "Combo";
    public const string StreakCut = "StreakCut";

    private static readonly (string Folder, string Name, Func<float[]> Draw)[] Clips =
    [
        (MusicFolder, Music, MusicLoop.Build),
        (EffectFolder, Click, SoundEffects.Click),
        (EffectFolder, Coin, SoundEffects.Coin),
        (EffectFolder, Eat, SoundEffects.Eat),
        (EffectFolder, GlassBreak, SoundEffects.GlassBreak),
        (EffectFolder, Kick, SoundEffects.Kick),
        (EffectFolder, Whoosh, SoundEffects.Whoosh),
        (EffectFolder, Win, SoundEffects.Win),
        (EffectFolder, Fail, SoundEffects.Fail),
        (EffectFolder, Denied, SoundEffects.Denied),
        (EffectFolder, Combo, SoundEffects.Combo),
        (EffectFolder, StreakCut, SoundEffects.StreakCut),
    ];

    /// <summary>
    /// Has to stay below Clips, since static fields initialise in textual order and ToDictionary
    /// reads the table at once. Two rows with the same path would throw here.
    /// </summary>
    private static readonly Dictionary<string, Lazy<AudioClip>> Cache = Clips.ToDictionary(
        c => c.Folder + "/" + c.Name,
        c => new Lazy<AudioClip>(() => new AudioClip(c.Name, Synth.SampleRate, c.Draw())));

    public static IEnumerable<string> Paths => Cache.Keys;

    /// <summary>
    /// "Sound/UI/Coin" works, while "Coin" alone throws KeyNotFoundException. The first call for a
    /// path draws the samples.
    /// </summary>
    public static AudioClip Get(string path) => Cache[path].Value;

    public static void Register(ResourceStore resources)
    {
        foreach (var (path, clip) in Cache) resources.Register(path, () => clip.Value);
    }
}
