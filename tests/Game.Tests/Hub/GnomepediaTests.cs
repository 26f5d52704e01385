/*
 * Tests the encyclopedia of raider kinds: which cells are unlocked, what the page says about a
 * kind, and how selection and scrolling follow input. The Encyclopedia helper boots a hub, unlocks
 * the given kinds, then builds and shows the window, so the cells find the locks already set.
 * Cells stand in enum order in six columns, so a cell's index is its kind's number and index / 6
 * is its row. ScrollPosition is the target and changes at once, while the content glides towards
 * it over later frames as long as AutoScroll is true.
 */
using BarnGuard.Host;
using Kind = BarnGuard.Game.GlobalData.Gnomepedia.EnemyType;

namespace BarnGuard.Game.Tests.Hub;

[Collection(GameState.Name)]
public class GnomepediaTests
{
    sealed class Encyclopedia : IDisposable
    {
        public readonly HubFixture hub;
        public readonly GnomepediaControls page;

        public Encyclopedia(params Kind[] met) : this(null, met) { }

        /// <param name="setUp">runs after the boot, before the window is built</param>
        public Encyclopedia(Action? setUp, params Kind[] met)
        {
            // Runs the unlocks first and setUp last, so setUp can still change records or locks
            // before the window is built from them.
            hub = new HubFixture(beforeWindow: () => { foreach (var k in met) GlobalData.Gnomepedia.Unlock((int)k); setUp?.Invoke(); });
            page = GnomepediaTemplate.Build(hub.canvas);
            Assert.False(page.gameObject.activeSelf);
            page.gameObject.SetActive(true);
            page.Show();
            Assert.True(hub.game.RunUntil(() => page.contentContainer!.gameObject.activeSelf, 1), "the grid comes in once the window has opened");
            hub.game.Run(0.1f);
        }

        /// <summary>
        /// Single throws if the kind has no cell or has two, so a faulty grid shows up here.
        /// </summary>
        public GnomepediaThumbnail Cell(Kind k) => page.Cells.Single(c => c.data!.enemyType == k);
        /// <summary>
        /// Asks the event system for the focused object, so it checks real focus. It throws when
        /// nothing is selected.
        /// </summary>
        public GnomepediaThumbnail Selected => EventSystem.current.currentSelectedGameObject!.GetComponent<GnomepediaThumbnail>()!;

        public void Dispose() => hub.Dispose();
    }

    /// <summary>
    /// Gives the data factory's own record, so changing a field on it, as the test of the missing
    /// portrait does, reaches the window.
    /// </summary>
    static EnemyData Record(Kind k) => Grid.dataFactory!.FindEnemy(k)!;

    [Fact]
    public void A_kind_is_met_at_its_first_sighting_in_the_level_and_its_cell_and_page_show_it()
    {
        using var game = new GameHarness("map1");
        Assert.True(game.RunUntil(() => LevelManager.Instance is { SessionStarted: true }, 20));
        // Establishes that nothing is met when the session starts, so the unlock found below must
        // come from the sighting.
        Assert.All(Enumerable.Range(0, GlobalData.Gnomepedia.count), k => Assert.True(GlobalData.Gnomepedia.IsLocked(k)));
        EnemyBase? first = null;
        // Keeps the first raider only; later ones find the variable set and are ignored.
        LevelManager.Instance!.RaiderEntered += r => first ??= r;
        Assert.True(game.RunUntil(() => first != null, 60), "a raider enters the field");
        var kind = first!.properties!.enemyType;
        Assert.False(GlobalData.Gnomepedia.IsLocked((int)kind));

        // This test runs in a level and not in the hub, so it makes its own canvas, and it builds
        // the page only after the sighting.
        var canvas = UIFactory.CreateCanvas("test canvas", SortingLayers.UI, 50).transform;
        var page = GnomepediaTemplate.Build(canvas);
        page.gameObject.SetActive(true);
        page.Show();
        game.Run(0.6f);
        var cell = page.Cells.Single(c => c.data!.enemyType == kind);
        var data = cell.data!;
        Assert.Equal(data.name, cell.textName!.text);
        Assert.True(cell.icon!.gameObject.activeSelf);
        Assert.Equal($"raiders/{kind.ToString().ToLowerInvariant()}/portrait", cell.icon.sprite!.key);
        Assert.False(cell.lockedIcon!.activeSelf);
        // Called directly with the record, so the page is checked for this kind whichever cell has
        // the focus.
        page.UpdateInfo(data);
        Assert.Equal(data.name, page.infoName!.text);
        Assert.Equal(StringTable.StringById(data.descriptionTextID, 0), page.infoDescription!.text);
        Assert.Equal(GnomepediaControls.EnemySpeedToString(data.speed), page.infoSpeed!.text);
        Assert.Equal(data.score.ToString(), page.infoScore!.text);
        // More raiders may have entered while the window was opening, so only kinds that are still
        // locked have to read as unknown.
        Assert.All(page.Cells.Where(c => c.data!.enemyType != kind && GlobalData.Gnomepedia.IsLocked((int)c.data.enemyType)),
                   c => Assert.Equal("???", c.textName!.text));
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void Thirty_four_cells_in_kind_order_with_the_lock_until_met_and_crowns_on_the_bosses()
    {
        // every kind is drawn: one record loses its portrait for this boot, as a kind added before its art would be
        const Kind undrawn = Kind.RED;
        using var s = new Encyclopedia(() => Record(undrawn).icon = null, Kind.GREEN, Kind.EAGRETT, undrawn);
        var cells = s.page.Cells;
        Assert.Equal(34, cells.Count);
        // Index and kind number are both 0 to 33, so adding a kind means changing the 34 in this
        // test.
        Assert.Equal(Enumerable.Range(0, 34), cells.Select(c => c.index));
        Assert.Equal(Enumerable.Range(0, 34), cells.Select(c => (int)c.data!.enemyType));
        // None of these four is among the kinds met above, so the crown is shown on locked cells
        // as well.
        Assert.Equal(new[] { Kind.CHIEFTAIN, Kind.WASPIS_QUEEN, Kind.SKY_PIRATE, Kind.CHIEFTAIN_BROTHER },
                     cells.Where(c => c.bossIcon!.gameObject.activeSelf).Select(c => c.data!.enemyType));

        var green = s.Cell(Kind.GREEN);
        Assert.Equal("Green Gnome", green.textName!.text);
        Assert.True(green.icon!.gameObject.activeSelf);
        Assert.False(green.lockedIcon!.activeSelf);
        var blue = s.Cell(Kind.BLUE); // drawn, but not met
        Assert.Equal("???", blue.textName!.text);
        Assert.False(blue.icon!.gameObject.activeSelf);
        Assert.True(blue.lockedIcon!.activeSelf);
        var met = s.Cell(undrawn); // met, but its portrait is not drawn yet: the name over the lock
        Assert.Equal(Record(undrawn).name, met.textName!.text);
        Assert.True(met.lockedIcon!.activeSelf);
        Assert.False(met.icon!.gameObject.activeSelf);
    }

    [Fact]
    public void Every_drawn_kind_has_its_portrait_and_no_other_kind_has_a_picture_yet()
    {
        using var game = new GameHarness("war_room");
        Assert.True(game.RunUntil(() => game.Scene == "war_room", 10));
        // The expectation is read from the shipped art folders, so a newly drawn raider is covered
        // without touching the test.
        var drawn = Directory.GetDirectories(Path.Combine(GameHarness.ShippedAssets, "Art", "raiders"))
                             .Select(d => Path.GetFileName(d)).ToHashSet();
        // every picture folder is a kind's, so none is drawn under a name the records do not know
        var kinds = Grid.dataFactory!.enemyList.Select(d => d.enemyType.ToString().ToLowerInvariant()).ToHashSet();
        // The first argument is the superset: each picture folder must carry the lower-case name
        // of a known kind.
        Assert.Subset(kinds, drawn);
        Assert.Contains("green", drawn);
        var bosses = Directory.GetDirectories(Path.Combine(GameHarness.ShippedAssets, "Art", "bosses"))
                              .Select(d => Path.GetFileName(d)).ToHashSet();
        foreach (var data in Grid.dataFactory!.enemyList)
        {
            var folder = data.enemyType.ToString().ToLowerInvariant();
            // A raiders folder is looked for first, then the boss flag decides, and a kind with
            // neither must have no icon at all.
            if (drawn.Contains(folder)) Assert.Equal($"raiders/{folder}/portrait", data.icon?.key);
            else if (data.boss) Assert.Equal($"bosses/{folder}/portrait", data.icon?.key);
            else Assert.Null(data.icon);
        }
        // Compared as equal sets, so it fails both for a boss without a folder and for a folder
        // that belongs to no boss.
        Assert.Equal(bosses, Grid.dataFactory.enemyList.Where(d => d.boss).Select(d => d.enemyType.ToString().ToLowerInvariant()).ToHashSet());
    }

    [Theory]
    [InlineData(Kind.VANGUARD, false)] // a thief with a shield and armour, but not met: nothing shows
    [InlineData(Kind.VANGUARD, true)]
    [InlineData(Kind.GREEN, true)]
    public void The_page_of_a_locked_kind_says_nothing_and_a_met_kind_shows_its_specials(Kind kind, bool met)
    {
        using var s = met ? new Encyclopedia(kind) : new Encyclopedia();
        var data = Record(kind);
        s.page.UpdateInfo(data);
        var texts = new[] { s.page.infoName!.text, s.page.infoScore!.text, s.page.infoSpeed!.text, s.page.infoDescription!.text };
        // One flag for each special icon, in the order SpecialsOf returns them.
        var shown = s.page.infoSpecialsIcons.Select(o => o!.activeSelf).ToArray();
        if (!met)
        {
            Assert.All(texts, t => Assert.Equal("???", t));
            Assert.All(shown, Assert.False);
            Assert.Equal(GnomepediaThumbnail.LOCK_ICON, s.page.infoPortrait!.sprite!.key);
            return;
        }
        // Ties the icons to SpecialsOf; the fixed values after it make sure that SpecialsOf itself
        // is right for these two kinds.
        Assert.Equal(GnomepediaControls.SpecialsOf(data), shown);
        if (kind == Kind.VANGUARD) // steals 3, shielded, life 3
            Assert.Equal(new[] { true, false, false, true, true, false }, shown);
        else
            Assert.All(shown, Assert.False);
        Assert.Equal(data.icon, s.page.infoPortrait!.sprite);
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(2, true)]
    public void Armoured_means_more_than_one_life(int life, bool armoured)
    {
        // Life is the only thing that differs between the rows and attacking in the air is off, so
        // no other special can explain the result.
        var data = new EnemyData { life = life, attackSettings = new EnemyData.AttackSettings { attackInAir = false } };
        Assert.Equal(armoured, GnomepediaControls.SpecialsOf(data)[(int)GnomepediaControls.EnemySpecials.ARMOURED]);
        // The whole array is compared as well, so extra life must switch on ARMOURED, at place 4,
        // and nothing else.
        Assert.Equal(new[] { false, false, false, false, armoured, false }, GnomepediaControls.SpecialsOf(data));
    }

    /// <summary>
    /// COUNT lies just past the last speed and -1 just before the first, so the fallback is checked
    /// at both ends of the range.
    /// </summary>
    [Theory]
    [InlineData(EnemyData.EnemySpeed.VERY_SLOW, "Very slow")]
    [InlineData(EnemyData.EnemySpeed.VERY_FAST, "Very fast")]
    [InlineData(EnemyData.EnemySpeed.COUNT, "Unknown")]
    [InlineData((EnemyData.EnemySpeed)(-1), "Unknown")]
    public void Speeds_read_as_the_string_table_says_and_anything_else_as_Unknown(EnemyData.EnemySpeed speed, string text)
    {
        using var game = GameHarness.Bare();
        Assert.Equal(text, GnomepediaControls.EnemySpeedToString(speed));
    }

    [Fact]
    public void Arrows_and_the_pad_move_through_six_columns_and_the_picked_row_glides_into_view()
    {
        // Green and Red are cells 0 and 2 with a locked cell between them, so stepping right shows
        // a name, then the question marks, then a name again.
        using var s = new Encyclopedia(Kind.GREEN, Kind.RED);
        Assert.Equal(0, s.Selected.index);
        Assert.True(s.Selected.highlight!.activeSelf);
        Assert.Equal("Green Gnome", s.page.infoName!.text);

        s.hub.Tap(Key.Right);
        Assert.Equal(1, s.Selected.index);
        Assert.False(s.page.Cells[0].highlight!.activeSelf);
        Assert.Equal("???", s.page.infoName.text);
        s.hub.Tap(Key.Right);
        Assert.Equal("Red Gnome", s.page.infoName.text);
        s.hub.Tap(Key.Down);
        // One row down adds six: 2 + 6 = 8, which is in row 1, so the target is one cell height.
        Assert.Equal(8, s.Selected.index);
        Assert.Equal(s.page.cellHeight, s.page.ScrollPosition.Y);
        s.hub.game.Input.ConnectGamepad(0);
        s.hub.Tap(GamepadButton.DPadDown);
        s.hub.Tap(GamepadButton.DPadLeft);
        // Down and left from 8 give 8 + 6 - 1 = 13, in row 2. The target is already two cell
        // heights although the content is still gliding.
        Assert.Equal(13, s.Selected.index);
        Assert.Equal(2 * s.page.cellHeight, s.page.ScrollPosition.Y);
        // Gives the glide time to arrive; AutoScroll then switches itself off, and the content
        // must rest on the target.
        s.hub.game.Run(1);
        Assert.False(s.page.AutoScroll);
        Assert.Equal(2 * s.page.cellHeight, s.page.contentContainer!.anchoredPosition.Y, 0.01f);

        // the last row's end: no way right off the grid's edge, nor down from a cell with nothing below it
        for (int i = 0; i < 4; i++) s.hub.Tap(Key.Down);
        // Three presses lead through 19 and 25 to 31. The fourth would need cell 37, but the last
        // one is 33, so the selection stays.
        Assert.Equal(31, s.Selected.index);
        s.hub.Tap(Key.Right);
        s.hub.Tap(Key.Right);
        s.hub.Tap(Key.Right);
        // Two steps reach 33, the last cell, and the third press has nowhere to go.
        Assert.Equal(33, s.Selected.index);
        s.hub.Tap(Key.Up);
        Assert.Equal(27, s.Selected.index);
        s.hub.Tap(Key.Right);
        s.hub.Tap(Key.Right);
        Assert.Equal(29, s.Selected.index);
        s.hub.Tap(Key.Down);
        // Cell 29 ends row 4, and 29 + 6 = 35 does not exist, so Down must not jump to a nearby
        // cell of the shorter last row.
        Assert.Equal(29, s.Selected.index);
        // the bottom rows stop where the grid ends
        float most = s.page.contentContainer.rect.height - s.page.scrollRect!.viewport!.rect.height;
        Assert.Equal(most, s.page.ScrollPosition.Y, 0.01f);
    }

    [Theory]
    [InlineData(5, 0)]
    [InlineData(6, 1)]
    [InlineData(13, 2)]
    public void A_cell_asks_for_its_rows_place(int index, int row)
    {
        using var s = new Encyclopedia();
        // Calls the cell's scroll request by hand: 5 / 6 gives row 0, 6 / 6 row 1 and 13 / 6 row
        // 2. No frame runs in between, so AutoScroll is seen before the glide can finish.
        s.page.Cells[index].ScrollReposition(s.page.Cells[index].gameObject);
        Assert.Equal(row * s.page.cellHeight, s.page.ScrollPosition.Y);
        Assert.True(s.page.AutoScroll);
    }

    [Fact]
    public void A_click_picks_a_cell_a_press_stops_the_glide_and_Escape_leaves()
    {
        using var s = new Encyclopedia(Kind.BLUE);
        s.hub.Click(s.Cell(Kind.BLUE).gameObject);
        Assert.Equal((int)Kind.BLUE, s.Selected.index);
        Assert.Equal("Blue Gnome", s.page.infoName!.text);

        // Starts a glide to row 3, since 20 / 6 = 3, and the single frame after it leaves the
        // glide unfinished.
        s.page.Cells[20].ScrollReposition(s.page.Cells[20].gameObject);
        s.hub.game.Engine.Frame();
        Assert.True(s.page.AutoScroll);
        s.hub.game.Input.Press(0, GamepadButton.A); // not a pointer: the glide goes on
        // The frame between press and release lets the game see the button held down.
        s.hub.game.Engine.Frame();
        s.hub.game.Input.Release(0, GamepadButton.A);
        Assert.True(s.page.AutoScroll);
        // The plate is no cell, so the click can stop the glide without picking anything or asking
        // for a new scroll.
        s.hub.Click(s.page.infoName!.transform.parent!.gameObject); // the page's plate
        Assert.False(s.page.AutoScroll, "a press stops the glide");
        float stopped = s.page.contentContainer!.anchoredPosition.Y;
        s.hub.game.Run(0.5f);
        // Compared with the place where the click left it, so the content must not drift on or
        // snap to its old target.
        Assert.Equal(stopped, s.page.contentContainer.anchoredPosition.Y);

        s.hub.Tap(Key.Escape);
        Assert.True(s.hub.game.RunUntil(() => !(s.page.gameObject.activeInHierarchy && s.page.enabled), 1));
        Assert.Empty(s.hub.game.Errors);
    }

    /// <summary>
    /// Green is met as well in the second row, so reading Wingrider shows that the choice is not
    /// simply the first unlocked cell. AutoChoose returns whether there was a met kind to read, and
    /// the window closes by itself in either case.
    /// </summary>
    [Theory]
    [InlineData(false, "???")]
    [InlineData(true, "Wingrider")]
    public void The_built_in_player_reads_the_latest_kind_it_met_and_leaves(bool met, string page)
    {
        using var s = met ? new Encyclopedia(Kind.GREEN, Kind.WINGRIDER) : new Encyclopedia();
        Assert.Equal(met, s.page.AutoChoose());
        Assert.Equal(page, s.page.infoName!.text);
        Assert.True(s.hub.game.RunUntil(() => !s.page.gameObject.activeInHierarchy, 1));
    }
}
