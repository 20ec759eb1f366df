/*
 * Checks which level LevelManager builds, how progress is kept and how an old level is cleared
 * away. Level numbers count from 0, and each fifth one (4, 9, 14 and so on) is a bonus level with
 * an index of its own. NextLevel moves the number and indexes on, and LoadLevel then builds the
 * level, so tests call them in that order. The 20 normal and 5 bonus templates cover numbers 0 to
 * 24; beyond that, normal levels are drawn at random.
 */
using BellyBash.Engine;
using BellyBash.Game;
using BellyBash.Tests.Support;

namespace BellyBash.Tests.Game.Level;

public sealed class LevelManagerTests : IDisposable
{
    /// <summary>
    /// Not readonly, because the relaunch test replaces the fixture with a second one over the same
    /// folder.
    /// </summary>
    private EngineFixture _f;
    private readonly TempDir _dir = new();

    public LevelManagerTests()
    {
        _f = new EngineFixture(_dir.Path);
    }

    /// <summary>
    /// The fixture goes first, since it works in the folder that is deleted after it.
    /// </summary>
    public void Dispose()
    {
        _f.Dispose();
        _dir.Dispose();
    }

    /// <summary>
    /// The number in each name is the template's index, which tests read back by dropping the first
    /// letter.
    /// </summary>
    private static SceneObject[] Templates(string prefix, int n) =>
        Enumerable.Range(0, n).Select(i => SceneObject.CreateTemplate($"{prefix}{i}")).ToArray();

    /// <summary>
    /// The holder is inactive while the arrays are filled, so the manager starts with them set. The
    /// step lets it build the first level before it is returned.
    /// </summary>
    private LevelManager Start(int normal = 20, int bonus = 5)
    {
        var holder = new SceneObject("LevelManager");
        holder.SetActive(false);
        var lm = holder.AddComponent<LevelManager>();
        lm.levels = Templates("N", normal);
        lm.bonusLevels = Templates("B", bonus);
        holder.SetActive(true);
        _f.Host.Step();
        return lm;
    }

    /// <summary>Passes levels until the given number is current and built.</summary>
    private static void PlayTo(LevelManager lm, int number)
    {
        while (lm.currentLevelNumber < number)
        {
            lm.NextLevel();
            lm.LoadLevel();
        }
    }

    [Fact]
    public void Designed_levels_follow_the_order_with_a_bonus_every_fifth()
    {
        var lm = Start();
        var built = new List<string> { lm.currentLevel!.Name };
        // The list starts with number 0, so after the loop built[n] is the level with number n.
        for (var n = 1; n <= 24; n++)
        {
            PlayTo(lm, n);
            built.Add(lm.currentLevel!.Name);
        }
        Assert.Equal(["N0", "N1", "N2", "N3", "B0", "N4"], built.Take(6));
        Assert.Equal("B4", built[24]);
        Assert.Equal(20, built.Count(b => b.StartsWith('N')));
        Assert.Equal(20, built.Where(b => b.StartsWith('N')).Distinct().Count());
        Assert.Contains("N0", _f.Host.Log.Lines);
    }

    [Fact]
    public void Past_the_designed_range_a_failed_random_level_is_replayed_and_a_passed_one_drawn_anew()
    {
        var lm = Start();
        // Number 25 is the first past the 25 designed levels, so its template is drawn from
        // indexes 5 to 19.
        PlayTo(lm, 25);
        Assert.False(lm.isBonusLevel);
        var first = lm.currentLevel!.Name;
        var index = int.Parse(first[1..]);
        Assert.InRange(index, 5, 19);
        Assert.Equal(index, lm.levelToBeLoaded);
        Assert.Equal(index, lm.oldLevelNumber);

        for (var attempt = 0; attempt < 5; attempt++)
        {
            // Loading with afterFail set and no NextLevel before it is a retry, so the drawn
            // template has to stay. Five tries make a lucky repeat unlikely to hide a new draw.
            lm.afterFail = true;
            lm.LoadLevel();
            Assert.Equal(first, lm.currentLevel!.Name);
        }

        // Passing draws again: over several passes the random choice moves and stays in range.
        var drawn = new HashSet<int>();
        for (var n = 26; n < 60; n++)
        {
            lm.NextLevel();
            lm.LoadLevel();
            Assert.False(lm.afterFail);
            if (!lm.isBonusLevel) drawn.Add(int.Parse(lm.currentLevel!.Name[1..]));
        }
        Assert.All(drawn, i => Assert.InRange(i, 5, 19));
        // Numbers 26 to 59 hold 7 bonus levels and 27 normal ones, so more than three different
        // results out of 15 is a loose bound.
        Assert.True(drawn.Count > 3);
    }

    [Fact]
    public void A_bonus_number_past_the_range_wraps_to_the_first_bonus_template()
    {
        var lm = Start();
        // Number 29 is the sixth bonus level. Its index 5 is past the five templates and wraps to
        // 0, while the stored index itself keeps counting.
        PlayTo(lm, 29);
        Assert.True(lm.isBonusLevel);
        Assert.Equal(5, lm.currentBonusLevelIndex);
        Assert.Equal("B0", lm.currentLevel!.Name);
    }

    [Fact]
    public void Progress_is_stored_when_a_level_is_passed_and_read_at_the_next_launch()
    {
        var lm = Start();
        PlayTo(lm, 6);
        // Levels 0 to 6 were six normal ones and one bonus, hence the indexes 6 and 1 below.
        lm.NextLevel(); // level 6 won; quit on the success screen
        _f.Host.Step();
        Assert.Equal(7, _f.Runtime.Preferences.GetInt("CurrentLevel"));
        Assert.Equal(6, _f.Runtime.Preferences.GetInt("CurrentLevelIndex"));
        Assert.Equal(1, _f.Runtime.Preferences.GetInt("CurrentBonusLevelIndex"));
        // The first run must be closed before the second opens the same folder; what the second
        // reads can then come only from storage.
        _f.Dispose();

        _f = new EngineFixture(_dir.Path);
        var again = Start();
        Assert.Equal(7, again.currentLevelNumber);
        Assert.Equal("N6", again.currentLevel!.Name);
    }

    [Theory]
    [InlineData(3, 4, 0)] // a normal level skipped: the normal index moves on
    [InlineData(4, 4, 1)] // a bonus level skipped: the bonus index moves on
    public void Skipping_a_failed_level_moves_its_own_index_on(int number, int normalAfter, int bonusAfter)
    {
        var lm = Start();
        PlayTo(lm, number);
        lm.afterFail = true;
        // Skipping is NextLevel while afterFail is set. The flag has to be cleared on the way, or
        // the next load would count as a retry.
        lm.NextLevel();
        lm.LoadLevel();
        Assert.False(lm.afterFail);
        Assert.Equal(normalAfter, lm.currentLevelIndex);
        Assert.Equal(bonusAfter, lm.currentBonusLevelIndex);
        Assert.Equal(number + 1, lm.currentLevelNumber);
    }

    [Fact]
    public void The_old_level_goes_inactive_at_once_and_is_destroyed_five_seconds_later()
    {
        var lm = Start();
        var old = lm.currentLevel!;
        lm.LoadLevel();
        Assert.False(old.ActiveSelf);
        Assert.NotSame(old, lm.currentLevel);
        // The waits of 4.8 and 0.3 seconds lie on either side of the five-second delay.
        _f.Host.RunSeconds(4.8f);
        Assert.False(old.IsDestroyed);
        _f.Host.RunSeconds(0.3f);
        Assert.True(old.IsDestroyed);
    }

    [Fact]
    public void A_second_level_manager_gives_way_to_the_first()
    {
        var first = Start();
        var second = Start();
        Assert.Same(first, LevelManager.Instance);
        Assert.True(second.SceneObject.IsDestroyed);
        Assert.True(first.SceneObject.SurvivesSceneChanges);
    }
}
