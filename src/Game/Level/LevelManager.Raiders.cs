using System.Numerics;
using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>
/// The level's word on its raiders. A raider tells the level once when it enters play and once when it is
/// defeated; everything that answers a kill listens here instead of asking the raider: the score and the
/// floating points, the summary's count, the achievements and the loot giver now, and the quests when they
/// are built (each subscribes to <see cref="RaiderDefeated"/> when it starts). Demonstration raiders tell nothing.
/// </summary>
public partial class LevelManager
{
    /// <summary>A raider or boss started in play.</summary>
    public event Action<EnemyBase>? RaiderEntered;

    /// <summary>A raider or boss was defeated: told once, as it goes down. Its position is where it was struck down.</summary>
    public event Action<EnemyBase>? RaiderDefeated;

    /// <summary>Points were scored at a place (a raider struck down, a parachute popped): where floating text shows.</summary>
    public event Action<int, Vector3>? PointsScored;

    /// <summary>Every raider body in play outside demonstration mode, so the slow-time power can reach them all.</summary>
    public readonly List<EnemyPhysicObject> EnemyPhysicObjectsList = new();

    public void ReportEntered(EnemyBase raider) => RaiderEntered?.Invoke(raider);

    public void ReportDefeated(EnemyBase raider) => RaiderDefeated?.Invoke(raider);

    /// <summary>Adds to the run's score and shows the points where they were won; without a level only the score counts.</summary>
    public static void ScorePoints(int points, Vector3 at)
    {
        AddScore(points);
        if (Instance is { } level && level) level.PointsScored?.Invoke(points, at);
    }

    /// <summary>The slow-time power: every registered raider body moves at this scale.</summary>
    public void SetEnemyBodiesTimeScale(float value)
    {
        foreach (var body in EnemyPhysicObjectsList.ToArray()) if (body) body.TimeScale = value;
    }

    // the level's own answers to a kill
    void ListenToRaiders()
    {
        RaiderDefeated += raider => ScorePoints(raider.properties?.score ?? 0, raider.transform.position);
        RaiderDefeated += AchievementReporter.ReportKill;
        RaiderDefeated += LootGiver.DropFor;
        PointsScored += (points, at) => Grid.floatyTextManager?.ShowPoints(points, at);
    }

    /// <summary>The summary counts every raider that came and every one defeated, from the start of the visit.</summary>
    void ListenWithSummary()
    {
        if (summaryWindow == null) return;
        summaryWindow.InitializeLists();
        RaiderEntered += summaryWindow.RegisterEnemy;
        RaiderDefeated += summaryWindow.AddEnemyToCount;
    }
}
