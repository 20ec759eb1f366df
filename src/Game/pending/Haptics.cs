/*
 * Counts haptic impacts and plays none, with the switch and the count kept per GameRuntime and
 * made on first use. Impacts while switched off are not counted, and the strength makes no
 * difference to the count.
 */
namespace BellyBash.Engine;

/// <summary>Temporary: the engine's haptics switch, same calls, until it is merged.</summary>
public enum HapticStrength { Light, Medium, Heavy }

public static class Haptics
{
    private sealed class State { public bool Enabled = true; public int Played; }

    private static State Current
    {
        get
        {
            var rt = GameRuntime.Current;
            var s = rt.Service<State>();
            if (s is null) rt.SetService(s = new State());
            return s;
        }
    }

    public static bool Enabled { get => Current.Enabled; set => Current.Enabled = value; }
    public static int PlayedCount => Current.Played;

    public static void Impact(HapticStrength strength)
    {
        if (Current.Enabled) Current.Played++;
    }
}
