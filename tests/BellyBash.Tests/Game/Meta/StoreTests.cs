/*
 * Drives the hat store through a simulated game and checks what reaches the grid, the saved
 * preferences, the player's coins and the character's hats. A test creates a MetaFixture, may
 * write a JSON dataset under "UIStoreItems", and only then calls OpenStore, since opening is when
 * the store reads that key. It then calls store methods or clicks cells and steps the host,
 * because the random unlock plays out over many frames. BlockImage going inactive marks the end of
 * an unlock, and AnimationTimerActive follows its countdown. The second class carries a hat on to
 * a newly built runner and checks that grid cells are reused.
 */
using BellyBash.Content;
using BellyBash.Engine;
using BellyBash.Game;
using BellyBash.Tests.Support;

namespace BellyBash.Tests.Game.Meta;

public sealed class StoreTests
{
    /// <summary>
    /// Reads the grid's children in order, so a list index is also the child index and the place
    /// that SetSelect takes. The list is a snapshot, so tests read it again after the grid may have
    /// changed.
    /// </summary>
    private static List<UIStoreItemPrefab> Cells(UIStore store) =>
        Enumerable.Range(0, store.ItemParent.ChildCount)
            .Select(i => store.ItemParent.GetChild(i).SceneObject.GetComponent<UIStoreItemPrefab>()!).ToList();

    /// <summary>
    /// The outline colour is the visible state of a cell: green (0, 1, 0, 1) for the worn hat, red
    /// for the one highlighted by a random unlock, white otherwise.
    /// </summary>
    private static Color Frame(UIStoreItemPrefab cell) => cell.OutlineImage.GetComponent<Image>()!.Color;

    /// <summary>A one-category dataset: the given hats, owned and worn as listed.</summary>
    private static string Dataset(params (string Name, bool Owned, bool Worn)[] hats)
    {
        // The label is set to the same text as the name and the price is 300 for all hats. Nothing
        // stops a caller from listing two worn hats or a worn hat that is not owned.
        var stores = new Stores();
        var category = new Category { CategoryName = "CLASSIC" };
        foreach (var (name, owned, worn) in hats)
            category.items.Add(new Items { ItemDesignerName = name, ItemName = name, isBuyed = owned, isSelected = worn, Price = 300 });
        stores.categories.Add(category);
        return Json.ToJson(stores);
    }

    /// <summary>
    /// With no stored dataset the store builds one from HatCatalog and saves it while opening,
    /// before any tap.
    /// </summary>
    [Fact]
    public void First_start_stores_the_designers_hats_in_member_order_and_shows_the_first_tab()
    {
        using var f = new MetaFixture();
        var store = f.OpenStore();

        var stored = Preferences.GetString("UIStoreItems");
        // The comparison pins member names, their order and the default values of the save format.
        // It covers only the start of the text, so hats after Cap can change without breaking it.
        Assert.StartsWith("{\"categories\":[{\"CategoryName\":\"CLASSIC\",\"items\":[{\"ItemDesignerName\":\"Cap\",\"ItemName\":\"Cap\"," +
                          "\"isSelected\":false,\"isBuyed\":false,\"Price\":300,\"ItemSprite\":\"Hats/Cap\"}", stored);
        Assert.Equal(HatCatalog.All.Count, store.storesCurrent.categories.Sum(c => c.items.Count));
        // With at least two categories, the cell count below shows that the grid holds one tab's
        // hats and not the whole catalog.
        Assert.True(HatCatalog.Categories.Count() >= 2);
        var cells = Cells(store);
        Assert.Equal(HatCatalog.All.Count(h => h.Category == HatCatalog.Classic), cells.Count);
        Assert.All(cells, c => Assert.True(c.LockBG.ActiveSelf));
        // Asserts the same object, not an equal one: the cell must show the very Picture that the
        // resource loader returns for that path.
        Assert.Same(f.Runtime.Resources.Load<Picture>("Hats/Cap"), cells[0].ItemImage.Picture);
    }

    /// <summary>
    /// Crown is the locked cell at index 1, and Cap at index 0 is owned, so one dataset covers both
    /// the refused and the accepted tap.
    /// </summary>
    [Fact]
    public void A_tap_on_a_locked_hat_wiggles_its_cell_with_a_buzz_and_changes_nothing()
    {
        using var f = new MetaFixture();
        Preferences.SetString("UIStoreItems", Dataset(("Cap", true, false), ("Crown", false, false)));
        var store = f.OpenStore();
        var denied = new SoundProbe(AudioLibrary.Denied).Attach(f.Host);
        var locked = Cells(store)[1];
        locked.GetComponent<Button>()!.Click();
        // Stops a quarter of the way into the wiggle, where the cell must be turned away from its
        // resting rotation.
        f.Host.RunSeconds(DeniedTap.Seconds / 4f);
        Assert.NotEqual(System.Numerics.Quaternion.Identity, locked.Transform.LocalRotation);
        f.Host.RunSeconds(1f);
        Assert.Equal(1, denied.Count);
        // The dot product of two unit quaternions is the cosine of half the angle between them, so
        // 0.9999 allows about 1.6 degrees of leftover turn instead of demanding an exact float
        // match.
        Assert.True(System.Numerics.Quaternion.Dot(System.Numerics.Quaternion.Identity, locked.Transform.LocalRotation) > 0.9999f);
        Assert.False(store.storesCurrent.categories[0].items[1].isBuyed);
        Assert.False(store.storesCurrent.categories[0].items[1].isSelected);

        // An owned hat is worn on a tap, without a buzz.
        Cells(store)[0].GetComponent<Button>()!.Click();
        f.Host.RunSeconds(0.5f);
        // The probe has been counting since before the first tap, so a total still at 1 means the
        // second tap was silent.
        Assert.Equal(1, denied.Count);
        Assert.True(store.storesCurrent.categories[0].items[0].isSelected);
    }

    /// <summary>
    /// A readable dataset wins over the catalog: its single hat gives a single cell, and hats
    /// missing from it are not merged in.
    /// </summary>
    [Fact]
    public void A_stored_dataset_is_used_unchanged_even_when_the_designer_has_more_hats()
    {
        using var f = new MetaFixture();
        var json = Dataset(("Cap", true, true));
        Preferences.SetString("UIStoreItems", json);
        var store = f.OpenStore();

        Assert.Single(Cells(store));
        Assert.Single(store.storesCurrent.categories);
        // The whole text is compared, so opening the store must not reorder, extend or reformat a
        // good save.
        Assert.Equal(json, Preferences.GetString("UIStoreItems"));
        Assert.Equal(new Color(0, 1, 0, 1), Frame(Cells(store)[0]));
    }

    /// <summary>
    /// Hats are matched to the catalog by ItemName, which lets an absent label be filled in while
    /// order, ownership and the worn hat stay as stored.
    /// </summary>
    [Fact]
    public void A_dataset_stored_under_an_earlier_label_member_keeps_its_hats_and_gets_the_designers_labels()
    {
        using var f = new MetaFixture();
        // An earlier build stored the label under another member name, which this build does not read.
        var earlier = Dataset(("Crown", true, true), ("Cap", true, false)).Replace("\"ItemDesignerName\"", "\"ItemEarlierName\"");
        Preferences.SetString("UIStoreItems", earlier);
        var store = f.OpenStore();

        var items = store.storesCurrent.categories.Single().items;
        // Crown comes before Cap here although the catalog starts with Cap, so a rebuild from the
        // catalog would be noticed.
        Assert.Equal(["Crown", "Cap"], items.Select(i => i.ItemName));
        Assert.True(items[0].isBuyed && items[0].isSelected && items[1].isBuyed && !items[1].isSelected);
        // ToDictionary throws on a repeated key, so this also needs item names to be unique across
        // the catalog.
        var labels = HatCatalog.All.ToDictionary(h => h.ItemName, h => h.Label);
        Assert.Equal([labels["Crown"], labels["Cap"]], items.Select(i => i.ItemDesignerName));
        Assert.Equal(labels["Crown"], Cells(store)[0].ItemNameText!.Text);
        // The filled-in label must reach the save too, not just the objects in memory.
        Assert.Contains($"\"ItemDesignerName\":\"{labels["Crown"]}\"", Preferences.GetString("UIStoreItems"));
    }

    /// <summary>
    /// When parsing fails the store copies the raw text to a second key, logs one line, and starts
    /// over with the catalog's hats.
    /// </summary>
    [Fact]
    public void An_unreadable_stored_dataset_is_kept_aside_and_the_designers_hats_are_used()
    {
        using var f = new MetaFixture();
        // The text breaks off inside the word true, as a half-written save would, so it is not
        // valid JSON.
        Preferences.SetString("UIStoreItems", "{\"categories\":[{\"items\":tru");
        var store = f.OpenStore();

        Assert.Equal("{\"categories\":[{\"items\":tru", Preferences.GetString("UIStoreItems.unreadable"));
        Assert.Single(f.Host.Log.Lines, l => l.StartsWith("UIStore: the stored UIStoreItems does not parse", StringComparison.Ordinal));
        Assert.Equal(HatCatalog.All.Count, store.storesCurrent.categories.Sum(c => c.items.Count));
        // The main key now holds a fresh dataset, so the next opening parses normally.
        Assert.Contains("\"ItemName\":\"Crown\"", Preferences.GetString("UIStoreItems"));
    }

    /// <summary>
    /// The backup key gets a numbered suffix when it is already taken, so later damage does not
    /// overwrite the first copy.
    /// </summary>
    [Fact]
    public void A_second_unreadable_dataset_is_kept_beside_the_first_one()
    {
        using var f = new MetaFixture();
        Preferences.SetString("UIStoreItems", "first damage");
        f.OpenStore();
        // Leaving for the main menu in between makes the next OpenStore load the preference again
        // and so meet the second damaged text.
        f.Open<UIMainMenu>(UIPrefabNames.UIMainMenu);
        Preferences.SetString("UIStoreItems", "second damage");
        f.OpenStore();

        Assert.Equal("first damage", Preferences.GetString("UIStoreItems.unreadable"));
        Assert.Equal("second damage", Preferences.GetString("UIStoreItems.unreadable.2"));
    }

    /// <summary>
    /// Buys one hat for exactly the coins held, restarts, and checks that price, ownership and
    /// picture all come back from the save.
    /// </summary>
    [Fact]
    public void After_a_restart_the_stored_hats_show_the_same_pictures_and_the_last_price()
    {
        using var f = new MetaFixture(coins: 300, price: 300);
        var store = f.OpenStore();
        store.SetUnlockRandomButton();
        f.Host.RunUntil(() => !store.BlockImage.SceneObject.ActiveSelf, 1200);

        f.Restart();
        var again = f;
        // One unlock at 300 raises the price by 75, so 375 must be both in the preferences and in
        // the player after the restart.
        Assert.Equal(375, Preferences.GetInt("ItemPrice"));
        Assert.Equal(375, again.Player.StabilSpendCoin);
        var reopened = again.OpenStore();
        Assert.Equal("375", reopened.UnlockRandomCostText.Text);
        Assert.Equal("+375", reopened.RewardCoinText.Text);
        var owned = Assert.Single(Cells(reopened), c => c.ItemProperties!.isBuyed);
        Assert.NotNull(owned.ItemImage.Picture);
        // The save holds a picture path and no pixels, so the reopened store has to load the
        // Picture again for the owned hat.
        Assert.Same(again.Runtime.Resources.Load<Picture>("Hats/" + owned.ItemProperties!.ItemName), owned.ItemImage.Picture);
    }

    /// <summary>
    /// Wearing a hat is saved as part of the unlock itself and does not depend on SetBackButton.
    /// </summary>
    [Fact]
    public void A_bought_hat_is_worn_in_the_save_at_once_so_closing_the_game_in_the_store_keeps_it_on()
    {
        using var f = new MetaFixture(coins: 300, price: 300);
        var store = f.OpenStore();
        store.SetUnlockRandomButton();
        f.Host.RunUntil(() => !store.BlockImage.SceneObject.ActiveSelf, 1200);

        // The game is closed here, in the store: the back button never runs.
        f.Restart();
        Assert.Equal(1, Preferences.GetInt("HasAnyHat"));
        Assert.Equal(1, GameManager.Instance!.hasAnyHat);
        // Exactly one hat object may be active on the character that exists after the restart.
        Assert.Single(f.Character.hatsTransform!.Children, h => h.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Coins are taken when the unlock starts but the hat is granted when it ends, so leaving in
    /// between would cost the player the hat.
    /// </summary>
    [Fact]
    public void The_back_key_waits_for_the_random_unlock_so_the_paid_hat_is_not_lost()
    {
        using var f = new MetaFixture(coins: 300, price: 300);
        var store = f.OpenStore();
        store.SetUnlockRandomButton();
        f.Host.Step();
        Assert.Equal(0, f.Coins);
        // Press returns false when the key did nothing, and the store stays open while the unlock
        // runs.
        Assert.False(BackKey.Press(f.Runtime));
        f.Host.RunUntil(() => !store.BlockImage.SceneObject.ActiveSelf, 1200);
        Assert.Single(store.storesCurrent.categories.SelectMany(c => c.items), i => i.isBuyed);
        Assert.True(BackKey.Press(f.Runtime));
        f.RunUntilMainMenu();
    }

    /// <summary>
    /// A press on a worn hat toggles it off, and leaving the store then clears the saved flag and
    /// the hats on the character.
    /// </summary>
    [Fact]
    public void Pressing_the_worn_hat_takes_it_off_and_leaving_shows_no_hat()
    {
        using var f = new MetaFixture();
        Preferences.SetString("UIStoreItems", Dataset(("Cap", true, true), ("TopHat", true, false)));
        var store = f.OpenStore();
        // Puts Cap on the character first, so that the later check proves it was removed and not
        // merely never shown.
        store.SetHat();
        Assert.True(f.Character.hatsTransform!.GetChild(0).SceneObject.ActiveSelf);

        store.SetSelect(0);
        // This log line is written only for an accepted press, which is why other tests look for
        // its absence to prove that a press was ignored.
        Assert.Contains("TIKLANDI -> Cap", f.Host.Log.Lines);
        Assert.DoesNotContain(store.storesCurrent.categories[0].items, i => i.isSelected);
        store.SetBackButton();

        Assert.Equal(0, Preferences.GetInt("HasAnyHat"));
        Assert.Equal(0, GameManager.Instance!.hasAnyHat);
        // The character has two sets of hat objects, one for its failed form, and both must be
        // cleared.
        foreach (var holder in new[] { f.Character.hatsTransform!, f.Character.failCharacterHatsTransform! })
            Assert.All(holder.Children, h => Assert.False(h.SceneObject.ActiveSelf));
        f.RunUntilMainMenu();
        Assert.Null(f.Screen<UIStore>());
    }

    /// <summary>
    /// Selecting takes the previous hat off in the same call, which keeps at most one hat worn.
    /// </summary>
    [Fact]
    public void Pressing_another_owned_hat_swaps_them_so_exactly_one_is_worn()
    {
        using var f = new MetaFixture();
        Preferences.SetString("UIStoreItems", Dataset(("Cap", true, true), ("TopHat", true, false), ("Beanie", false, false)));
        var store = f.OpenStore();

        store.SetSelect(1);
        var worn = Assert.Single(store.storesCurrent.categories[0].items, i => i.isSelected);
        Assert.Equal("TopHat", worn.ItemName);
        var cells = Cells(store);
        Assert.Equal([Color.White, new Color(0, 1, 0, 1), Color.White], cells.Select(Frame));

        // Beanie at place 2 is not owned, so the press is ignored and TopHat stays on.
        store.SetSelect(2);
        Assert.Equal("TopHat", Assert.Single(store.storesCurrent.categories[0].items, i => i.isSelected).ItemName);

        store.SetBackButton();
        Assert.Equal(1, Preferences.GetInt("CurrentHatIndex"));
        Assert.Equal(1, Preferences.GetInt("HasAnyHat"));
        // The holder has one child per catalog hat, more than this dataset lists, so only the
        // first three are compared.
        Assert.Equal([false, true, false], f.Character.hatsTransform!.Children.Take(3).Select(h => h.SceneObject.ActiveSelf));
        Assert.True(f.Character.failCharacterHatsTransform!.GetChild(1).SceneObject.ActiveSelf);
    }

    /// <summary>
    /// SetSelect takes a place within the tab on show, while the saved index counts over the whole
    /// catalog, and this test tells the two apart.
    /// </summary>
    [Fact]
    public void A_hat_of_the_second_tab_goes_on_as_its_own_hat_and_takes_off_the_first_tabs_hat()
    {
        using var f = new MetaFixture();
        var store = f.OpenStore();
        // Marks the hats as owned directly in the store's live data, which skips paying and the
        // random unlock.
        foreach (var c in store.storesCurrent.categories)
            foreach (var i in c.items) i.isBuyed = true;
        store.SetSelect(0);
        // After this switch, place 0 means Crown and no longer Cap, so the next SetSelect(0) picks
        // a different hat.
        store.CreateItems(1);
        store.SetSelect(0);
        store.SetBackButton();

        // Crown is place 0 in its tab but has a later position in the catalog, and that position
        // must match both the saved index and the child of the hat holder.
        var crown = HatCatalog.All.ToList().FindIndex(h => h.ItemName == "Crown");
        Assert.Equal(crown, Preferences.GetInt("CurrentHatIndex"));
        Assert.Equal("Crown", f.Character.hatsTransform!.GetChild(crown).SceneObject.Name);
        Assert.Single(f.Character.hatsTransform.Children, h => h.SceneObject.ActiveSelf);
        // Searches all categories, because the first tab's hat has to come off even though its tab
        // is not showing.
        Assert.Single(store.storesCurrent.categories.SelectMany(c => c.items), i => i.isSelected);
    }

    /// <summary>
    /// On a first start no hat is owned, so a tap on the third cell must leave the save identical
    /// and log no selection.
    /// </summary>
    [Fact]
    public void A_not_owned_hat_cannot_be_worn()
    {
        using var f = new MetaFixture();
        var store = f.OpenStore();
        var before = Preferences.GetString("UIStoreItems");
        Cells(store)[2].GetComponent<Button>()!.Click();
        Assert.Equal(before, Preferences.GetString("UIStoreItems"));
        Assert.DoesNotContain(f.Host.Log.Lines, l => l.StartsWith("TIKLANDI", StringComparison.Ordinal));
    }

    /// <summary>
    /// Tests the boundary where coins equal the price: 300 - 300 leaves 0, and the price goes from
    /// 300 to 375.
    /// </summary>
    [Fact]
    public void A_balance_equal_to_the_price_unlocks_a_hat_leaves_no_coins_and_raises_the_price_by_75()
    {
        using var f = new MetaFixture(coins: 300, price: 300);
        var store = f.OpenStore();
        Assert.True(store.UnlockButton.Interactable);

        store.SetUnlockRandomButton();
        // No frame has run since the press, so the charge, the new price and the labels are all
        // updated inside the call.
        Assert.Equal(0, f.Coins);
        Assert.Equal(375, f.Player.StabilSpendCoin);
        Assert.Equal(375, Preferences.GetInt("ItemPrice"));
        Assert.Equal("375", store.UnlockRandomCostText.Text);
        Assert.Equal("+375", store.RewardCoinText.Text);
        Assert.Equal("Unlock Random", store.UnlockButtonText.Text);
        // With 0 coins against a price of 375 the button switches itself off, and the store logs
        // the line checked below.
        Assert.False(store.UnlockButton.Interactable);
        Assert.Contains("PARAN YETMİYOR", f.Host.Log.Lines);

        f.Host.RunUntil(() => !store.BlockImage.SceneObject.ActiveSelf, 1200);
        // The hat is drawn from the category on show, here the first one, and is put on as soon as
        // it is bought.
        var bought = Assert.Single(store.storesCurrent.categories[0].items, i => i.isBuyed);
        Assert.True(bought.isSelected);
        Assert.Contains("SATIN ALINDI -> " + bought.ItemName, f.Host.Log.Lines);
        var cell = Assert.Single(Cells(store), c => c.ItemProperties!.ItemName == bought.ItemName);
        Assert.Equal(new Color(0, 1, 0, 1), Frame(cell));
        Assert.False(cell.LockBG.ActiveSelf);
        // White on the remaining cells shows that no red highlight is left over from the hops.
        Assert.All(Cells(store).Where(c => c != cell), c => Assert.Equal(Color.White, Frame(c)));
    }

    /// <summary>
    /// One coin short, 299 against 300, is enough to refuse.
    /// </summary>
    [Fact]
    public void A_balance_below_the_price_refuses_the_unlock()
    {
        using var f = new MetaFixture(coins: 299, price: 300);
        var store = f.OpenStore();
        Assert.False(store.UnlockButton.Interactable);
        // Calls the handler directly, past the disabled button, so its own balance check is what
        // refuses.
        store.SetUnlockRandomButton();
        Assert.Equal(299, f.Coins);
        Assert.Equal(300, f.Player.StabilSpendCoin);
        // A refused unlock writes no price at all, so the key does not exist yet.
        Assert.False(Preferences.HasKey("ItemPrice"));
        Assert.False(store.AnimationTimerActive);
    }

    /// <summary>
    /// With only TopHat unowned the random choice has a single candidate, which makes the outcome
    /// certain.
    /// </summary>
    [Fact]
    public void With_one_hat_left_every_hop_highlights_it_and_it_is_bought()
    {
        using var f = new MetaFixture(coins: 1000, price: 300);
        Preferences.SetString("UIStoreItems", Dataset(("Cap", true, false), ("TopHat", false, false), ("Beanie", true, true)));
        var store = f.OpenStore();
        store.SetUnlockRandomButton();
        var hops = 0;
        var sawOtherHighlighted = false;
        // The frame limit ends the loop if the unlock never finishes, so a failure shows up in the
        // asserts and not as a hang.
        while (store.BlockImage.SceneObject.ActiveSelf && f.Host.Frame < 2000)
        {
            var cells = Cells(store);
            // Counts frames in which the cell is red, so a single hop can add several. Only a
            // count above zero matters.
            if (store.AnimationTimerActive && Frame(cells[1]) == Color.Red) hops++;
            sawOtherHighlighted |= Frame(cells[0]) == Color.Red || Frame(cells[2]) == Color.Red;
            f.Host.Step();
        }
        Assert.True(hops > 0);
        Assert.False(sawOtherHighlighted);
        var items = store.storesCurrent.categories[0].items;
        Assert.True(items[1].isBuyed && items[1].isSelected);
        Assert.False(items[0].isSelected || items[2].isSelected);
        Assert.Equal(700, f.Coins);
    }

    /// <summary>
    /// Samples the store once per frame during the countdown to check the length, number and growth
    /// of the waits.
    /// </summary>
    [Fact]
    public void The_random_unlock_hops_with_growing_waits_and_stays_busy_until_the_countdown_ends()
    {
        using var f = new MetaFixture(coins: 1000, price: 300);
        var store = f.OpenStore();
        store.SetUnlockRandomButton();
        Assert.True(store.AnimationTimerActive);
        Assert.True(store.BlockImage.SceneObject.ActiveSelf);
        // Presses while busy change nothing.
        store.SetUnlockRandomButton();
        // A second accepted press would have left 700 - 375 = 325 coins and a price of 450.
        Assert.Equal(700, f.Coins);
        Assert.Equal(375, f.Player.StabilSpendCoin);

        var start = f.Host.Frame;
        var waits = new List<float>();
        var lastOut = -1f;
        var lastT = store.t;
        while (store.AnimationTimerActive)
        {
            if (store.t != lastT)
            {
                // Keeps the wait in force at the moment of a change, giving one entry per change
                // and not one per frame.
                waits.Add(store.OUT);
                lastT = store.t;
            }
            lastOut = store.OUT;
            f.Host.Step();
        }
        var busyFrames = f.Host.Frame - start;
        // 5 seconds at 60 frames per second, plus the first frame's check.
        Assert.InRange(busyFrames, 300, 302);
        Assert.InRange(waits.Count, 21, 23);
        // Pairs each wait with the next one. Equal neighbours pass, but a shorter wait after a
        // longer one fails.
        Assert.True(waits.Zip(waits.Skip(1)).All(p => p.Second >= p.First));
        Assert.InRange(waits[^1], 0.55f, 0.65f);
        // The end of the countdown is not the end of the unlock: input stays blocked a little
        // longer, until the hat is granted.
        Assert.True(store.BlockImage.SceneObject.ActiveSelf);

        f.Host.RunUntil(() => !store.BlockImage.SceneObject.ActiveSelf, 200);
        Assert.Single(store.storesCurrent.categories[0].items, i => i.isBuyed);
        Assert.Equal(0f, store.t);
        Assert.Equal(0f, store.OUT);
    }

    /// <summary>
    /// Cap is owned but not worn, so nothing is left to draw: the coins stay at 1000 while the
    /// saved price still moves to 375.
    /// </summary>
    [Fact]
    public void An_unlock_with_nothing_left_charges_nothing_but_still_raises_the_price()
    {
        using var f = new MetaFixture(coins: 1000, price: 300);
        Preferences.SetString("UIStoreItems", Dataset(("Cap", true, false)));
        var store = f.OpenStore();
        store.SetUnlockRandomButton();
        Assert.Equal(1000, f.Coins);
        Assert.Equal(375, Preferences.GetInt("ItemPrice"));
        Assert.Contains("ITEM BITTI", f.Host.Log.Lines);

        // At 60 frames per second 62 frames are just over one second: the block is already lifted
        // while the five-second countdown still runs.
        f.Host.Step(62);
        Assert.False(store.BlockImage.SceneObject.ActiveSelf);
        Assert.True(store.AnimationTimerActive);
        store.CreateItems(0);
        // Cap is owned, so an accepted press would log its name. The missing line shows that the
        // running countdown still refuses selection.
        store.SetSelect(0);
        Assert.DoesNotContain("TIKLANDI -> Cap", f.Host.Log.Lines);
        f.Host.RunSeconds(5f);
        Assert.False(store.AnimationTimerActive);
    }

    /// <summary>
    /// Switching tabs rebuilds the cells and the list of hats still to buy, and an index without a
    /// category leaves both the tab and the grid alone.
    /// </summary>
    [Fact]
    public void A_category_button_switches_the_grid_and_one_without_a_category_is_ignored()
    {
        using var f = new MetaFixture();
        var store = f.OpenStore();
        store.CategoryParent.GetChild(1).SceneObject.GetComponent<Button>()!.Click();
        f.Host.Step();
        Assert.Equal(1, store.CurrentCategoryIndex);
        Assert.Equal("Crown", Cells(store)[0].ItemProperties!.ItemName);
        // Nothing is owned on a first start, so the list must hold the whole second category and
        // nothing of the first.
        Assert.Equal(HatCatalog.All.Count(h => h.Category == HatCatalog.Fun), store.NotPurchasedItems.Count);

        store.CreateItems(7);
        Assert.Equal(1, store.CurrentCategoryIndex);
        Assert.Equal("Crown", Cells(store)[0].ItemProperties!.ItemName);
    }
}

/// <summary>
/// Follows store choices beyond one screen: the worn hat on to the next runner, and grid cells
/// through changes of tab.
/// </summary>
public sealed class StoreHatOnRunnerTests
{
    [Fact]
    public void A_hat_bought_and_worn_in_the_store_is_on_the_next_runner_the_level_builds()
    {
        using var f = new MetaFixture(coins: 1000, price: 300);
        // Kept so that the runner built later can be shown to be a different object, not this one
        // with its hat still on.
        var runner = BellyBash.Game.Character.Instance!;
        // One hat object per catalog entry in both holders is what lets a catalog position serve
        // as a child index.
        Assert.Equal(HatCatalog.All.Count, runner.hatsTransform!.ChildCount);
        Assert.Equal(HatCatalog.All.Count, runner.failCharacterHatsTransform!.ChildCount);

        var store = f.OpenStore();
        store.SetUnlockRandomButton();
        f.Host.RunUntil(() => !store.BlockImage.SceneObject.ActiveSelf, 1200);
        var worn = store.storesCurrent.categories[0].items.Single(i => i.isSelected).ItemName;
        store.SetBackButton();
        f.RunUntilMainMenu();

        LevelManager.Instance!.LoadLevel();
        // Gives the level two frames to build before the new runner is looked up.
        f.Host.Step(2);
        var next = BellyBash.Game.Character.Instance!;
        Assert.NotSame(runner, next);
        var shown = Assert.Single(next.hatsTransform!.Children, h => h.SceneObject.ActiveSelf);
        // Hat objects are named after ItemName, so the name ties the visible hat to the one chosen
        // in the store.
        Assert.Equal(worn, shown.SceneObject.Name);
        Assert.Equal(worn, Assert.Single(next.failCharacterHatsTransform!.Children, h => h.SceneObject.ActiveSelf).SceneObject.Name);
    }

    /// <summary>
    /// Goes from three cells to one and back to three, which makes the grid put two cells aside and
    /// fetch them again.
    /// </summary>
    [Fact]
    public void Tabs_of_different_lengths_show_the_same_cells_again_each_tapping_its_own_place()
    {
        using var f = new MetaFixture();
        var stores = new Stores();
        var classic = new Category { CategoryName = "CLASSIC" };
        // All hats are owned so that a tap is accepted and shows which place its listener points
        // to.
        foreach (var name in new[] { "Cap", "Crown", "Beanie" })
            classic.items.Add(new Items { ItemDesignerName = name, ItemName = name, isBuyed = true, Price = 300 });
        var party = new Category { CategoryName = "PARTY" };
        party.items.Add(new Items { ItemDesignerName = "Cone", ItemName = "Cone", isBuyed = true, Price = 300 });
        stores.categories.Add(classic);
        stores.categories.Add(party);
        Preferences.SetString("UIStoreItems", Json.ToJson(stores));
        var store = f.OpenStore();
        List<UIStoreItemPrefab> Cells(UIStore store) =>
            Enumerable.Range(0, store.ItemParent.ChildCount)
                .Select(i => store.ItemParent.GetChild(i).SceneObject.GetComponent<UIStoreItemPrefab>()!).ToList();
        var first = Cells(store);
        Assert.Equal(3, first.Count);

        store.CreateItems(1);
        f.Host.Step();
        var cone = Assert.Single(Cells(store));
        // The same object now shows another hat, so a cell must be filled anew on reuse, including
        // its click listener.
        Assert.Same(first[0], cone);
        Assert.Equal("Cone", cone.ItemProperties!.ItemName);

        store.CreateItems(0);
        f.Host.Step();
        var again = Cells(store);
        // Compares element by element, so the spares must also return to their former order.
        Assert.Equal(first, again);
        Assert.Equal(["Cap", "Crown", "Beanie"], again.Select(c => c.ItemProperties!.ItemName));
        // The last cell came back from the spares with its own place's listener: a tap wears the third hat.
        again[2].GetComponent<Button>()!.Click();
        Assert.True(store.storesCurrent.categories[0].items[2].isSelected);
        Assert.False(store.storesCurrent.categories[0].items[0].isSelected);
    }
}
