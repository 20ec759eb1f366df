using System.Text.Json;
using BellyBash.Content;
using BellyBash.Engine;
using BellyBash.Game;

namespace BellyBash.Tests.Game.Meta;

public sealed class AnalyticsTests
{
    private static AnalyticsManager Analytics => AnalyticsManager.Instance!;

    private static JsonElement Last(MetaFixture f) => JsonDocument.Parse(f.AnalyticsEvents.Events[^1]).RootElement;

    [Fact]
    public void Pausing_the_app_while_a_video_is_pending_keeps_the_time_away_out_of_the_watch_time()
    {
        using var f = new MetaFixture();
        AdsManager.Instance!.ShowAdReward("Get300");
        f.Host.RunSeconds(1f);
        AppLifecycleStandIn.Current.SetPaused(true);
        Assert.True(f.AnalyticsEvents.IsTimerPaused("Get300"));
        f.Host.RunSeconds(2f);
        AppLifecycleStandIn.Current.SetPaused(false);
        Assert.False(f.AnalyticsEvents.IsTimerPaused("Get300"));
        f.Host.RunSeconds(0.5f);
        f.Video.Finish(ShowResult.Finished);
        f.Host.Step();

        var watched = Last(f);
        Assert.Equal("Show", watched.GetProperty("action").GetString());
        Assert.InRange(watched.GetProperty("duration").GetInt64(), 1450, 1560);
    }

    [Fact]
    public void Pausing_with_no_pending_video_does_nothing()
    {
        using var f = new MetaFixture();
        AppLifecycleStandIn.Current.SetPaused(true);
        AppLifecycleStandIn.Current.SetPaused(false);
        Assert.Equal(0, f.AnalyticsEvents.PauseRequests);
    }

    [Theory]
    [InlineData(-50f, false, EconomyCurrencies.TireGold, EconomyItemType.Default, "Sink", "TireGold", "Default", 50f)]
    [InlineData(120f, true, EconomyCurrencies.TireMoney, EconomyItemType.LuckWheel, "Source", "TireMoney", "LuckWheel", 120f)]
    public void Resource_events_send_the_enumeration_names_and_the_absolute_amount(float amount, bool source, EconomyCurrencies currency,
        EconomyItemType itemType, string flow, string currencyName, string itemTypeName, float sent)
    {
        using var f = new MetaFixture();
        Analytics.AnalyticBalanceVirtualEconomy(source, currency, amount, itemType, "hat");
        var e = Last(f);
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
        Analytics.AnaliticPlayerProgression(ProgressionStatus.Complete, 0);
        var e = Last(f);
        Assert.Equal("progression", e.GetProperty("type").GetString());
        Assert.Equal("Complete", e.GetProperty("status").GetString());
        Assert.Equal("0", e.GetProperty("level").GetString());
    }

    [Fact]
    public void Design_events_and_ad_events_without_a_duration_pass_through()
    {
        using var f = new MetaFixture();
        Analytics.AnalyticDiscover("StoreOpened");
        Assert.Equal("StoreOpened", Last(f).GetProperty("eventId").GetString());
        Analytics.AnalyticADSTracker(false, AdAction.Clicked, AdType.Banner, "x", 99);
        Assert.False(Last(f).TryGetProperty("duration", out _));
        Assert.Equal(AnalyticsManager.AdNetworkName, Last(f).GetProperty("network").GetString());
    }

    [Fact]
    public void The_user_id_is_the_template_records_device_id_taken_during_start_up()
    {
        using var f = new MetaFixture();
        Assert.Equal(PlayerStateTemplateDeviceId(), f.AnalyticsEvents.UserId);
        Assert.NotEqual(f.Player.playerData.DeviceID, f.AnalyticsEvents.UserId);
        Assert.Equal(1, f.AnalyticsEvents.InitializeCount);
    }

    private static string PlayerStateTemplateDeviceId() =>
        PlayerStateTemplate.Build().GetComponent<AppValueController>()!.playerData.DeviceID;
}
