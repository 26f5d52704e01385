/*
 * Checks the reminders and the analytics log, both kept as files in the data folder. TitleOn
 * starts the game on a chosen day with a LocalNotifications over that folder, and later starts on
 * the same folder find what earlier ones scheduled. The analytics test needs no game: it writes
 * straight to a sink with a small limit and reads both of its files back.
 */
using System.Text.Json;
using BarnGuard.Host;

namespace BarnGuard.Game.Tests.Services;

/// <summary>The desktop's reminders and analytics: kept in the data folder, shown and bounded.</summary>
[Collection(GameState.Name)]
public class LocalServicesTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "barnguard-services-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Taken when the instance is built, before a test swaps the static service, so Dispose can put
    /// it back.
    /// </summary>
    readonly INotificationService before = Notifications.Service;

    public void Dispose()
    {
        Notifications.Service = before;
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    GameHarness TitleOn(string day)
    {
        // The service is swapped in the prepare step, before the title runs, so the title
        // schedules into this test's folder.
        var game = new GameHarness(today: day, dataDir: dir, prepare: d => Notifications.Service = new LocalNotifications(d));
        Assert.True(game.RunUntil(() => game.Scene == "title", 5));
        game.Run(0.2f);
        return game;
    }

    [Fact]
    public void Reminders_are_kept_and_the_ones_that_fell_due_are_listed_once_on_a_later_start()
    {
        using (var first = TitleOn("2026-12-22"))
        {
            Assert.Equal(6, Notifications.Service.Scheduled.Count);
            Assert.False(EngineObject.FindObjectOfType<Titlescreen>()!.reminders!.IsOpen);
        }
        // Reads the file itself after the first game has ended: the schedule must be on disk as an
        // array, not just in memory.
        Assert.Equal(6, JsonDocument.Parse(File.ReadAllBytes(Path.Combine(dir, LocalNotifications.FileName))).RootElement.GetArrayLength());

        using (var later = TitleOn("2026-12-27")) // every one of them is past
        {
            var window = EngineObject.FindObjectOfType<Titlescreen>()!.reminders!;
            Assert.True(window.IsOpen);
            // One line for each reminder that fell due, so all six are listed.
            Assert.Equal(6, window.list!.text.Split('\n').Length);
            // Scheduled on the 22nd for the next morning, and shown with its own due time, not the
            // day of the later start.
            Assert.Contains("Wed 23 Dec, 08:00", window.list.text);
            // the title cancelled the old ones and scheduled the next three days
            Assert.All(Notifications.Service.Scheduled, n => Assert.True(n.DeliveryTime > new DateTime(2026, 12, 27)));
            later.Input.Press(Key.Enter);
            later.Run(0.1f);
            later.Input.Release(Key.Enter);
            // The window stays open for a moment while it leaves, so IsOpen is read only after
            // that.
            later.Run(0.5f); // its way out
            Assert.False(window.IsOpen);
            Assert.Equal("title", later.Scene); // closing the list does not also start the game
            Assert.Empty(later.Errors);
        }

        // The start before this one has already shown the due reminders and replaced them with
        // later ones, so the window has nothing to list.
        using var again = TitleOn("2026-12-27"); // the same day again: nothing fell due since
        Assert.False(EngineObject.FindObjectOfType<Titlescreen>()!.reminders!.IsOpen);
    }

    [Fact]
    public void A_damaged_reminder_file_is_set_aside_and_the_title_goes_on()
    {
        Directory.CreateDirectory(dir);
        // Cut off in the middle of an object, so it cannot be parsed. The title must still
        // schedule its six reminders.
        File.WriteAllText(Path.Combine(dir, LocalNotifications.FileName), "[{\"title\": 3");
        using var game = TitleOn("2026-12-22");
        Assert.Equal(6, Notifications.Service.Scheduled.Count);
        Assert.Single(Directory.GetFiles(dir, LocalNotifications.FileName + ".corrupt-*"));
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void Analytics_events_are_json_lines_and_the_file_rolls_over_at_its_limit()
    {
        Directory.CreateDirectory(dir);
        var sink = new JsonLinesAnalyticsSink(dir, limitBytes: 2000);
        // Forty lines of more than 50 bytes each exceed the 2000 byte limit, so the file rolls
        // over at least once. The quotes in the scene name test the escaping.
        for (int wave = 1; wave <= 40; wave++)
            sink.CustomEvent("WAVE_START", new Dictionary<string, object> { ["WAVE"] = wave, ["MAP"] = 0, ["SCENE_NAME"] = "map \"1\"" });
        var current = File.ReadAllLines(Path.Combine(dir, JsonLinesAnalyticsSink.FileName));
        var old = File.ReadAllLines(Path.Combine(dir, JsonLinesAnalyticsSink.OldFileName));
        // The limit holds for the current file after the last write, so a roll-over must come
        // before a line that would pass it.
        Assert.True(new FileInfo(Path.Combine(dir, JsonLinesAnalyticsSink.FileName)).Length <= 2000);
        var last = JsonDocument.Parse(current[^1]).RootElement;
        Assert.Equal("WAVE_START", last.GetProperty("event").GetString());
        Assert.Equal(40, last.GetProperty("parameters").GetProperty("WAVE").GetInt32());
        Assert.Equal("map \"1\"", last.GetProperty("parameters").GetProperty("SCENE_NAME").GetString());
        // nothing lost between the two files but what an earlier roll-over dropped, and the newest are in order
        var waves = old.Concat(current).Select(l => JsonDocument.Parse(l).RootElement.GetProperty("parameters").GetProperty("WAVE").GetInt32()).ToList();
        // Wave 40 must be last with no gap before it. If the old file held 19 to 30 and the
        // current one 31 to 40, the count would be 22 and the expected run would start at 41 - 22
        // = 19.
        Assert.Equal(Enumerable.Range(41 - waves.Count, waves.Count), waves);
    }
}
