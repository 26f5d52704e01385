/*
 * Drives the rider selection menu with simulated keys, gamepad buttons and clicks and checks which
 * rider ends up in GlobalData.p1. Each test makes its own CharacterScreen, which boots the hub,
 * initializes the menu once and opens it; disposing it disposes the hub. Highlighting and
 * confirming are separate steps: the list holds the highlight, menu.Value says whether a choice
 * was confirmed, and GlobalData.p1 changes only on confirming. Closing takes some frames, so tests
 * that need the menu gone run the game until Closed holds.
 */
using BarnGuard.Host;

namespace BarnGuard.Game.Tests.Hub;

[Collection(GameState.Name)]
public class CharacterSelectTests
{
    sealed class CharacterScreen : IDisposable
    {
        public readonly HubFixture hub;
        public readonly CharacterSelectMenu menu;

        public CharacterScreen()
        {
            hub = new HubFixture();
            menu = CharacterSelectMenuTemplate.Build(hub.canvas);
            Assert.False(menu.gameObject.activeSelf);
            menu.Initialize(); // the war room does this when it starts, before the window is ever shown
            Open();
        }

        /// <summary>
        /// Also reopens a menu that has closed. It skips Initialize on purpose, so the row and its
        /// highlight carry over, and it runs the game for a moment so that the opening is under way
        /// before input arrives.
        /// </summary>
        public void Open()
        {
            menu.gameObject.SetActive(true);
            menu.Show();
            hub.game.Run(0.4f);
        }

        public CharacterSelectList List => menu.lists[0];
        /// <summary>
        /// Holds as soon as either the object is inactive in the hierarchy or the component is
        /// disabled, so tests do not depend on which of the two ends the menu.
        /// </summary>
        public bool Closed => !(menu.gameObject.activeInHierarchy && menu.enabled);
        /// <summary>
        /// Reads the highlight in the row, not the committed rider, and throws when nothing is
        /// highlighted.
        /// </summary>
        public string Highlighted => List.EquippedSkin!.PlayerData!.name;

        public void Dispose() => hub.Dispose();
    }

    [Fact]
    public void The_row_holds_the_four_riders_in_order_with_their_portraits_and_opens_on_the_first()
    {
        using var s = new CharacterScreen();
        var riders = Grid.dataFactory!.playerCharacterSkinList;
        var items = s.List.Items;
        Assert.Equal(new[] { "ID_PLAYER_FREIJA", "ID_PLAYER_NIH", "ID_PLAYER_KHIN", "ID_PLAYER_SCARLET" }, items.Select(i => i.PlayerData!.name));
        // The row follows the data factory's list, which is what lets a place in the row stand for
        // a rider.
        Assert.Equal(riders, items.Select(i => i.PlayerData));
        foreach (var item in items)
        {
            var key = PlayerContainer.CharacterKey(item.PlayerData!.name);
            Assert.Equal($"characters/{key}/portrait", item.image!.sprite!.key);
            Assert.Same(item.PlayerData.profileImage, item.image.sprite);
        }
        Assert.Equal("ID_PLAYER_FREIJA", s.Highlighted);
        Assert.Equal("Freija", s.List.characterName!.text);
        Assert.True(s.List.panelActivated!.activeSelf);
        Assert.False(s.List.panelDeactivated!.activeSelf);

        s.menu.Initialize(); // again: the row starts over instead of doubling
        s.hub.game.Run(0.1f);
        Assert.Equal(4, s.List.ItemList.Count);
        // Inactive children are counted too, so hidden leftovers of the first Initialize would
        // push this above four even if ItemList had been cleared.
        Assert.Equal(4, s.List.listContainer!.GetComponentsInChildren<CharacterSelectListItem>(true).Length);
        Assert.Empty(s.hub.game.Errors);
    }

    [Fact]
    public void The_arrows_highlight_and_name_a_rider_and_Enter_plays_with_it_then_the_screen_goes()
    {
        using var s = new CharacterScreen();
        s.hub.Tap(Key.Right);
        s.hub.game.Run(0.25f);
        s.hub.Tap(Key.Right);
        Assert.Equal("ID_PLAYER_KHIN", s.Highlighted);
        Assert.Equal("Khin", s.List.characterName!.text);
        // From place 0, two steps right give place 2, and comparing the whole list also shows that
        // the earlier highlights were switched off.
        Assert.Equal(new[] { 2 }, s.List.Items.Where(i => i.highlightImage!.activeSelf).Select(i => i.Index));
        Assert.Equal("ID_PLAYER_FREIJA", GlobalData.p1!.name); // highlighting alone does not commit

        s.hub.Tap(Key.Enter);
        Assert.True(s.menu.Value);
        Assert.Equal("ID_PLAYER_KHIN", GlobalData.p1!.name);
        s.hub.Tap(Key.Escape); // too late to back out: the choice stands
        Assert.True(s.hub.game.RunUntil(() => s.Closed, 2));
        Assert.True(s.menu.Value);

        // the level built next seats the chosen rider in the cage
        SceneManager.LoadScene(BarnGuard.Game.Content.Scenes.Map1Scene.Name);
        // The scene is not there right after LoadScene, so the game runs until the cage exists
        // before its rider is looked up.
        Assert.True(s.hub.game.RunUntil(() => GameObject.Find(PlayerContainer.CageName) != null, 15));
        var rider = GameObject.Find(PlayerContainer.CageName)!.GetComponentInChildren<PlayerCharacter>()!;
        Assert.Equal("khin", rider.gameObject.name);
        Assert.Empty(s.hub.game.Errors);
    }

    [Fact]
    public void Escape_leaves_with_Value_false_and_keeps_the_rider_in_use_and_reopening_offers_the_last_highlighted()
    {
        using var s = new CharacterScreen();
        s.hub.Tap(Key.Right);
        Assert.Equal("ID_PLAYER_NIH", s.Highlighted);
        s.hub.Tap(Key.Escape);
        Assert.True(s.hub.game.RunUntil(() => s.Closed, 1));
        Assert.False(s.menu.Value);
        // Nih was highlighted, yet leaving with Escape must not write that to the rider in use.
        Assert.Equal("ID_PLAYER_FREIJA", GlobalData.p1!.name);

        s.Open();
        Assert.False(s.menu.Value);
        // No arrow is pressed after reopening, so the Nih confirmed here can only be the highlight
        // kept from before.
        s.hub.Tap(Key.Enter);
        Assert.True(s.menu.Value);
        Assert.Equal("ID_PLAYER_NIH", GlobalData.p1!.name);
    }

    [Fact]
    public void The_gamepad_steps_with_the_d_pad_plays_with_A_and_backs_out_with_B()
    {
        using var s = new CharacterScreen();
        s.hub.game.Input.ConnectGamepad(0);
        // The pad is connected to slot 0 first, so that its buttons have a device to come from.
        s.hub.Tap(GamepadButton.DPadRight);
        Assert.Equal("ID_PLAYER_NIH", s.Highlighted);
        s.hub.Tap(GamepadButton.B);
        Assert.True(s.hub.game.RunUntil(() => s.Closed, 1));
        Assert.False(s.menu.Value);
        s.Open();
        s.hub.Tap(GamepadButton.A);
        Assert.True(s.menu.Value);
        Assert.Equal("ID_PLAYER_NIH", GlobalData.p1!.name);
    }

    [Fact]
    public void Submit_right_after_opening_plays_with_the_first_rider()
    {
        using var s = new CharacterScreen();
        // No step is taken first, so this passes only if place 0 is already highlighted when the
        // menu opens.
        s.hub.Tap(Key.Enter);
        Assert.True(s.menu.Value);
        Assert.Equal("ID_PLAYER_FREIJA", GlobalData.p1!.name);
    }

    [Fact]
    public void A_click_on_a_portrait_highlights_it_and_a_click_on_Play_confirms()
    {
        using var s = new CharacterScreen();
        s.hub.Click(s.List.Items[3].gameObject);
        Assert.Equal("ID_PLAYER_SCARLET", s.Highlighted);
        Assert.Equal(3, s.List.selectedItemIndex);
        Assert.False(s.menu.Value);
        // The button is found by its label from the string table; Single makes the test fail if no
        // button or more than one carries that text.
        var play = s.menu.GetComponentsInChildren<Button>(true).Single(b => b.GetComponentInChildren<Text>()!.text == StringTable.StringById("ID_PLAY", 0));
        s.hub.Click(play.gameObject);
        Assert.True(s.menu.Value);
        Assert.Equal("ID_PLAYER_SCARLET", GlobalData.p1!.name);
        Assert.True(s.hub.game.RunUntil(() => s.Closed, 2));
    }

    [Fact]
    public void The_built_in_player_picks_a_rider_by_its_place_and_plays()
    {
        using var s = new CharacterScreen();
        // The place counts from zero, so 1 is Nih, and the one call both highlights and confirms
        // without any input.
        s.menu.AutoChoose(1);
        Assert.True(s.menu.Value);
        Assert.Equal("ID_PLAYER_NIH", GlobalData.p1!.name);
        Assert.True(s.hub.game.RunUntil(() => s.Closed, 2));
    }
}
