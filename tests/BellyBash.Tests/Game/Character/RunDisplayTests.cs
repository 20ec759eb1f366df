/*
 * Checks that the in-run and fight displays follow the runner's state, which the tests change
 * through direct contacts rather than by running a level. The constructor clones the in-run
 * display and steps one frame, so its start-up work is done before a test body begins. That
 * start-up clears isGameOver again, so the tests that step frames for timing set it back to true
 * first to hold the runner in place. After food, a coin or a glass contact they step a chosen time
 * and read fill amounts, texts and active objects.
 */
using System.Numerics;
using BellyBash.Content;
using BellyBash.Engine;
using BellyBash.Game;

namespace BellyBash.Tests.Game.Character;

/// <summary>The in-run and fight displays built from their shipped templates, over a runner on a test road.</summary>
public sealed class RunDisplayTests : IDisposable
{
    private readonly RunnerFixture _r = new();
    private readonly UIGamePlay _display;

    public RunDisplayTests()
    {
        _r.Runner.isGameOver = true; // keep the runner in place while the display is looked at
        _display = Component.Clone(RunScreens.GamePlay()).GetComponent<UIGamePlay>()!;
        _r.Host.Step();
    }

    public void Dispose() => _r.Dispose();

    [Fact]
    public void Showing_the_display_starts_the_run_with_empty_counters()
    {
        Assert.Same(_display, UIGamePlay.Instance);
        Assert.Equal(["0", "0", "0"], new[] { _display.sectionFoodText!.Text, _display.sectionCoinText!.Text, _display.sectionKeyText!.Text });
        Assert.Equal(0f, _display.comboBarImage!.FillAmount);
        // The coin balance is separate from the counters above: it shows 1000 while the coins of
        // this run still stand at 0.
        Assert.Equal("1000", _display.CoinText!.Text);
        Assert.True(_r.Runner.canTouch);
        // The constructor had set this flag to true, so finding it false proves that showing the
        // display is what starts the run.
        Assert.False(_r.Runner.isGameOver);
        Assert.True(_r.Runner.animator_character.GetBool("Run"));
        Assert.Same(_r.Road.Transform, _display.TrashTransform);
    }

    [Fact]
    public void The_combo_bar_follows_the_count_and_drains_once_during_a_combo()
    {
        _r.Runner.isGameOver = true;
        _r.Eat(junk: true, times: 7);
        _r.Host.RunSeconds(1.5f);
        // A combo needs ten foods, so seven fill the bar to 0.7. The 1.5 s before this give the
        // bar time to catch up with the count.
        Assert.Equal(0.7f, _display.comboBarImage!.FillAmount, 2);

        _r.Eat(junk: true, times: 3);
        Assert.True(_r.Runner.isComboActive);
        // The tenth food starts a combo of about five seconds. After 2.5 s the bar must be at most
        // half full but not yet empty, and after 5.1 s the combo must be over.
        _r.Host.RunSeconds(2.5f);
        var halfway = _display.comboBarImage.FillAmount;
        Assert.InRange(halfway, 0.01f, 0.5f);
        _r.Host.RunSeconds(2.6f);
        Assert.False(_r.Runner.isComboActive);
        Assert.True(_display.forComboBar);
    }

    [Fact]
    public void A_combo_is_announced_with_a_banner_counting_down_its_five_seconds()
    {
        _r.Runner.isGameOver = true;
        Assert.False(_display.comboBanner!.ActiveSelf);
        _r.Eat(junk: true, times: 10);
        _r.Host.Step();
        Assert.True(_display.comboBanner.ActiveSelf);
        Assert.Equal("5", _display.comboTimerText!.Text);
        _r.Host.RunSeconds(2.2f);
        Assert.Equal("3", _display.comboTimerText.Text);
        // After 2.2 of 5 seconds about 2.8 remain: the text rounds that up to 3, while the bar
        // shows the plain share, 2.8 / 5 = 0.56.
        Assert.InRange(_display.comboTimerBar!.FillAmount, 0.5f, 0.6f);
        _r.Host.RunSeconds(3f);
        Assert.False(_r.Runner.isComboActive);
        Assert.False(_display.comboBanner.ActiveSelf);
    }

    [Fact]
    public void A_wall_that_cuts_the_streak_drains_the_bar_visibly_with_a_cue()
    {
        _r.Runner.isGameOver = true;
        _r.Eat(junk: true, times: 6);
        // Gives the bar time to rise towards 0.6 for the six foods, so that there is something to
        // drain when the wall cuts the streak.
        _r.Host.RunSeconds(1f);
        // The resting place is noted before the cut, because the shake moves the group and must
        // leave it exactly here when it ends.
        var barAt = _r.Runtime.Scene.FindByName("ComboBar")!.Transform.LocalPosition;
        // At 40 the glass breaks instead of failing the run, so the streak is cut while play goes
        // on.
        _r.SetWeight(40f);
        _r.Runner.HandleContact(_r.Glass().Trigger);
        _r.Host.Step();
        Assert.True(_display.IsShowingStreakCut);
        _r.Host.RunSeconds(0.25f);
        // Still draining from where the streak stood, not snapped to empty, and the bar group shakes.
        Assert.InRange(_display.comboBarImage!.FillAmount, 0.15f, 0.5f);
        // By 0.75 s after the cut the cue has ended, the bar is empty and the group is back in
        // place.
        _r.Host.RunSeconds(0.5f);
        Assert.False(_display.IsShowingStreakCut);
        Assert.Equal(0f, _display.comboBarImage.FillAmount, 2);
        Assert.Equal(barAt, _r.Runtime.Scene.FindByName("ComboBar")!.Transform.LocalPosition);

        // Growing into a combo is no cut: the counter goes back to 0 as the combo starts.
        _r.Eat(junk: true, times: 10);
        _r.Host.Step();
        Assert.False(_display.IsShowingStreakCut);
    }

    [Fact]
    public void The_road_bar_shows_the_distance_run_towards_the_fight_point()
    {
        var fight = new SceneObject("FightPoint") { Tag = "FightPoint" };
        fight.Transform.Position = new Vector3(0f, 0f, 200f);
        // The fight point has to exist by now, because this call measures the road length: 200
        // from the runner's start at z = 0.
        _r.Runner.DefaultValues();
        Assert.Equal(200f, _r.Runner.distanceAllRoad, 3);
        _r.Runner.isGameOver = true;
        _r.Runner.Transform.Position = new Vector3(0f, 0f, 50f);
        _r.Host.Step();
        Assert.Equal(50f, _r.Runner.distanceToStart, 3);
        // 50 of 200 units run gives a quarter of the bar.
        Assert.Equal(0.25f, _display.roadBarImage!.FillAmount, 3);
    }

    [Theory]
    [InlineData(true, "+1", 1f, 1f, 1f)]
    [InlineData(false, "-1", 1f, 0f, 0f)]
    public void Food_pops_a_white_plus_one_or_a_red_minus_one(bool junk, string text, float r, float g, float b)
    {
        _r.Runner.isGameOver = true;
        // Counts hidden copies as well as shown ones, so a clone made by either bite would change
        // the number.
        var before = PopUps().Count;
        _r.Eat(junk);
        var popup = ShownPopUp();
        Assert.NotNull(popup);
        Assert.True(popup!.ActiveSelf);
        var label = popup.GetComponent<UICollectItemPopup>()!.label!;
        Assert.Equal(text, label.Text);
        Assert.Equal(new Color(r, g, b), label.Color);
        _r.Host.RunSeconds(1f);
        Assert.False(popup.ActiveSelf);
        // The next bite shows the same pop-up again instead of a new one.
        _r.Eat(junk);
        Assert.Same(popup, ShownPopUp());
        Assert.True(popup.ActiveSelf);
        Assert.Equal(before, PopUps().Count); // shown from the copies the display keeps, none cloned
    }

    /// <summary>
    /// Takes only live direct children of the display, shown or hidden; callers that want the
    /// visible one filter further.
    /// </summary>
    private List<SceneObject> PopUps() =>
        _r.Runtime.Scene.AllObjects().Where(o => o.Name == "CollectItemPopup" && !o.IsDestroyed && o.Parent == _display.SceneObject).ToList();

    /// <summary>
    /// Gives null when none is shown and throws when two are, so a test that eats twice must first
    /// let the earlier pop-up hide.
    /// </summary>
    private SceneObject? ShownPopUp() => PopUps().SingleOrDefault(o => o.ActiveSelf);

    [Fact]
    public void A_healthy_food_at_zero_still_pops_minus_one()
    {
        _r.Runner.isGameOver = true;
        _r.Eat(junk: false);
        // The pop-up reports the kind of bite and not a change in the count, so it reads -1
        // although the counter stays at 0.
        Assert.Equal("-1", ShownPopUp()!.GetComponent<UICollectItemPopup>()!.label!.Text);
        Assert.Equal("0", _display.sectionFoodText!.Text);
    }

    [Fact]
    public void A_coin_flies_five_sprites_a_tenth_apart_to_its_icon()
    {
        _r.Runner.isGameOver = true;
        _r.Runner.HandleContact(_r.Item("Coin", "Coin"));
        // Sprites counts the icons in view and Copies also the hidden ones; only the second can
        // show whether later coins reuse them.
        int Sprites() => _r.Runtime.Scene.AllObjects().Count(o => o.Name == "CoinSprite" && o.ActiveInHierarchy);
        int Copies() => _r.Runtime.Scene.AllObjects().Count(o => o.Name == "CoinSprite" && !o.IsDestroyed);
        Assert.Equal(1, Sprites());
        Assert.NotNull(_r.Road.FindInChildren("CoinSplash"));
        // The first icon starts with the contact and the others at 0.1, 0.2, 0.3 and 0.4 s, so all
        // five are in the air at 0.42 s. Each flies for about half a second: at 0.87 s only the
        // last is left, and at 0.97 s none.
        _r.Host.RunSeconds(0.42f);
        Assert.Equal(5, Sprites());
        _r.Host.RunSeconds(0.45f);
        Assert.Equal(1, Sprites());
        _r.Host.RunSeconds(0.1f);
        Assert.Equal(0, Sprites());
        var copies = Copies();
        Assert.True(copies >= 5);
        // A second coin flies five of the same icons again.
        _r.Runner.HandleContact(_r.Item("Coin", "Coin"));
        _r.Host.RunSeconds(0.42f);
        Assert.Equal(5, Sprites());
        Assert.Equal(copies, Copies());
    }

    [Fact]
    public void The_settings_button_pauses_the_run_once()
    {
        _display.SettingButton!.Click();
        Assert.False(_r.Runner.canTouch);
        Assert.Equal(0f, _r.Runner.animator_character.Speed);
        // With the button no longer interactable, a second click cannot pause the run again.
        Assert.False(_display.SettingButton.Interactable);
        Assert.True(_r.Manager.isGamePaused);
        _r.Host.Step(30);
        // Either outcome passes, since the pop-up may still be animating in after 30 frames. The
        // fixture names its blank screens after their number, hence Screen6.
        Assert.True(UIManager.Instance!.UIPopupAnimationActive || _r.Runtime.Scene.FindByName("Screen6") is not null);
    }

    [Fact]
    public void The_fight_bar_fills_on_presses_only_and_drains_every_frame()
    {
        var fight = Component.Clone(RunScreens.Fight()).GetComponent<UIFight>()!;
        _r.Host.Step();
        Assert.Equal("LEVEL 1", fight.levelText!.Text);
        Assert.Equal(0f, fight.fightBar!.FillAmount);
        var start = fight.barFillAmount;
        _r.Host.Step(100);
        // Each frame drains 0.003, so 100 frames take 0.3. The value behind the bar is tracked
        // apart from the image, whose fill stays at 0.
        Assert.Equal(start - 0.3f, fight.barFillAmount, 3);
        Assert.Equal(0f, fight.fightBar.FillAmount);

        // Holding the finger down counts once, on the frame it goes down.
        fight.barFillAmount = 0f;
        _r.Host.PointerPress(new Vector2(500f, 500f));
        _r.Host.Step(20);
        // The press adds 0.2 on one frame and the other 19 of the 20 drain 0.003 each, leaving
        // 0.143. Counting the held finger again would give far more.
        Assert.Equal(0.2f - 0.003f * 19, fight.barFillAmount, 3);
        _r.Host.PointerRelease();
        _r.Host.Step();
        // Four taps add 0.8 to the roughly 0.14 left, while the drain goes on during the taps and
        // the wait, which is why the range below is wide.
        for (var i = 0; i < 4; i++) _r.Host.Tap(new Vector2(500f, 500f));
        _r.Host.RunSeconds(0.4f);
        Assert.InRange(fight.fightBar.FillAmount, 0.75f, 1f);
    }

    [Fact]
    public void After_the_kick_the_level_pill_slides_off_the_top_so_the_x_wall_label_stays_clear()
    {
        var fight = Component.Clone(RunScreens.Fight()).GetComponent<UIFight>()!;
        _r.Host.Step();
        var pill = fight.levelText!.SceneObject.Parent!.GetComponent<RectTransform>()!;
        // Screen coordinates grow downwards from the top edge: a Y of at least 0 means the whole
        // pill is below that edge, and a YMax of 0 or less means it is wholly above it.
        Assert.True(pill.ScreenRect.Y >= 0f);
        _r.Host.Step(30);
        Assert.True(pill.ScreenRect.Y >= 0f, "the pill stays during the fight");
        _r.Runner.forFinishWhile = false; // the kick
        _r.Host.RunSeconds(0.3f);
        Assert.True(pill.ScreenRect.YMax <= 0f, $"pill bottom at {pill.ScreenRect.YMax}");
    }
}
