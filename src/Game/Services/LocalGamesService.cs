using System.Text.Json;
using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>
/// The desktop's games service: the local player is always signed in; achievement steps and best scores are kept
/// in the data folder (written atomically, a damaged file set aside); its screens are our own, on the holder.
/// Answers come at once, on the game thread.
/// </summary>
public sealed class LocalGamesService : IGamesService
{
    public const string FileName = "games.json";

    sealed class Progress { public int steps; public bool completed; public string? at; }
    sealed class Score { public long best; public string? at; }
    sealed class State
    {
        public Dictionary<string, Progress> achievements = new();
        public Dictionary<string, Score> scores = new();
    }

    readonly string path;
    readonly State state;
    bool writeFailed, dirty;
    long lastWrite;

    /// <summary>Steps are written at most this often in play (a hunter counts every kill); unlocks at once.</summary>
    public double SecondsBetweenWrites { get; set; }

    /// <summary>An achievement was completed just now: the toast shows it.</summary>
    public static event Action<GameAchievement>? Unlocked;
    /// <summary>The screens the service opens; the holder's windows listen.</summary>
    public static event Action? AchievementsRequested;
    public static event Action<string>? LeaderboardRequested;

    public LocalGamesService(string folder)
    {
        path = Path.Combine(folder, FileName);
        var read = AtomicFile.Read(path, bytes => JsonSerializer.Deserialize<State>(bytes, Options) ?? throw new InvalidDataException("no state"));
        state = read.Value ?? new State();
    }

    static readonly JsonSerializerOptions Options = new() { IncludeFields = true };

    public string UserName => Environment.UserName is { Length: > 0 } n ? n : "Player";

    public void Authenticate(Action<bool> done) => done(true);

    public void LoadAchievements(Action<IReadOnlyList<AchievementState>?> done) =>
        done(GameConstants.achievements.Keys.Select(id => StateOf(id)).ToList());

    public AchievementState StateOf(string id) =>
        state.achievements.TryGetValue(id, out var p) ? new AchievementState(id, p.completed, p.steps) : new AchievementState(id, false, 0);

    public DateTime? UnlockedAt(string id) =>
        state.achievements.TryGetValue(id, out var p) && p.completed && DateText.TryParse(p.at, out var at) ? at : null;

    public void ReportProgress(string id, double percent, Action<bool> done)
    {
        if (!GameConstants.achievements.TryGetValue(id, out var a)) { done(false); return; }
        if (percent >= 100) Complete(a, a.maxSteps);
        done(true);
    }

    public void IncrementAchievement(string id, int steps, Action<bool> done)
    {
        if (!GameConstants.achievements.TryGetValue(id, out var a) || steps <= 0) { done(false); return; }
        var p = Entry(id);
        if (!p.completed)
        {
            p.steps = Math.Min(a.maxSteps, p.steps + steps);
            if (p.steps >= a.maxSteps) Complete(a, a.maxSteps);
            else { dirty = true; Flush(false); }
        }
        done(true);
    }

    void Complete(GameAchievement a, int steps)
    {
        var p = Entry(a.ID);
        if (p.completed) return;
        p.steps = steps;
        p.completed = true;
        p.at = DateText.Format(GameClock.Now);
        a.achievementDescriptor = StateOf(a.ID);
        dirty = true;
        Flush(true);
        Unlocked?.Invoke(a);
    }

    Progress Entry(string id) => state.achievements.TryGetValue(id, out var p) ? p : state.achievements[id] = new Progress();

    public void ReportScore(string leaderboardId, long score, Action<bool> done)
    {
        if (!state.scores.TryGetValue(leaderboardId, out var s) || score > s.best)
        {
            state.scores[leaderboardId] = new Score { best = score, at = DateText.Format(GameClock.Now) };
            dirty = true;
            Flush(true);
        }
        done(true);
    }

    public (long best, DateTime? at) BestOf(string leaderboardId) =>
        state.scores.TryGetValue(leaderboardId, out var s) ? (s.best, DateText.TryParse(s.at, out var at) ? at : null) : (0, null);

    public void ShowAchievements() => AchievementsRequested?.Invoke();
    public void ShowLeaderboard(string leaderboardId) => LeaderboardRequested?.Invoke(leaderboardId);

    /// <summary>Writes what changed: at once when <paramref name="now"/>, else once the pause between writes has passed.</summary>
    public void Flush(bool now = true)
    {
        if (!dirty || writeFailed) return;
        if (!now && System.Diagnostics.Stopwatch.GetElapsedTime(lastWrite).TotalSeconds < SecondsBetweenWrites) return;
        lastWrite = System.Diagnostics.Stopwatch.GetTimestamp();
        dirty = false;
        if (AtomicFile.Write(path, JsonSerializer.SerializeToUtf8Bytes(state, Options))) return;
        writeFailed = true;
        Debug.LogWarning("achievements and scores are kept for this run only: " + path + " cannot be written");
    }
}
