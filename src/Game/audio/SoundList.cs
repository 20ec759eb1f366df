namespace BellyBash.Game;

/// <summary>One entry of the effect table: which identifier plays which clip of the effect folder, how loud, looped or not.</summary>
[Serializable]
public sealed class SoundList
{
    public SoundID soundID;
    public string audioClipName = "";
    public float volume = 1f;
    public bool loopActive;
}
