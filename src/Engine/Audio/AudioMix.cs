namespace BellyBash.Engine;

/// <summary>Which volume setting a source follows.</summary>
public enum AudioChannel { Effects, Music }

/// <summary>Why the music is turned down; each is set and cleared on its own, so one ending keeps the others.</summary>
[Flags]
public enum DuckReason { None = 0, Background = 1, Video = 2 }

/// <summary>
/// The player's volumes, per runtime: music and effects (0..1), and a duck that lowers the music while the
/// game is in the background or a video covers it. Every playing source sends its own volume times its
/// channel's gain; a change reaches playing voices at the next frame.
/// </summary>
public sealed class AudioMix
{
    /// <summary>Share of the music volume left while ducked.</summary>
    public const float DuckGain = 0.25f;

    private float _music = 1f;
    private float _effects = 1f;

    public static AudioMix Of(GameRuntime runtime) => runtime.ServiceOrAdd<AudioMix>(static _ => new AudioMix());

    public float Music { get => _music; set => _music = Clean(value); }
    public float Effects { get => _effects; set => _effects = Clean(value); }
    private DuckReason _ducks;

    public bool Ducked => _ducks != DuckReason.None;

    public void Duck(DuckReason reason, bool on) => _ducks = on ? _ducks | reason : _ducks & ~reason;

    public float Gain(AudioChannel channel) => channel == AudioChannel.Music ? _music * (Ducked ? DuckGain : 1f) : _effects;

    private static float Clean(float v) => float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 1f;
}
