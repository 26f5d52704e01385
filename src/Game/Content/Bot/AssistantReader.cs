using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>
/// How the built-in players take the assistant's messages: while a lesson runs they leave the game alone; they
/// wait for the message to type out, read it for a moment, then press next (or the window, as a person taps it).
/// </summary>
public sealed class AssistantReader
{
    /// <summary>A glance at a typed-out message, and a little more for each of its words.</summary>
    public float readPause = 0.4f, secondsPerWord = 0.12f;

    [NonSerialized] float readSince = -1;

    /// <summary>Messages taken in so far.</summary>
    public int Read { get; private set; }

    /// <summary>
    /// Whether a lesson has the player's attention: its window is up, or it holds the controls between two of its
    /// messages. A lesson that is only about to speak (its delay running) leaves the player playing.
    /// </summary>
    public static bool Busy => Window is { IsShown: true } || (Tutorial.inProgress && !GameInput.enabled);

    static GameAssistantWindow? Window => Grid.gameAssistant?.gameAssistantWindow;

    /// <summary>One frame of reading; presses next once the message has been read.</summary>
    public void Step()
    {
        if (Window is not { IsShown: true } w || !w.IsTypedOut || !w.isDismissable) { readSince = -1; return; }
        if (readSince < 0) readSince = Time.unscaledTime;
        int words = w.Message.Split(' ', StringSplitOptions.RemoveEmptyEntries).Length;
        if (Time.unscaledTime - readSince < readPause + words * secondsPerWord) return;
        readSince = -1;
        Read++;
        w.Tap();
    }
}
