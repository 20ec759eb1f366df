namespace BellyBash.Game;

/// <summary>One track of the playlist: a clip name in the music folder and its volume.</summary>
[Serializable]
public sealed class MusicList
{
    public string audioClipName = "";
    public float musicVolume = 1f;
}
