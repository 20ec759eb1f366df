using BellyBash.Engine;

namespace BellyBash.Game;

/// <summary>
/// A line at the top of the screen when progress stops being saved (a save that could not be read, a full
/// disk): shown once each time it happens, for a few seconds, over every screen. The log has the details.
/// </summary>
public sealed class SaveNotice : Component
{
    public const string NotReadText = "Your saved progress could not be read: playing without saving";
    public const string NotSavedText = "Progress cannot be saved right now: your last save is kept";

    /// <summary>What shows and hides: the strip carrying <see cref="label"/>.</summary>
    public SceneObject? strip;
    public TextLabel? label;
    public float Seconds = 6f;

    [NotCloned] private string? _shown;
    [NotCloned] private float _left;

    protected override void FirstFrame() => Hide();

    protected override void EveryFrame()
    {
        var store = GameRuntime.Current.Preferences;
        var problem = store.SaveProblem;
        if (problem is not null && !ReferenceEquals(problem, _shown))
        {
            _shown = problem;
            _left = Seconds;
            if (label is not null) label.Text = store.IsReadOnly ? NotReadText : NotSavedText;
            strip?.SetActive(true);
        }
        if (problem is null) _shown = null;
        if (_left <= 0f) return;
        _left -= Time.UnscaledDeltaTime;
        if (_left <= 0f) Hide();
    }

    public bool Showing => strip is not null && strip.ActiveSelf;

    private void Hide() => strip?.SetActive(false);
}
