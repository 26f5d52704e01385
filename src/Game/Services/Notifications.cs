using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>A reminder the notifications service will deliver at a local time, when the game is not running.</summary>
public sealed class GameNotification
{
    public string Title = "", Body = "", ChannelId = "";
    public DateTime DeliveryTime;
    public bool Reschedule;
}

/// <summary>The local notifications service as the game talks to it.</summary>
public interface INotificationService
{
    /// <summary>Sets the service up with its channels; runs over frames.</summary>
    System.Collections.IEnumerator Initialize(string channelId, string name, string description);
    void CancelAll();
    /// <summary>A new notification to fill in; null when the service can give none.</summary>
    GameNotification? Create();
    void Schedule(GameNotification n);
    IReadOnlyList<GameNotification> Scheduled { get; }
}

/// <summary>Keeps what was scheduled in memory, in order: the stand-in until reminders are shown on the desktop.</summary>
public sealed class RecordingNotifications : INotificationService
{
    readonly List<GameNotification> scheduled = new();
    public string? ChannelId { get; private set; }
    public IReadOnlyList<GameNotification> Scheduled => scheduled;

    public System.Collections.IEnumerator Initialize(string channelId, string name, string description)
    {
        ChannelId = channelId;
        yield break;
    }

    public void CancelAll() => scheduled.Clear();
    public GameNotification? Create() => new() { ChannelId = ChannelId ?? "" };
    public void Schedule(GameNotification n) => scheduled.Add(n);
}

/// <summary>The game's one door to reminders.</summary>
public static class Notifications
{
    public static INotificationService Service { get; set; } = new RecordingNotifications();
}
