using Events = BarnGuard.Game.TutorialEventID.Events;

namespace BarnGuard.Game;

/// <summary>
/// One tutorial group as authored: its entries, and where the group speaks of controls, a chain of entries for
/// each device (keys named on the keyboard, buttons on a gamepad, a drag with the mouse). The runner cannot
/// branch, so each device's chain names its next entries explicitly and the runner takes the chain of the
/// device in use when the group starts.
/// </summary>
public sealed class TutorialScript
{
    public Tutorial.TutorialGroup group;
    public TutorialData[] entries = [];
    public TutorialData[] keyboard = [];
    public TutorialData[] gamepad = [];
    public TutorialData[] mouse = [];

    public TutorialData[] EntriesFor(GameInput.Device device)
    {
        var own = device switch { GameInput.Device.GAMEPAD => gamepad, GameInput.Device.MOUSE => mouse, _ => keyboard };
        return own.Length > 0 ? own : entries;
    }

    IEnumerable<(string name, TutorialData[] list)> Chains()
    {
        yield return ("entries", entries);
        yield return ("keyboard", keyboard);
        yield return ("gamepad", gamepad);
        yield return ("mouse", mouse);
    }

    /// <summary>
    /// Checks the group against the vocabularies and the string table: known entry ids, event names and texts;
    /// chained ids inside the same chain; and a chain that saves the group, so it cannot hold every other group off.
    /// </summary>
    public void Check(string file, string key)
    {
        foreach (var (name, list) in Chains())
        {
            if (list.Length == 0) continue;
            string at = $"{key}.{name}";
            bool saves = false;
            for (int i = 0; i < list.Length; i++)
            {
                var e = list[i];
                string entryKey = $"{at}[{i}]";
                ContentLoader.Require(TutorialEntryID.items.Contains(e.ID), file, entryKey + ".ID", $"\"{e.ID}\" is not a tutorial entry id");
                foreach (var (field, text) in new[] { ("header", e.header), ("message", e.message) })
                    ContentLoader.Require(text.Length == 0 || StringTable.items.Contains(text), file, $"{entryKey}.{field}", $"\"{text}\" is not in the string table");
                foreach (var (phase, events) in new[] { ("preEvents", e.preEvents), ("postEvents", e.postEvents) })
                    for (int j = 0; j < events.Length; j++)
                    {
                        var ev = events[j];
                        string evKey = $"{entryKey}.{phase}[{j}]";
                        ContentLoader.Require(Events.All.Contains(ev.eventName), file, evKey + ".eventName", $"\"{ev.eventName}\" is not a tutorial event");
                        if (ev.eventName == Events.SaveTutorialGroupState) saves = true;
                        if (ev.eventName == Events.ShowNextMessage && ev.param1.value.Length > 0)
                            ContentLoader.Require(list.Any(d => d.ID == ev.param1.value), file, evKey + ".param1", $"\"{ev.param1.value}\" is no entry of this chain");
                        if (ev.eventName == Events.ExecuteSpecialEvent)
                            ContentLoader.Require(TutorialSpecialEventID.items.Contains(ev.param1.value), file, evKey + ".param1", $"\"{ev.param1.value}\" is not a special event");
                    }
            }
            ContentLoader.Require(saves, file, at, "never saves the group (SaveTutorialGroupState)");
        }
    }
}
