using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>
/// Reports quest progress. On a level object's template its <see cref="UpdateQuest"/> is wired to authored events (a
/// flask shot down, a parachute popped); on the level manager's object it also reports every defeat as
/// "KILL_" and the kind. Only a running level counts, so the title's demonstration advances nothing.
/// </summary>
public sealed class QuestUpdater : Behaviour
{
    public const string KILL = "KILL_";

    protected override void Start()
    {
        if (GetComponent<LevelManager>() is not { } level) return;
        Grid.dailyQuest?.LoadForCurrentMap();
        level.RaiderDefeated += ReportKill;
    }

    protected override void OnDestroy()
    {
        if (GetComponent<LevelManager>() is { } level) level.RaiderDefeated -= ReportKill;
    }

    public void UpdateQuest(string id) => Report(id);

    void ReportKill(EnemyBase raider)
    {
        if (raider.properties is { } kind) Report(KillId(kind.enemyType));
    }

    /// <summary>The event a defeat of a kind reports: kinds that share a quest text share the event.</summary>
    public static string KillId(GlobalData.Gnomepedia.EnemyType kind) =>
        kind >= 0 && kind < GlobalData.Gnomepedia.EnemyType.COUNT ? KillIds[(int)kind] : KILL + kind;

    // made once, so a kill in play builds no text
    static readonly string[] KillIds = Enumerable.Range(0, (int)GlobalData.Gnomepedia.EnemyType.COUNT)
        .Select(i => KILL + (GlobalData.Gnomepedia.EnemyType)i switch
        {
            GlobalData.Gnomepedia.EnemyType.SHAMAN_HEALER or GlobalData.Gnomepedia.EnemyType.SHAMAN_BERSERKER => "SHAMAN",
            GlobalData.Gnomepedia.EnemyType.WINGRIDER_AXEMAN => "AXEMAN",
            var kind => kind.ToString(),
        })
        .ToArray();

    public static void Report(string id)
    {
        if (LevelManager.Instance is { } level && level) Grid.dailyQuest?.IncrementQuest(id);
    }
}
