namespace BellyBash.Engine;

/// <summary>
/// The system back action: Escape on the desktop, the back key on a phone. The game registers one as a
/// runtime service (<c>SetService(new BackButton(...))</c>) to open or close its settings popup; the host
/// presses it on the main loop before the frame runs.
/// </summary>
public sealed class BackButton(Action pressed)
{
    public void Press() => pressed();
}
