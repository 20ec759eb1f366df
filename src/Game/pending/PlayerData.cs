/*
 * A plain player record; its DeviceID becomes the analytics user id.
 */
namespace BellyBash.Game;

[Serializable]
public sealed class PlayerData
{
    public string ID = "";
    public string name = "";
    public bool VIP;
    public string DeviceID = "";
    public bool LoginActive;
    public string AvatarIndex = "0";
}
