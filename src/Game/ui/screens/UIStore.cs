using System.Numerics;
using BellyBash.Engine;

namespace BellyBash.Game;

/// <summary>
/// The hat store (screen 2): the hats of one category as a grid, wearing an owned hat, a random unlock of a
/// not-owned hat for a price that rises with every unlock, a rewarded video for coins, and the worn hat put on
/// the character when the player leaves. The dataset lives as JSON in the preference store
/// (UIStore.Dataset.cs); the random unlock is in UIStore.RandomUnlock.cs. Kept between visits (UIStore.Kept.cs).
/// </summary>
public sealed partial class UIStore : Component, IKeptScreen
{
    public TextLabel HeaderText = null!;
    public TextLabel CoinCountText = null!;
    public TextLabel RewardCoinText = null!;
    public TextLabel UnlockRandomCostText = null!;
    public float startValue;
    public float endValue = 5f;
    public float transitionTime = 3f;
    public Image BlockImage = null!;
    public Button UnlockButton = null!;
    public TextLabel UnlockButtonText = null!;
    public float OUT;
    public float t;
    public Stores storesSave = new();
    [NotCloned] public Stores storesCurrent = new();
    public SceneObject UIStoreItemPrefab = null!;
    public string UIStoreItemsName = PlayerProgress.StoreItemsKey;
    public Transform ItemParent = null!;
    public Transform CategoryParent = null!;
    [NotCloned] public List<Items> NotPurchasedItems = new();
    public int CurrentCategoryIndex;
    public bool AnimationTimerActive;
    public float time = 5f;
    public float timeTemp;
    public UICoinAnimation? rewardButtonCoinScript;

    private static readonly Color Worn = new(0, 1, 0, 1);
    private static readonly Color Plain = new(1, 1, 1, 1);
    private static readonly Color Highlight = new(1, 0, 0, 1);

    protected override void WhenCreated()
    {
        RememberFresh();
        CheckAndUpdateDataset();
        CreateStore();
    }

    protected override void WhenShown() => UIUpdate();

    protected override void FirstFrame() => CreateItems(0);

    protected override void EveryFrame()
    {
        if (!AnimationTimerActive) return;
        if (timeTemp > 0f) timeTemp -= Time.DeltaTime;
        else AnimationTimerActive = false;
    }

    private List<Items> ShownItems =>
        CurrentCategoryIndex >= 0 && CurrentCategoryIndex < storesCurrent.categories.Count
            ? storesCurrent.categories[CurrentCategoryIndex].items
            : new List<Items>();

    public void CreateStore()
    {
        for (var i = 0; i < CategoryParent.ChildCount; i++)
        {
            var index = i;
            var button = CategoryParent.Children[i].SceneObject.GetComponent<Button>();
            button?.AddListener(() => CreateItems(index));
        }
    }

    public void CreateItems(int categoryIndex)
    {
        if (AnimationTimerActive) return;
        if (categoryIndex < 0 || categoryIndex >= storesCurrent.categories.Count) return;

        // Cells that are not this screen's own leave the grid at once, as every cell did before cells were kept.
        for (var i = ItemParent.ChildCount - 1; i >= 0; i--)
        {
            var old = ItemParent.Children[i].SceneObject;
            if (IsKeptCell(old)) continue;
            old.SetActive(false);
            old.Transform.SetParent(null, false);
            Destroy(old);
        }

        CurrentCategoryIndex = categoryIndex;
        var items = storesCurrent.categories[categoryIndex].items;
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            var cell = CellAt(i);
            cell.ItemProperties = item;
            cell.ItemImage.Picture = item.ItemSprite;
            if (cell.ItemNameText is not null) cell.ItemNameText.Text = item.ItemDesignerName;
            cell.LockBG.SetActive(!item.isBuyed);
            FrameOf(cell).Color = item.isBuyed && item.isSelected ? Worn : Plain;
        }
        // A shorter category parks the cells it does not need off the grid, for a longer one later.
        for (var i = items.Count; i < _cells.Count; i++)
        {
            var spare = _cells[i];
            if (spare.Transform.Parent != SpareCells.Transform) spare.Transform.SetParent(SpareCells.Transform, false);
            if (spare.GetComponent<UIStoreItemPrefab>() is { } unused) unused.ItemProperties = null;
        }
        CheckNotPurchased();
        SetCategoryTabs();
    }

    /// <summary>
    /// The cells of the grid, kept from one showing to the next (a tab, a visit): in grid order, each with the
    /// tap listener of its place, so showing the store again clones nothing.
    /// </summary>
    [NotCloned] private readonly List<SceneObject> _cells = new();
    [NotCloned] private SceneObject? _spareCells;

    private SceneObject SpareCells
    {
        get
        {
            if (_spareCells.Exists()) return _spareCells!;
            _spareCells = SceneObject.Create("SpareCells", Vector3.Zero, SceneObject);
            _spareCells.SetActive(false);
            return _spareCells;
        }
    }

    private bool IsKeptCell(SceneObject o)
    {
        for (var i = 0; i < _cells.Count; i++)
            if (ReferenceEquals(_cells[i], o)) return true;
        return false;
    }

    /// <summary>The cell for grid place <paramref name="i"/>, as a new copy of the template would show before its item is set.</summary>
    private UIStoreItemPrefab CellAt(int i)
    {
        while (_cells.Count > i && !_cells[i].Exists()) _cells.RemoveAt(i);
        if (i < _cells.Count)
        {
            var kept = _cells[i];
            // Parked cells are a tail of the list: coming back at the end keeps the grid in order.
            if (kept.Transform.Parent != ItemParent) kept.Transform.SetParent(ItemParent, false);
            var cell = kept.GetComponent<UIStoreItemPrefab>()!;
            // The random unlock's hops show the outline; a new copy has it as the template does.
            cell.OutlineImage.SetActive(UIStoreItemPrefab.GetComponent<UIStoreItemPrefab>()?.OutlineImage.ActiveSelf ?? true);
            return cell;
        }
        return MakeCell(i);
    }

    // Its own method: the listener's closure is made with a new cell, not on every call of the caller.
    private UIStoreItemPrefab MakeCell(int position)
    {
        var made = Clone(UIStoreItemPrefab, ItemParent.SceneObject).GetComponent<UIStoreItemPrefab>()!;
        made.GetComponent<Button>()?.AddListener(() => SetSelect(position));
        _cells.Add(made.SceneObject);
        return made;
    }

    private static Image FrameOf(UIStoreItemPrefab cell) => cell.OutlineImage.GetComponent<Image>()!;

    /// <summary>The shown category's tab stands out; purely visual.</summary>
    private void SetCategoryTabs()
    {
        for (var i = 0; i < CategoryParent.ChildCount; i++)
        {
            var image = CategoryParent.Children[i].SceneObject.GetComponent<Image>();
            if (image is not null) image.Color = i == CurrentCategoryIndex ? TabShown : TabHidden;
        }
    }

    private static readonly Color TabShown = Color.FromHex("#FFB300");
    private static readonly Color TabHidden = Color.FromHex("#5C6BC0");

    public void CheckNotPurchased()
    {
        // Emptied and refilled: the store reads it at every tab and visit.
        NotPurchasedItems.Clear();
        foreach (var item in ShownItems)
            if (!item.isBuyed) NotPurchasedItems.Add(item);
    }

    /// <summary>Toggles wearing the owned hat at a position of the shown category; only one hat is worn.</summary>
    public void SetSelect(int index)
    {
        if (AnimationTimerActive) return;
        var items = ShownItems;
        if (index < 0 || index >= items.Count) return;
        var name = items[index].ItemName;
        foreach (var item in items)
            if (item.ItemName == name && !item.isBuyed)
            {
                // A locked hat answers the tap, so the player sees it is locked rather than ignored.
                if (index < ItemParent.ChildCount) DeniedTap.Play(ItemParent.Children[index].SceneObject);
                return;
            }

        foreach (var category in storesCurrent.categories)
        {
            if (category.items == items) continue;
            foreach (var item in category.items) item.isSelected = false;
        }
        foreach (var item in items)
        {
            if (item.ItemName == name)
            {
                item.isSelected = !item.isSelected;
                Log.Line("TIKLANDI -> " + name);
            }
            else item.isSelected = false;
        }
        SaveDataset(true);
        // Worn at once, in the save too: a game closed in the store keeps the hat it shows as worn.
        SetHat();
        CreateItems(CurrentCategoryIndex);
        UIUpdate();
    }

    /// <summary>Makes the not-owned item at a position of <see cref="NotPurchasedItems"/> owned and worn.</summary>
    public void SetBuy(int ItemIndex)
    {
        if (AnimationTimerActive) return;
        if (ItemIndex < 0 || ItemIndex >= NotPurchasedItems.Count) return;
        foreach (var category in storesCurrent.categories)
            foreach (var item in category.items) item.isSelected = false;

        var name = NotPurchasedItems[ItemIndex].ItemName;
        var items = ShownItems;
        var position = 0;
        for (var i = 0; i < items.Count; i++)
        {
            if (items[i].ItemName != name) continue;
            items[i].isBuyed = true;
            Log.Line("SATIN ALINDI -> " + name);
            position = i;
        }
        SetSelect(position);
        SaveDataset(true);
        CreateItems(CurrentCategoryIndex);
        UIUpdate();
    }

    public void UIUpdate()
    {
        var player = AppValueController.Instance;
        if (!player.Exists()) return;
        var enough = player!.GameMoneyEconomyIsEnoughMoneyForBuy(-player.StabilSpendCoin);
        UnlockButton.Interactable = enough;
        if (!enough) Log.Line("PARAN YETMİYOR");
        CoinCountText.Text = LabelNumbers.Of(player.COIN);
        RewardCoinText.Text = LabelNumbers.Plus(player.StabilSpendCoin);
        UnlockRandomCostText.Text = LabelNumbers.Of(player.StabilSpendCoin);
        UnlockButtonText.Text = "Unlock Random";
    }

    public void SetADSRewardCoinButton()
    {
        var ads = AdsManager.Instance;
        if (ads.Exists()) ads!.ShowAdReward(ads.reward300);
    }

    /// <summary>A random unlock is rolling (or showing its result): leaving now would lose the paid hat.</summary>
    public bool Busy => AnimationTimerActive || BlockImage?.SceneObject.ActiveSelf == true;

    public void SetBackButton()
    {
        SetHat();
        if (UIManager.Instance.Exists()) UIManager.Instance!.UICreatePrefabs(1);
    }

    public void SetLanguage() { }
}
