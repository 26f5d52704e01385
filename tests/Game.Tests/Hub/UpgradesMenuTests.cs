using BarnGuard.Host;
using static BarnGuard.Game.GlobalData.Currencies;
using CardId = BarnGuard.Game.UpgradeCardData.CARD_ID;
using Face = BarnGuard.Game.UpgradeCardData.CARD_FACE;
using Type = BarnGuard.Game.GlobalData.Currencies.Type;

namespace BarnGuard.Game.Tests.Hub;

[Collection(GameState.Name)]
public class UpgradesMenuTests
{
    sealed class CardsScreen : IDisposable
    {
        public readonly HubFixture hub;
        public readonly UpgradesMenu menu;

        public CardsScreen(long gold = 0, long kits = 0, long crates = 0, string? dataDir = null, params CardId[] owned)
        {
            hub = new HubFixture(dataDir, () =>
            {
                SetCurrencyAmount(Type.GOLD, gold);
                SetCurrencyAmount(Type.REPAIRKIT, kits);
                SetCurrencyAmount(Type.STOCKCRATE, crates);
                foreach (var id in owned) GlobalData.UpgradeCardsInventory.UnlockUpgrade(id);
            });
            menu = UpgradesMenuTemplate.Build(hub.canvas);
            Assert.False(menu.gameObject.activeSelf);
            menu.gameObject.SetActive(true);
            menu.Show();
            hub.game.Run(0.4f);
        }

        public UpgradeCardsDeck Deck => menu.upgradeCardsDeck!;
        public UpgradeCardDetails Details => Deck.cardDetails!;
        public bool DeckOpen => Deck.gameObject.activeInHierarchy;
        public bool DetailsOpen => Details.gameObject.activeInHierarchy;

        /// <summary>Enter on the picked slot opens the deck on its first face.</summary>
        public void OpenDeck()
        {
            hub.Tap(Key.Enter);
            hub.game.Run(0.4f);
            Assert.True(DeckOpen);
            Assert.Equal(0, Deck.activeFaceIndex);
        }

        /// <summary>Walks the deck to a card as the player would: its tab, then right along the pages.</summary>
        public void Pick(CardId id)
        {
            var card = Grid.dataFactory!.FindUpgradeCardbyId(id)!;
            hub.Click(Deck.tabbedMenu!.tab[(int)card.face].gameObject);
            Assert.Equal((int)card.face, Deck.activeFaceIndex);
            while (Deck.SelectedCard != card)
            {
                int before = Deck.activeSlotIndex + 4 * Deck.page;
                hub.Tap(Key.Right);
                hub.game.Run(0.25f);
                Assert.True(Deck.activeSlotIndex + 4 * Deck.page > before, "walked past the end of the face");
            }
        }

        public void Dispose() => hub.Dispose();
    }

    static void ReadSaveBack()
    {
        GlobalData.Reset();
        GlobalData.LoadFromSaveData();
    }

    static UIDialogBox Box => Grid.dialogBox!;

    [Theory]
    //          card                 gold  kits crates  bought  short
    [InlineData(CardId.ARMOR_PLUS_5,  500,  1,   0,     true,   null)]
    [InlineData(CardId.ARMOR_PLUS_5,  499,  5,   5,     false,  Type.GOLD)]
    [InlineData(CardId.CATAPULT,     9000,  1,   5,     false,  Type.REPAIRKIT)]
    [InlineData(CardId.BARN_PLUS_20, 1200,  0,   1,     false,  Type.STOCKCRATE)]
    [InlineData(CardId.CATAPULT,     2000,  3,   1,     true,   null)]
    public void Unlocking_checks_all_three_prices_and_a_refusal_deducts_nothing_and_says_which_is_short(CardId id, long gold, long kits, long crates, bool bought, Type? shortOf)
    {
        using var s = new CardsScreen(gold, kits, crates);
        var card = Grid.dataFactory!.FindUpgradeCardbyId(id)!;
        s.OpenDeck();
        s.Pick(id);
        Assert.True(s.Deck.panelLocked!.activeSelf);
        s.hub.Tap(Key.Enter); // on a locked card: its details
        s.hub.game.Run(0.4f);
        Assert.True(s.DetailsOpen);
        Assert.Same(card, s.Details.data);
        Assert.True(s.Details.unlockButton!.activeSelf);
        var reports = new List<string>();
        void Sink(LogLevel level, string text) { if (text.StartsWith("Report Progress on ")) lock (reports) reports.Add(text); }
        Debug.AddSink(Sink);
        try
        {
            s.hub.Tap(Key.Enter); // Unlock
            s.hub.game.Run(0.1f);
        }
        finally { Debug.RemoveSink(Sink); }
        // a Monom card steps the Monom achievement once; nothing else does
        lock (reports) Assert.Equal(bought && card.face == Face.MONOM ? new[] { "Report Progress on ACHIEVEMENT_ID_MONOM_UNLOCKED" } : Array.Empty<string>(), reports);

        Assert.Equal(bought, !GlobalData.UpgradeCardsInventory.IsUpgradeLocked(id));
        long[] held = { gold, kits, crates };
        if (bought) { held[0] -= card.coinCost; held[1] -= card.repairKitCost; held[2] -= card.supplyKitCost; }
        Assert.Equal(held, new[] { GetCurrency(Type.GOLD), GetCurrency(Type.REPAIRKIT), GetCurrency(Type.STOCKCRATE) });
        if (bought)
        {
            Assert.False(Box.IsVisible);
            Assert.False(s.Details.unlockButton.activeSelf);
            Assert.True(s.Details.equipButton!.activeSelf);
            Assert.False(s.Details.cardImage!.IsLocked);
            // Enter again equips it: the details and the deck close, the slot holds it
            s.hub.Tap(Key.Enter);
            s.hub.game.Run(0.8f);
            Assert.False(s.DetailsOpen || s.DeckOpen);
            Assert.Equal(id, GlobalData.ActiveUpgrades.GetUpgradeId(0));
            Assert.True(s.menu.activeUpgradesList[0].frameImage!.gameObject.activeInHierarchy);
            ReadSaveBack(); // paid for, so kept at once; the slot only when the screen is left
            Assert.False(GlobalData.UpgradeCardsInventory.IsUpgradeLocked(id));
            Assert.Equal(held[0], GetCurrency(Type.GOLD));
            Assert.Equal(CardId.NONE, GlobalData.ActiveUpgrades.GetUpgradeId(0));
            return;
        }
        Assert.True(Box.IsVisible);
        Assert.Equal(StringTable.StringById("ID_NOT_ENOUGH_FUNDS", 0), Box.message!.textBox!.text);
        Assert.Equal(UpgradeCardDetails.STATES.WARNING, s.Details.state);
        // exactly the short currency's price is red
        var prices = new Dictionary<Type, Text> { [Type.GOLD] = s.Details.coinCost!, [Type.REPAIRKIT] = s.Details.repairKitCost!, [Type.STOCKCRATE] = s.Details.supplyKitCost! };
        foreach (var (type, text) in prices) Assert.True((type == shortOf) == (text.color != GameStyle.Ink), $"{type} {text.text} {text.color}");

        Box.OnClick_Close();
        s.hub.game.Run(0.1f);
        Assert.False(Box.IsVisible);
        Assert.Equal(UpgradeCardDetails.STATES.MAIN, s.Details.state);
        Assert.True(s.DetailsOpen);
    }

    [Fact]
    public void One_card_per_face_a_card_replaces_its_own_face_in_its_slot_and_removing_empties_it()
    {
        using var s = new CardsScreen(owned: new[] { CardId.ARMOR_PLUS_5, CardId.ARMOR_PLUS_10, CardId.BOW_N_ARROW });
        Assert.False(s.menu.optionsPanel!.activeSelf); // nothing to change or remove yet

        s.OpenDeck(); // slot 1
        Assert.Same(Grid.dataFactory!.FindUpgradeCardbyId(CardId.ARMOR_PLUS_5), s.Deck.SelectedCard);
        Assert.True(s.Deck.panelSelect!.activeSelf);
        s.hub.Tap(Key.Enter); // Assign
        s.hub.game.Run(0.8f);
        Assert.False(s.DeckOpen);
        Assert.Equal(CardId.ARMOR_PLUS_5, GlobalData.ActiveUpgrades.GetUpgradeId(0));
        Assert.True(s.menu.activeUpgradesList[0].frameImage!.gameObject.activeInHierarchy);
        Assert.True(s.menu.optionsPanel.activeSelf);

        // another Filipo card for slot 2 is refused, and said so
        s.hub.Tap(Key.Right);
        s.hub.game.Run(0.25f);
        Assert.Equal(1, s.menu.activeSlotIndex);
        s.OpenDeck();
        s.Pick(CardId.ARMOR_PLUS_10);
        s.hub.Tap(Key.Enter);
        s.hub.game.Run(0.1f);
        Assert.True(Box.IsVisible);
        Assert.Equal(StringTable.StringById("ID_CARD_FACE_ASSIGNED", 0), Box.message!.textBox!.text);
        Assert.Equal(CardId.NONE, GlobalData.ActiveUpgrades.GetUpgradeId(1));
        Box.OnClick_Close();
        s.hub.game.Run(0.1f);
        Assert.Equal(UpgradeCardsDeck.STATES.MAIN, s.Deck.state);
        // a card of another face is fine there
        s.Pick(CardId.BOW_N_ARROW);
        s.hub.Tap(Key.Enter);
        s.hub.game.Run(0.8f);
        Assert.Equal(CardId.BOW_N_ARROW, GlobalData.ActiveUpgrades.GetUpgradeId(1));

        // in slot 1 the other Filipo card takes the first one's place
        s.hub.Tap(Key.Left);
        s.hub.game.Run(0.25f);
        s.OpenDeck();
        Assert.Equal(CardId.ARMOR_PLUS_5, s.Deck.forReplacement);
        s.Pick(CardId.ARMOR_PLUS_10);
        s.hub.Tap(Key.Enter);
        s.hub.game.Run(0.8f);
        Assert.False(Box.IsVisible);
        Assert.Equal(new[] { CardId.ARMOR_PLUS_10, CardId.BOW_N_ARROW, CardId.NONE, CardId.NONE, CardId.NONE }, GlobalData.ActiveUpgrades.cardIdList);

        // X empties the picked slot; on an empty slot it does nothing
        s.hub.Tap(Key.X);
        s.hub.game.Run(0.25f);
        Assert.Equal(CardId.NONE, GlobalData.ActiveUpgrades.GetUpgradeId(0));
        Assert.False(s.menu.activeUpgradesList[0].frameImage!.gameObject.activeInHierarchy);
        Assert.False(s.menu.optionsPanel.activeSelf);
        s.hub.Tap(Key.X);
        s.hub.game.Run(0.25f);
        Assert.Equal(CardId.BOW_N_ARROW, GlobalData.ActiveUpgrades.GetUpgradeId(1));

        // Escape leaves: the screen hides itself and the save holds the slots
        s.hub.Tap(Key.Escape);
        s.hub.game.Run(0.6f);
        Assert.False(s.menu.gameObject.activeInHierarchy);
        ReadSaveBack();
        Assert.Equal(new[] { CardId.NONE, CardId.BOW_N_ARROW, CardId.NONE, CardId.NONE, CardId.NONE }, GlobalData.ActiveUpgrades.cardIdList);
        Assert.False(GlobalData.UpgradeCardsInventory.IsUpgradeLocked(CardId.ARMOR_PLUS_10));
        Assert.Empty(s.hub.game.Errors);
    }

    [Fact]
    public void The_mouse_and_the_gamepad_drive_slots_tabs_pages_and_cards()
    {
        using var s = new CardsScreen(owned: CardId.RED_CHARGE_UP);
        // an empty slot clicked opens the deck for it
        s.hub.Click(s.menu.activeUpgradesList[2].transform.parent!.gameObject);
        s.hub.game.Run(0.4f);
        Assert.True(s.DeckOpen);
        Assert.Equal(2, s.Deck.upgradeSlot);

        // bumpers step through the faces and stop at the ends
        s.hub.Tap(GamepadButton.LB);
        s.hub.game.Run(0.25f);
        Assert.Equal(0, s.Deck.activeFaceIndex);
        for (int i = 0; i < 7; i++) { s.hub.Tap(GamepadButton.RB); s.hub.game.Run(0.25f); }
        Assert.Equal((int)Face.KOOKAI, s.Deck.activeFaceIndex);

        // Mosha's seven cards make two pages; paging by the arrows and along by the stick
        s.hub.Click(s.Deck.tabbedMenu!.tab[(int)Face.MOSHA].gameObject);
        Assert.Equal((2, "Page 1/2"), (s.Deck.pageCount, s.Deck.textPage!.text));
        Assert.False(s.Deck.buttonPrevious!.activeSelf);
        s.hub.Click(s.Deck.buttonNext!);
        Assert.Equal((1, 3, "Page 2/2"), (s.Deck.page, s.Deck.activeSlots, s.Deck.textPage.text));
        Assert.False(s.Deck.buttonNext!.activeSelf);
        Assert.False(s.Deck.cardSlots[3].frameImage!.gameObject.activeSelf); // the empty fourth view
        s.hub.Click(s.Deck.cardSlots[2].frameImage!.gameObject);
        Assert.Equal(2, s.Deck.activeSlotIndex);
        s.hub.Tap(GamepadButton.DPadRight); // the last card: stays
        s.hub.game.Run(0.25f);
        Assert.Equal((1, 2), (s.Deck.page, s.Deck.activeSlotIndex));
        s.hub.Click(s.Deck.cardSlots[0].frameImage!.gameObject);
        s.hub.Tap(GamepadButton.DPadLeft); // from the first view of page 2: the last view of page 1
        s.hub.game.Run(0.25f);
        Assert.Equal((0, 3), (s.Deck.page, s.Deck.activeSlotIndex));
        s.hub.Tap(GamepadButton.DPadRight); // and back
        s.hub.game.Run(0.25f);
        Assert.Equal((1, 0), (s.Deck.page, s.Deck.activeSlotIndex));

        // X on a locked card does nothing; on an owned one it opens the details, B backs out
        s.hub.Click(s.Deck.buttonPrevious!);
        Assert.Equal(0, s.Deck.page);
        Assert.True(s.Deck.SelectedCard!.id == CardId.RED_SPAWN_UP && s.Deck.cardSlots[0].IsLocked);
        s.hub.Tap(GamepadButton.X);
        s.hub.game.Run(0.3f);
        Assert.False(s.DetailsOpen);
        s.hub.Click(s.Deck.cardSlots[2].frameImage!.gameObject);
        Assert.Equal(CardId.RED_CHARGE_UP, s.Deck.SelectedCard!.id);
        s.hub.Tap(GamepadButton.X);
        s.hub.game.Run(0.4f);
        Assert.True(s.DetailsOpen);
        Assert.True(s.Details.equipButton!.activeSelf);
        s.hub.Tap(GamepadButton.B);
        s.hub.game.Run(0.5f);
        Assert.False(s.DetailsOpen);
        Assert.True(s.DeckOpen);

        // A assigns it, then the menu's Close leaves
        s.hub.game.Run(0.3f);
        s.hub.Tap(GamepadButton.A);
        s.hub.game.Run(0.8f);
        Assert.False(s.DeckOpen);
        Assert.Equal(CardId.RED_CHARGE_UP, GlobalData.ActiveUpgrades.GetUpgradeId(2));
        Assert.Equal(2, GlobalData.PlayerStats.offensivePowerUpOrbCount); // applied on leaving, not before
        s.hub.Click(s.menu.GetComponentsInChildren<Button>().Single(b => b.GetComponentInChildren<Text>()?.text == StringTable.StringById("ID_CLOSE", 0)).gameObject);
        s.hub.game.Run(0.6f);
        Assert.False(s.menu.gameObject.activeInHierarchy);
        Assert.Equal(3, GlobalData.PlayerStats.offensivePowerUpOrbCount);
        Assert.Empty(s.hub.game.Errors);
    }

    [Theory]
    [InlineData(CardId.ARMOR_PLUS_20, 50, 30)]
    [InlineData(CardId.POW_SLOT_PLUS_50, 30, 80)]
    public void The_next_level_booted_on_the_same_data_has_the_card_in_effect(CardId id, int maxLife, int slotCap)
    {
        var dir = Path.Combine(Path.GetTempPath(), "barnguard-cards-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var s = new CardsScreen(dataDir: dir, owned: id))
            {
                s.OpenDeck();
                s.Pick(id);
                s.hub.Tap(Key.Enter);
                s.hub.game.Run(0.8f);
                Assert.Equal(id, GlobalData.ActiveUpgrades.GetUpgradeId(0));
                Assert.False(s.DeckOpen);
                s.hub.Tap(Key.Escape);
                s.hub.game.Run(0.6f);
                Assert.False(s.menu.gameObject.activeInHierarchy);
            }
            GlobalData.Reset(); // whatever the level sees comes from the save
            GlobalData.ActiveUpgrades.ApplyUpgrades();
            Assert.Equal(GameConstants.CART_ARMOR_DEFAULT, GlobalData.PlayerStats.maxLife);
            using var level = new GameHarness("map1", dataDir: dir);
            Assert.True(level.RunUntil(() => GameObject.Find(PlayerContainer.CageName) != null, 15));
            level.Run(0.5f);
            Assert.Equal(id, GlobalData.ActiveUpgrades.GetUpgradeId(0));
            Assert.Equal(maxLife, GlobalData.PlayerStats.maxLife);
            Assert.Equal(slotCap, GlobalData.PlayerStats.powerUpSlotsCap);
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    [Fact]
    public void AutoChoose_unlocks_the_cheapest_card_it_can_pay_for_slots_it_by_face_and_leaves()
    {
        using var s = new CardsScreen(gold: 1100, kits: 1, crates: 2);
        Assert.True(s.menu.AutoChoose()); // the cheapest is ARMOR_PLUS_5 (500 gold, 1 kit)
        s.hub.game.Run(0.6f);
        Assert.False(s.menu.gameObject.activeInHierarchy);
        Assert.Equal(CardId.ARMOR_PLUS_5, GlobalData.ActiveUpgrades.GetUpgradeId(0));
        Assert.Equal(new long[] { 600, 0, 2 }, new[] { GetCurrency(Type.GOLD), GetCurrency(Type.REPAIRKIT), GetCurrency(Type.STOCKCRATE) });
        Assert.Equal(GameConstants.CART_ARMOR_DEFAULT + 5, GlobalData.PlayerStats.maxLife);
        Assert.Empty(s.Details.cardImage!.GetComponentsInChildren<UIFlourish>(true)); // no unseen burst left to play later

        s.menu.gameObject.SetActive(true);
        s.menu.Show();
        s.hub.game.Run(0.4f);
        Assert.True(s.menu.AutoChoose()); // no kit left: BARN_PLUS_10 (500 gold, 1 crate), into the next empty slot
        s.hub.game.Run(0.6f);
        Assert.Equal(new[] { CardId.ARMOR_PLUS_5, CardId.BARN_PLUS_10, CardId.NONE, CardId.NONE, CardId.NONE }, GlobalData.ActiveUpgrades.cardIdList);

        s.menu.gameObject.SetActive(true);
        s.menu.Show();
        s.hub.game.Run(0.4f);
        Assert.False(s.menu.AutoChoose()); // 100 gold buys nothing: it only leaves
        s.hub.game.Run(0.6f);
        Assert.False(s.menu.gameObject.activeInHierarchy);
        ReadSaveBack();
        Assert.Equal(new[] { CardId.ARMOR_PLUS_5, CardId.BARN_PLUS_10 }, GlobalData.UpgradeCardsInventory.cardIdList);
        Assert.Equal(100, GetCurrency(Type.GOLD));
        Assert.Equal(CardId.BARN_PLUS_10, GlobalData.ActiveUpgrades.GetUpgradeId(1));
    }

    [Theory]
    // the dearest owned Kiki card takes the place of the cheapest card that brings no helper (BARN_PLUS_10, 500)
    [InlineData("ARMOR_PLUS_10,BARN_PLUS_10,POW_SLOT_PLUS_20,RED_SPAWN_UP,CALTROPS,BOW_N_ARROW,FIRE_ARROWS",
                "ARMOR_PLUS_10,BARN_PLUS_10,POW_SLOT_PLUS_20,RED_SPAWN_UP,CALTROPS",
                "ARMOR_PLUS_10,FIRE_ARROWS,POW_SLOT_PLUS_20,RED_SPAWN_UP,CALTROPS")]
    // a dearer card of a slotted helper replaces it in its slot; an unslotted helper goes into an empty slot
    [InlineData("CALTROPS,BEAR_TRAPS,CATAPULT", "CALTROPS,NONE,NONE,NONE,NONE", "BEAR_TRAPS,CATAPULT,NONE,NONE,NONE")]
    // the dearest card of its helper already slotted: nothing moves
    [InlineData("ARMOR_PLUS_5,CALTROPS,LOADS_OF_CALTROPS", "ARMOR_PLUS_5,LOADS_OF_CALTROPS,NONE,NONE,NONE", "ARMOR_PLUS_5,LOADS_OF_CALTROPS,NONE,NONE,NONE")]
    public void AutoChoose_keeps_a_helper_beside_the_barn_for_each_helper_it_owns_a_card_of(string owned, string slotted, string after)
    {
        static CardId[] Ids(string list) => list.Split(',').Select(Enum.Parse<CardId>).ToArray();
        using var s = new CardsScreen(owned: Ids(owned));
        var before = Ids(slotted);
        for (int i = 0; i < before.Length; i++) GlobalData.ActiveUpgrades.AssignUpgrade(i, before[i]);
        Assert.False(s.menu.AutoChoose()); // no gold: it buys nothing
        s.hub.game.Run(0.6f);
        Assert.Equal(Ids(after), GlobalData.ActiveUpgrades.cardIdList);
        ReadSaveBack();
        Assert.Equal(Ids(after), GlobalData.ActiveUpgrades.cardIdList); // kept in the save as it leaves
    }
}
