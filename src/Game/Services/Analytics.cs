namespace BarnGuard.Game;

/// <summary>Where the game's analytics events go.</summary>
public interface IAnalyticsSink
{
    void CustomEvent(string name, IReadOnlyDictionary<string, object> parameters);
}

/// <summary>Keeps every event in memory, in order: the default sink, and what tests read.</summary>
public sealed class RecordingAnalyticsSink : IAnalyticsSink
{
    public sealed record Event(string Name, IReadOnlyDictionary<string, object> Parameters);

    public readonly List<Event> Events = new();

    public void CustomEvent(string name, IReadOnlyDictionary<string, object> parameters) =>
        Events.Add(new Event(name, new Dictionary<string, object>(parameters)));
}

/// <summary>The game's one door to analytics.</summary>
public static class Analytics
{
    public static IAnalyticsSink Sink { get; set; } = new RecordingAnalyticsSink();

    public static void CustomEvent(string name, IReadOnlyDictionary<string, object> parameters) => Sink.CustomEvent(name, parameters);
}
