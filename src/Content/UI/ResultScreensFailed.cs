/*
 * Builds the failed-level screen and wires its parts into a UILevelFailed component. It uses the
 * same ribbon, big button, no-thanks button and balance pill helpers as the success screen, but
 * has no coin burst. The heart is two stacked images of one picture, the upper of which can be
 * drained through its fill amount. The coin layer must be created last to lie over the rest.
 */
using System.Numerics;
using BellyBash.Engine;
using BellyBash.Game;
using static BellyBash.Content.UIBuild;

namespace BellyBash.Content;

public static partial class ResultScreens
{
    private static readonly Color HeartRed = Color.FromHex("#FF3D57");
    private static readonly Color HeartEmpty = Color.FromHex("#3A1420C0");

    /// <summary>The failed level: a draining heart with the seconds left, "SKIP LVL" for a video, no thanks later.</summary>
    public static SceneObject LevelFailed()
    {
        var root = SceneObject.CreateTemplate("UILevelFail");
        Stretched(root);
        root.AddComponent<UIAnimation>();
        var screen = root.AddComponent<UILevelFailed>();
        Fill(root, "Backdrop").AddComponent<Image>().Color = Backdrop;

        screen.LevelFailedText = Ribbon(root, "LEVEL FAILED", UITheme.Coral, UITheme.CoralDeep);

        // Computed once and shared by both images; their tints alone tell them apart.
        var heart = ResultIcons.Heart();
        var holder = Rect(root, "Heart", Center, new Vector2(0, -170), new Vector2(520, 520));
        var back = Fill(holder, "HeartEmpty").AddComponent<Image>();
        back.Picture = heart;
        back.Color = HeartEmpty;
        back.RaycastTarget = false;
        // Fills the same holder as the dark heart and is created after it, so it hides it
        // completely at FillAmount 1 and uncovers it as the amount falls.
        var full = Fill(holder, "HeartFull").AddComponent<Image>();
        full.Picture = heart;
        full.Color = HeartRed;
        full.FillMethod = FillMethod.Vertical;
        full.FillOrigin = 0;
        full.FillAmount = 1f;
        full.RaycastTarget = false;
        screen.HeartFull = full;
        screen.HeartCounterText = Label(holder, "HeartCounterText", "10", Center, new Vector2(0, -20), new Vector2(300, 220), 180, UITheme.White, outline: 10);

        var kept = Rect(root, "KeptCoins", Center, new Vector2(0, 150), new Vector2(620, 90));
        CoinIcon(kept, "Icon", Left, Vector2.Zero, 80);
        screen.RewardSumText = Label(kept, "RewardSum", "", Left, new Vector2(100, 0), new Vector2(520, 84), 60, UITheme.Cream, outline: 5, align: TextAlign.Left);
        // The sum is put together from kept texts: a result never shown before makes no string.
        screen.RewardSumText.SceneObject.AddComponent<TextParts>();

        var skip = BigButton(root, "RewardedButton", new Vector2(0, -430), new Vector2(760, 230), UITheme.Green, UITheme.GreenDeep);
        // Relies on BigButton naming its upper panel "Face"; without that child the lookup gives
        // null.
        ResultIcons.Video(skip.SceneObject.FindInChildren("Face")!, new Vector2(70, 0));
        // Moved right to make room for the video badge, and up by 8 because the button is 16
        // taller than its face, which puts the face's centre 8 above the button's.
        screen.ClaimRewardsText = Label(skip.SceneObject, "ClaimRewardsText", "SKIP LVL", Center, new Vector2(60, -8), new Vector2(520, 130), 96, UITheme.White, outline: 6);
        Bind(skip, screen, nameof(UILevelFailed.SetRewardButton));
        screen.RewardedButton = skip;

        // The screen gets the label, but the object that starts inactive is the button around it.
        screen.NoThanksText = NoThanks(root, screen, nameof(UILevelFailed.SetNoThanksButton));
        // Coins fly from the heart to the pill. The pill's icon is discarded, as only a burst
        // would need it as a target.
        var (_, counter) = BalancePill(root, holder.GetComponent<RectTransform>());
        CoinLayer(root, counter);
        return root;
    }
}
