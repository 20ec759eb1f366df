namespace BellyBash.Engine;

/// <summary>
/// What the game says about its screens for keys and gamepad, registered as a runtime service: whether a run
/// is being steered (arrows steer rather than move the focus), whether Enter without a focus taps anywhere
/// (run, fight, the main menu's play area) and what Start does. Back is the <see cref="BackButton"/> service.
/// </summary>
public sealed class ControlRules
{
    public Func<bool> Steering { get; init; } = static () => false;
    public Func<bool> TapsAnywhere { get; init; } = static () => true;
    public Action? Pause { get; init; }
}
