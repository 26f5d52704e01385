/*
 * Drives the map selection screen through simulated input in a headless game and checks what it
 * shows, what it changes in GlobalData and what reaches the save file. Each test builds a Screen,
 * which boots the game, runs an optional setup action on the game state, then builds and shows the
 * screen, so the setup must be passed to the constructor to be in place when the screen is built.
 * Tests then press, click or browse through the Screen helpers, which run the game long enough for
 * the input to take effect. GlobalData and the dialog box are static state shared with other
 * tests, which is why the class belongs to a named collection: xUnit does not run the tests of one
 * collection in parallel.
 */
using System.Globalization;
using System.Numerics;
using BarnGuard.Host;
using static BarnGuard.Game.GlobalData.Currencies;
using Money = BarnGuard.Game.GlobalData.Currencies.Type;

namespace BarnGuard.Game.Tests.Hub;

/// <summary>The map screen driven as a player would, with keys, clicks and the gamepad, in the real game.</summary>
[Collection(GameState.Name)]
public class MapSelectTests
{
    /// <summary>
    /// The same number is used as a position in the strip (Browse, selectionIndex) and as a map id
    /// (IsLocked), so these tests depend on the cards standing in id order.
    /// </summary>
    const int Port = (int)MapTable.MAP_ID.MAP_KODAMA_PORT; // 5,000 gold, 10 gems, 2 map badges

    /// <summary>
    /// Owns the game it boots; disposing it shuts that game down, so every test holds it in a
    /// using.
    /// </summary>
    sealed class Screen : IDisposable
    {
        // over a scene that reads no keys of its own: the screen alone answers them, as when the war room has lost the focus to it
        public readonly GameHarness Game = new("gallery");
        /// <summary>
        /// Held directly so that tests can read its state; input still goes through Tap, Pad and
        /// Click.
        /// </summary>
        public readonly MapSelectControls Maps;

        /// <summary>
        /// The setup action runs after the game has booted, so booting cannot overwrite it, and
        /// before Build, so the cards and details are filled from it.
        /// </summary>
        public Screen(Action? before = null)
        {
            Game.Run(0.2f);
            before?.Invoke();
            var canvas = UIFactory.CreateCanvas("hub");
            Maps = MapSelectTemplate.Build(canvas.transform);
            Maps.gameObject.SetActive(true);
            Maps.Show();
            // Lets the opening finish before the first input is sent.
            Game.Run(0.4f);
        }

        /// <summary>
        /// Read afresh from Grid on each use, since it is the one shared dialog box and not part of
        /// the map screen.
        /// </summary>
        public static UIDialogBox Dialog => Grid.dialogBox!;
        /// <summary>
        /// Closed means either the object is inactive or the component is disabled; open needs both
        /// to be on.
        /// </summary>
        public bool IsOpen => Maps.gameObject.activeInHierarchy && Maps.enabled;

        /// <summary>One press of a key, then long enough for the screen to read the next one.</summary>
        public void Tap(Key key)
        {
            Game.Input.Press(key);
            Game.Engine.Frame();
            Game.Input.Release(key);
            // Without this pause a following press could come too soon to be read as a separate
            // one.
            Game.Run(0.25f);
        }

        public void Pad(GamepadButton button)
        {
            Game.Input.Press(0, button);
            Game.Engine.Frame();
            Game.Input.Release(0, button);
            Game.Run(0.25f);
        }

        public void Click(GameObject target)
        {
            // The position is taken at the moment of the click, so a card that has slid since the
            // last click is still hit in its middle.
            var p = Camera.main!.WorldToScreenPoint(target.transform.position);
            Game.Input.Click(new Vector2(p.X, p.Y));
            Game.Run(0.25f);
        }

        /// <summary>
        /// Presses Right until the wanted index comes up. With four maps and wrapping, three
        /// presses reach any card; the limit of 8 only keeps a stuck screen from looping forever,
        /// and the assertion then reports it.
        /// </summary>
        public void Browse(int index)
        {
            for (int i = 0; i < 8 && Maps.selectionIndex != index; i++) Tap(Key.Right);
            Assert.Equal(index, Maps.selectionIndex);
        }

        public void Dispose() => Game.Dispose();
    }

    /// <summary>
    /// Sets the three currencies a map can cost, in the order gold, gems, badges that Held returns
    /// them.
    /// </summary>
    static void Hold(long gold, long gems, long badges)
    {
        SetCurrencyAmount(Money.GOLD, gold);
        SetCurrencyAmount(Money.GEM, gems);
        SetCurrencyAmount(Money.MAP_BADGE, badges);
    }

    /// <summary>
    /// Returned as a tuple so that one assertion compares all three amounts by value.
    /// </summary>
    static (long, long, long) Held() => (GetCurrency(Money.GOLD), GetCurrency(Money.GEM), GetCurrency(Money.MAP_BADGE));

    /// <summary>
    /// Gives null when there is no save yet, so two calls compare equal also when no file was
    /// written in between.
    /// </summary>
    static byte[]? SaveBytes() => File.Exists(GlobalData.SaveFilePath) ? File.ReadAllBytes(GlobalData.SaveFilePath) : null;

    /// <summary>
    /// A null shortOf means the purchase must succeed. The first row holds exactly the price, the
    /// second leaves 2,000, 2 and 1 over, the next three fall one short in a single currency, and
    /// the last lacks all three.
    /// </summary>
    [Theory]
    [InlineData(5000, 10, 2, null)]
    [InlineData(7000, 12, 3, null)]
    [InlineData(4999, 10, 2, "gold")]
    [InlineData(5000, 9, 2, "gem")]
    [InlineData(5000, 10, 1, "badge")]
    [InlineData(0, 0, 0, "gold gem badge")]
    public void Buying_a_map_pays_all_three_prices_or_takes_nothing_and_says_so(long gold, long gems, long badges, string? shortOf)
    {
        using var s = new Screen(() => Hold(gold, gems, badges));
        // Taken once the screen is up, so anything saved while booting is not mistaken for a write
        // by the refused purchase.
        var before = SaveBytes();
        s.Browse(Port);
        var card = s.Maps.SelectedCard!;
        Assert.Equal("ID_UNLOCK", s.Maps.selectButtonTextPC!.stringId);
        // the lock marks exactly the prices the player cannot meet
        var shorts = shortOf?.Split(' ') ?? [];
        // Comparing two booleans checks both directions: a short price must have the colour and an
        // affordable one must not.
        Assert.Equal(shorts.Contains("gold"), card.coinCost!.color == MapSelectControls.ShortColor);
        Assert.Equal(shorts.Contains("gem"), card.gemCost!.color == MapSelectControls.ShortColor);
        Assert.Equal(shorts.Contains("badge"), card.mapBadgeCost!.color == MapSelectControls.ShortColor);

        // and the details set what the player holds against each price
        var line = s.Maps.priceLine!;
        Assert.True(line.gameObject.activeInHierarchy);
        // Gold is written with thousands separators, so 7000 reads "7,000 / 5,000"; the invariant
        // culture keeps the expected text the same on every machine.
        Assert.Equal(new[] { gold.ToString("N0", CultureInfo.InvariantCulture) + " / 5,000", $"{gems} / 10", $"{badges} / 2" }, line.amounts.Select(t => t!.text));
        Assert.Equal(new[] { "gold", "gem", "badge" }.Select(shorts.Contains), line.amounts.Select(t => t!.color == MapPriceLine.ShortInk));

        // The first Enter only brings up the question; the second one below answers it.
        s.Tap(Key.Enter);
        Assert.True(Screen.Dialog.IsVisible);
        Assert.Equal("ID_UNLOCK_MAP", Screen.Dialog.message!.stringId);
        s.Tap(Key.Enter); // yes

        if (shortOf == null)
        {
            Assert.False(Screen.Dialog.IsVisible);
            // With 7,000, 12 and 3 held, 2,000, 2 and 1 must remain: all three prices are taken
            // together.
            Assert.Equal((gold - 5000, gems - 10, badges - 2), Held());
            Assert.False(card.IsLocked);
            Assert.Equal("ID_CONFIRM", s.Maps.selectButtonTextPC.stringId);
            Assert.False(line.gameObject.activeInHierarchy); // nothing left to pay
            Assert.Equal(MapTable.MAP_ID.MAP_FREIJAS_BARN, GlobalData.GetSelectedMapId()); // bought, not moved to
            // the purchase is on disk
            GlobalData.Reset();
            // Memory was reset just before, so the unlocked map and the amounts checked next must
            // come from the save file.
            GlobalData.LoadFromSaveData();
            Assert.False(GlobalData.MapInfo.IsLocked(Port));
            Assert.Equal((gold - 5000, gems - 10, badges - 2), Held());
        }
        else
        {
            Assert.True(Screen.Dialog.IsVisible);
            // GetType is here the dialog's own method giving its kind, not the .NET one giving a
            // runtime type.
            Assert.Equal(UIDialogBox.TYPE.TYPE_CLOSE, Screen.Dialog.GetType());
            Assert.Equal("ID_NOT_ENOUGH_FUNDS", Screen.Dialog.message!.stringId);
            Assert.Equal((gold, gems, badges), Held());
            Assert.True(card.IsLocked);
            Assert.True(GlobalData.MapInfo.IsLocked(Port));
            // Byte for byte: a refused purchase must leave the save as it was, not merely keep the
            // amounts.
            Assert.Equal(before, SaveBytes());
            // the notice does not hide the line that says what is short
            var notice = Screen.Dialog.dialogWindow!.transform.Find("dialog")!.GetComponent<RectTransform>()!.worldBounds;
            var shortfall = line.GetComponent<RectTransform>()!.worldBounds;
            // Y grows upwards, so the top of the price line has to lie below the bottom edge of
            // the notice.
            Assert.True(shortfall.yMax < notice.yMin, $"price line {shortfall} under the notice {notice}");
            s.Tap(Key.Escape); // closes the notice, not the screen
            Assert.False(Screen.Dialog.IsVisible);
            // Time enough for the screen to close, had the Escape reached it as well as the
            // notice.
            s.Game.Run(0.5f);
            Assert.True(s.IsOpen);
        }
        Assert.Empty(s.Game.Errors);
    }

    [Fact]
    public void Declining_the_purchase_changes_nothing()
    {
        // More than each of the port's prices, so only the declined question can be what stops the
        // purchase.
        using var s = new Screen(() => Hold(9000, 50, 5));
        s.Browse(Port);
        s.Tap(Key.Enter);
        s.Tap(Key.Escape); // no
        Assert.False(Screen.Dialog.IsVisible);
        Assert.Equal((9000L, 50L, 5L), Held());
        Assert.True(GlobalData.MapInfo.IsLocked(Port));
        // A close started by the same Escape would show itself in this time.
        s.Game.Run(0.5f);
        Assert.True(s.IsOpen);
    }

    [Fact]
    public void While_a_question_is_up_the_arrows_neither_browse_nor_put_the_focus_on_an_answer()
    {
        using var s = new Screen(() => Hold(9000, 50, 5));
        s.Browse(Port);
        s.Tap(Key.Enter);
        Assert.True(Screen.Dialog.IsVisible);
        // Down is tried both first and last, so it is pressed from the initial focus and again
        // after the other arrows.
        foreach (var key in new[] { Key.Down, Key.Right, Key.Left, Key.Up, Key.Down })
        {
            s.Tap(key);
            var focus = EventSystem.current.currentSelectedGameObject;
            // No focus at all is accepted, and so is focus on a map card; anything else, such as
            // an answer of the dialog, fails and names the key that caused it.
            Assert.True(focus == null || focus.GetComponent<MapThumbnail>() != null, $"{key} put the focus on {focus?.name}");
        }
        Assert.Equal(Port, s.Maps.selectionIndex);
        s.Tap(Key.Escape); // no
        Assert.True(GlobalData.MapInfo.IsLocked(Port));
        Assert.Equal((9000L, 50L, 5L), Held());
        // answered, the focus is back on the selected card
        Assert.Same(s.Maps.SelectedCard!.gameObject, EventSystem.current.currentSelectedGameObject);
    }

    /// <summary>
    /// A null answer means that no question may appear. The second value alone does not decide:
    /// wave 2 with a score of 0 is still asked about, while wave 1 with 0 is not.
    /// </summary>
    [Theory]
    [InlineData(3, 500, Key.Enter, true)]   // a run under way: asked, and yes starts over on the new map
    [InlineData(3, 500, Key.Escape, false)] // asked, and no keeps the run and the map
    [InlineData(2, 0, Key.Escape, false)]   // wave 2 counts as progress
    [InlineData(1, 0, null, true)]          // nothing to lose: no question
    public void Moving_the_run_to_another_map_asks_first_when_it_would_lose_progress(int wave, long score, Key? answer, bool moves)
    {
        using var s = new Screen(() =>
        {
            // Unlocked beforehand, because Enter on a locked card would offer the purchase instead
            // of the move.
            GlobalData.MapInfo.Unlock(1);
            GlobalData.PlayerStats.currentWave = wave;
            GlobalData.PlayerStats.score = score;
        });
        s.Browse(1);
        s.Tap(Key.Enter);
        // Unwraps the nullable key, so the dialog is checked and answered only in the rows that
        // expect one.
        if (answer is { } key)
        {
            Assert.True(Screen.Dialog.IsVisible);
            Assert.Equal(UIDialogBox.TYPE.TYPE_YES_NO, Screen.Dialog.GetType());
            Assert.Equal("ID_RESET_PROGRESS", Screen.Dialog.message!.stringId);
            s.Tap(key);
        }
        Assert.False(Screen.Dialog.IsVisible);
        var expectedMap = moves ? MapTable.MAP_ID.MAP_DESERT_HIDEOUT : MapTable.MAP_ID.MAP_FREIJAS_BARN;
        Assert.Equal(expectedMap, GlobalData.GetSelectedMapId());
        // The selected map and the map stored with the run must change together, or both stay.
        Assert.Equal(expectedMap, GlobalData.PlayerStats.mapId);
        // Only a move that was asked about restarts the run. In the last row the map changes
        // without a question and wave 1 and score 0 simply stay.
        bool reset = moves && answer != null;
        Assert.Equal(reset ? 1 : wave, GlobalData.PlayerStats.currentWave);
        Assert.Equal(reset ? 0 : score, GlobalData.PlayerStats.score);

        // Longer than the screen takes to leave after a change of map.
        s.Game.Run(1.5f);
        Assert.Equal(!moves, s.IsOpen); // a map change closes the screen; a refusal leaves it browsing
        if (reset)
        {
            // the fresh run is what a restart finds
            GlobalData.Reset();
            GlobalData.LoadFromSaveData();
            Assert.Equal(1, GlobalData.PlayerStats.currentWave);
            Assert.Equal(MapTable.MAP_ID.MAP_DESERT_HIDEOUT, GlobalData.PlayerStats.mapId);
        }
        Assert.Empty(s.Game.Errors);
    }

    [Fact]
    public void Arrows_step_through_the_maps_and_wrap_at_both_ends_and_the_strip_follows()
    {
        using var s = new Screen();
        var seen = new List<int> { s.Maps.selectionIndex };
        // From 0, Left wraps to 3 and Right wraps back to 0; four more presses pass 1, 2 and 3 and
        // wrap to 0 again, which gives the seven values expected below.
        foreach (var key in new[] { Key.Left, Key.Right, Key.Right, Key.Right, Key.Right, Key.Right })
        {
            s.Tap(key);
            seen.Add(s.Maps.selectionIndex);
        }
        Assert.Equal(new[] { 0, 3, 0, 1, 2, 3, 0 }, seen);

        s.Tap(Key.Right);
        // The strip slides to its new place, so its position is exact only after the motion has
        // ended.
        s.Game.Run(0.6f);
        // The strip moves left by one card spacing to bring the card at index 1 to where the first
        // one stood.
        Assert.Equal(-MapSelectControls.CARD_SPACING, s.Maps.contentContainer!.anchoredPosition.X);
        // the details and the ring are the selected map's
        Assert.Equal(MapTable.GetName(MapTable.MAP_ID.MAP_DESERT_HIDEOUT), s.Maps.mapName!.text);
        Assert.Equal(MapTable.GetMaxWave(MapTable.MAP_ID.MAP_DESERT_HIDEOUT).ToString(), s.Maps.maxWaves!.text);
        Assert.Equal(new[] { false, true, false, false }, s.Maps.mapThumbnailList.Select(c => c.selectionRing!.activeSelf));
    }

    [Fact]
    public void A_click_picks_a_card_a_second_click_confirms_it_and_the_arrow_buttons_browse()
    {
        // With nothing held the desert stays locked, so confirming it brings up the unlock
        // question.
        using var s = new Screen(() => Hold(0, 0, 0));
        var desert = s.Maps.mapThumbnailList[1];
        s.Click(desert.gameObject);
        Assert.Equal(1, s.Maps.selectionIndex);
        Assert.False(Screen.Dialog.IsVisible);
        s.Game.Run(0.6f); // the strip slides the card to the middle
        s.Click(desert.gameObject);
        Assert.True(Screen.Dialog.IsVisible);
        Assert.Equal("ID_UNLOCK_MAP", Screen.Dialog.message!.stringId);
        // Answered with the mouse, so the dialog's own hint must work as a button.
        s.Click(Screen.Dialog.hintNo!);
        Assert.False(Screen.Dialog.IsVisible);

        var panel = s.Maps.transform.Find("panel")!;
        // From index 1, next leads to 2, and the two clicks on prev lead back to 0.
        s.Click(panel.Find("next")!.gameObject);
        Assert.Equal(2, s.Maps.selectionIndex);
        s.Click(panel.Find("prev")!.gameObject);
        s.Click(panel.Find("prev")!.gameObject);
        Assert.Equal(0, s.Maps.selectionIndex);
        Assert.Empty(s.Game.Errors);
    }

    [Fact]
    public void The_gamepad_browses_confirms_and_backs_out()
    {
        using var s = new Screen(() => Hold(0, 0, 0));
        // Connected after the screen is up, so the confirm button has to change its form while it
        // is showing.
        s.Game.Input.ConnectGamepad(0);
        s.Pad(GamepadButton.DPadRight);
        s.Pad(GamepadButton.DPadRight);
        Assert.Equal(2, s.Maps.selectionIndex);
        // the confirm button shows its gamepad form, which reads the same
        var confirm = s.Maps.transform.Find("panel")!.Find("confirm")!;
        Assert.True(confirm.Find("gamepadForm")!.gameObject.activeSelf);
        Assert.False(s.Maps.selectButtonTextPC!.gameObject.activeSelf);
        Assert.Equal("ID_UNLOCK", s.Maps.selectButtonTextGamepad!.stringId);
        s.Pad(GamepadButton.A);
        Assert.True(Screen.Dialog.IsVisible);
        // The first B only answers the question; the second, with no dialog up, leaves the screen.
        s.Pad(GamepadButton.B); // no
        Assert.False(Screen.Dialog.IsVisible);
        s.Pad(GamepadButton.B);
        s.Game.Run(0.6f);
        Assert.False(s.IsOpen);
    }

    [Theory]
    [InlineData("escape")]
    [InlineData("close button")]
    [InlineData("confirm the map in play")]
    public void Leaving_hides_the_screen_so_the_war_room_takes_the_focus_back(string how)
    {
        // Wave 4 would bring up the reset question for another map; confirming the map already in
        // play loses nothing, so none may appear.
        using var s = new Screen(() => GlobalData.PlayerStats.currentWave = 4); // mid-run: still no question
        switch (how)
        {
            case "escape": s.Tap(Key.Escape); break;
            case "close button": s.Click(s.Maps.transform.Find("panel")!.Find("close")!.gameObject); break;
            default:
                s.Tap(Key.Enter);
                Assert.False(Screen.Dialog.IsVisible);
                // Together with the pause in Tap this is about 0.95 seconds after Enter, and the
                // screen must still be open; one second later it must be closed.
                s.Game.Run(0.7f);
                Assert.True(s.IsOpen); // the chosen card has its moment first
                break;
        }
        s.Game.Run(1.0f);
        Assert.False(s.IsOpen);
        Assert.Equal(4, GlobalData.PlayerStats.currentWave);

        // shown again, it works as new
        s.Maps.gameObject.SetActive(true);
        // Same order as in the Screen constructor: the object is activated first, then shown.
        s.Maps.Show();
        s.Game.Run(0.4f);
        s.Tap(Key.Right);
        // Index 1 after a single Right also shows that the reopened screen began on the map in
        // play, index 0.
        Assert.Equal(1, s.Maps.selectionIndex);
        Assert.Empty(s.Game.Errors);
    }

    [Fact]
    public void Shown_again_while_still_leaving_it_stays_open_and_answers()
    {
        using var s = new Screen();
        // Pressed by hand because Tap would run another 0.25 seconds, and Show has to be called
        // early in the exit motion.
        s.Game.Input.Press(Key.Escape);
        s.Game.Engine.Frame();
        s.Game.Input.Release(Key.Escape);
        s.Game.Run(0.05f);
        Assert.True(s.Maps.gameObject.activeInHierarchy); // its exit motion is still playing
        s.Maps.Show();
        // Outlasts the exit motion, so a pending switch-off that Show had failed to cancel would
        // take effect here.
        s.Game.Run(1.0f);
        Assert.True(s.IsOpen);
        s.Tap(Key.Left);
        // Left from index 0 wraps to 3, which shows that the screen is reading keys again.
        Assert.Equal(3, s.Maps.selectionIndex);
    }

    /// <summary>
    /// The percentage already includes the bonus, 35 + 10 = 45 for the second row, and the
    /// bracketed bonus is shown even when it is zero.
    /// </summary>
    [Theory]
    [InlineData(UpgradeCardData.CARD_ID.NONE, "35%", "(+0)", "30%", "(+0)")]
    [InlineData(UpgradeCardData.CARD_ID.RED_SPAWN_UP, "45%", "(+10)", "30%", "(+0)")]
    [InlineData(UpgradeCardData.CARD_ID.BLUE_SPAWN_UP_PLUS, "35%", "(+0)", "50%", "(+20)")]
    public void Spawn_chances_add_the_active_cards_bonus(UpgradeCardData.CARD_ID card, string offensive, string offensiveBonus, string defensive, string defensiveBonus)
    {
        using var s = new Screen(() => GlobalData.ActiveUpgrades.AssignUpgrade(0, card));
        Assert.Equal(0, s.Maps.selectionIndex); // Freija's Farm: 35 % and 30 %
        Assert.Equal(offensive, s.Maps.offensiveSpawnChance!.text);
        Assert.Equal(offensiveBonus, s.Maps.offensiveSpawnChanceModifier!.text);
        Assert.Equal(defensive, s.Maps.defensiveSpawnChance!.text);
        Assert.Equal(defensiveBonus, s.Maps.defensiveSpawnChanceModifier!.text);
    }

    [Fact]
    public void Records_show_the_best_score_and_wave_or_say_there_are_none()
    {
        using var s = new Screen(() =>
        {
            // Only map 0 gets records, so the step to map 1 further down finds none and must show
            // "N/A" rather than a zero.
            GlobalData.MapInfo.SetBestScore(0, 48250);
            GlobalData.MapInfo.SetBestWave(0, 12);
        });
        Assert.Equal("48250", s.Maps.bestScore!.text);
        Assert.Equal("12", s.Maps.bestWave!.text);
        s.Tap(Key.Right);
        Assert.Equal("N/A", s.Maps.bestScore.text);
        Assert.Equal("N/A", s.Maps.bestWave!.text);
        Assert.Equal(2, s.Maps.difficultyIcons.Count(p => p.gameObject.activeSelf)); // the desert is a 2
    }

    /// <summary>
    /// The last value is the map expected to be bought, or -1 for none. The desert costs 2,000
    /// gold: 2,500 leaves 500, 9,000 leaves 7,000, and 1,999 is one short.
    /// </summary>
    [Theory]
    [InlineData(2500, 0, 1, 1)]   // the desert is affordable: bought
    [InlineData(9000, 20, 5, 1)]  // the port would be too, but maps open one at a time
    [InlineData(1999, 0, 1, -1)]  // short: nothing bought
    public void The_built_in_player_buys_the_next_map_it_can_afford_and_leaves(long gold, long gems, long badges, int bought)
    {
        using var s = new Screen(() => Hold(gold, gems, badges));
        // One call makes the whole decision, and its result says whether a map was bought.
        bool result = s.Maps.AutoChoose();
        Assert.Equal(bought >= 0, result);
        // Starts at 1 because map 0 is the one in play from the start; all others but the bought
        // one must still be locked.
        for (int i = 1; i < 4; i++) Assert.Equal(i != bought, GlobalData.MapInfo.IsLocked(i));
        Assert.Equal(bought >= 0 ? gold - 2000 : gold, GetCurrency(Money.GOLD));
        Assert.Equal(MapTable.MAP_ID.MAP_FREIJAS_BARN, GlobalData.GetSelectedMapId());
        s.Game.Run(0.6f);
        // The screen closes by itself whether or not anything was bought.
        Assert.False(s.IsOpen);
        if (bought >= 0)
        {
            GlobalData.Reset();
            GlobalData.LoadFromSaveData();
            Assert.False(GlobalData.MapInfo.IsLocked(bought));
        }
    }

    [Fact]
    public void Every_map_has_its_thumbnail_picture()
    {
        using var s = new Screen();
        foreach (var card in s.Maps.mapThumbnailList)
            Assert.Equal(MapThumbnail.PictureOf(card.mapId), card.mapThumbnail!.sprite);
        // Needed besides the comparison above, which would also hold if both the expected and the
        // shown picture were null.
        Assert.All(s.Maps.mapThumbnailList, c => Assert.NotNull(c.mapThumbnail!.sprite));
        // Catches maps that share one picture, which the other two checks would let through.
        Assert.Equal(4, s.Maps.mapThumbnailList.Select(c => c.mapThumbnail!.sprite).Distinct().Count());
        Assert.Empty(s.Game.Errors);
    }
}
