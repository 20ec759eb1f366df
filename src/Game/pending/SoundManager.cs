/*
 * The first living instance holds Instance, so a later one leaves the shared MusicSource
 * unchanged.
 */
using BellyBash.Engine;

namespace BellyBash.Game;

public sealed class SoundManager : Component
{
    public static SoundManager? Instance;
    public AudioSource MusicSource = null!;

    protected override void WhenCreated()
    {
        if (!Instance.Exists()) Instance = this;
    }
}
