using System.Numerics;
using BellyBash.Engine;

namespace BellyBash.Game;

/// <summary>The tap fight at the road's end: every tap fills the bar whose level feeds the kick.</summary>
public sealed class UIFight : Component, IKeptScreen
{
    public TextLabel? levelText;
    public Image? fightBar;
    public float barFillAmount;

    protected override void WhenShown()
    {
        SetLevelNumber();
        if (fightBar is not null) fightBar.FillAmount = 0f;
    }

    protected override void EveryFrame()
    {
        FillTheBar();
        ClearTheSkyForTheFlight();
    }

    [NotCloned] private bool _pillAway;
    [NotCloned] private Vector3 _pillRest;
    [NotCloned] private Tween _pillSlide;

    void IKeptScreen.Left() => _pillSlide.Kill();

    void IKeptScreen.ShowAgain()
    {
        barFillAmount = 0f;
        _fill = default;
        if (_pillAway && Pill is { } pill) pill.LocalPosition = _pillRest;
        _pillAway = false;
    }

    void IKeptScreen.FirstFrameAgain() { }

    private Transform? Pill => levelText is null ? null : levelText.SceneObject.Parent?.Transform ?? levelText.Transform;

    /// <summary>
    /// Once the enemy is kicked the flight camera looks down the row, and the X wall with its label rises to the
    /// top of the screen: the level pill slides up out of the way so it never covers the label.
    /// </summary>
    private void ClearTheSkyForTheFlight()
    {
        if (_pillAway || levelText is null) return;
        var ch = Character.Instance;
        if (!ch.Exists() || ch!.forFinishWhile) return;
        _pillAway = true;
        var pill = Pill!;
        _pillRest = pill.LocalPosition;
        _pillSlide = Tween.MoveLocal(pill, pill.LocalPosition - new Vector3(0f, 260f, 0f), 0.2f).SetEase(Ease.OutQuad);
    }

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
