/*
 * Checks what a single pickup does to the runner: weight, collider radius, body shape, food count,
 * labels, haptics and the burst of particles. Items are handed to HandleContact directly, without
 * a run, and most results are read at once. A step or a few seconds are added only where
 * destroying an item or reusing a burst needs time. Tests that read labels first build a small
 * display with FakeDisplay.
 */
using BellyBash.Engine;
using BellyBash.Game;

namespace BellyBash.Tests.Game.Character;

public sealed class FoodAndSizeTests : IDisposable
{
    private readonly RunnerFixture _r = new();
    public void Dispose() => _r.Dispose();

    [Fact]
    public void Healthy_food_at_weight_zero_changes_nothing_and_leaves_the_label()
    {
        var radius = _r.Runner.controller.Radius;
        var display = FakeDisplay();
        // A marker text that no food count could produce, so even rewriting the label with 0 would
        // be noticed.
        display.sectionFoodText!.Text = "untouched";
        _r.Eat(junk: false);
        Assert.Equal(0f, _r.Weight);
        Assert.Equal(radius, _r.Runner.controller.Radius);
        Assert.Equal(0, _r.Runner.foodCount);
        Assert.Equal("untouched", display.sectionFoodText.Text);
    }

    /// <summary>
    /// A junk food adds 4, capped at 100: 98 becomes 100, not 102, yet the radius still grows by
    /// its full 0.01. Already at 100, neither changes.
    /// </summary>
    [Theory]
    [InlineData(0f, 4f, 0.01f)]
    [InlineData(98f, 100f, 0.01f)]
    [InlineData(100f, 100f, 0f)]
    public void Junk_food_grows_weight_and_radius_up_to_the_limit(float before, float after, float radiusStep)
    {
        _r.SetWeight(before);
        var radius = _r.Runner.controller.Radius;
        _r.Eat(junk: true);
        Assert.Equal(after, _r.Weight);
        Assert.Equal(radius + radiusStep, _r.Runner.controller.Radius, 5);
    }

    [Fact]
    public void Fat_body_and_fail_body_share_the_weight()
    {
        _r.Eat(junk: true, times: 5);
        var failMesh = _r.Runner.skinnedMesh_failCharacter!;
        Assert.Equal(20f, _r.Weight);
        Assert.Equal(20f, failMesh.GetBlendShapeWeight(0));
    }

    [Fact]
    public void Fat_turns_on_at_sixty_and_off_below()
    {
        var animator = _r.Runner.animator_character;
        // Two foods away from the threshold: 56 is still below it, while 60 itself already counts
        // as fat.
        _r.SetWeight(52f);
        _r.Eat(junk: true);
        Assert.False(animator.GetBool("Fat"));
        _r.Eat(junk: true);
        Assert.Equal(60f, _r.Weight);
        Assert.True(animator.GetBool("Fat"));
        _r.Eat(junk: false);
        Assert.False(animator.GetBool("Fat"));
    }

    [Fact]
    public void Food_counts_and_labels_follow_what_was_eaten()
    {
        var display = FakeDisplay();
        _r.Eat(junk: true, times: 3);
        Assert.Equal("3", display.sectionFoodText!.Text);
        _r.Eat(junk: false);
        // The healthy food takes one off the three junk foods instead of adding to them, and the
        // label follows the count.
        Assert.Equal(2, _r.Runner.foodCount);
        Assert.Equal("2", display.sectionFoodText.Text);
        Assert.Equal([0, 0, 0, 0], _r.Haptics);
    }

    [Fact]
    public void Eating_destroys_the_item_and_leaves_a_tinted_effect_under_the_level()
    {
        var donut = _r.Food(junk: true, name: "Donut");
        _r.Runner.HandleContact(donut);
        // The contact only queues the item for destruction; it takes a step of the host before
        // IsDestroyed is true.
        _r.Host.Step();
        Assert.True(donut.SceneObject.IsDestroyed);
        var effect = _r.Road.FindInChildren("FoodParticle");
        Assert.NotNull(effect);
        var expected = BellyBash.Content.FoodProps.Foods.First(f => f.Name == "Donut").Particle;
        Assert.Equal(expected, effect!.GetComponent<ParticleSystem>()!.StartColor);
        // The crumbs and the sparkles below it take the colour too.
        var systems = effect.GetComponentsInChildren<ParticleSystem>(includeInactive: true);
        Assert.Equal(3, systems.Count);
        Assert.All(systems, p => Assert.Equal(expected, p.StartColor));
    }

    [Fact]
    public void A_burst_shown_again_for_another_food_takes_that_foods_colour()
    {
        _r.Runner.HandleContact(_r.Food(junk: true, name: "Donut"));
        // Without this wait the first burst would still be in use, and the second food could be
        // given a different copy that never had the donut's colour.
        _r.Host.RunSeconds(3f); // played out: its copy is free again
        _r.Runner.HandleContact(_r.Food(junk: true, name: "Apple"));
        _r.Host.Step();
        // Looks only at bursts that are showing, since a hidden one may still carry the colour of
        // an earlier food.
        var shown = _r.Road.Transform.Children.Select(c => c.SceneObject).Where(o => o.Name == "FoodParticle" && o.ActiveSelf).ToList();
        var apple = BellyBash.Content.FoodProps.Foods.First(f => f.Name == "Apple").Particle;
        Assert.NotEmpty(shown);
        Assert.All(shown, o => Assert.All(o.GetComponentsInChildren<ParticleSystem>(includeInactive: true), p => Assert.Equal(apple, p.StartColor)));
    }

    [Fact]
    public void An_unknown_food_keeps_the_last_colour()
    {
        _r.Runner.HandleContact(_r.Food(junk: true, name: "Apple"));
        _r.Runner.HandleContact(_r.Food(junk: true, name: "Mystery"));
        // Read from the runner's own foodParticle, which keeps the colour set by the last known
        // food when a name has no entry in Foods.
        var colour = _r.Runner.foodParticle!.GetComponent<ParticleSystem>()!.StartColor;
        Assert.Equal(BellyBash.Content.FoodProps.Foods.First(f => f.Name == "Apple").Particle, colour);
    }

    [Fact]
    public void Coins_and_keys_add_to_the_run_and_show_on_the_display()
    {
        var display = FakeDisplay();
        var coin = _r.Item("Coin", "Coin");
        _r.Runner.HandleContact(coin);
        _r.Runner.HandleContact(_r.Item("Coin", "Coin"));
        _r.Runner.HandleContact(_r.Item("Key", "Key"));
        Assert.Equal(2, _r.Values.CurrentLevelWinCoin);
        Assert.Equal(1, _r.Values.CurrentLevelWinKeyCount);
        Assert.Equal("2", display.sectionCoinText!.Text);
        Assert.Equal("1", display.sectionKeyText!.Text);
        // One entry per pickup, in order: both coins give 0 and the key gives 1.
        Assert.Equal([0, 0, 1], _r.Haptics);
        // No step has run since the contact, so the coin is queued for destruction but not yet
        // destroyed.
        Assert.True(coin.SceneObject.DestroyQueued);
    }

    /// <summary>
    /// Builds a display with just the three labels the pickups write to. It is never handed to the
    /// runner: existing in the scene is enough to be found, so call it before the contacts that
    /// should show on it.
    /// </summary>
    private UIGamePlay FakeDisplay()
    {
        var o = new SceneObject("Display");
        // Kept inactive while it is put together, so that the component becomes active only when
        // its labels are in place.
        o.SetActive(false);
        var d = o.AddComponent<UIGamePlay>();
        d.sectionFoodText = o.AddChild("Food").AddComponent<TextLabel>();
        d.sectionCoinText = o.AddChild("Coins").AddComponent<TextLabel>();
        d.sectionKeyText = o.AddChild("Keys").AddComponent<TextLabel>();
        o.SetActive(true);
        return d;
    }
}
