using System.Security.Cryptography;
using System.Text;

namespace BellyBash.Engine;

/// <summary>What the game may know of the device. The host supplies it; tests fake it.</summary>
public class DeviceInfo
{
    public int ScreenWidth { get; set; } = 1080;
    public int ScreenHeight { get; set; } = 1920;
    public int SystemMemoryMB { get; set; } = 4096;
    /// <summary>English language name ("English", "Turkish", …), like a phone reports it.</summary>
    public string SystemLanguage { get; set; } = "English";
    /// <summary>App-keyed hash of the machine id, never the raw id; empty when the machine has none.</summary>
    public string UniqueIdentifier { get; set; } = "";

    /// <summary>HMAC-SHA256 of the game's application key, keyed by the machine id, as lowercase hex.</summary>
    public static string HashMachineId(string machineId, string applicationKey)
    {
        if (string.IsNullOrWhiteSpace(machineId)) return "";
        var mac = HMACSHA256.HashData(Encoding.UTF8.GetBytes(machineId.Trim()), Encoding.UTF8.GetBytes(applicationKey));
        return Convert.ToHexStringLower(mac);
    }

    /// <summary>Reads this machine: memory from /proc/meminfo, language from LANG, id from /etc/machine-id.</summary>
    public static DeviceInfo FromThisMachine(int screenWidth, int screenHeight, string applicationKey)
    {
        return new DeviceInfo
        {
            ScreenWidth = screenWidth,
            ScreenHeight = screenHeight,
            SystemMemoryMB = ReadMemoryMB(),
            SystemLanguage = LanguageFromLocale(Environment.GetEnvironmentVariable("LC_ALL") is { Length: > 0 } a ? a
                : Environment.GetEnvironmentVariable("LANG") ?? ""),
            UniqueIdentifier = HashMachineId(ReadMachineId(), applicationKey),
        };
    }

    private static int ReadMemoryMB()
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/meminfo"))
                if (line.StartsWith("MemTotal:", StringComparison.Ordinal))
                {
                    var kb = long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1]);
                    return (int)Math.Min(int.MaxValue, kb / 1024);
                }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or IndexOutOfRangeException) { }
        return (int)Math.Min(int.MaxValue, GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024));
    }

    private static string ReadMachineId()
    {
        foreach (var path in new[] { "/etc/machine-id", "/var/lib/dbus/machine-id" })
        {
            try
            {
                if (File.Exists(path)) return File.ReadAllText(path).Trim();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        return "";
    }

    /// <summary>"tr_TR.UTF-8" gives "Turkish"; unknown or empty gives "English".</summary>
    public static string LanguageFromLocale(string locale)
    {
        var code = locale.Split('_', '.', '-', '@')[0].ToLowerInvariant();
        return code switch
        {
            "tr" => "Turkish",
            "pt" => "Portuguese",
            "es" => "Spanish",
            "de" => "German",
            "ru" => "Russian",
            "fr" => "French",
            _ => "English",
        };
    }
}
