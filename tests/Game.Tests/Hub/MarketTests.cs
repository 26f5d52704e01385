/*
 * Drives the market window through simulated input in a headless war room and checks purchases,
 * the row of packs, the warnings and what is saved. MarketScreen sets up a local store, a
 * HubFixture and an opened menu; a test then confirms a pack, which brings up the store's question
 * in the shared dialog box, and answers it. Credits are read from GlobalData, and ReadSaveBack
 * reloads them from disk to show that they were saved. The last test replaces the store with
 * LateStore to control when products become available.
 */
using BarnGuard.Host;
using static BarnGuard.Game.GlobalData.Currencies;
using Type = BarnGuard.Game.GlobalData.Currencies.Type;

namespace BarnGuard.Game.Tests.Hub;

/// <summary>
/// Store.Service, LocalStore.FailPurchases, GlobalData and the dialog box are static, so these
/// tests must not run beside others that use them; xUnit runs the tests of one collection in turn.
/// </summary>
[Collection(GameState.Name)]
public class MarketTests
{
    /// <summary>
    /// Owns the hub, and through it the game; disposing it ends both.
    /// </summary>
    sealed class MarketScreen : IDisposable
    {
        public readonly HubFixture hub;
        public readonly MarketMenu menu;

        /// <summary>
        /// The progress action runs once the war room is up but before the window is built, so the
        /// counters start from the amounts it sets.
        /// </summary>
        public MarketScreen(bool failing = false, Action? progress = null)
        {
            Store.Service = new LocalStore(); // each test its own store, not one left mid-purchase
            hub = new HubFixture(beforeWindow: () =>
            {
                // Set for every screen, also to false, so that a test with failing purchases does
                // not affect the next one.
                LocalStore.FailPurchases = failing;
                progress?.Invoke();
            });
            menu = MarketMenuTemplate.Build(hub.canvas);
            // Build leaves the window off; it has to be activated and then shown, as below.
            Assert.False(menu.gameObject.activeSelf);
            Assert.True(MarketMenu.IsAvailable());
            menu.gameObject.SetActive(true);
            menu.Show();
            hub.game.Run(0.5f);
        }

        /// <summary>
        /// Single throws when no pack or more than one carries the id, so a duplicate row fails the
        /// test at once.
        /// </summary>
        public MarketListItem Item(string id) => menu.Items.Single(i => i.iapButton == id);

        /// <summary>Picks the pack as the list would and confirms it with Enter; the store's question is then up.</summary>
        public void Confirm(string id)
        {
            var item = Item(id);
            // The index and the selection are both set, because going around the input skips the
            // step that keeps them together.
            menu.selectedItemIndex = item.Index;
            item.Select();
            hub.game.Run(0.25f); // the list reads submit on its paced beat
            hub.Tap(Key.Enter);
        }

        public UIDialogBox Box => Grid.dialogBox!;
        /// <summary>
        /// The text as displayed, not a string id, since the store's question contains the title of
        /// the pack.
        /// </summary>
        public string Message => Box.message!.textBox!.text;

        public void Dispose() => hub.Dispose();
    }

    /// <summary>
    /// Clears the state in memory and loads the save, so that assertions after it see only what was
    /// written to disk.
    /// </summary>
    static void ReadSaveBack()
    {
        GlobalData.Reset();
        GlobalData.LoadFromSaveData();
    }

    [Fact]
    public void Eleven_packs_in_the_grant_tables_order_with_the_stores_titles_and_prices()
    {
        using var s = new MarketScreen();
        var ids = new[] { "gems_20", "gems_50", "gems_150", "gems_400", "gems_1000", "repair_20", "repair_50", "repair_150", "supply_20", "supply_50", "supply_150" };
        Assert.Equal(ids, s.menu.Items.Select(i => i.iapButton));
        // A pack's Index must equal its place in the row, because the tests and Confirm use it as
        // selectedItemIndex.
        Assert.Equal(Enumerable.Range(0, 11), s.menu.Items.Select(i => i.Index));
        Assert.Equal("150 repair kits", s.Item("repair_150").itemName!.text);
        Assert.Equal(LocalStore.PRICE, s.Item("supply_20").itemCost!.text);
        Assert.NotNull(s.menu.iapHandler);
        Assert.Equal(IAPHandler.OBJECT_NAME, s.menu.iapHandler!.gameObject.name);
        // the first pack is picked once the window is up
        Assert.Equal(0, s.menu.selectedItemIndex);
        Assert.True(s.menu.Items[0].highlightImage!.activeSelf);
        // The counter is one-based while the index is zero-based.
        Assert.Equal("1 / 11", s.menu.counter!.text);
        Assert.Empty(s.hub.game.Errors);
    }

    /// <summary>
    /// In the last row 9,999,500 + 1,000 would be 10,000,500, which is cut to 9,999,999.
    /// </summary>
    [Theory]
    //          pack          currency          before      after
    [InlineData("gems_150",   Type.GEM,         10,         160)]
    [InlineData("repair_50",  Type.REPAIRKIT,   5,          55)]
    [InlineData("supply_20",  Type.STOCKCRATE,  5,          25)]
    [InlineData("gems_1000",  Type.GEM,         9_999_500,  9_999_999)] // the cap holds, and the gain is still shown
    public void A_confirmed_purchase_credits_its_pack_shows_the_gain_at_its_counter_and_is_saved(string pack, Type currency, long before, long after)
    {
        using var s = new MarketScreen(progress: () => SetCurrencyAmount(currency, before));
        // The purchase counts are static and may already hold entries from earlier tests, so the
        // check is on the difference; a missing entry counts as 0.
        int logged = PurchaseLog.Counts.GetValueOrDefault("pack");
        s.Confirm(pack);
        Assert.True(s.Box.IsVisible);
        Assert.Equal(UIDialogBox.TYPE.TYPE_YES_NO, s.Box.GetType());
        Assert.Contains(s.Item(pack).itemName!.text, s.Message);
        Assert.Equal(MarketMenu.STATES.PURCHASING, s.menu.state);
        Assert.Equal(before, GetCurrency(currency)); // nothing before the answer
        s.hub.Tap(Key.Left); // the row holds still while the store asks
        Assert.Equal(s.Item(pack).Index, s.menu.selectedItemIndex);

        s.hub.Tap(Key.Enter); // yes
        Assert.False(s.Box.IsVisible);
        Assert.Equal(after, GetCurrency(currency));
        Assert.Equal(logged + 1, PurchaseLog.Counts["pack"]);
        Assert.Equal(MarketMenu.STATES.MENU, s.menu.state);
        Assert.True(s.menu.CanListenToInput);

        // The theory uses three currencies, so whatever is neither gems nor repair kits is the
        // supply counter.
        var counter = currency switch { Type.GEM => s.menu.currencyGemTextPos, Type.REPAIRKIT => s.menu.currencyRepairKitTextPos, _ => s.menu.currencySupplyTextPos };
        var gain = counter!.GetComponentInChildren<UIRisingText>()!;
        // The text shows the amount granted, not the change in the balance: the capped row shows
        // the full 1,000 although only 499 is added.
        Assert.Equal("+" + IAPHandler.grants[pack].amount, gain.text!.text);
        float start = gain.transform.position.Y;
        s.hub.game.Run(0.5f);
        // Y grows upwards, so a higher value means the text has risen.
        Assert.True(gain.transform.position.Y > start + 20, "the gain rises");
        s.hub.game.Run(1.5f);
        // Uses the component's conversion to bool, which gives false once it has been destroyed.
        Assert.False(gain, "and is gone once it has faded");

        ReadSaveBack();
        Assert.Equal(after, GetCurrency(currency));
    }

    [Fact]
    public void A_failed_purchase_credits_nothing_and_says_so_until_the_warning_is_closed()
    {
        using var s = new MarketScreen(failing: true);
        s.Confirm("gems_50");
        s.hub.Tap(Key.Enter);
        // 10 is the number of gems at the start of a new game, as no progress action was passed.
        Assert.Equal(10, GetCurrency(Type.GEM));
        Assert.True(s.Box.IsVisible);
        Assert.Equal(UIDialogBox.TYPE.TYPE_CLOSE, s.Box.GetType());
        Assert.Equal(StringTable.StringById("ID_PURCHASE_FAILED", 0), s.Message);
        Assert.Equal(MarketMenu.STATES.WARNING, s.menu.state);
        Assert.False(s.menu.CanListenToInput);
        // The rising gain must appear only for a real credit, so there may be none under the gem
        // counter.
        Assert.Null(s.menu.currencyGemTextPos!.GetComponentInChildren<UIRisingText>());

        // Escape closes the warning only; the market stays open and listens again
        s.hub.Tap(Key.Escape);
        s.hub.game.Run(0.5f);
        Assert.False(s.Box.IsVisible);
        Assert.True(s.menu.isActiveAndEnabled);
        Assert.Equal(MarketMenu.STATES.MENU, s.menu.state);
        Assert.True(s.menu.CanListenToInput);
        ReadSaveBack();
        // Read back from disk, so a credit that had been saved but not shown would be found too.
        Assert.Equal(10, GetCurrency(Type.GEM));
    }

    [Fact]
    public void Declining_the_stores_question_changes_nothing_and_shows_no_warning()
    {
        using var s = new MarketScreen();
        s.Confirm("repair_150");
        s.hub.Tap(Key.Escape); // no
        s.hub.game.Run(0.1f);
        Assert.False(s.Box.IsVisible);
        Assert.Equal(5, GetCurrency(Type.REPAIRKIT));
        Assert.Equal(MarketMenu.STATES.MENU, s.menu.state);
        Assert.True(s.menu.isActiveAndEnabled); // the Escape answered the store, not the market
        // and the next purchase goes through as usual, by mouse this time
        s.hub.Click(s.Item("supply_20").buttonBuy!.gameObject); // the pack beside the picked one
        Assert.True(s.Box.IsVisible);
        // Comparing the whole list shows that the highlight has left the pack that was declined.
        Assert.Equal(new[] { s.Item("supply_20").Index }, s.menu.Items.Where(i => i.highlightImage!.activeSelf).Select(i => i.Index));
        s.hub.Click(s.Box.hintYes!);
        // 5 crates at the start plus the 20 of the pack; the declined repair kits below stay at 5.
        Assert.Equal(25, GetCurrency(Type.STOCKCRATE));
        Assert.Equal(5, GetCurrency(Type.REPAIRKIT));
    }

    [Fact]
    public void Arrows_clicks_and_the_gamepad_move_the_pick_and_keep_it_in_view()
    {
        using var s = new MarketScreen();
        var menu = s.menu;
        s.hub.Tap(Key.Right);
        Assert.Equal(1, menu.selectedItemIndex);
        Assert.Equal(0, menu.ScrollPosition); // the second pack is already in view: p = 0
        // Lets the list's input pacing run out, so that the next Right is not swallowed.
        s.hub.game.Run(0.3f);
        s.hub.Tap(Key.Right);
        Assert.Equal(2, menu.selectedItemIndex);
        float view = menu.scrollRect!.viewport!.rect.width, content = menu.scrollRect.content!.rect.width;
        // The normalized position is the distance scrolled divided by the distance that can be
        // scrolled, content width less view width; for the third pack that is one item spacing.
        Assert.Equal(menu.itemSpacing / (content - view), menu.ScrollPosition, 1e-4f);

        s.hub.game.Input.ConnectGamepad(0);
        // Eight presses lead from 2 to 10; the other four check that the row stops there instead
        // of wrapping.
        for (int i = 0; i < 12; i++) { s.hub.game.Run(0.25f); s.hub.Tap(GamepadButton.DPadRight); }
        Assert.Equal(10, menu.selectedItemIndex); // the row ends at the last pack
        s.hub.game.Run(1.5f);
        // 1 is the far right end; the scroll moves there gradually, hence the wait before it.
        Assert.Equal(1, menu.scrollRect.horizontalNormalizedPosition, 1e-3f);
        Assert.Equal(new[] { 10 }, menu.Items.Where(i => i.highlightImage!.activeSelf).Select(i => i.Index));

        // a click on a card only picks it; a second click buys; A answers the store's question
        s.hub.Click(menu.Items[8].gameObject);
        Assert.Equal(8, menu.selectedItemIndex);
        Assert.False(s.Box.IsVisible);
        s.hub.Click(menu.Items[8].gameObject);
        Assert.True(s.Box.IsVisible);
        s.hub.Tap(GamepadButton.A);
        // Index 8 is supply_20, so the 5 crates at the start become 25.
        Assert.Equal(25, GetCurrency(Type.STOCKCRATE));
        // B leaves
        s.hub.Tap(GamepadButton.B);
        Assert.True(s.hub.game.RunUntil(() => !menu.gameObject.activeInHierarchy, 1));
    }

    [Fact]
    public void Escape_leaves_saving_and_the_window_turns_itself_off()
    {
        using var s = new MarketScreen();
        // Changes memory only and does not go through the market, so the amount can reach the disk
        // only if leaving saves.
        AddCurrency(Type.GOLD, 77); // progress changed elsewhere while the market was open
        s.hub.Tap(Key.Escape);
        // The window counts as gone when either its object is inactive or its component is
        // disabled.
        Assert.True(s.hub.game.RunUntil(() => !(s.menu.gameObject.activeInHierarchy && s.menu.enabled), 1));
        Assert.Empty(s.hub.game.Errors);
        ReadSaveBack();
        Assert.Equal(77, GetCurrency(Type.GOLD));
    }

    [Fact]
    public void An_unknown_product_is_logged_and_credits_nothing()
    {
        using var s = new MarketScreen();
        var lines = new List<string>();
        // The list is locked here and when it is read, because log lines may come from another
        // thread.
        void Sink(LogLevel level, string text) { lock (lines) lines.Add(text); }
        Debug.AddSink(Sink);
        // Calls Fulfill directly, as no pack in the row has this id; the sink is removed even if
        // the call throws, so it does not stay behind for later tests.
        try { s.menu.Fulfill(new StoreProduct("gems_9999", "9999 gems", "Free")); }
        finally { Debug.RemoveSink(Sink); }
        Assert.Equal(10, GetCurrency(Type.GEM));
        // The message is expected exactly twice for the one call.
        lock (lines) Assert.Equal(2, lines.Count(l => l.Contains("Unrecognized productId \"gems_9999\"")));
        Assert.Null(s.menu.currencyGemTextPos!.GetComponentInChildren<UIRisingText>());
    }

    /// <summary>
    /// 3 gems count as short and one pack of 20 makes 23; with a failing store they stay 3, and 10
    /// are enough, so nothing is bought.
    /// </summary>
    [Theory]
    [InlineData(3, false, 23)]
    [InlineData(3, true, 3)]
    [InlineData(10, false, 10)]
    public void The_built_in_player_tops_up_a_short_gem_purse_once_and_leaves(long gems, bool failing, long after)
    {
        using var s = new MarketScreen(failing, () => SetCurrencyAmount(Type.GEM, gems));
        int steps = 0;
        // Each call takes one step and returns true while there is more to do; the limit below
        // turns a player that never finishes into a failure.
        while (s.menu.AutoChoose())
        {
            Assert.True(++steps < 10);
            s.hub.game.Run(0.2f);
        }
        Assert.Equal(after, GetCurrency(Type.GEM));
        Assert.True(s.hub.game.RunUntil(() => !s.menu.gameObject.activeInHierarchy, 1));
        Assert.False(Grid.dialogBox!.IsVisible);
        ReadSaveBack();
        Assert.Equal(after, GetCurrency(Type.GEM));
    }

    /// <summary>A store that is asked for its products and answers only when told to.</summary>
    sealed class LateStore : IStoreService
    {
        public bool IsInitialized { get; private set; }
        /// <summary>
        /// Never calls done, so the market cannot learn from the callback that the store is ready
        /// and has to find out through IsInitialized.
        /// </summary>
        public void Initialize(IReadOnlyList<string> productIds, Action<bool> done) { }
        public void Answer() => IsInitialized = true;
        /// <summary>
        /// No product exists until Answer has been called, so titles taken earlier would be
        /// missing.
        /// </summary>
        public StoreProduct? Product(string id) => IsInitialized ? new StoreProduct(id, "Pack " + id, "1.99") : null;
        /// <summary>
        /// Fails at once, without a question; the test using this store only looks at titles and
        /// prices.
        /// </summary>
        public void Purchase(string productId, Action<StoreProduct> succeeded, Action<string, StoreFailure> failed) => failed(productId, StoreFailure.Failed);
    }

    [Fact]
    public void A_store_that_answers_late_keeps_the_market_closed_until_then_and_then_shows_its_titles()
    {
        var late = new LateStore();
        Store.Service = late;
        try
        {
            // Declared inside the try, so the game is disposed before the finally block puts the
            // local store back.
            using var hub = new HubFixture();
            // Built while the store has not answered, so the titles checked below can only have
            // been filled in later.
            var menu = MarketMenuTemplate.Build(hub.canvas);
            Assert.False(MarketMenu.IsAvailable());
            late.Answer();
            Assert.True(MarketMenu.IsAvailable());
            menu.gameObject.SetActive(true);
            menu.Show();
            hub.game.Run(0.5f);
            // Index 3 is gems_400, the fourth pack in the row.
            Assert.Equal("Pack gems_400", menu.Items[3].itemName!.text);
            Assert.Equal("1.99", menu.Items[3].itemCost!.text);
        }
        finally { Store.Service = new LocalStore(); }
    }
}
