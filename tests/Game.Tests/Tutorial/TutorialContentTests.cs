/*
 * Checks the authored lessons from their data file up to what the player reads. The first two
 * tests load JSON through DataFactory.LoadTutorial inside a bare harness, after
 * StringTable.Initialize: one walks every chain of the shipped file, the other damages a copy and
 * expects a refusal. The last two boot a scene: one follows the controls lesson to its second
 * entry for a forced device, the other feeds real input and reads GameInput.CurrentDevice. Chains
 * turns the loaded scripts into the flat list of chains that the walk goes over.
 */
using System.Numerics;
using BarnGuard.Host;
using Events = BarnGuard.Game.TutorialEventID.Events;
using Group = BarnGuard.Game.Tutorial.TutorialGroup;

namespace BarnGuard.Game.Tests;

/// <summary>The authored lessons: their file is checked at boot, every chain teaches all its entries in order, and the
/// controls lesson speaks of the device in the player's hands.</summary>
public class TutorialContentTests
{
    static readonly string Shipped = Path.Combine(GameHarness.ShippedAssets, "Data", "tutorial.json");

    /// <summary>
    /// Yields one item for each chain that has entries, so a script can give up to four. Empty
    /// lists are left out, which is what lets the walk take entries[0] without a check.
    /// </summary>
    static IEnumerable<(Group group, string chain, TutorialData[] entries)> Chains(IEnumerable<TutorialScript> scripts)
    {
        foreach (var s in scripts)
            foreach (var (name, list) in new[] { ("entries", s.entries), ("keyboard", s.keyboard), ("gamepad", s.gamepad), ("mouse", s.mouse) })
                if (list.Length > 0) yield return (s.group, name, list);
    }

    [Fact]
    public void Every_chain_is_followed_from_its_first_entry_through_all_of_them_to_the_save_and_all_entry_ids_are_taught()
    {
        using var game = GameHarness.Bare();
        StringTable.Initialize();
        var scripts = DataFactory.LoadTutorial(Shipped);
        var taught = new HashSet<string>();
        foreach (var (group, chain, entries) in Chains(scripts))
        {
            // walk the chain as the runner does: only through the entries' post-events
            var seen = new List<string>();
            var at = entries[0];
            bool saved = false;
            // The bound is what ends a chain that loops back on itself: after one step more than
            // it has entries the walk stops, and the comparison of IDs below fails instead of the
            // test hanging.
            while (seen.Count <= entries.Length)
            {
                seen.Add(at.ID);
                Assert.False(string.IsNullOrEmpty(at.message), $"{group}.{chain}: {at.ID} says nothing");
                var next = at.postEvents.FirstOrDefault(e => e.eventName == Events.ShowNextMessage);
                // Overwritten at each step, so after the walk it tells only whether the last entry
                // reached saves the group. A save in the middle of a chain does not count.
                saved = at.postEvents.Any(e => e.eventName == Events.SaveTutorialGroupState);
                if (next == null) break;
                // Single also serves as a check: it throws if the ID named by the event is missing
                // from this chain or occurs twice in it.
                at = entries.Single(e => e.ID == next.param1.value);
            }
            Assert.True(saved, $"{group}.{chain} ends without saving the group");
            // Compares order as well as content. An entry that no event leads to, or one reached
            // out of its place in the list, fails here.
            Assert.Equal(entries.Select(e => e.ID), seen);
            // what a chain opens it closes: the game is never left paused or blocked
            var all = entries.SelectMany(e => e.preEvents.Concat(e.postEvents)).Select(e => e.eventName).ToList();
            // The counts cover the whole chain, pre-events and post-events together, so a pause
            // opened by one entry may be closed by a later one.
            Assert.Equal(all.Count(n => n == Events.PauseGame), all.Count(n => n == Events.UnPauseGame));
            Assert.Equal(all.Count(n => n == Events.BlockInput), all.Count(n => n == Events.UnblockInput));
            taught.UnionWith(seen);
        }
        // IDs are gathered in a set, so one used by both the keyboard and the gamepad chain counts
        // once. The groups on the next line are not made distinct: a group with two scripts fails,
        // as does one with none.
        Assert.Equal(TutorialEntryID.items.OrderBy(x => x), taught.OrderBy(x => x));
        Assert.Equal(Enum.GetValues<Group>().Where(g => g != Group.COUNT), scripts.Select(s => s.group).Order());
    }

    [Theory]
    [InlineData("\"ID\": \"ID_INTRO\"", "\"ID\": \"ID_HELLO\"", "$[0].keyboard[0].ID")]
    [InlineData("{\"eventName\": \"PauseGame\"}", "{\"eventName\": \"PauzeGame\"}", "$[0].keyboard[0].preEvents[0].eventName")]
    [InlineData("\"message\": \"ID_TUTORIAL_INTRO\"", "\"message\": \"ID_TUTORIAL_OUTRO\"", "$[0].keyboard[0].message")]
    [InlineData("\"param1\": \"ID_CONTROLS_MOVE_GAMEPAD\"", "\"param1\": \"ID_DAMAGE_1\"", "$[0].keyboard[0].postEvents[0].param1")]
    [InlineData("\"param1\": \"ShowGamepadControl\"", "\"param1\": \"ShowGamepadControls\"", "$[0].keyboard[1].preEvents[0].param1")]
    public void A_file_with_an_unknown_id_event_or_text_is_refused_at_boot_naming_the_file_and_the_key(string find, string replace, string key)
    {
        using var game = GameHarness.Bare();
        StringTable.Initialize();
        var text = File.ReadAllText(Shipped);
        // Only the first occurrence is replaced, and the expected key path points at that place.
        // Reordering the shipped file so that the text first occurs elsewhere changes the path to
        // expect.
        int at = text.IndexOf(find, StringComparison.Ordinal);
        // A sample text no longer in the shipped file fails here and is named, before -1 can reach
        // the slicing below.
        Assert.True(at >= 0, find);
        var broken = Path.Combine(Path.GetTempPath(), "tutorial-" + Guid.NewGuid().ToString("N") + ".json");
        File.WriteAllText(broken, text[..at] + replace + text[(at + find.Length)..]);
        try
        {
            var e = Assert.Throws<InvalidDataException>(() => DataFactory.LoadTutorial(broken));
            Assert.Contains(broken, e.Message);
            Assert.Contains(key, e.Message);
        }
        finally { File.Delete(broken); }
    }

    [Theory]
    [InlineData(GameInput.Device.KEYBOARD, "W and S", "SPACE")]
    [InlineData(GameInput.Device.GAMEPAD, "left stick", "A")]
    [InlineData(GameInput.Device.MOUSE, "Drag up or down", "CLICK")]
    public void The_controls_lesson_speaks_of_the_device_in_use(GameInput.Device device, string moveWords, string fireHint)
    {
        using var t = new TutorialFixture(scene: "map1");
        GameInput.forcedDevice = device;
        var runner = EngineObject.FindObjectsOfType<Tutorial>().Single(r => r.groupID == Group.GROUP_CONTROLS);
        // Twenty seconds cover the level's lead-in, for which the trigger tests allow 15, and the
        // lesson's own delay of three.
        Assert.True(t.Game.RunUntil(() => t.Window.IsShown, 20));
        t.WaitForEntry(runner, "ID_INTRO");
        t.Window.Tap();
        // Entries count from zero, so 1 is the second one. The text is typed out gradually, and
        // the message is read only once it is complete.
        Assert.True(t.Game.RunUntil(() => t.Window.IsShown && runner.activeEntry == 1 && t.Window.IsTypedOut, 3));
        Assert.Contains(moveWords, t.Window.Message);
        // the hint on the field names the same device's control
        var hud = EngineObject.FindObjectOfType<UIGameHUD>()!;
        hud.ExecuteSpecialEvent(TutorialSpecialEventID.EventID.ShowGamepadFire);
        Assert.Equal(fireHint, hud.fireLabel!.text);
        Assert.True(GameObject.Find(TutorialEventTargetID.TargetID.FireButton) != null);
    }

    [Theory]
    [InlineData("key", GameInput.Device.KEYBOARD)]
    [InlineData("pad", GameInput.Device.GAMEPAD)]
    [InlineData("drag", GameInput.Device.MOUSE)]
    [InlineData("rest", GameInput.Device.KEYBOARD)]
    public void The_device_in_use_is_the_one_last_pressed(string what, GameInput.Device expected)
    {
        using var game = new GameHarness("gallery");
        Assert.True(game.RunUntil(() => game.Scene == "gallery", 3));
        // a pad first, so each case shows it takes over from another device
        game.Input.Press(0, GamepadButton.A);
        game.Run(0.1f);
        game.Input.Release(0, GamepadButton.A);
        game.Input.DisconnectGamepad(0);
        // For the key case this tap is the whole test, as the switch has no arm for it. For the
        // others it makes the keyboard current, so the drag has a device to take over from and the
        // resting cursor has one to leave in place.
        if (what != "pad") { game.Input.Tap(Key.S); game.Run(0.1f); }
        switch (what)
        {
            case "pad": game.Input.Press(0, GamepadButton.DPadUp); break;
            case "drag": game.Input.Drag(new Vector2(600, 300), new Vector2(600, 500), 5); break;
            case "rest": game.Input.SetPointer(new Vector2(100, 100)); break; // a resting cursor moves nothing
        }
        game.Run(0.3f);
        Assert.Equal(expected, GameInput.CurrentDevice);
    }
}
