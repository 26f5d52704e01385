using System.Text.Json;
using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>
/// The desktop's reminders: what the game schedules is kept in the data folder, and reminders that fell due while
/// the game was closed are handed to the next start to show, then forgotten.
/// </summary>
public sealed class LocalNotifications : INotificationService
{
    public const string FileName = "reminders.json";
    const int MaxKept = 64; // a hand-edited file must not grow what the game keeps

    readonly string path;
    readonly List<GameNotification> scheduled = new();
    readonly List<GameNotification> due = new();
    string channelId = "";

    public LocalNotifications(string folder) => path = Path.Combine(folder, FileName);

    public IReadOnlyList<GameNotification> Scheduled => scheduled;
    /// <summary>The reminders that came due since the last run, oldest first; shown once at the title.</summary>
    public IReadOnlyList<GameNotification> DueOnStart => due;

    public System.Collections.IEnumerator Initialize(string channel, string name, string description)
    {
        channelId = channel;
        var read = AtomicFile.Read(path, Parse);
        if (read.Found && read.Value != null)
        {
            var now = GameClock.Now;
            foreach (var n in read.Value.OrderBy(n => n.DeliveryTime))
                (n.DeliveryTime <= now ? due : scheduled).Add(n);
            if (due.Count > 0) Store();
        }
        yield break;
    }

    public void ClearDue() => due.Clear();

    public void CancelAll()
    {
        scheduled.Clear();
        Store();
    }

    public GameNotification? Create() => scheduled.Count >= MaxKept ? null : new GameNotification { ChannelId = channelId };

    public void Schedule(GameNotification n)
    {
        scheduled.Add(n);
        Store();
    }

    sealed record Entry(string title, string body, string channel, string at, bool reschedule);

    static List<GameNotification> Parse(byte[] bytes)
    {
        var entries = JsonSerializer.Deserialize<List<Entry>>(bytes) ?? throw new InvalidDataException("no reminder list");
        var list = new List<GameNotification>();
        foreach (var e in entries.Take(MaxKept))
        {
            if (e == null || !DateText.TryParse(e.at, out var at)) throw new InvalidDataException("a reminder without a time");
            list.Add(new GameNotification { Title = e.title ?? "", Body = e.body ?? "", ChannelId = e.channel ?? "", DeliveryTime = at, Reschedule = e.reschedule });
        }
        return list;
    }

    void Store()
    {
        var entries = scheduled.Select(n => new Entry(n.Title, n.Body, n.ChannelId, DateText.Format(n.DeliveryTime), n.Reschedule)).ToList();
        if (!AtomicFile.Write(path, JsonSerializer.SerializeToUtf8Bytes(entries)))
            Debug.LogWarning("the reminders could not be kept in " + path);
    }
}
