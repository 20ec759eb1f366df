using BellyBash.Engine;

namespace BellyBash.Game;

/// <summary>The tap fight at the road's end: every tap fills the bar whose level feeds the kick.</summary>
public sealed class UIFight : Component
{
    public TextLabel? levelText;
    public Image? fightBar;
    public float barFillAmount;

    protected override void WhenShown()
    {
        SetLevelNumber();
        if (fightBar is not null) fightBar.FillAmount = 0f;
    }

    protected override void EveryFrame() => FillTheBar();

    public void SetLevelNumber()
    {
        if (levelText is not null) levelText.Text = UIGamePlay.LevelCaption();
    }

    /// <summary>A tap adds a fifth; each frame without one drains a little. Only the press frame counts.</summary>
    public void FillTheBar()
    {
        if (GameManager.Instance is { isGamePaused: true }) return; // the bar holds while the fight is paused
        if (Input.PointerDown) barFillAmount += 0.2f;
        else barFillAmount -= 0.003f;
        if (fightBar is null) return;
        // A new 0.3 s tween every frame, the newest winning: one slot restarted in place, without allocating.
        _fill.Start(fightBar.FillAmount, barFillAmount, 0.3f);
        if (_fill.Advance(Time.DeltaTime, out var v)) fightBar.FillAmount = FloatMath.Clamp01(v);
    }

    [NotCloned] private TweenSlot _fill;
}
