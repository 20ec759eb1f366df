/*
 * Runs the paid random unlock: a press takes the coins, raises the stored price and starts a
 * sequence that hops a highlight over the unowned hats. The sequence loops while
 * AnimationTimerActive is set, and EveryFrame clears that flag once timeTemp has run down. The
 * last highlighted hat then goes to SetBuy.
 */
using BellyBash.Engine;

namespace BellyBash.Game;

public sealed partial class UIStore
{
    /// <summary>Pays the unlock price and starts the highlight hops that end on the bought hat.</summary>
    public void SetUnlockRandomButton()
    {
        if (AnimationTimerActive) return;
        var player = AppValueController.Instance;
        if (!player.Exists()) return;
        if (!player!.GameMoneyEconomyIsEnoughMoneyForBuy(-player.StabilSpendCoin))
        {
            Log.Line("PARAN YETMİYOR");
            return;
        }
        UnlockButton.Interactable = true;
        // Coins go before the roll, but the hat becomes owned only in SetBuy, after the last hop.
        if (NotPurchasedItems.Count > 0) player.GameMoneyEconomy(-player.StabilSpendCoin);

        // The price rises on every press the balance covers, even when nothing was left to unlock.
        player.StabilSpendCoin = RunReward.Add(player.StabilSpendCoin, 75);
        PlayerProgress.Write(PlayerProgress.ItemPrice, player.StabilSpendCoin);
        StartSequence(SetRandomSelectButtonAnimation());
        UIUpdate();
    }

    public IEnumerator<Wait?> SetRandomSelectButtonAnimation()
    {
        BlockImage.SceneObject.SetActive(true);
        ResetRandomSelectAnimation();
        AnimationTimerActive = true;
        timeTemp = time;
        var winner = 0;

        if (NotPurchasedItems.Count == 0)
        {
            Log.Line("ITEM BITTI");
            yield return Wait.Seconds(1f);
        }
        else
        {
            while (AnimationTimerActive)
            {
                // Grows by one frame's delta per hop, not by the time waited.
                t += Time.DeltaTime;
                OUT = 0.4f * FloatMath.SmoothStep(startValue, endValue, t);
                foreach (var cell in Cells())
                    if (cell.ItemProperties is { isBuyed: false }) FrameOf(cell).Color = Plain;

                var h = GameRandom.Range(0, NotPurchasedItems.Count);
                // One reroll makes repeats rarer, not impossible: with two hats left, about one
                // hop in four repeats. Looping until different would never end with a single hat.
                if (h == winner) h = GameRandom.Range(0, NotPurchasedItems.Count);
                var entry = NotPurchasedItems[h];
                foreach (var cell in Cells())
                {
                    if (cell.ItemProperties?.ItemName != entry.ItemName) continue;
                    cell.OutlineImage.SetActive(true);
                    FrameOf(cell).Color = Highlight;
                    // Hopped hats stay marked until SetBuy clears every mark; its SetSelect call
                    // then toggles the bought hat on.
                    entry.isSelected = true;
                    winner = h;
                }
                yield return Wait.Seconds(OUT);
            }
            OUT = 0f;
            t = 0f;
            // Must follow the loop: SetBuy returns without buying while AnimationTimerActive is
            // set.
            SetBuy(winner);
            yield return Wait.Frame;
            yield return Wait.Seconds(1f);
        }
        BlockImage.SceneObject.SetActive(false);
        UIUpdate();
    }

    public void ResetRandomSelectAnimation()
    {
        AnimationTimerActive = false;
        timeTemp = 0f;
    }

    private IEnumerable<UIStoreItemPrefab> Cells()
    {
        foreach (var child in ItemParent.Children)
        {
            var cell = child.SceneObject.GetComponent<UIStoreItemPrefab>();
            if (cell is not null) yield return cell;
        }
    }
}
