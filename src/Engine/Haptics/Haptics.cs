namespace BellyBash.Engine;

/// <summary>
/// Impacts felt in the hand: light, medium and heavy, behind one global switch (the vibration setting).
/// While <see cref="Enabled"/> is off every request is ignored. Played impacts are recorded per runtime; the
/// desktop shows each as a short camera shake, tests read them.
/// </summary>
public static class Haptics
{
    private static HapticsRecord Record => RuntimeState.Current<HapticsRecord>();

    /// <summary>On when the game starts.</summary>
    public static bool Enabled
    {
        get => Record.Enabled;
        set => Record.Enabled = value;
    }

    public static void Impact(HapticStrength strength) => Record.Play(strength, Time.FrameCount, Time.Now);

    /// <summary>The most recent impacts, oldest first (the record keeps only the last <see cref="HapticsRecord.Capacity"/>).</summary>
    public static IReadOnlyList<HapticImpact> Recent => Record.Recent;

    /// <summary>Impacts played since the runtime started; grows by one per impact, never drops.</summary>
    public static int PlayedCount => Record.PlayedCount;

    /// <summary>The record of a given runtime (the desktop reads its own runtime's).</summary>
    public static HapticsRecord Of(GameRuntime runtime) => RuntimeState.Of<HapticsRecord>(runtime);
}
