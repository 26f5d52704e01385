/*
 * Passes sign-in, achievement and score calls to the assigned Service, mostly behind a check of
 * the static IsOnline flag. ProcessSignIn sets that flag from the service's answer, then
 * LoadAchievements copies the returned states into the descriptors in GameConstants.achievements.
 * Later unlocks and increments read those descriptors to skip what is already completed. Service
 * has to be assigned before sign-in, or sign-in answers false and the reports go nowhere.
 */
using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>The games service as the game talks to it: achievement states, unlocks, increments, score posts.</summary>
public interface IGamesService
{
    void Authenticate(Action<bool> done);
    /// <summary>
    /// The list may be null; the facade treats that like an empty one and leaves the descriptors as
    /// they were.
    /// </summary>
    void LoadAchievements(Action<IReadOnlyList<AchievementState>?> done);
    void ReportProgress(string id, double percent, Action<bool> done);
    void IncrementAchievement(string id, int steps, Action<bool> done);
    void ReportScore(string leaderboardId, long score, Action<bool> done);
    void ShowAchievements();
    void ShowLeaderboard(string leaderboardId);
    string UserName { get; }
}

public sealed record AchievementState(string id, bool completed, int steps);

/// <summary>
/// Facade over the games service. While the player is not signed in, reports are dropped and nothing is queued.
/// </summary>
public static class SocialPlatform
{
    public static IGamesService? Service { get; set; }
    public static bool IsOnline { get; private set; }
    public static bool isInitialized { get; private set; }
    public static bool isSigningIn { get; private set; }
    public static bool progressSuccess { get; private set; }

    /// <summary>
    /// A descriptor not yet loaded is null and counts as not completed, so the report still reaches
    /// the service.
    /// </summary>
    static bool Completed(GameAchievement a) => a.achievementDescriptor is AchievementState { completed: true };

    /// <summary>Once per process: the games service is activated and analytics hears that the game started.</summary>
    public static void Initialize()
    {
        if (isInitialized) return;
        isInitialized = true;
        Analytics.CustomEvent("gameStarted", new Dictionary<string, object>
        {
            ["datetime"] = DateText.Format(DateTime.MinValue), ["test"] = "test",
        });
    }

    public static void ProcessSignIn(Action<bool>? callback)
    {
        Debug.Log("+++++SocialPlatform.ProcessSignIn+++++");
        if (Service == null) { callback?.Invoke(false); return; }
        isSigningIn = true;
        // IsOnline is set before LoadAchievements, which returns at once when offline. The
        // callback runs last, so with a service that answers synchronously it already sees the
        // loaded descriptors.
        Service.Authenticate(ok =>
        {
            IsOnline = ok;
            Debug.Log("authenticate return: " + (ok ? "True" : "False"));
            isSigningIn = false;
            if (ok) LoadAchievements();
            callback?.Invoke(ok);
        });
    }

    public static void SignOut(Action<bool>? callback)
    {
        IsOnline = false;
        callback?.Invoke(true);
    }

    public static void LoadAchievements()
    {
        if (!IsOnline || Service == null) return;
        Service.LoadAchievements(list =>
        {
            if (list == null || list.Count == 0) { Debug.Log("No achievements returned"); return; }
            Debug.Log("Got " + list.Count + " achievement instances");
            // Ids missing from the game's table are skipped, and achievements missing from the
            // list keep their earlier descriptor.
            foreach (var s in list)
                if (GameConstants.achievements.TryGetValue(s.id, out var a)) a.achievementDescriptor = s;
        });
    }

    public static void UnlockAchievement(GameAchievement a) => UnlockAchievement(a.ID);

    public static void UnlockAchievement(string achievementId)
    {
        if (!IsOnline || Service == null) return;
        Debug.Log("+++++SocialPlatform.UnlockAchievement+++++");
        // An id outside the table is still sent, leaving the service to accept or reject it.
        if (GameConstants.achievements.TryGetValue(achievementId, out var a) && Completed(a)) return;
        Service.ReportProgress(achievementId, 100, ok => Debug.Log("UnlockAchievement result: " + (ok ? "True" : "False")));
    }

    public static void IncrementAchievement(GameAchievement a, int progress)
    {
        if (!IsOnline || Service == null || Completed(a)) return;
        // Cleared first, so an earlier success cannot trigger the reload below. With
        // LocalGamesService, adding 3 to 5 of 10 steps answers true inside the call, and the
        // reload gives the descriptor 8 steps.
        progressSuccess = false;
        Service.IncrementAchievement(a.ID, progress, ok => progressSuccess = ok);
        if (progressSuccess) LoadAchievements(); // only a synchronous answer reloads
    }

    public static void PostToLeaderboard(string leaderboardId, long value)
    {
        if (!IsOnline || Service == null || string.IsNullOrEmpty(leaderboardId)) return;
        Service.ReportScore(leaderboardId, value, _ => { });
    }

    public static void ShowLeaderboardUI(string leaderboardId) => Service?.ShowLeaderboard(leaderboardId);

    public static void ShowAchievementsUI()
    {
        if (!IsOnline || Service == null) return;
        Debug.Log("+++++SocialPlatform.ShowAchievementsUI+++++");
        Service.ShowAchievements();
    }

    /// <summary>Signed out, no service: a fresh boot in a test.</summary>
    internal static void ResetForTests()
    {
        // isInitialized stays set, so a later Initialize in the same process does not send
        // gameStarted again.
        Service = null;
        IsOnline = isSigningIn = progressSuccess = false;
    }

    public static string GetUsername() => IsOnline ? Service?.UserName ?? "" : "";
    public static bool CheckInternet() => true;
}
