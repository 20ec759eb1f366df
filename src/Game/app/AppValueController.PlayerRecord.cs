using BellyBash.Engine;

namespace BellyBash.Game;

public sealed partial class AppValueController
{
    public const string UnknownDeviceId = "unknown";

    /// <summary>
    /// Set while the stored record cannot be read: it is then kept as it is (the player may have lost nothing
    /// but a character) and the record in memory stays the template's until a record is saved on purpose.
    /// </summary>
    [NotCloned] private bool _storedRecordUnreadable;

    /// <summary>
    /// Writes and reads a record once, to nowhere: the serializer's first use (tens of milliseconds) then happens
    /// on a worker while the window opens, not in a frame of the loading screen. Safe from any thread.
    /// </summary>
    public static void PrepareRecordFormat() => Json.TryFromJson<PlayerData>(Json.ToJson(new PlayerData()), out _, out _);

    /// <summary>Reads the stored player record into <see cref="playerData"/>, giving a record without avatar the avatar "0".</summary>
    public void PlayerDataGet()
    {
        // Two passes at most: the second reads the record the first one repaired.
        for (var pass = 0; pass < 2; pass++)
        {
            var stored = PlayerProgress.ReadString(PlayerDataText);
            if (string.IsNullOrEmpty(stored)) return;
            if (!Json.TryFromJson<PlayerData>(stored, out var parsed, out var error) || parsed is null)
            {
                if (!_storedRecordUnreadable) Log.Warn($"PlayerData cannot be read ({error}); keeping it stored and playing with the default record");
                _storedRecordUnreadable = true;
                return;
            }
            _storedRecordUnreadable = false;
            playerData = parsed;
            if (!string.IsNullOrEmpty(playerData.AvatarIndex)) return;
            var repaired = new PlayerData
            {
                ID = parsed.ID,
                name = parsed.name,
                VIP = parsed.VIP,
                DeviceID = parsed.DeviceID,
                LoginActive = parsed.LoginActive,
                AvatarIndex = "0",
            };
            Preferences.SetString(PlayerDataText, Json.ToJson(repaired));
        }
    }

    /// <summary>Optionally reads the record first, fills in the device id and stores the record.</summary>
    public void PlayerDataSave(bool update)
    {
        if (update) PlayerDataGet();
        var id = GameRuntime.Current.Device.UniqueIdentifier;
        playerData.DeviceID = string.IsNullOrWhiteSpace(id) ? UnknownDeviceId : id;
        // The automatic save after a read must not replace an unreadable record by the default one.
        if (update && _storedRecordUnreadable) return;
        Preferences.SetString(PlayerDataText, Json.ToJson(playerData));
        _storedRecordUnreadable = false;
    }
}
