/*
 * Exercises the cart skin shop end to end: the cards it lists, buying, equipping, scrolling,
 * closing and saving. CartScreen builds the menu on a hub fixture with a chosen balance and opens
 * it, and the tests then drive it by keys, mouse clicks, gamepad or its automatic chooser. Results
 * are checked on the cards and in the static GlobalData, and ReadSaveBack reloads that state to
 * prove what was really saved. Buying and equipping are separate steps throughout, so a bought
 * skin is not worn until it is confirmed again.
 */
using BarnGuard.Host;
using static BarnGuard.Game.GlobalData.Currencies;
using Type = BarnGuard.Game.GlobalData.Currencies.Type;

namespace BarnGuard.Game.Tests.Hub;

[Collection(GameState.Name)]
public class CartSkinMenuTests
{
    sealed class CartScreen : IDisposable
    {
        public readonly HubFixture hub;
        public readonly CartSkinMenu menu;

        /// <summary>
        /// The balances are set before the progress callback runs, so a test's own progress can
        /// build on them or override them.
        /// </summary>
        public CartScreen(long gold = 0, long gems = 0, string? dataDir = null, Action? progress = null)
        {
            hub = new HubFixture(dataDir, () =>
            {
                SetCurrencyAmount(Type.GOLD, gold);
                SetCurrencyAmount(Type.GEM, gems);
                progress?.Invoke();
            });
            menu = CartSkinMenuTemplate.Build(hub.canvas);
            // Build hands the menu back switched off. It must be activated and shown, then given
            // some frames, before the cards and input can be used.
            Assert.False(menu.gameObject.activeSelf);
            menu.gameObject.SetActive(true);
            menu.Show();
            hub.game.Run(0.4f);
        }

        /// <summary>
        /// Single also guards the list: a missing or doubled skin name throws here.
        /// </summary>
        public CartSkinListItem Item(string name) => menu.Items.Single(i => i.skinData!.name == name);

        /// <summary>Picks the card as the list would and confirms it with Enter.</summary>
        public void Confirm(string name)
        {
            // The index and the card's selection are set together, since Enter acts on the menu's
            // current choice. On a locked card this asks to buy, and on an owned one it equips.
            var item = Item(name);
            menu.selectedItemIndex = item.Index;
            item.Select();
            hub.Tap(Key.Enter);
        }

        public void Dispose() => hub.Dispose();
    }

    /// <summary>
    /// Wipes the values in memory first, so whatever the following assertions find must have come
    /// from the save.
    /// </summary>
    static void ReadSaveBack()
    {
        GlobalData.Reset();
        GlobalData.LoadFromSaveData();
    }

    [Fact]
    public void Every_skin_gets_a_card_in_order_showing_only_the_prices_it_has()
    {
        using var s = new CartScreen();
        var skins = Grid.dataFactory!.cartSkinList;
        Assert.Equal(28, s.menu.Items.Count);
        Assert.Equal(skins.Select(k => k.name), s.menu.Items.Select(i => i.skinData!.name));
        Assert.Equal(Enumerable.Range(0, 28), s.menu.Items.Select(i => i.Index));
        Assert.Equal(28, s.menu.itemCount);

        var barrel = s.Item("ID_CART_BARREL"); // 500 gold, no gems
        Assert.Equal("Barrel", barrel.cartName!.text);
        Assert.Equal("500", barrel.coinCost!.text);
        Assert.True(barrel.coinCost.transform.parent!.gameObject.activeSelf);
        Assert.False(barrel.gemCost!.transform.parent!.gameObject.activeSelf);
        var boat = s.Item("ID_CART_DRAGON_BOAT"); // 2000 gold and 1 gem
        Assert.True(boat.coinCost!.transform.parent!.gameObject.activeInHierarchy && boat.gemCost!.transform.parent!.gameObject.activeInHierarchy);
        // carts not drawn yet show the default's preview until their pictures land
        Assert.Equal(CartSkinListItem.PreviewKey("ID_CART_BARREL"), barrel.preview!.sprite!.key);
        // A name with no pictures of its own falls back to the default cart's preview.
        Assert.Equal("carts/default/preview", CartSkinListItem.PreviewKey("ID_CART_NO_SUCH_CART"));
        Assert.Empty(s.hub.game.Errors);
    }

    [Theory]
    //          cart                  gold   gems  bought  gold after  gems after
    [InlineData("ID_CART_BARREL",      500,    0,  true,       0,        0)]
    [InlineData("ID_CART_BARREL",      499,   30,  false,    499,       30)]
    [InlineData("ID_CART_DRAGON_BOAT", 2500,   3,  true,     500,        2)]
    [InlineData("ID_CART_DRAGON_BOAT", 2000,   0,  false,   2000,        0)]
    [InlineData("ID_CART_DRAGON_BOAT", 1999,   5,  false,   1999,        5)]
    public void A_purchase_checks_both_prices_and_a_refusal_deducts_nothing_and_says_so(string cart, long gold, long gems, bool bought, long goldAfter, long gemsAfter)
    {
        // The boat costs 2000 gold and 1 gem, so 2500 and 3 leave 500 and 2. With 2000 and 0 only
        // the gems fall short, and with 1999 and 5 only the gold does; in both cases neither
        // currency may change.
        using var s = new CartScreen(gold, gems);
        s.Confirm(cart);
        Assert.Equal(goldAfter, GetCurrency(Type.GOLD));
        Assert.Equal(gemsAfter, GetCurrency(Type.GEM));
        Assert.Equal(bought, !GlobalData.CartSkins.IsCartSkinLocked(cart));
        Assert.Equal("ID_CART_DEFAULT", GlobalData.CartSkins.cartSkinEquipped); // buying does not equip
        var box = Grid.dialogBox!;
        var item = s.Item(cart);
        if (bought)
        {
            Assert.False(box.IsVisible);
            Assert.False(item.panelUnlock!.activeSelf);
            Assert.True(item.panelEquip!.activeSelf);
            ReadSaveBack(); // kept at once
            Assert.False(GlobalData.CartSkins.IsCartSkinLocked(cart));
            Assert.Equal(goldAfter, GetCurrency(Type.GOLD));
            Assert.Equal(gemsAfter, GetCurrency(Type.GEM));
            return;
        }
        Assert.True(box.IsVisible);
        Assert.Equal(StringTable.StringById("ID_NOT_ENOUGH_FUNDS", 0), box.message!.textBox!.text);
        // While the warning is up the menu stops listening, so the key that closes the box cannot
        // also act on the list.
        Assert.Equal(CartSkinMenu.STATES.WARNING, s.menu.state);
        Assert.False(s.menu.CanListenToInput);
        Assert.True(item.panelUnlock!.activeSelf);
        // the short price is marked
        Assert.NotEqual(GameStyle.Ink, gold < s.Item(cart).skinData!.coinCost ? item.coinCost!.color : item.gemCost!.color);

        // Escape closes the box only; the menu is back and listening
        s.hub.Tap(Key.Escape);
        s.hub.game.Run(0.1f);
        Assert.False(box.IsVisible);
        Assert.Equal(CartSkinMenu.STATES.MENU, s.menu.state);
        Assert.True(s.menu.CanListenToInput);
        Assert.True(s.menu.isActiveAndEnabled);
        Assert.Equal(goldAfter, GetCurrency(Type.GOLD));
    }

    [Fact]
    public void Buy_and_Assign_by_mouse_move_the_equipped_mark_and_the_save_keeps_both()
    {
        using var s = new CartScreen(gold: 600);
        var standard = s.Item("ID_CART_DEFAULT");
        var barrel = s.Item("ID_CART_BARREL");
        Assert.Same(standard, s.menu.equippedSkin);
        Assert.True(standard.panelEquipped!.activeSelf);
        Assert.False(standard.panelEquip!.activeSelf);

        // The barrel costs 500, so 600 gold leaves 100, and equipping it afterwards is free.
        s.hub.Click(barrel.buttonUnlock!.gameObject);
        Assert.Equal(100, GetCurrency(Type.GOLD));
        Assert.True(barrel.panelEquip!.activeSelf);
        Assert.True(standard.panelEquipped.activeSelf); // still the default's

        s.hub.Click(barrel.buttonEquip!.gameObject);
        Assert.Equal("ID_CART_BARREL", GlobalData.CartSkins.cartSkinEquipped);
        Assert.Same(barrel, s.menu.equippedSkin);
        Assert.True(barrel.panelEquipped!.activeSelf);
        Assert.False(barrel.panelEquip.activeSelf);
        Assert.False(standard.panelEquipped.activeSelf);
        Assert.True(standard.panelEquip.activeSelf); // the previous one offers Assign again

        // The menu is still open here, so the purchase and the new cart must have been saved
        // without waiting for it to close.
        ReadSaveBack();
        Assert.Equal("ID_CART_BARREL", GlobalData.CartSkins.cartSkinEquipped);
        Assert.Contains("ID_CART_BARREL", GlobalData.CartSkins.cartSkinsList);
        Assert.Equal(100, GetCurrency(Type.GOLD));
    }

    [Fact]
    public void The_menu_opens_on_the_equipped_skin_centred_and_the_arrows_and_clicks_move_it()
    {
        using var s = new CartScreen(progress: () =>
        {
            GlobalData.CartSkins.UnlockCartSkin("ID_CART_MUSHROOM");
            GlobalData.CartSkins.cartSkinEquipped = "ID_CART_MUSHROOM";
        });
        var menu = s.menu;
        // Indexes count from zero while the counter shown to the player counts from one, so index
        // 3 reads "4 / 28".
        Assert.Equal(3, menu.selectedItemIndex);
        Assert.Equal("4 / 28", menu.counter!.text);
        Assert.Equal(new[] { 3 }, menu.Items.Where(i => i.highlightImage!.activeSelf).Select(i => i.Index));
        // three cards in view: the picked one in the middle slot
        float view = menu.scrollRect!.viewport!.rect.width, content = menu.scrollRect.content!.rect.width;
        Assert.Equal(3 * menu.itemSpacing, view, 0.01f);
        Assert.Equal(28 * menu.itemSpacing, content, 0.01f);
        // With card 3 in the middle, card 2 is the leftmost in view, so the content is shifted by
        // two cards. Of 28 cards 3 are visible, leaving 25 to scroll through, which gives 2 / 25 =
        // 0.08.
        Assert.Equal(2 * menu.itemSpacing / (content - view), menu.ScrollPosition, 1e-4f);
        // ScrollPosition is where the list is heading. The scroll rect is compared with it only
        // after a second, once it has had time to arrive.
        s.hub.game.Run(1);
        Assert.Equal(menu.ScrollPosition, menu.scrollRect.horizontalNormalizedPosition, 1e-3f);
        var middle = menu.scrollRect.viewport.transform.position.X;
        Assert.Equal(middle, menu.Items[3].transform.position.X, 1f);

        s.hub.Tap(Key.Right);
        Assert.Equal(4, menu.selectedItemIndex);
        // The list takes arrow presses at a limited pace, so each further step waits for the next
        // beat.
        s.hub.game.Run(0.3f);
        s.hub.Tap(Key.Left);
        s.hub.game.Run(0.3f);
        s.hub.Tap(Key.Left);
        Assert.Equal(2, menu.selectedItemIndex);

        // a click on a card picks it without buying; a second click confirms it
        SetCurrencyAmount(Type.GOLD, 5000);
        // The list has to come to rest first, because a click lands wherever the card is at that
        // moment.
        s.hub.game.Run(1);
        var log = menu.Items[2];
        // The log is already selected at this point, so another card is picked first. Otherwise
        // the first click on the log would count as its confirmation and buy it.
        s.hub.Click(menu.Items[1].gameObject);
        Assert.Equal(1, menu.selectedItemIndex);
        s.hub.Click(log.gameObject);
        Assert.Equal(2, menu.selectedItemIndex);
        Assert.True(GlobalData.CartSkins.IsCartSkinLocked("ID_CART_LOG"));
        s.hub.Click(log.gameObject);
        Assert.False(GlobalData.CartSkins.IsCartSkinLocked("ID_CART_LOG"));
    }

    [Fact]
    public void The_gamepad_steps_buys_with_A_and_closes_the_warning_and_the_menu_with_B()
    {
        // Exactly the price of the barrel: the first purchase leaves nothing, so the log is
        // certain to bring up the warning.
        using var s = new CartScreen(gold: 500);
        s.hub.game.Input.ConnectGamepad(0);
        s.hub.Tap(GamepadButton.DPadRight);
        Assert.Equal(1, s.menu.selectedItemIndex);
        s.hub.game.Run(0.25f); // the list reads submit on its paced beat, like the arrows
        s.hub.Tap(GamepadButton.A);
        Assert.False(GlobalData.CartSkins.IsCartSkinLocked("ID_CART_BARREL"));
        s.hub.game.Run(0.25f);
        s.hub.Tap(GamepadButton.DPadRight);
        s.hub.game.Run(0.25f);
        s.hub.Tap(GamepadButton.A); // the log costs 750
        Assert.True(Grid.dialogBox!.IsVisible);
        s.hub.Tap(GamepadButton.B);
        s.hub.game.Run(0.1f);
        Assert.False(Grid.dialogBox.IsVisible);
        Assert.True(s.menu.isActiveAndEnabled);
        // The first B closed only the warning, so leaving the menu takes a second press.
        s.hub.Tap(GamepadButton.B);
        Assert.True(s.hub.game.RunUntil(() => !s.menu.gameObject.activeInHierarchy, 1));
    }

    [Fact]
    public void A_skin_won_only_on_the_maps_offers_neither_buy_nor_assign_and_confirming_it_does_nothing()
    {
        // Ample funds rule out the price as the reason for the refusal, and the absence of a
        // dialog shows that confirming was ignored, not turned down for lack of money.
        using var s = new CartScreen(gold: 100000, gems: 1000);
        var eagrett = s.Item("ID_CART_EAGRETT");
        Assert.False(eagrett.panelUnlock!.activeSelf);
        Assert.False(eagrett.panelEquip!.activeSelf);
        Assert.False(eagrett.panelEquipped!.activeSelf);
        Assert.True(eagrett.panelReward!.activeSelf);
        s.Confirm("ID_CART_EAGRETT");
        Assert.True(GlobalData.CartSkins.IsCartSkinLocked("ID_CART_EAGRETT"));
        Assert.False(Grid.dialogBox!.IsVisible);
        Assert.Equal(100000, GetCurrency(Type.GOLD));
    }

    [Fact]
    public void Escape_leaves_saving_and_the_window_turns_itself_off()
    {
        using var s = new CartScreen();
        AddCurrency(Type.GOLD, 77); // progress changed elsewhere while the menu was open
        s.hub.Tap(Key.Escape);
        // The menu counts as closed once its object is inactive or its component is disabled,
        // whichever comes first.
        Assert.True(s.hub.game.RunUntil(() => !(s.menu.gameObject.activeInHierarchy && s.menu.enabled), 1));
        s.hub.Tap(Key.Escape); // a second press on the way out does nothing more
        Assert.Empty(s.hub.game.Errors);
        ReadSaveBack();
        Assert.Equal(77, GetCurrency(Type.GOLD));
    }

    [Theory]
    [InlineData(1300, 0, false, "ID_CART_BARREL", 800)]
    [InlineData(1300, 0, true, "ID_CART_LOG", 550)]
    [InlineData(400, 50, false, null, 400)]
    public void The_built_in_player_buys_the_cheapest_affordable_skin_and_wears_it_or_just_leaves(long gold, long gems, bool ownsBarrel, string? expected, long goldAfter)
    {
        // With 1300 gold the barrel at 500 leaves 800. If the barrel is already owned, the log at
        // 750 is next and leaves 550. With 400 gold nothing is bought, in spite of the 50 gems.
        using var s = new CartScreen(gold, gems, progress: () => { if (ownsBarrel) GlobalData.CartSkins.UnlockCartSkin("ID_CART_BARREL"); });
        Assert.Equal(expected != null, s.menu.AutoChoose());
        Assert.Equal(expected ?? "ID_CART_DEFAULT", GlobalData.CartSkins.cartSkinEquipped);
        Assert.Equal(goldAfter, GetCurrency(Type.GOLD));
        // The chooser closes the menu by itself, even when it bought nothing.
        Assert.True(s.hub.game.RunUntil(() => !s.menu.gameObject.activeInHierarchy, 1));
        ReadSaveBack();
        Assert.Equal(expected ?? "ID_CART_DEFAULT", GlobalData.CartSkins.cartSkinEquipped);
    }

    [Fact]
    public void The_level_booted_on_the_same_data_puts_the_cage_in_the_equipped_cart()
    {
        // The test owns this folder, because the save written by the menu has to outlive the first
        // game and be found by the second. It is deleted in the outer finally.
        var dir = Path.Combine(Path.GetTempPath(), "barnguard-cart-" + Guid.NewGuid().ToString("N"));
        var warnings = new List<string>();
        void Sink(LogLevel level, string text) { if (level == LogLevel.Warning) lock (warnings) warnings.Add(text); }
        try
        {
            // The inner block ends the menu's game before the level boots, as both work on the
            // same static state and the same folder.
            using (var s = new CartScreen(gold: 600, dataDir: dir))
            {
                // The first confirmation buys the barrel and the second equips it.
                s.Confirm("ID_CART_BARREL");
                s.Confirm("ID_CART_BARREL");
                Assert.Equal("ID_CART_BARREL", GlobalData.CartSkins.cartSkinEquipped);
                s.hub.Tap(Key.Escape);
                s.hub.game.Run(0.5f);
            }
            // Attached only now, so the list holds warnings from the level's run and none from the
            // menu's.
            Debug.AddSink(Sink);
            using var level = new GameHarness("map1", dataDir: dir);
            Assert.True(level.RunUntil(() => GameObject.Find(PlayerContainer.CageName) != null, 15));
            Assert.Equal("ID_CART_BARREL", GlobalData.CartSkins.cartSkinEquipped);
            // The cart is looked up beneath the cage, which proves that the level built the saved
            // skin and did not merely load its name.
            var cart = GameObject.Find(PlayerContainer.CageName)!.GetComponentInChildren<CartSkin>()!;
            Assert.Equal("cart_barrel", cart.gameObject.name);
            lock (warnings) Assert.DoesNotContain(warnings, w => w.Contains("ID_CART_BARREL")); // no stand-in cart
        }
        finally
        {
            Debug.RemoveSink(Sink);
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
