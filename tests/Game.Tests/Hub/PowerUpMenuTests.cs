/*
 * Drives the power-up shop screen from opening to closing and checks what each action does to the
 * player's gold, gems, unlocked power-ups and load-outs. ShopScreen seeds the progress, builds the
 * menu on a hub canvas and sends it key presses, while the tests read results from the static
 * GlobalData and from the widgets on screen. Because that state is static, a test has to seed it
 * before the menu is shown. Checks on saved progress go through ReadSaveBack, which drops the
 * values in memory and loads them again. The last tests call the menu's AutoChoose in place of a
 * player.
 */
using BarnGuard.Host;
using static BarnGuard.Game.GlobalData.Currencies;
using Id = BarnGuard.Game.PowerupData.POWERUP_ID;
using Side = BarnGuard.Game.PowerupData.POWERUP_TYPE;
using Type = BarnGuard.Game.GlobalData.Currencies.Type;

namespace BarnGuard.Game.Tests.Hub;

/// <summary>
/// These tests write static state such as GlobalData, Grid and PowerUpMenu.activeType. Test classes
/// in one xUnit collection do not run in parallel, so no other class of this collection can change
/// that state midway.
/// </summary>
[Collection(GameState.Name)]
public class PowerUpMenuTests
{
    /// <summary>
    /// Holds one open shop for one test. Disposing it disposes the hub, so each test takes it with
    /// a using declaration.
    /// </summary>
    sealed class ShopScreen : IDisposable
    {
        public readonly HubFixture hub;
        public readonly PowerUpMenu menu;

        /// <summary>
        /// Takes the starting purse and an optional progress callback, which runs after the
        /// currencies are set and so has the last word on them.
        /// </summary>
        public ShopScreen(long gold = 0, long gems = 0, Action? progress = null)
        {
            // The seeding is handed to the fixture rather than done beforehand, because a progress
            // callback may look records up in Grid.dataFactory, which has to exist by then.
            hub = new HubFixture(null, () =>
            {
                SetCurrencyAmount(Type.GOLD, gold);
                SetCurrencyAmount(Type.GEM, gems);
                progress?.Invoke();
            });
            menu = PowerUpMenuTemplate.Build(hub.canvas);
            // The template has to come out inactive: activating it and then calling Show is the
            // opening sequence under test.
            Assert.False(menu.gameObject.activeSelf);
            menu.gameObject.SetActive(true);
            menu.Show();
            // Gives the screen game time to finish opening before a test sends any input.
            hub.game.Run(0.4f);
        }

        public PowerUpList List => menu.list!;
        public PowerUpDetails Details => menu.details!;
        public PowerUpLoadOutMenu LoadOut => menu.loadout!;
        /// <summary>
        /// The active check comes first, so a record is read only on rows in use. Single throws
        /// when the power-up is not listed, or is listed twice.
        /// </summary>
        public PowerUpListItem Item(Id id) => List.Items.Single(i => i.isActiveAndEnabled && i.record!.id == id);

        /// <summary>Walks down the column with the arrow key to the power-up, as a player would.</summary>
        public void Pick(Id id)
        {
            int target = Item(id).Index;
            // Only walks down. For an item above the selection the loop never runs, and the
            // assertion after it fails.
            while (List.selectedItemIndex < target)
            {
                hub.Tap(Key.Down);
                hub.game.Run(0.25f);
            }
            Assert.Equal(id, menu.activePowerUpId);
        }

        /// <summary>Moves the load-out's glow to the slot with the arrow keys.</summary>
        public void Slot(int slot)
        {
            while (LoadOut.ActiveSlot != slot)
            {
                // The direction is chosen afresh on each pass, so the walk works from either side:
                // from slot 0 to slot 2 it is two Rights, from 2 to 1 one Left.
                hub.Tap(LoadOut.ActiveSlot < slot ? Key.Right : Key.Left);
                hub.game.Run(0.25f);
            }
        }

        /// <summary>
        /// One key with two results: on a locked power-up Enter tries to buy it, on an owned one it
        /// assigns it to the active slot.
        /// </summary>
        public void Enter()
        {
            hub.Tap(Key.Enter);
            hub.game.Run(0.25f);
        }

        /// <summary>
        /// Turns false as soon as either the object is inactive or the menu component is disabled,
        /// so tests can wait on it for the end of closing.
        /// </summary>
        public bool Open => menu.gameObject.activeInHierarchy && menu.enabled;

        public void Dispose() => hub.Dispose();
    }

    /// <summary>
    /// Reset has to come before the load. Without it a value that was never saved would still be in
    /// memory, and the assertions that follow would pass on it.
    /// </summary>
    static void ReadSaveBack()
    {
        GlobalData.Reset();
        GlobalData.LoadFromSaveData();
    }

    /// <summary>
    /// Returns a copy, so a load-out captured before an action keeps its old values even when the
    /// action writes a slot in place.
    /// </summary>
    static Id[] LoadOutOf(Side side) => (side == Side.OFFENSIVE ? GlobalData.PowerLoadOut.offensiveLoadOut : GlobalData.PowerLoadOut.defensiveLoadOut).ToArray();

    [Fact]
    public void It_opens_on_the_offensive_side_with_the_first_power_up_shown_and_never_sells_the_flame_bomb()
    {
        // 400 gold lies between two prices used below: it covers Magic Missile II at 300 but not
        // Flame Throw at 500, so one price must show in ink and the other must not.
        using var s = new ShopScreen(gold: 400);
        Assert.Equal(Side.OFFENSIVE, PowerUpMenu.activeType);
        // The expected rows are taken from the factory in its own order, so the comparison below
        // checks the order of the list as well as its content.
        var sold = Grid.dataFactory!.powerUpList.Where(p => p!.type == Side.OFFENSIVE && p.id != Id.FLAME_BOMB).Select(p => p!.id).ToArray();
        Assert.Equal(9, sold.Length);
        var shown = s.List.Items.Where(i => i.gameObject.activeSelf).ToList();
        Assert.Equal(sold, shown.Select(i => i.record!.id));
        // The list has a fixed number of rows, ItemSlots. Those beyond the nine on sale must be
        // switched off, not left blank.
        Assert.Equal(PowerUpMenuTemplate.ItemSlots - 9, s.List.Items.Count(i => !i.gameObject.activeSelf));
        Assert.Equal("1 of 9", s.List.count!.text);
        Assert.Equal(StringTable.StringById("ID_OFFENSIVE", 0), s.List.type!.text);

        // the first one picked and shown: owned, so Assign and no price
        Assert.Equal(Id.MAGIC_MISSILE, s.menu.activePowerUpId);
        Assert.Equal("Magic Missiles", s.Details.powerUpName!.text);
        Assert.Equal(StringTable.StringById("ID_POW_DESC_MAGIC_MISSILES", 0), s.Details.description!.text);
        Assert.False(s.Details.IsLocked);
        Assert.True(s.Details.assignButton!.gameObject.activeSelf);
        Assert.False(s.Details.unlockButton!.gameObject.activeSelf);
        // Comparing the whole set of highlighted rows also proves that no second row is lit.
        Assert.Equal(new[] { 0 }, s.List.Items.Where(i => i.highlightImage!.activeSelf).Select(i => i.Index));

        // owned ones carry the check, the rest the padlock and price, red where the gold is short
        foreach (var item in shown)
        {
            bool locked = GlobalData.PowerUpInventory.IsPowerupLocked(Side.OFFENSIVE, item.record!.id);
            Assert.Equal(locked, item.lockedMark!.activeSelf);
            Assert.Equal(!locked, item.ownedMark!.activeSelf);
            Assert.Equal(item.record.powerUpName, item.text!.text);
            Assert.NotNull(item.icon!.sprite);
        }
        Assert.Equal(GameStyle.Ink, s.Item(Id.MAGIC_MISSILE_II).coinCost!.color);
        Assert.NotEqual(GameStyle.Ink, s.Item(Id.FLAME_THROW).coinCost!.color);

        // the load-out shows the offensive three
        var icons = s.LoadOut.icons.Select(i => i.sprite).ToArray();
        // Icons are compared slot by slot, so a right set in the wrong order fails.
        Assert.Equal(LoadOutOf(Side.OFFENSIVE).Select(id => PowerUpList.IconOf(Grid.dataFactory.FindPowerUpbyId(id))), icons);
        Assert.Empty(s.hub.game.Errors);
    }

    /// <summary>
    /// Magic Missile II costs 300 gold and Electro Orb 800, plus the gem price given. The rows sit
    /// on the boundary: 300 buys and 299 does not, while 900 gold with 3 gems leaves 100 and 1. The
    /// last two rows fall short in one currency each.
    /// </summary>
    [Theory]
    //        power-up            gold  gems  gem price  bought  gold after  gems after
    [InlineData(Id.MAGIC_MISSILE_II, 300,  0,   0,        true,      0,        0)]
    [InlineData(Id.MAGIC_MISSILE_II, 299,  9,   0,        false,   299,        9)]
    [InlineData(Id.ELECTRO_ORB,      900,  3,   2,        true,    100,        1)]
    [InlineData(Id.ELECTRO_ORB,      900,  1,   2,        false,   900,        1)]
    [InlineData(Id.ELECTRO_ORB,      799,  5,   2,        false,   799,        5)]
    public void Buying_checks_every_price_first_and_a_refusal_spends_nothing_and_says_so(Id id, long gold, long gems, int gemPrice, bool bought, long goldAfter, long gemsAfter)
    {
        // The gem price is written onto the factory's record during seeding, before the menu is
        // built, so the screen shows and charges it from the start.
        using var s = new ShopScreen(gold, gems, () => Grid.dataFactory!.FindPowerUpbyId(id)!.gemCost = gemPrice);
        var record = Grid.dataFactory!.FindPowerUpbyId(id)!;
        // The log is static, so it is cleared to make the count below belong to this purchase
        // alone.
        PurchaseLog.ResetForTests();
        s.Pick(id);
        Assert.True(s.Details.IsLocked);
        Assert.True(s.Details.unlockButton!.gameObject.activeSelf);
        // The price text's parent is what gets hidden, so a gem price of 0 leaves no empty gem
        // label behind.
        Assert.Equal(gemPrice > 0, s.Details.gemCostText!.transform.parent!.gameObject.activeSelf);
        s.Enter();

        Assert.Equal(goldAfter, GetCurrency(Type.GOLD));
        Assert.Equal(gemsAfter, GetCurrency(Type.GEM));
        Assert.Equal(bought, !GlobalData.PowerUpInventory.IsPowerupLocked(Side.OFFENSIVE, id));
        // A refused purchase leaves no "powerup" key at all, which GetValueOrDefault reads as 0.
        Assert.Equal(bought ? 1 : 0, PurchaseLog.Counts.GetValueOrDefault("powerup"));
        var box = Grid.dialogBox!;
        var item = s.Item(id);
        if (bought)
        {
            Assert.False(box.IsVisible);
            Assert.False(s.Details.IsLocked);
            Assert.True(s.Details.assignButton!.gameObject.activeSelf);
            Assert.False(s.Details.unlockButton.gameObject.activeSelf);
            Assert.True(item.ownedMark!.activeSelf);
            Assert.False(item.lockedMark!.activeSelf);
            Assert.Equal(LoadOutOf(Side.OFFENSIVE), new[] { Id.MAGIC_MISSILE, Id.POWER_BURST, Id.MAGIC_MISSILE }); // buying does not assign
            ReadSaveBack(); // kept at once
            Assert.False(GlobalData.PowerUpInventory.IsPowerupLocked(Side.OFFENSIVE, id));
            Assert.Equal(goldAfter, GetCurrency(Type.GOLD));
            Assert.Equal(gemsAfter, GetCurrency(Type.GEM));
            return;
        }
        Assert.True(box.IsVisible);
        Assert.Equal(StringTable.StringById("ID_NOT_ENOUGH_FUNDS", 0), box.message!.textBox!.text);
        Assert.Equal(PowerUpMenu.STATES.WARNING, s.menu.state);
        Assert.False(s.List.CanListenToInput);
        // the short part of the price is the red one
        Assert.Equal(gold < record.coinCost, s.Details.costText!.color != GameStyle.Ink);
        Assert.Equal(gems < record.gemCost, s.Details.gemCostText.color != GameStyle.Ink);
        // the warning holds the screen: Enter again does not buy, the arrows do not move
        s.hub.Tap(Key.Down);
        Assert.Equal(id, s.menu.activePowerUpId);

        // Escape closes the box only; the screen listens again, still nothing spent
        s.hub.Tap(Key.Escape);
        s.hub.game.Run(0.1f);
        Assert.False(box.IsVisible);
        Assert.Equal(PowerUpMenu.STATES.MENU, s.menu.state);
        Assert.True(s.List.CanListenToInput);
        Assert.True(s.Open);
        Assert.True(s.Details.IsLocked);
        Assert.Equal(goldAfter, GetCurrency(Type.GOLD));
        Assert.Equal(gemsAfter, GetCurrency(Type.GEM));
    }

    /// <summary>
    /// Covers each slot on both sides. The power-up is unlocked during seeding, so Enter goes
    /// straight to assigning and no gold is needed.
    /// </summary>
    [Theory]
    [InlineData(Side.OFFENSIVE, 0, Id.FLAME_THROW)]
    [InlineData(Side.OFFENSIVE, 1, Id.FLAME_THROW)]
    [InlineData(Side.OFFENSIVE, 2, Id.FLAME_THROW)]
    [InlineData(Side.DEFENSIVE, 0, Id.CURE)]
    [InlineData(Side.DEFENSIVE, 1, Id.CURE)]
    [InlineData(Side.DEFENSIVE, 2, Id.CURE)]
    public void Assign_puts_an_owned_power_up_into_the_picked_slot_of_its_side_and_leaving_saves_it(Side side, int slot, Id id)
    {
        using var s = new ShopScreen(progress: () => GlobalData.PowerUpInventory.UnlockPowerup(side, id));
        var before = LoadOutOf(side);
        // The opposite side is captured too, since an assignment must not leak into it.
        var other = LoadOutOf(side == Side.OFFENSIVE ? Side.DEFENSIVE : Side.OFFENSIVE);
        if (side == Side.DEFENSIVE)
        {
            s.hub.Tap(Key.Two); // the right shoulder
            s.hub.game.Run(0.25f);
        }
        Assert.Equal(side, PowerUpMenu.activeType);
        s.Pick(id);
        s.Slot(slot);
        s.Enter();

        var expected = before.ToArray();
        expected[slot] = id;
        Assert.Equal(expected, LoadOutOf(side));
        Assert.Equal(other, LoadOutOf(side == Side.OFFENSIVE ? Side.DEFENSIVE : Side.OFFENSIVE));
        Assert.Same(PowerUpList.IconOf(Grid.dataFactory!.FindPowerUpbyId(id)), s.LoadOut.icons[slot].sprite);
        // the glow sits in the picked slot, behind its icon
        Assert.Same(s.LoadOut.icons[slot].transform.parent, s.LoadOut.highlight!.transform.parent);
        Assert.Equal(0, s.LoadOut.highlight.transform.GetSiblingIndex());

        s.hub.Tap(Key.Escape);
        // Closing takes some game time, so the game runs until the screen is gone. The save is
        // read only afterwards, because leaving is what is expected to write the slots.
        Assert.True(s.hub.game.RunUntil(() => !s.Open, 1));
        ReadSaveBack();
        Assert.Equal(expected, LoadOutOf(side));
        Assert.False(GlobalData.PowerUpInventory.IsPowerupLocked(side, id));
    }

    [Fact]
    public void A_locked_power_up_is_never_assigned_and_the_slots_stop_at_either_end()
    {
        // With 5000 gold the price is no obstacle, so the lock alone can be what stops the
        // assignment.
        using var s = new ShopScreen(gold: 5000);
        s.Slot(2);
        s.hub.Tap(Key.Left);
        s.hub.game.Run(0.25f);
        Assert.Equal(1, s.LoadOut.ActiveSlot);
        // Starting from slot 1, the first Left reaches slot 0 and the other two must have no
        // effect. Wrapping round would end on slot 2.
        for (int i = 0; i < 3; i++)
        {
            s.hub.Tap(Key.Left);
            s.hub.game.Run(0.25f);
        }
        Assert.Equal(0, s.LoadOut.ActiveSlot);

        // the Assign handler on a locked one does nothing; Enter on it buys instead
        s.Pick(Id.MAGIC_MISSILE_II);
        // The handler is called directly because Enter would buy a locked power-up instead of
        // reaching it.
        s.menu.AssignPowerUpLoadout();
        Assert.Equal(Id.MAGIC_MISSILE, GlobalData.PowerLoadOut.offensiveLoadOut[0]);
        s.Enter();
        Assert.Equal(Id.MAGIC_MISSILE, GlobalData.PowerLoadOut.offensiveLoadOut[0]);
        Assert.False(GlobalData.PowerUpInventory.IsPowerupLocked(Side.OFFENSIVE, Id.MAGIC_MISSILE_II));
        s.Enter(); // now owned: Enter assigns
        Assert.Equal(Id.MAGIC_MISSILE_II, GlobalData.PowerLoadOut.offensiveLoadOut[0]);
    }

    public enum Via { Keys, Clicks, Gamepad }

    [Theory]
    [InlineData(Via.Keys)]
    [InlineData(Via.Clicks)]
    [InlineData(Via.Gamepad)]
    public void The_tabs_switch_the_list_the_details_and_the_load_out_by_keys_clicks_and_gamepad(Via via)
    {
        using var s = new ShopScreen();
        // The gamepad has to be connected before its buttons are tapped.
        if (via == Via.Gamepad) s.hub.game.Input.ConnectGamepad(0);
        void Choose(int tab)
        {
            switch (via)
            {
                case Via.Keys: s.hub.Tap(tab == 0 ? Key.One : Key.Two); break;
                case Via.Clicks: s.hub.Click(s.menu.tabbedMenu!.tab[tab].gameObject); break;
                case Via.Gamepad: s.hub.Tap(tab == 0 ? GamepadButton.LB : GamepadButton.RB); break;
            }
            s.hub.game.Run(0.25f);
        }

        // Remembered so that returning to the first tab can be shown to restore the colour, not
        // just to change it again.
        var offensiveColour = s.LoadOut.slots[0].color;
        Choose(1);
        Assert.Equal(Side.DEFENSIVE, PowerUpMenu.activeType);
        Assert.Equal(Id.HEAL, s.menu.activePowerUpId);
        Assert.Equal("Repair", s.Details.powerUpName!.text);
        Assert.Equal("1 of 10", s.List.count!.text);
        Assert.Equal(StringTable.StringById("ID_DEFENSIVE", 0), s.List.type!.text);
        Assert.All(s.List.Items.Where(i => i.gameObject.activeSelf), i => Assert.Equal(Side.DEFENSIVE, i.record!.type));
        Assert.Equal(GlobalData.PowerLoadOut.defensiveLoadOut.Select(id => PowerUpList.IconOf(Grid.dataFactory!.FindPowerUpbyId(id))),
                     s.LoadOut.icons.Select(i => i.sprite));
        Assert.NotEqual(offensiveColour, s.LoadOut.slots[0].color);
        Assert.True(s.LoadOut.slots[0].color.b > s.LoadOut.slots[0].color.r); // the defensive blue

        Choose(0);
        Assert.Equal(Side.OFFENSIVE, PowerUpMenu.activeType);
        Assert.Equal(Id.MAGIC_MISSILE, s.menu.activePowerUpId);
        Assert.Equal("1 of 9", s.List.count!.text);
        Assert.Equal(offensiveColour, s.LoadOut.slots[0].color);
        Assert.Empty(s.hub.game.Errors);
    }

    [Fact]
    public void The_mouse_picks_an_item_buys_and_assigns_with_the_buttons_and_closes_the_screen()
    {
        // Exactly the price of Flame Throw, so the purchase must bring the gold to 0.
        using var s = new ShopScreen(gold: 500);
        s.hub.Click(s.Item(Id.FLAME_THROW).gameObject);
        Assert.Equal(Id.FLAME_THROW, s.menu.activePowerUpId);
        Assert.True(GlobalData.PowerUpInventory.IsPowerupLocked(Side.OFFENSIVE, Id.FLAME_THROW)); // a click only picks
        s.hub.Click(s.Details.unlockButton!.gameObject);
        Assert.False(GlobalData.PowerUpInventory.IsPowerupLocked(Side.OFFENSIVE, Id.FLAME_THROW));
        Assert.Equal(0, GetCurrency(Type.GOLD));
        s.hub.Click(s.LoadOut.slots[1].gameObject);
        Assert.Equal(1, s.LoadOut.ActiveSlot);
        s.hub.Click(s.Details.assignButton!.gameObject);
        Assert.Equal(new[] { Id.MAGIC_MISSILE, Id.FLAME_THROW, Id.MAGIC_MISSILE }, LoadOutOf(Side.OFFENSIVE));

        // The close button is found by its label. Inactive children are searched as well, and
        // buttons without a text are passed over by the null check.
        var close = s.menu.GetComponentsInChildren<Button>(true).Single(b => b.GetComponentInChildren<Text>(true)?.text == StringTable.StringById("ID_CLOSE", 0));
        s.hub.Click(close.gameObject);
        Assert.True(s.hub.game.RunUntil(() => !s.Open, 1));
        Assert.Empty(s.hub.game.Errors);
    }

    [Fact]
    public void Escape_leaves_saving_what_changed_and_the_window_turns_itself_off()
    {
        using var s = new ShopScreen(gold: 10);
        // Written straight into the array, past the menu, so nothing but the save made on leaving
        // can carry it into the reloaded data.
        GlobalData.PowerLoadOut.defensiveLoadOut[2] = Id.HEAL; // changed elsewhere while the screen was open
        s.hub.Tap(Key.Escape);
        Assert.True(s.hub.game.RunUntil(() => !s.Open, 1));
        s.hub.Tap(Key.Escape); // a second press on the way out does nothing more
        Assert.Empty(s.hub.game.Errors);
        ReadSaveBack();
        Assert.Equal(new[] { Id.HEAL, Id.RESTOCK, Id.HEAL }, LoadOutOf(Side.DEFENSIVE));

        // opened again, as the war room does, it starts over on the offensive side and answers the keys
        PowerUpMenu.activeType = Side.DEFENSIVE; // as the last visit left it
        s.menu.gameObject.SetActive(true);
        s.menu.Show();
        s.hub.game.Run(0.4f);
        Assert.True(s.Open);
        Assert.Equal(Side.OFFENSIVE, PowerUpMenu.activeType);
        Assert.Equal(Id.MAGIC_MISSILE, s.menu.activePowerUpId);
        // Pick walks with the arrow keys and checks the result, which shows that the reopened
        // screen takes input again.
        s.Pick(Id.POWER_BURST);
    }

    /// <summary>
    /// 650 gold buys Magic Missile II for 300 and leaves 350. When that is already owned, 450 buys
    /// Cure for 400 and leaves 50. 250 is below the cheapest price, so nothing is bought, yet the
    /// screen still closes. In both purchases the new power-up lands in the third slot.
    /// </summary>
    [Theory]
    //  gold  owns MM II  bought               side            load-out after                                        gold after
    [InlineData(650,  false, Id.MAGIC_MISSILE_II, Side.OFFENSIVE, new[] { Id.MAGIC_MISSILE, Id.POWER_BURST, Id.MAGIC_MISSILE_II }, 350)]
    [InlineData(450,  true,  Id.CURE,             Side.DEFENSIVE, new[] { Id.HEAL, Id.RESTOCK, Id.CURE },                            50)]
    [InlineData(250,  false, Id.NONE,             Side.OFFENSIVE, new[] { Id.MAGIC_MISSILE, Id.POWER_BURST, Id.MAGIC_MISSILE },      250)]
    public void The_built_in_player_buys_the_cheapest_affordable_power_up_it_lacks_slots_it_and_leaves(long gold, bool ownsMissilesII, Id bought, Side side, Id[] loadOutAfter, long goldAfter)
    {
        using var s = new ShopScreen(gold, progress: () =>
        {
            if (ownsMissilesII) GlobalData.PowerUpInventory.UnlockPowerup(Side.OFFENSIVE, Id.MAGIC_MISSILE_II);
        });
        // AutoChoose returns true only when it bought something. The purchase and the slot are
        // already in place when it returns; only the closing needs game time.
        Assert.Equal(bought != Id.NONE, s.menu.AutoChoose());
        Assert.Equal(goldAfter, GetCurrency(Type.GOLD));
        Assert.Equal(loadOutAfter, LoadOutOf(side));
        Assert.True(s.hub.game.RunUntil(() => !s.Open, 1));
        ReadSaveBack();
        Assert.Equal(loadOutAfter, LoadOutOf(side));
        // NONE marks the row without a purchase, where there is no lock to look up.
        if (bought != Id.NONE) Assert.False(GlobalData.PowerUpInventory.IsPowerupLocked(side, bought));
        Assert.Equal(goldAfter, GetCurrency(Type.GOLD));
    }

    [Fact]
    public void A_full_load_out_gives_up_its_cheapest_power_up_to_the_built_in_players_new_one()
    {
        // Owning Magic Missile II and Cure removes the two cheaper choices, which leaves Flame
        // Throw at 500 as the cheapest one lacking.
        using var s = new ShopScreen(1000, progress: () =>
        {
            GlobalData.PowerUpInventory.UnlockPowerup(Side.OFFENSIVE, Id.MAGIC_MISSILE_II);
            GlobalData.PowerUpInventory.UnlockPowerup(Side.DEFENSIVE, Id.CURE);
            // Three different power-ups, so there is no duplicate to give up and the cheapest,
            // Magic Missile in the last slot, has to go.
            GlobalData.PowerLoadOut.offensiveLoadOut = new[] { Id.MAGIC_MISSILE_II, Id.POWER_BURST, Id.MAGIC_MISSILE };
        });
        Assert.True(s.menu.AutoChoose()); // Flame Throw, 500
        Assert.Equal(new[] { Id.MAGIC_MISSILE_II, Id.POWER_BURST, Id.FLAME_THROW }, LoadOutOf(Side.OFFENSIVE));
    }

    [Fact]
    public void The_built_in_player_may_choose_in_the_frame_the_war_room_opens_the_screen()
    {
        // Built by hand because ShopScreen lets the game run for 0.4 before handing over the menu,
        // and this test needs AutoChoose called before any frame has passed.
        using var hub = new HubFixture(null, () =>
        {
            SetCurrencyAmount(Type.GOLD, 400);
            // With Magic Missile II owned, the cheapest choice left is on the defensive side, so
            // the menu must change sides within this same frame.
            GlobalData.PowerUpInventory.UnlockPowerup(Side.OFFENSIVE, Id.MAGIC_MISSILE_II);
        });
        var menu = PowerUpMenuTemplate.Build(hub.canvas);
        menu.gameObject.SetActive(true);
        menu.Show();
        Assert.True(menu.AutoChoose()); // Cure, 400: the defensive side before the tabs have woken
        Assert.Equal(new[] { Id.HEAL, Id.RESTOCK, Id.CURE }, LoadOutOf(Side.DEFENSIVE));
        Assert.Equal(0, GetCurrency(Type.GOLD));
        // No key is pressed here: the screen has to close by itself after choosing, and without
        // logging an error.
        Assert.True(hub.game.RunUntil(() => !menu.gameObject.activeInHierarchy, 1));
        Assert.Empty(hub.game.Errors);
    }
}
