/*
 * Checks the combo from its first counted junk food to its close. Food, obstacles, glass and
 * markers are handed straight to the runner's HandleContact, and the host's clock is advanced only
 * where a tween or the combo's five seconds matter. The constructors set isGameOver so the runner
 * doesn't move between contacts. Weight is the common yardstick: a junk food adds 4, so the ten
 * that start a combo leave it at 40.
 */
using System.Numerics;
using BellyBash.Content;
using BellyBash.Engine;
using BellyBash.Game;

namespace BellyBash.Tests.Game.Character;

public sealed class ComboTests : IDisposable
{
    private readonly RunnerFixture _r = new();
    public ComboTests() => _r.Runner.isGameOver = true; // contacts only; the runner stays put
    public void Dispose() => _r.Dispose();

    [Fact]
    public void The_tenth_junk_food_in_a_row_starts_the_combo()
    {
        // Nine stops one short of the threshold. The tenth starts the combo and empties the
        // counter, so the count reads 0 and not 10.
        _r.Eat(junk: true, times: 9);
        Assert.False(_r.Runner.isComboActive);
        Assert.Equal(9, _r.Runner.counterForCombo);
        _r.Eat(junk: true);
        Assert.True(_r.Runner.isComboActive);
        Assert.False(_r.Runner.canCombo);
        Assert.Equal(0, _r.Runner.counterForCombo);
        Assert.Equal(22.5f, _r.Runner.characterForwardSpeed);
        Assert.True(_r.Runner.animator_character.GetBool("Combo"));
        Assert.All(_r.Runner.playerSpheres, s => Assert.Equal(new Vector3(2f), s.Transform.LocalScale));
        // The spheres are at double scale at once, but the body's scale is only checked after a
        // second of running time.
        _r.Host.RunSeconds(1.05f);
        Assert.Equal(new Vector3(2f), _r.Runner.runningBody!.Transform.LocalScale);

        // Junk during the combo grows the body but does not count.
        _r.Eat(junk: true);
        Assert.Equal(0, _r.Runner.counterForCombo);
        // Eleven junk foods at 4 each make 44, so weight still rises while the counter stays at 0.
        Assert.Equal(44f, _r.Weight);
    }

    [Theory]
    [InlineData(7, 5)]
    [InlineData(2, 0)]
    [InlineData(3, 1)]
    public void Healthy_food_sets_the_combo_count_back(int junk, int expected)
    {
        // A healthy food takes two off the count: 7 becomes 5, 3 becomes 1 and 2 becomes 0.
        _r.Eat(junk: true, times: junk);
        _r.Eat(junk: false);
        Assert.Equal(expected, _r.Runner.counterForCombo);
    }

    [Fact]
    public void A_combo_smashes_a_fail_obstacle_without_failing()
    {
        _r.Eat(junk: true, times: 10);
        var weight = _r.Weight;
        var obstacle = ObstacleProps.Build(_r.Road, "stand", new Vector3(0f, 0f, 30f), 2.6f);
        var collider = obstacle.GetComponent<Collider>()!;
        _r.Runner.HandleContact(collider);

        Assert.False(_r.Runner.isLevelFailed);
        Assert.Equal(weight, _r.Weight);
        Assert.Equal("Untagged", obstacle.Tag);
        Assert.False(obstacle.GetComponent<MeshRenderer>()!.Enabled);
        var debris = obstacle.GetComponent<FailObstacleParts>()!.debris;
        Assert.NotEmpty(debris);
        Assert.All(debris, piece =>
        {
            Assert.True(piece.ActiveSelf);
            Assert.False(piece.GetComponent<RigidBody>()!.IsKinematic);
        });
        // The line is logged even though the obstacle was smashed, so it only proves the contact
        // was handled; isLevelFailed above tells whether the run failed.
        Assert.Contains("Level failed...", _r.Host.Log.Lines);
        // The one shown: copies made ahead wait hidden in the game manager's keeper.
        var hit = _r.Runtime.Scene.AllObjects().SingleOrDefault(o => o.Name == "ObstacleHitParticle" && o.ActiveInHierarchy);
        Assert.NotNull(hit);
        Assert.Equal(_r.Runner.playerSpheres[1].Transform.Position, hit!.Transform.Position);

        // It cannot act again, and the hit effect is over within two seconds (its copy waits to be shown again).
        _r.Runner.HandleContact(collider);
        Assert.Single(_r.Host.Log.Lines, l => l == "Level failed...");
        _r.Host.RunSeconds(2.1f);
        Assert.All(hit.GetComponentsInChildren<ParticleSystem>(includeInactive: true), p => Assert.False(p.IsPlaying));
    }

    [Fact]
    public void A_combo_ending_before_the_last_item_costs_twelve()
    {
        _r.Eat(junk: true, times: 10);
        Assert.Equal(40f, _r.Weight);
        // Just past the combo's five seconds. With no LastItem contact the close costs 12, so 40
        // falls to 28.
        _r.Host.RunSeconds(5.1f);
        Assert.False(_r.Runner.isComboActive);
        Assert.True(_r.Runner.canCombo);
        Assert.Equal(15f, _r.Runner.characterForwardSpeed, 4);
        Assert.Equal(28f, _r.Weight);
        Assert.Contains("no last item", _r.Host.Log.Lines);
        // Body and spheres shrink back after the close, so their scales are read a little later
        // than the speed and weight.
        _r.Host.RunSeconds(0.6f);
        Assert.Equal(Vector3.One, _r.Runner.runningBody!.Transform.LocalScale);
        Assert.All(_r.Runner.playerSpheres, s => Assert.Equal(new Vector3(0.78f), s.Transform.LocalScale));
    }

    [Fact]
    public void A_combo_ending_after_the_last_item_costs_nothing()
    {
        _r.Eat(junk: true, times: 10);
        // This contact has to come while the combo runs: it is what lets the timer's close leave
        // the weight at 40.
        _r.Runner.HandleContact(_r.Item("LastItem"));
        _r.Host.RunSeconds(5.1f);
        Assert.Equal(40f, _r.Weight);
        Assert.Contains("yes last item", _r.Host.Log.Lines);
    }

    [Fact]
    public void During_a_combo_glass_always_breaks()
    {
        _r.Eat(junk: true, times: 10);
        // Set after the ten foods, which would otherwise leave 40, so that the glass breaks
        // because of the combo and not because of weight.
        _r.SetWeight(0f);
        _r.Runner.HandleContact(_r.Glass().Trigger);
        Assert.False(_r.Runner.isLevelFailed);
        Assert.Contains("hehehe", _r.Host.Log.Lines);
    }

    [Fact]
    public void Before_finish_closes_a_running_combo()
    {
        _r.Eat(junk: true, times: 10);
        _r.Runner.HandleContact(_r.Item("BeforeFinish"));
        // No time passes between contact and check, so the marker closes the combo itself instead
        // of waiting for the timer.
        Assert.False(_r.Runner.isComboActive);
        Assert.Equal(15f, _r.Runner.characterForwardSpeed, 4);
    }
}

public sealed class ComboClosesOnceTests : IDisposable
{
    private readonly RunnerFixture _r = new();
    public ComboClosesOnceTests() => _r.Runner.isGameOver = true;
    public void Dispose() => _r.Dispose();

    [Fact]
    public void A_combo_closed_by_before_finish_is_not_closed_again_by_its_timer()
    {
        _r.Eat(junk: true, times: 10);
        var weight = _r.Weight; // 40
        _r.Runner.HandleContact(_r.Item("BeforeFinish"));
        var afterClose = _r.Weight;
        // The close costs the usual twelve because no LastItem was touched: 40 - 12 = 28.
        Assert.Equal(weight - 12f, afterClose);

        _r.Host.RunSeconds(5.1f); // the combo's own five seconds run out

        Assert.Equal(15f, _r.Runner.characterForwardSpeed, 4);
        Assert.Equal(afterClose, _r.Weight);
        // A second close would log this line again and take weight once more, so one line and an
        // unchanged weight show that the timer found nothing left to close.
        Assert.Single(_r.Host.Log.Lines, l => l == "no last item");
        Assert.True(_r.Runner.canCombo);
    }
}
