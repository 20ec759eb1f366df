using System.Numerics;
using BellyBash.Engine;

namespace BellyBash.Game;

/// <summary>
/// The combo made visible: a banner with a five-second countdown while it runs, and a cue when a broken wall
/// (or healthy food) cuts the junk streak the bar was filling, so the player sees why the bar emptied.
/// </summary>
public sealed partial class UIGamePlay
{
    /// <summary>How long a combo lasts; the character's combo runs for the same five seconds.</summary>
    public const float ComboSeconds = 5f;

    // Designer-set.
    public SceneObject? comboBanner;
    public TextLabel? comboTimerText;
    public Image? comboTimerBar;
    public Transform? comboBarGroup;
    public Color comboBarColor = Color.White;
    public Color streakCutColor = Color.Red;
    public float streakCutDrainSeconds = 0.6f;

    private static readonly string[] Digits = ["0", "1", "2", "3", "4", "5", "6", "7", "8", "9"];

    [NotCloned] private bool _comboShown;
    [NotCloned] private int _shownSeconds = -1;
    [NotCloned] private float _comboStartedAt;
    [NotCloned] private int _lastCounter;
    [NotCloned] private float _cutUntil = float.NegativeInfinity;
    [NotCloned] private bool _comboBarShaken;
    [NotCloned] private Vector3 _comboBarAt;

    /// <summary>True while the bar shows a cut streak draining (tests and the look of the bar read it).</summary>
    public bool IsShowingStreakCut => Time.Now < _cutUntil;

    private void ResetComboAnnouncement()
    {
        _comboShown = false;
        _lastCounter = 0;
        _cutUntil = float.NegativeInfinity;
        if (comboBanner is not null) comboBanner.SetActive(false);
        if (comboBarImage is not null && comboBarColor.A > 0f) comboBarImage.Color = comboBarColor;
    }

    private void AnnounceCombo()
    {
        var ch = Character.Instance;
        if (!ch.Exists()) return;
        if (ch!.isComboActive && !_comboShown) ShowComboBanner();
        if (!ch.isComboActive && _comboShown) HideComboBanner();
        if (_comboShown) ShowComboTime(ComboSeconds - (Time.Now - _comboStartedAt));

        var counter = ch.counterForCombo;
        if (!ch.isComboActive && counter == 0 && _lastCounter >= 2) StreakCut(_lastCounter);
        _lastCounter = counter;
        if (comboBarImage is not null && comboBarColor.A > 0f)
            comboBarImage.Color = IsShowingStreakCut && ((int)(Time.Now * 12f) & 1) == 0 ? streakCutColor : comboBarColor;
    }

    private void ShowComboBanner()
    {
        _comboShown = true;
        _comboStartedAt = Time.Now;
        _shownSeconds = -1;
        if (SoundManager.Instance.Exists()) SoundManager.Instance!.CreateSoundPrefab(SoundID.ComboStart);
        if (comboBanner is null) return;
        comboBanner.SetActive(true);
        comboBanner.Transform.LocalScale = new Vector3(0.3f);
        Tween.Scale(comboBanner.Transform, 1f, 0.3f).SetEase(Ease.OutBack);
    }

    private void HideComboBanner()
    {
        _comboShown = false;
        if (comboBanner is not null) comboBanner.SetActive(false);
    }

    private void ShowComboTime(float left)
    {
        left = Math.Clamp(left, 0f, ComboSeconds);
        var seconds = (int)MathF.Ceiling(left);
        // Rewritten only when the second changes: no new string every frame.
        if (comboTimerText is not null && seconds != _shownSeconds) comboTimerText.Text = Digits[Math.Clamp(seconds, 0, Digits.Length - 1)];
        _shownSeconds = seconds;
        if (comboTimerBar is not null) comboTimerBar.FillAmount = left / ComboSeconds;
    }

    /// <summary>The streak was cut: the bar drains slowly from where it stood, flashes and shakes, with a cue.</summary>
    private void StreakCut(int from)
    {
        _cutUntil = Time.Now + streakCutDrainSeconds;
        if (comboBarImage is not null)
        {
            comboBarImage.FillAmount = from / 10f;
            _fill.Start(comboBarImage.FillAmount, 0f, streakCutDrainSeconds);
        }
        if (comboBarGroup is not null)
        {
            var at = comboBarGroup.LocalPosition;
            if (!_comboBarShaken) _comboBarAt = at; // where it rests, for the next visit of the kept screen
            _comboBarShaken = true;
            // Left, right, back: each step waits for the one before it, so the shake makes no closure.
            var left = at + new Vector3(-14f, 0f, 0f);
            var right = at + new Vector3(14f, 0f, 0f);
            Tween.MoveLocal(comboBarGroup, at, left, 0.06f);
            Tween.MoveLocal(comboBarGroup, left, right, 0.1f).SetDelay(0.06f);
            Tween.MoveLocal(comboBarGroup, right, at, 0.06f).SetDelay(0.16f);
        }
        if (SoundManager.Instance.Exists()) SoundManager.Instance!.CreateSoundPrefab(SoundID.StreakCut);
    }
}
