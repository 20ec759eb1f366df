/*
 * Supplies the fixed words of analytics events; AnalyticsService writes members by name, so
 * renaming one changes the recorded JSON.
 */
namespace BellyBash.Engine;

public enum ProgressionStatus
{
    Start,
    Complete,
    Fail,
}

public enum AdAction
{
    Clicked,
    Show,
    FailedShow,
    RewardReceived,
}

public enum AdType
{
    Video,
    RewardedVideo,
    Playable,
    Interstitial,
    OfferWall,
    Banner,
}

public enum ResourceFlow
{
    Source,
    Sink,
}
