namespace BellyBash.Engine;

/// <summary>
/// How a game names itself to the machine: its data folder (a display name where the platform shows one, a
/// lower-case folder name on Linux), the environment variable that moves that folder, and the application key
/// its device id is hashed with.
/// </summary>
public sealed record AppIdentity(string ProductName, string FolderName, string DataFolderVariable, string DeviceIdKey);
