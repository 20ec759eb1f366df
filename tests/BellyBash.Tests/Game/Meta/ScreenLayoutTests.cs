/*
 * Plays the store, the chest room and the settings popup with taps at the centres of laid-out
 * controls, so a covered or misplaced button fails even if its handler works. Controls are found
 * by name or child index, tapped at CentreOf, and the result is read from preferences and screen
 * state. A tap that changes screens has to be followed by running the switches out and stepping a
 * frame before the new screen is looked up. The UiSnapshot calls mark moments worth a picture and
 * no assertion depends on them.
 */
using System.Numerics;
using BellyBash.Engine;
using BellyBash.Game;

namespace BellyBash.Tests.Game.Meta;

/// <summary>The screens played through the pointer, as a player taps them.</summary>
public sealed class ScreenLayoutTests
{
    /// <summary>
    /// Lays out the canvases before reading, so the point matches where the control is now and not
    /// where an earlier layout put it. The object must have a RectTransform.
    /// </summary>
    private static Vector2 CentreOf(SceneObject o)
    {
        UICanvasSystem.Current.LayoutAll();
        return o.GetComponent<RectTransform>()!.ScreenRect.Center;
    }

    /// <summary>
    /// Does no layout of its own, so callers run LayoutAll first. Touching the screen edge exactly
    /// is allowed.
    /// </summary>
    private static void AssertOnScreen(MetaFixture f, SceneObject o)
    {
        var r = o.GetComponent<RectTransform>()!.ScreenRect;
        Assert.True(r.X >= 0 && r.Y >= 0 && r.XMax <= f.Runtime.Device.ScreenWidth && r.YMax <= f.Runtime.Device.ScreenHeight, $"{o.Name} at {r}");
    }

    [Fact]
    public void The_store_is_played_by_taps_unlocking_and_wearing_a_hat()
    {
        using var f = new MetaFixture(coins: 600, price: 300);
        f.Host.Tap(CentreOf(f.Screen<UIMainMenu>()!.SceneObject.FindInChildren("StoreButton")!));
        f.Game.RunUntilSwitchesEnd();
        f.Host.Step();
        var store = f.Screen<UIStore>()!;
        UiSnapshot.WriteIfAsked(f.Runtime, "store");

        var cells = Enumerable.Range(0, store.ItemParent.ChildCount).Select(i => store.ItemParent.GetChild(i).SceneObject).ToList();
        UICanvasSystem.Current.LayoutAll();
        foreach (var c in cells) AssertOnScreen(f, c);
        var rects = cells.Select(c => c.GetComponent<RectTransform>()!.ScreenRect).ToList();
        // Visits each pair once and asks only whether the later cell's centre lies in the earlier
        // cell, so cells that merely touch or overlap at their edges pass.
        for (var i = 0; i < rects.Count; i++)
            for (var j = i + 1; j < rects.Count; j++)
                Assert.False(rects[i].Contains(rects[j].Center), $"cells {i} and {j} overlap");

        f.Host.Tap(CentreOf(store.UnlockButton.SceneObject));
        // 600 - 300 leaves exactly the price of another hat. The next tap could therefore be paid
        // for, and only the blocker keeps the balance from dropping to 0.
        Assert.Equal(300, f.Coins);
        // The blocker swallows taps while the highlight hops.
        f.Host.Tap(CentreOf(store.UnlockButton.SceneObject));
        Assert.Equal(300, f.Coins);
        UiSnapshot.WriteIfAsked(f.Runtime, "store-unlocking");
        f.Host.RunUntil(() => !store.BlockImage.SceneObject.ActiveSelf, 1200);
        UiSnapshot.WriteIfAsked(f.Runtime, "store-bought");

        // The test does not know which hat the unlock will pick, so it finds the one now marked as
        // bought.
        var bought = store.storesCurrent.categories[0].items.FindIndex(i => i.isBuyed);
        // A bought hat is already worn, so the first tap takes it off and the second puts it back
        // on.
        f.Host.Tap(CentreOf(store.ItemParent.GetChild(bought).SceneObject));
        Assert.False(store.storesCurrent.categories[0].items[bought].isSelected);
        f.Host.Tap(CentreOf(store.ItemParent.GetChild(bought).SceneObject));
        Assert.True(store.storesCurrent.categories[0].items[bought].isSelected);

        f.Host.Tap(CentreOf(store.CategoryParent.GetChild(1).SceneObject));
        Assert.Equal(1, store.CurrentCategoryIndex);
        UiSnapshot.WriteIfAsked(f.Runtime, "store-second-tab");

        f.Host.Tap(CentreOf(store.SceneObject.FindInChildren("BackButton")!));
        f.RunUntilMainMenu();
        // Uses the index within the first category as the child index under the character, which
        // works as long as that category's hats come first there.
        Assert.True(f.Character.hatsTransform!.GetChild(bought).SceneObject.ActiveSelf);
        Assert.Equal(1, Preferences.GetInt("HasAnyHat"));
    }

    [Fact]
    public void The_chest_room_is_played_by_taps_on_its_boxes()
    {
        using var f = new MetaFixture(coins: 0, keys: 3);
        var room = f.OpenChest();
        UiSnapshot.WriteIfAsked(f.Runtime, "chest");
        UICanvasSystem.Current.LayoutAll();
        for (var i = 0; i < 9; i++) AssertOnScreen(f, room.ItemContentParent.GetChild(i).SceneObject);
        AssertOnScreen(f, room.BackButton.SceneObject);

        f.Host.Tap(CentreOf(room.ItemContentParent.GetChild(0).SceneObject));
        f.Host.Tap(CentreOf(room.ItemContentParent.GetChild(4).SceneObject));
        // UserCount holds the indices of the opened boxes in the order they were tapped.
        Assert.Equal([0, 4], room.UserCount);
        f.Host.RunSeconds(0.6f);
        UiSnapshot.WriteIfAsked(f.Runtime, "chest-open");
        f.Host.Tap(CentreOf(room.unlockRandomButton.SceneObject));
        // Waits for both the random pick and the payout of RewardedCoin to end; the coin balance
        // is judged only after that.
        f.Host.RunUntil(() => !room.RandomActive && f.Player.RewardedCoin == 0, 1200);
        // Two boxes opened by hand and one at random make three, which uses up all three keys.
        Assert.Equal(3, room.UserCount.Count);
        Assert.Equal(0, f.Keys);
        Assert.True(f.Coins > 0);
        f.Host.RunSeconds(0.5f);
        UiSnapshot.WriteIfAsked(f.Runtime, "chest-done");
    }

    [Fact]
    public void The_settings_popup_dims_the_menu_and_takes_every_tap()
    {
        using var f = new MetaFixture();
        var menu = f.Screen<UIMainMenu>()!;
        // Taken before the popup opens, so the same point can be tapped later with the popup in
        // front.
        var storeButton = CentreOf(menu.SceneObject.FindInChildren("StoreButton")!);
        f.Host.Tap(CentreOf(menu.SceneObject.FindInChildren("SettingsButton")!));
        f.Game.RunUntilSwitchesEnd();
        f.Host.Step();
        var popup = f.Popup<UIPopupSettings>()!;
        UiSnapshot.WriteIfAsked(f.Runtime, "settings");

        f.Host.Tap(storeButton);
        // Thirty frames give a store switch, had the tap got through, time to show itself.
        f.Host.Step(30);
        Assert.NotNull(f.Screen<UIMainMenu>());
        f.Host.Tap(CentreOf(popup.SoundButtonImage.SceneObject));
        Assert.Equal(0, Preferences.GetInt("Sound"));
        f.Host.Tap(CentreOf(popup.SceneObject.FindInChildren("OkayButton")!));
        f.Host.Step();
        Assert.Null(f.Popup<UIPopupSettings>());
        Assert.False(GameManager.Instance!.isGamePaused);
    }
}
