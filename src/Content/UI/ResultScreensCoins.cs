using System.Numerics;
using BellyBash.Engine;
using BellyBash.Game;
using static BellyBash.Content.UIBuild;

namespace BellyBash.Content;

public static partial class ResultScreens
{
    /// <summary>
    /// The bonus-coin burst of the success screen: coins scatter around the claim button, then gather at the
    /// coin pill; a full-screen blocker keeps the buttons still meanwhile. The coins' parent fills the screen
    /// root, the same space as the pill's parent, so the gather target is where the pill's icon sits.
    /// </summary>
    private static void CoinBurst(SceneObject root, Button claim, RectTransform target, CoinBalanceCounter counter)
    {
        var spawn = Rect(claim.SceneObject, "CoinSpawn", Center, Vector2.Zero, new Vector2(10, 10));
        var blocker = Fill(root, "RayBlockImage");
        var block = blocker.AddComponent<Image>();
        block.Color = Color.Clear;
        block.RaycastTarget = true;
        blocker.SetActive(false);
        var coins = Fill(root, "Coins");

        var burst = root.AddComponent<UICoinAnimation>();
        burst.succses = true;
        burst.CoinPrefab = FlyingCoin();
        burst.CoinsParent = coins.Transform;
        burst.SpawnCoinCount = 12;
        burst.RewardButtonRectTransform = spawn.GetComponent<RectTransform>()!;
        burst.FinalTransform = target;
        burst.CircleOffset = 190f;
        burst.FirstLerpSpeed = 7f;
        burst.FinalLerpSpeed = 6f;
        burst.TimerCount = 0.6f;
        burst.FinalTimerCount = 2;
        burst.RayBlockImage = blocker;
        burst.BalanceCounter = counter;
    }

    public static SceneObject FlyingCoin()
    {
        var coin = SceneObject.CreateTemplate("FlyingCoin");
        coin.AddComponent<RectTransform>().Anchor(Center, Vector2.Zero, new Vector2(80, 80));
        CoinIcon(coin, "Icon", Center, Vector2.Zero, 80);
        return coin;
    }
}
