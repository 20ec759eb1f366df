/*
 * Makes one template per service, each a root object with a single component and at most a couple
 * of values set on it. ServiceTemplates.Build calls these methods, and each call returns a new
 * template.
 */
using BellyBash.Engine;
using BellyBash.Game;

namespace BellyBash.Content;

/// <summary>Templates of the services whose designer-set values are few.</summary>
public static class SmallServiceTemplates
{
    public static SceneObject LanguageManager()
    {
        var root = SceneObject.CreateTemplate("LanguageManager");
        // The same wording is typed into the chest screen's title, so a change here should be made
        // there too.
        root.AddComponent<LanguageManager>().LootRewardsText = "LOOT REWARDS";
        return root;
    }

    public static SceneObject AutoQualityManager()
    {
        var root = SceneObject.CreateTemplate("AutoQualityManager");
        root.AddComponent<AutoQualityDetect>();
        return root;
    }

    public static SceneObject AdsManager()
    {
        var root = SceneObject.CreateTemplate("AdsManager");
        var ads = root.AddComponent<AdsManager>();
        ads.gameIDAndroid = "bellybash-android";
        ads.testMode = true;
        return root;
    }

    public static SceneObject AnalyticsManager()
    {
        var root = SceneObject.CreateTemplate("AnalyticsManager");
        root.AddComponent<AnalyticsManager>();
        return root;
    }
}
