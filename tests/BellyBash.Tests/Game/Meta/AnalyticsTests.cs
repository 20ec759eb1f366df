/*
 * Checks the events AnalyticsManager sends by reading back the JSON lines the fixture records.
 * Video events come from AdsManager: showing an ad starts a timer under the reward's name, and a
 * finished video turns it into the event's duration. The app pause has to stop that timer only
 * while a video is pending. Most other tests call a sender directly and look at the last line
 * recorded.
 */
using System.Text.Json;
using BellyBash.Content;
using BellyBash.Engine;
using BellyBash.Game;

namespace BellyBash.Tests.Game.Meta;

public sealed class AnalyticsTests
{
    private static AnalyticsManager Analytics => AnalyticsManager.Instance!;

    /// <summary>
    /// Parses the newest event only, so call it right after the action under test, before anything
    /// else can send.
    /// </summary>
    private static JsonElement Last(MetaFixture f) => JsonDocument.Parse(f.AnalyticsEvents.Lines[^1]).RootElement;

    /// <summary>
    /// The host is stepped after the change so that the game reacts to it before the caller reads a
    /// timer.
    /// </summary>
    private static void SetAppPaused(MetaFixture f, bool paused)
    {
        AppLifecycle.Current.SetPaused(paused);
        f.Host.Step();
    }

    [Fact]
    public void Pausing_the_app_while_a_video_is_pending_keeps_the_time_away_out_of_the_watch_time()
    {
        using var f = new MetaFixture();
        AdsManager.Instance!.ShowAdReward("Get300");
        f.Host.RunSeconds(1f);
        SetAppPaused(f, true);
        // The reading must be the same after two seconds away, which shows that the timer stands
        // still and is not corrected later.
        var atPause = f.AnalyticsEvents.TimerMilliseconds("Get300");
        f.Host.RunSeconds(2f);
        Assert.Equal(atPause, f.AnalyticsEvents.TimerMilliseconds("Get300"));
        SetAppPaused(f, false);
        f.Host.RunSeconds(0.5f);
        f.EndVideo(ShowResult.Finished);
        f.Host.Step();

        var watched = f.Events("ad")[^1];
        Assert.Equal("Show", watched.GetProperty("action").GetString());
        // One second before the pause and half a second after it make 1500 ms; counting the time
        // away would give about 3500.
        Assert.InRange(watched.GetProperty("duration").GetInt64(), 1450, 1600);
        // A finished video uses up its timer, so the next showing starts from nothing.
        Assert.False(f.AnalyticsEvents.HasTimer("Get300"));
    }

    [Fact]
    public void The_events_reach_the_analytics_file_in_the_data_folder()
    {
        using var f = new MetaFixture();
        AdsManager.Instance!.ShowAdReward("Get300");
        f.EndVideo(ShowResult.Finished);
        f.Host.Step();
        Analytics.AnaliticPlayerProgression(ProgressionStatus.Complete, 0);

        // Reads the file itself rather than the recorded lines, so the path through the analytics
        // service to disk is covered too.
        var lines = File.ReadAllLines(Path.Combine(f.Game.DataDirectory, AnalyticsService.FileName));
        Assert.Contains(lines, l => l.Contains("\"event\":\"ad\"") && l.Contains("\"adId\":\"Get300\""));
        Assert.Contains(lines, l => l.Contains("\"event\":\"progression\"") && l.Contains("\"level\":\"0\""));
    }

    [Fact]
    public void Pausing_with_no_pending_video_leaves_every_timer_alone()
    {
        using var f = new MetaFixture();
        AdsManager.Instance!.ShowAdReward("Get300");
        // Skipping clears the pending reward but not the timer. The pause handling finds its timer
        // through the pending reward, so this one must run on.
        f.EndVideo(ShowResult.Skipped);
        f.Host.Step();
        // A skipped video leaves its timer running and nothing pending.
        Assert.Equal("", AdsManager.Instance.whichRewardSelect);
        Assert.True(f.AnalyticsEvents.HasTimer("Get300"));
        var before = f.AnalyticsEvents.TimerMilliseconds("Get300");
        SetAppPaused(f, true);
        f.Host.RunSeconds(1f);
        // One second passes while paused; 900 ms leaves a margin for frame steps.
        Assert.True(f.AnalyticsEvents.TimerMilliseconds("Get300") >= before + 900);
    }

    /// <summary>
    /// The flag alone decides between Source and Sink. The amount loses its sign, so -50 goes out
    /// as 50 with the flow Sink.
    /// </summary>
    [Theory]
    [InlineData(-50f, false, EconomyCurrencies.TireGold, EconomyItemType.Default, "Sink", "TireGold", "Default", 50f)]
    [InlineData(120f, true, EconomyCurrencies.TireMoney, EconomyItemType.LuckWheel, "Source", "TireMoney", "LuckWheel", 120f)]
    public void Resource_events_send_the_enumeration_names_and_the_absolute_amount(float amount, bool source, EconomyCurrencies currency,
        EconomyItemType itemType, string flow, string currencyName, string itemTypeName, float sent)
    {
        using var f = new MetaFixture();
        Analytics.AnalyticBalanceVirtualEconomy(source, currency, amount, itemType, "hat");
        var e = Last(f);
        Assert.Equal("resource", e.GetProperty("event").GetString());
        Assert.Equal(flow, e.GetProperty("flow").GetString());
        Assert.Equal(currencyName, e.GetProperty("currency").GetString());
        Assert.Equal(itemTypeName, e.GetProperty("itemType").GetString());
        Assert.Equal(sent, e.GetProperty("amount").GetSingle());
        Assert.Equal("hat", e.GetProperty("itemId").GetString());
    }

    [Fact]
    public void A_completed_level_is_sent_with_the_level_text_the_sender_passes()
    {
        using var f = new MetaFixture();
        // The level is passed as a number but arrives in the JSON as text.
        Analytics.AnaliticPlayerProgression(ProgressionStatus.Complete, 0);
        var e = Last(f);
        Assert.Equal("progression", e.GetProperty("event").GetString());
        Assert.Equal("Complete", e.GetProperty("status").GetString());
        Assert.Equal("0", e.GetProperty("level").GetString());
    }

    [Fact]
    public void Design_events_and_ad_events_without_a_duration_pass_through()
    {
        using var f = new MetaFixture();
        Analytics.AnalyticDiscover("StoreOpened");
        Assert.Equal("StoreOpened", Last(f).GetProperty("eventId").GetString());
        // With false as the first argument the 99 must be dropped, and the property left out
        // altogether rather than sent as zero.
        Analytics.AnalyticADSTracker(false, AdAction.Clicked, AdType.Banner, "x", 99);
        Assert.False(Last(f).TryGetProperty("duration", out _));
        Assert.Equal(AnalyticsManager.AdNetworkName, Last(f).GetProperty("network").GetString());
    }

    [Fact]
    public void The_user_id_is_the_template_records_device_id_taken_during_start_up()
    {
        using var f = new MetaFixture();
        Assert.True(f.AnalyticsEvents.IsInitialized);
        // Building the template again gives the same device id, so it can serve as the expected
        // value.
        Assert.Equal(PlayerStateTemplate.Build().GetComponent<AppValueController>()!.playerData.DeviceID, f.AnalyticsEvents.UserId);
        // The live player record has a different id, which proves which of the two was used.
        Assert.NotEqual(f.Player.playerData.DeviceID, f.AnalyticsEvents.UserId);
    }
}
