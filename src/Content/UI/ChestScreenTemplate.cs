/*
 * Builds the chest room template from the top down: background, title, coin balance, keys, chest
 * grid, buttons and a final blocker. What must change at run time is stored on the UIChestReward
 * component, or on a UIChestBox for each chest. Pictures come from the resource store passed to
 * Build, and the buttons call methods of the room by name. Order of creation matters, since later
 * elements lie over earlier ones.
 */
using System.Numerics;
using BellyBash.Engine;
using BellyBash.Game;
using static BellyBash.Content.StoreUiParts;

namespace BellyBash.Content;

/// <summary>
/// The chest room: title, coin balance, three key icons, a three-by-three grid of chests that pop open to
/// their coin amounts, and the random-open, three-keys video and continue buttons.
/// </summary>
public static class ChestScreenTemplate
{
    public const string ResourceName = "UIChestReward";

    /// <summary>Base amounts of a chest; all above the ±31 spread, so no chest ever takes coins away.</summary>
    public static readonly int[] Rewards = [40, 60, 80, 100, 150, 200];

    public static SceneObject Build(ResourceStore resources)
    {
        // Loaded once and shared by the balance bar, the coin bursts and the chests.
        var coin = resources.Load<Picture>(StorePictures.Coin);
        var root = SceneObject.CreateTemplate(ResourceName);
        root.AddComponent<RectTransform>().Stretch();
        root.AddComponent<UIAnimation>();
        var room = root.AddComponent<UIChestReward>();

        Paint(Full(root, "Background"), Color.FromHex("#4A148C"), raycast: true);
        room.LootRewardsText = Label(root, "Title", "LOOT REWARDS", 96f, Top, new Vector2(0, 170), new Vector2(900, 130), Color.FromHex("#FFD54F"), 5f);
        var (coinIcon, coinCount) = CoinBar(root, coin, TopRight, new Vector2(-30, 30));
        room.CoinCountText = coinCount;
        // The screen shows the balance itself; this only notes it as seen, so the menu counts up only what is new.
        root.AddComponent<CoinBalanceCounter>();

        room.KeyOnSprite = resources.Load<Picture>(StorePictures.KeyOn);
        room.KeyOffSprite = resources.Load<Picture>(StorePictures.KeyOff);
        var keys = Element(root, "Keys", Top, new Vector2(0, 320), new Vector2(480, 140));
        room.KeyObject = new SceneObject[3];
        for (var i = 0; i < 3; i++)
        {
            // Index 0, 1 and 2 give x -150, 0 and 150, so KeyObject runs from left to right.
            var key = Element(keys, "Key" + i, Centre, new Vector2((i - 1) * 150f, 0), new Vector2(130, 130));
            // Keys start with the unlit picture; the room holds both pictures for swapping.
            Paint(key, Color.White, room.KeyOffSprite);
            room.KeyObject[i] = key;
        }

        var coinBlocker = Blocker(root, "CoinBlocker");
        var grid = Element(root, "Chests", Top, new Vector2(0, 500), new Vector2(960, 960));
        // The chests are the grid's only direct children, added in reading order, so child i is
        // chest i.
        room.ItemContentParent = grid.Transform;
        var closedPicture = resources.Load<Picture>(StorePictures.ChestClosed);
        var openPicture = resources.Load<Picture>(StorePictures.ChestOpen);
        for (var i = 0; i < 9; i++)
        {
            // Chest 5 gives row 1 and column 2, so x = (2 - 1) * 320 = 320 and y = 320. The step
            // of 320 against a size of 290 leaves gaps of 30.
            var (row, column) = (i / 3, i % 3);
            var box = Element(grid, "Chest" + i, Top, new Vector2((column - 1) * 320f, row * 320f), new Vector2(290, 290));
            // Fully clear but still hit by taps, so the whole box works as the button while its
            // children supply the look.
            Paint(box, Color.Clear, raycast: true);
            box.AddComponent<Button>();
            StoreScreenTemplate.CoinBurst(root, box, coinIcon, coinBlocker.SceneObject, coin, chest: true);
            var graphics = Full(box, "Graphics");
            var closed = Element(graphics, "Closed", Centre, Vector2.Zero, new Vector2(240, 240));
            Paint(closed, Color.White, closedPicture);
            var reward = Full(graphics, "Reward");
            // Despite its name, this element carries the open chest picture; the coin and amount
            // made after it lie on top.
            Paint(Element(reward, "Glow", Centre, Vector2.Zero, new Vector2(300, 300)), Color.White, openPicture);
            Paint(Element(reward, "CoinIcon", Centre, new Vector2(0, -40), new Vector2(110, 110)), Color.White, coin);
            var amount = Label(reward, "Amount", "0", 70f, Centre, new Vector2(0, 70), new Vector2(260, 90), TextDark);
            // Hidden so that the chest starts closed. The "0" in the amount label is a starting
            // text.
            reward.SetActive(false);
            var parts = box.AddComponent<UIChestBox>();
            parts.closedImage = closed.Transform;
            parts.reward = reward;
            parts.amountText = amount;
        }
        room.EndScale = new Vector3(1.25f, 1.25f, 1f);
        room.ScaleDuration = 0.25f;
        room.Rewards = Rewards;

        // The handler is named with nameof, so the string follows a rename of the method. At x
        // -250 and 250 with a width of 460, the two buttons leave 40 between them.
        var random = Button(root, "OpenRandomButton", "OPEN RANDOM", ButtonGreen, Bottom, new Vector2(-250, -260), new Vector2(460, 150), room,
            nameof(UIChestReward.SetUnlockRandomButton));
        room.unlockRandomButton = random.Button;
        var video = Button(root, "GetKeysButton", "+3 KEYS", ButtonPurple, Bottom, new Vector2(250, -260), new Vector2(460, 150), room,
            nameof(UIChestReward.SetADSRewardCoinButton));
        Paint(Element(video.Object, "VideoIcon", new Vector2(0f, 0.5f), new Vector2(20, 0), new Vector2(90, 90)), Color.White,
            resources.Load<Picture>(StorePictures.Video));
        room.getKeyButton = video.Button;
        // Spans 80 to 210 above the bottom edge, which leaves 50 below the pair of buttons that
        // starts at 260.
        var back = Button(root, "BackButton", "CONTINUE", ButtonOrange, Bottom, new Vector2(0, -80), new Vector2(520, 130), room,
            nameof(UIChestReward.SetBackButton));
        room.BackButton = back.Button;

        // Made last so that it lies over the whole room, buttons included.
        room.BlockImage = Blocker(root, "BlockImage");
        return root;
    }
}
