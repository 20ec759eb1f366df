/*
 * Builds the template of the hat store and wires it to its UIStore component. Build adds the parts
 * in order from background to touch blockers, storing in the store's fields the labels, containers
 * and buttons it works with. Hat cards are not placed here: ItemCell makes a separate card
 * template, and the store receives it together with the empty grid. CoinBurst attaches the
 * flying-coin effect to a button and needs the coin icon and a blocker to exist already.
 */
using System.Numerics;
using BellyBash.Engine;
using BellyBash.Game;
using static BellyBash.Content.StoreUiParts;

namespace BellyBash.Content;

/// <summary>
/// The hat store screen: header and coin balance, two category tabs, a three-column grid of hat cards,
/// the random-unlock button with its price, a rewarded-video coin button and the back button.
/// </summary>
public static class StoreScreenTemplate
{
    /// <summary>
    /// The root object's name; the screen is registered under the UIShop path from ScreenTable, so
    /// the two differ.
    /// </summary>
    public const string ResourceName = "UIStore";

    public static SceneObject Build(ResourceStore resources)
    {
        var coin = resources.Load<Picture>(StorePictures.Coin);
        var root = SceneObject.CreateTemplate(ResourceName);
        root.AddComponent<RectTransform>().Stretch();
        root.AddComponent<UIAnimation>();
        var store = root.AddComponent<UIStore>();

        Paint(Full(root, "Background"), Color.FromHex("#3949AB"), raycast: true);
        var header = Element(root, "HeaderBand", Top, Vector2.Zero, new Vector2(1080, 260));
        Paint(header, Color.FromHex("#283593"));
        store.HeaderText = Label(root, "Header", "HAT STORE", 96f, Top, new Vector2(0, 120), new Vector2(700, 130), outline: 5f);
        var (coinIcon, coinCount) = CoinBar(root, coin, TopRight, new Vector2(-30, 30));
        store.CoinCountText = coinCount;
        // The screen shows the balance itself; this only notes it as seen, so the menu counts up only what is new.
        root.AddComponent<CoinBalanceCounter>();
        Button(root, "BackButton", "<", ButtonOrange, TopLeft, new Vector2(30, 30), new Vector2(130, 110), store,
            nameof(UIStore.SetBackButton), 72f);

        var tabs = Element(root, "Categories", Top, new Vector2(0, 290), new Vector2(960, 120));
        store.CategoryParent = tabs.Transform;
        var names = HatCatalog.Categories.ToList();
        for (var i = 0; i < names.Count; i++)
        {
            // Centres the tabs around x = 0. Two names give -235 and 235, and tabs 450 wide leave
            // a gap of 20. Three would span 1390 units, more than the 1080 canvas, so adding a
            // category means resizing.
            var x = (i - (names.Count - 1) / 2f) * 470f;
            var tab = Element(tabs, "Tab" + i, Centre, new Vector2(x, 0), new Vector2(450, 110));
            Paint(tab, Color.FromHex("#5C6BC0"), corner: 30f, raycast: true);
            tab.AddComponent<Button>();
            var label = Text(Full(tab, "Caption"), names[i], 54f, outline: 3f);
            tab.AddComponent<UIStoreCategoryPrefab>().CategoryNameText = label;
        }

        var grid = Element(root, "Items", Top, new Vector2(0, 450), new Vector2(960, 1000));
        // Three cells of 300 with two gaps of 30 fill the 960 width exactly. The layout overwrites
        // each card's size and position, so the card's look must fit the same CellSize.
        grid.AddComponent<StoreGridLayout>().CellSize = CellSize;
        store.ItemParent = grid.Transform;
        store.UIStoreItemPrefab = ItemCell(resources.Load<Picture>(StorePictures.Lock));

        var unlock = Button(root, "UnlockButton", "Unlock Random", ButtonGreen, Bottom, new Vector2(-190, -170), new Vector2(560, 200), store,
            nameof(UIStore.SetUnlockRandomButton), 60f);
        // Button stretches its caption over the whole face; this moves it to the upper part to
        // make room for the price row.
        unlock.Caption.SceneObject.GetComponent<RectTransform>()!.Anchor(Top, new Vector2(0, 20), new Vector2(520, 90));
        store.UnlockButton = unlock.Button;
        store.UnlockButtonText = unlock.Caption;
        var cost = Element(unlock.Object, "Cost", Bottom, new Vector2(0, -20), new Vector2(300, 80));
        Paint(Element(cost, "CoinIcon", new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(70, 70)), Color.White, coin);
        store.UnlockRandomCostText = Label(cost, "Price", "0", 58f, new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(220, 80), outline: 3f);

        // The two bottom buttons cover -470 to 90 and 130 to 470 from the centre, so they keep a
        // gap of 40 and equal side margins.
        var video = Button(root, "RewardCoinButton", "", ButtonPurple, Bottom, new Vector2(300, -170), new Vector2(340, 200), store,
            nameof(UIStore.SetADSRewardCoinButton));
        Paint(Element(video.Object, "VideoIcon", Top, new Vector2(0, 10), new Vector2(110, 110)), Color.White,
            resources.Load<Picture>(StorePictures.Video));
        store.RewardCoinText = Label(video.Object, "Amount", "+0", 56f, Bottom, new Vector2(0, -15), new Vector2(300, 80), outline: 3f);

        // Added after the visible parts so that the blockers lie over them. Both start inactive
        // and block nothing until switched on.
        store.BlockImage = Blocker(root, "BlockImage");
        var coinBlocker = Blocker(root, "CoinBlocker");
        store.rewardButtonCoinScript = CoinBurst(root, video.Object, coinIcon, coinBlocker.SceneObject, coin, shop: true);

        store.storesSave = HatCatalog.DesignerDataset(resources);
        return root;
    }

    private static readonly Vector2 CellSize = new(300, 400);

    /// <summary>One hat card: white card, the hat's picture, its name, a lock overlay and a frame on top.</summary>
    private static SceneObject ItemCell(Picture? lockPicture)
    {
        // A template of its own, not a child of the screen, so it does not take up a place in the
        // grid.
        var cell = SceneObject.CreateTemplate("UIStoreItem");
        cell.AddComponent<RectTransform>().Anchor(Top, Vector2.Zero, CellSize);
        Paint(cell, Color.FromHex("#ECEFF1"), corner: 36f, raycast: true);
        cell.AddComponent<Button>();
        var item = cell.AddComponent<UIStoreItemPrefab>();
        item.ItemImage = Paint(Element(cell, "Picture", Top, new Vector2(0, 40), new Vector2(260, 260)), Color.White);
        // Set by hand because Paint turns it off when no picture is given, and the hat's picture
        // is not known here.
        item.ItemImage.PreserveAspect = true;
        var lockBg = Full(cell, "Lock");
        Paint(lockBg, Color.FromHex("#263238").WithAlpha(0.72f), corner: 36f);
        Paint(Element(lockBg, "LockIcon", Centre, Vector2.Zero, new Vector2(120, 120)), Color.White, lockPicture);
        // The lock icon is a child of this object, so overlay and icon show or hide together.
        item.LockBG = lockBg;
        // Over the lock, so a locked hat's name reads as well as an owned one's.
        item.ItemNameText = Label(cell, "Name", "", 40f, Bottom, new Vector2(0, -24), new Vector2(280, 60), Color.White, 4f);
        var outline = Full(cell, "Outline");
        var frame = Paint(outline, Color.White, corner: 36f);
        frame.OutlineWidth = 12f;
        item.OutlineImage = outline;
        return cell;
    }

    /// <summary>A coin burst from a button to a coin icon; coins fly under the screen root, the icon's grandparent.</summary>
    public static UICoinAnimation CoinBurst(SceneObject root, SceneObject from, RectTransform to, SceneObject blocker, Picture? coin,
        bool succses = false, bool shop = false, bool chest = false)
    {
        // The component sits on the button the coins start from, which must have a RectTransform.
        // The three flags default to false, and the caller sets the one for its screen; the store
        // passes shop.
        var burst = from.AddComponent<UICoinAnimation>();
        burst.CoinPrefab = FlyingCoin(coin);
        burst.CoinsParent = root.Transform;
        burst.SpawnCoinCount = 10;
        burst.RewardButtonRectTransform = from.GetComponent<RectTransform>()!;
        burst.FinalTransform = to;
        burst.CircleOffset = 140f;
        burst.FirstLerpSpeed = 8f;
        burst.FinalLerpSpeed = 7f;
        burst.TimerCount = 0.5f;
        burst.FinalTimerCount = 2;
        burst.RayBlockImage = blocker;
        burst.succses = succses;
        burst.shop = shop;
        burst.chest = chest;
        return burst;
    }
}
