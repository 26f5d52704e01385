using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>
/// What a backdrop needs for its boss waves, placed from the play geometry every map shares: the bosses' own
/// spawner off-screen at the top left, the points they fly to (start, exit, the attack positions), and the air
/// the pirate's drones drift in, between the fly band and the cage.
/// </summary>
public static class BossArena
{
    /// <summary>Where a boss comes from and where an escaping one flies off to: above the screen's top left corner.</summary>
    public static readonly (float x, float y) Spawn = (-760, 420), Exit = (-800, 440);

    /// <summary>The middle of the cage's hit box below its rope ring.</summary>
    const float CageMiddleDrop = 66;

    /// <summary>Adds the points and the boss spawner with its rows to a backdrop.</summary>
    public static EnemyManager Add(GameObject root, Background bg, List<EnemyManager.SpawnCountMatrix> rows)
    {
        float band = FlyArea.Top(PlayField.CageTop) - FlyArea.Depth / 2;
        // in the fly band, well left of the cage, so the cage at its top shoots into the boss
        root.Child(EnemyBoss.TAG_BOSS_START_POINT, -330, band);
        root.Child(EnemyBoss.TAG_BOSS_EXIT_POINT, Exit.x, Exit.y);
        // the pirate fires missiles and spreads from high on the left and drops bombs from over the middle of the field
        root.Child(BossAttackSkyPirate.MISSILE_ATTACK_POINT, -420, 60);
        root.Child(BossAttackSkyPirate.BOMB_ATTACK_POINT, -60, 170);
        // the queen stings from above; at her wind point the middle lane is at the middle of the cage's reach
        root.Child(BossAttackWaspisQueen.TAIL_ATTACK_POINT, -250, 90);
        float reachMiddle = (PlayField.CageTop + PlayField.CageFloor) / 2 - CageMiddleDrop;
        root.Child(BossAttackWaspisQueen.WIND_ATTACK_POINT, -450, reachMiddle);
        root.Child("air_obstructions", -50, -100).Box(300, 200).OnLayer(GameLayers.Scenery).Tagged(FlyingShield.TAG_AREA);

        var spawner = root.Child("boss_spawner", Spawn.x, Spawn.y).AddComponent<EnemyManager>();
        spawner.generateEnemies = true;
        spawner.generateWhenEmpty = false; // the boss keeps to its row's delay
        spawner.spawnCountMatrix.AddRange(rows);
        bg.enemyManager.Add(spawner);
        return spawner;
    }
}
