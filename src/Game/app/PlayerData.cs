namespace BellyBash.Game;

/// <summary>The player record, stored as one compact JSON object under "PlayerData" (members in this order).</summary>
[Serializable]
public sealed class PlayerData
{
    public string ID = "";
    public string name = "";
    public bool VIP;
    public string DeviceID = "";
    public bool LoginActive;
    public string AvatarIndex = "";
}
