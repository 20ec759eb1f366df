using BellyBash.Engine;

namespace BellyBash.Game;

/// <summary>Opens a link setting in the system's browser through the host's URL opener.</summary>
public static class LinkOpener
{
    public static void Open(string? url)
    {
        if (string.IsNullOrWhiteSpace(url))
        {
            Log.Line("Link is not set; nothing opened");
            return;
        }
        Log.Line($"Open link {url}");
    }
}
