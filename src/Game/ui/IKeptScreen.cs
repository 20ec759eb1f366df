namespace BellyBash.Game;

/// <summary>
/// A screen the manager keeps, parked and inactive, when the player leaves it, and shows again on the next
/// visit instead of cloning its template anew: a visit then makes no garbage. The screen puts back what a visit
/// changed, so the next one looks and behaves as a fresh copy would.
/// </summary>
public interface IKeptScreen
{
    /// <summary>The screen is being parked: end what would have ended with it had it been destroyed.</summary>
    void Left();

    /// <summary>Just before it is shown again: back to the state a fresh copy starts in (its WhenShown follows).</summary>
    void ShowAgain();

    /// <summary>What the screen's first frame does, run again at the start of the frame after it is shown again.</summary>
    void FirstFrameAgain();

    /// <summary>
    /// The copy was made while the loading screen was up, for its first visit: make now what its first frame
    /// would make (it is inactive, and its first frame still runs when it is shown).
    /// </summary>
    void MadeAhead() { }
}
