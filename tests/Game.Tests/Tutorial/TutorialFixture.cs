using System.Numerics;
using BarnGuard.Host;
using Events = BarnGuard.Game.TutorialEventID.Events;

namespace BarnGuard.Game.Tests;

/// <summary>
/// The game booted with the tutorial on, in a quiet scene, and a runner with a short group of three entries that a
/// test authors: the first opens with its pre-events, each chains to the next, the last saves the group.
/// </summary>
sealed class TutorialFixture : IDisposable
{
    public readonly GameHarness Game;
    public readonly List<string> Log = new();
    readonly Action<LogLevel, string> sink;

    public TutorialFixture(string? dataDir = null, string scene = "gallery", bool autoplay = false)
    {
        Game = new GameHarness(scene, dataDir: dataDir, tutorial: true, autoplay: autoplay);
        sink = (_, text) => { lock (Log) Log.Add(text); };
        Debug.AddSink(sink);
        Assert.True(Game.RunUntil(() => Game.Scene == scene, 5), Game.Scene);
    }

    public GameAssistant Assistant => Grid.gameAssistant!;
    public GameAssistantWindow Window => Assistant.gameAssistantWindow!;

    public static TutorialData Entry(string id, string message = "ID_TUTORIAL_INTRO", TutorialEvent[]? pre = null, TutorialEvent[]? post = null) => new()
    {
        ID = id, header = "ID_RETHOS", message = message, preEvents = pre ?? [], postEvents = post ?? [],
    };

    /// <summary>A runner of <paramref name="group"/> with three chained entries; <paramref name="pre"/> opens the first.</summary>
    public Tutorial Runner(Tutorial.TutorialGroup group = Tutorial.TutorialGroup.GROUP_DAMAGE, TutorialEvent[]? pre = null, string name = "runner")
    {
        var runner = Tutorial.Attach(new GameObject(name), group);
        runner.tutorialData =
        [
            Entry("ID_DAMAGE_1", "ID_TUTORIAL_DAMAGE_1", pre, [new TutorialEvent(Events.ShowNextMessage, "ID_DAMAGE_2")]),
            Entry("ID_DAMAGE_2", "ID_TUTORIAL_DAMAGE_2", post: [new TutorialEvent(Events.ShowNextMessage, "ID_DAMAGE_3")]),
            Entry("ID_DAMAGE_3", "ID_TUTORIAL_DAMAGE_3", post: [new TutorialEvent(Events.SaveTutorialGroupState)]),
        ];
        return runner;
    }

    /// <summary>Runs until the window shows the entry's text in full and takes a tap.</summary>
    public void WaitForEntry(Tutorial runner, string id, float seconds = 5) =>
        Assert.True(Game.RunUntil(() => runner.ActiveData?.ID == id && Window.IsShown && Window.isDismissable && Window.IsTypedOut, seconds),
            $"entry {id} never came up; showing {runner.ActiveData?.ID}, window up {Window.IsShown}");

    /// <summary>Answers every entry of the runner's group by Enter, as a player would, until the group is done.</summary>
    public void TapThrough(Tutorial runner, float seconds = 20)
    {
        Assert.True(Game.RunUntil(() =>
        {
            if (runner.finished) return true;
            if (Window.isDismissable && !Game.Input.Busy) Game.Input.Tap(Key.Enter);
            return false;
        }, seconds), "the group never finished");
    }

    public bool Logged(string line) { lock (Log) return Log.Contains(line); }

    /// <summary>A UI rectangle of the given size, at a place on the screen, under a canvas of the scene.</summary>
    public static RectTransform Probe(string name, Vector2 size, Vector2 at)
    {
        var canvas = UIFactory.CreateCanvas(name + "Canvas", SortingLayers.UI, 5);
        var r = UIFactory.CreateRect(name, canvas.transform, size);
        r.anchoredPosition = at;
        return r;
    }

    public void Dispose()
    {
        Debug.RemoveSink(sink);
        Game.Dispose();
    }
}
