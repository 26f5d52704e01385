namespace BarnGuard.Game;

/// <summary>The one way progress reaches the games service's achievements.</summary>
public static class AchievementReporter
{
    /// <summary>One step on the achievement of this identifier; an unknown identifier is ignored.</summary>
    public static void Report(string id)
    {
        if (GameConstants.achievements.TryGetValue(id, out var a)) a.ReportProgress(1);
    }

    /// <summary>What a kill is worth: the first pop, and a step for the hunters of three kinds.</summary>
    public static void ReportKill(EnemyBase raider)
    {
        Report(GameConstants.ACHIEVEMENT_ID_MY_FIRST_POP);
        switch (raider.properties?.enemyType)
        {
            case GlobalData.Gnomepedia.EnemyType.SCAVENGER: Report(GameConstants.ACHIEVEMENT_ID_SCAVENGER_HUNTER); break;
            case GlobalData.Gnomepedia.EnemyType.EAGRETT: Report(GameConstants.ACHIEVEMENT_ID_EAGRETT_HUNTER); break;
            case GlobalData.Gnomepedia.EnemyType.ALCHEMIST: Report(GameConstants.ACHIEVEMENT_ID_ALCHEMIST_HUNTER); break;
        }
    }
}
