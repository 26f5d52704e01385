/*
 * Plays the Irolan Village level through a harness and checks its backdrop, its first wave and its
 * raiders. Most raider tests share one path: Release starts the level, silences its own wave and
 * puts out a single raider, then the test runs the game until a condition holds or a time limit
 * passes. The limits are generous bounds that turn a stuck raider into a failure, not exact
 * timings. The backdrop test instead builds the village and the meadow side by side and compares
 * them. The tests also require that the game logged no errors.
 */
using System.Numerics;
using BarnGuard.Game.Content.Scenes;
using BarnGuard.Host;
using Kind = BarnGuard.Game.GlobalData.Gnomepedia.EnemyType;

namespace BarnGuard.Game.Tests.Combat;

/// <summary>Irolan Village in play: its backdrop keeps the field every raider relies on, and its three kinds do their jobs.</summary>
[Collection(GameState.Name)]
public class VillageRaiderTests
{
    const int Village = (int)MapTable.MAP_ID.MAP_IROLAN_VILLAGE;

    /// <summary>The village level in play with its own waves stopped, and one raider of a kind released at the spawner.</summary>
    static (LevelVisit visit, Enemy raider) Release(Kind kind)
    {
        var visit = new LevelVisit(map: Village);
        // Raiders depend on a running session in which movement is allowed, so the release waits
        // for both before touching the spawner.
        Assert.True(visit.Game.RunUntil(() => visit.Level.SessionStarted && visit.Level.MovementAllowed, 12), "the first wave starts");
        var spawner = visit.Level.enemyManager[0];
        // Both steps are needed: cancelling the queue stops raiders still to come, and hiding the
        // enemies clears those already out. A stray one could otherwise rob the stock, add to the
        // score or throw axes that a test counts.
        spawner.CancelQueue();
        foreach (var e in EngineObject.FindObjectsOfType<Enemy>()) e.gameObject.SetActive(false);
        var raider = EngineObject.Instantiate(RaiderTemplates.Build(kind), spawner.transform.position, Quaternion.Identity).GetComponent<Enemy>()!;
        raider.Parent = spawner.gameObject;
        // The visit is handed over still open; the caller must dispose of it, which the tests do
        // with a using declaration.
        return (visit, raider);
    }

    /// <summary>
    /// Holds the vertical axis down until the cage is within 2 units of its floor, then lets go so
    /// that it stays there. Single makes the helper fail if the level does not have exactly one
    /// active cage.
    /// </summary>
    static CageControls CageAtItsFloor(LevelVisit visit)
    {
        var cage = EngineObject.FindObjectsOfType<CageControls>().Single();
        cage.VirtualAxisVertical = -1;
        Assert.True(visit.Game.RunUntil(() => cage.transform.position.Y < PlayField.CageFloor + 2, 8), "the cage reaches its floor");
        cage.VirtualAxisVertical = 0;
        return cage;
    }

    [Fact]
    public void The_village_boots_on_its_own_backdrop_waves_and_music_and_its_first_wave_plays_to_its_end()
    {
        // God mode keeps the outcome of the wave from depending on how well the defence goes.
        using var visit = new LevelVisit(map: Village, autoplay: true, setUp: () => GlobalData.godMode = true);
        try
        {
            Assert.Equal(MapTable.MAP_ID.MAP_IROLAN_VILLAGE, GlobalData.GetSelectedMapId());
            Assert.NotNull(GameObject.Find("background_village"));
            Assert.Null(GameObject.Find("background_meadow"));
            Assert.Same(AudioLibrary.Get("level_village"), visit.Level.gameClip);
            var rows = visit.Level.enemyManager[0].spawnCountMatrix;
            // The spawn matrix must have one row per wave, numbered from 1 to the map's last wave
            // in that order, with no gap or repeat.
            Assert.Equal(Enumerable.Range(1, MapTable.GetMaxWave(MapTable.MAP_ID.MAP_IROLAN_VILLAGE)), rows.Select(r => r.wave));

            visit.RunTo(LevelManager.Phase.PLAY, 12);
            // Reaching wave 2 is the sign that wave 1 ended; the message names the phase in which
            // the level hung if it never does.
            Assert.True(visit.Game.RunUntil(() => GlobalData.PlayerStats.currentWave == 2, 240), $"wave 1 ends; stuck in {visit.Level.CurrentPhase}");
            Assert.Equal(2, GlobalData.PlayerStats.currentWave);
            Assert.Empty(visit.Game.Errors);
        }
        finally { GlobalData.godMode = false; }
    }

    [Fact]
    public void The_village_keeps_the_meadows_field_where_raiders_the_cage_and_the_player_look_for_it()
    {
        using var game = new GameHarness("gallery");
        game.Run(0.2f);
        var meadow = game.Engine.BuildTemplate(MeadowBackground.Build);
        var village = game.Engine.BuildTemplate(VillageBackground.Build);
        // These are the objects looked up by name. Moving or renaming one in either backdrop fails
        // the loop below, so a change to the meadow has to be matched in the village.
        string[] named =
        {
            "platform_edge", "ground", EnemyBase.TAG_GROUND_LEVEL, EnemyBase.TAG_FLY_AREA, "DROPOFF", "BUILDER", "BUILD",
            "marker_enemy_attack", "barn", "barn_door", "player1Marker", "floor", "spawner", "pulley",
            "assist_kiki", "assist_kookai", "assist_monom", "powerups_offensive", "powerups_defensive",
        };
        foreach (var name in named)
        {
            var a = meadow.transform.FindInTree(name)!;
            var b = village.transform.FindInTree(name);
            Assert.True(b != null, $"the village has its {name}");
            Assert.True(Vector3.Distance(a.position, b!.position) < 0.01f, $"{name} at {b.position}, the meadow's at {a.position}");
            Assert.Equal(a.gameObject.tag, b.gameObject.tag);
            // Objects without a box collider compare null with null and pass; a collider present
            // on one side alone fails, as does a different size.
            Assert.Equal(a.GetComponent<BoxCollider2D>()?.size, b.GetComponent<BoxCollider2D>()?.size);
        }
        var bg = village.GetComponent<Background>()!;
        Assert.NotNull(bg.barn!.GetComponent<Barn>());
        Assert.Equal(3, bg.variants.Count);
        Assert.Single(bg.variants, v => v.activeSelf); // the others wait hidden for their draw
        var drops = village.GetComponentsInChildren<PowerupManager>(true);
        // The map table holds chances in percent while the managers hold fractions, hence the
        // division by 100: a table value of 25 would have to appear as 0.25.
        Assert.Equal(MapTable.GetOffensiveSpawnChance(MapTable.MAP_ID.MAP_IROLAN_VILLAGE) / 100f, drops.Single(d => d.type == PowerupData.POWERUP_TYPE.OFFENSIVE).spawnChance, 4);
        Assert.Equal(MapTable.GetDefensiveSpawnChance(MapTable.MAP_ID.MAP_IROLAN_VILLAGE) / 100f, drops.Single(d => d.type == PowerupData.POWERUP_TYPE.DEFENSIVE).spawnChance, 4);
        Assert.Equal(2, village.GetComponentsInChildren<WanderWaypoints>(true).Length);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void A_lemur_glides_down_on_its_membrane_with_no_canopy_to_pop_robs_the_granary_and_makes_off_west()
    {
        var (visit, lemur) = Release(Kind.LEMUR);
        using var _ = visit;
        int gone = 0;
        // Counts how often the lemur reports itself gone. It must do so once for its whole escape,
        // since a second report would take another raider off the wave's count.
        lemur.DecreaseEnemyCount = () => gone++;
        // Taken before the raid so that the loss at the end can be measured against it.
        long stock = (long)GlobalData.PlayerStats.stock;
        var membrane = lemur.transform.FindInTree("membrane")!;
        Assert.Equal(0, membrane.localScale.X, 3); // folded while it runs

        Assert.True(visit.Game.RunUntil(() => lemur.hasDeployedParachute, 6), "leaps from the platform and spreads out");
        // held up by its membrane, which shows nothing of its own: no canopy over its head
        var hold = Assert.Single(lemur.parachute);
        Assert.False(hold.GetComponent<SpriteRenderer>()!.enabled);
        // Wind resistance is subtracted from a gravity of 9.8, so the smaller the resistance, the
        // faster the fall. That is why the next check compares the two differences instead of the
        // resistances.
        Assert.Equal(9.8f - VillageRaiders.MembraneWindResistance, lemur.rigidBody!.gravityScale, 3);
        Assert.True(9.8f - VillageRaiders.MembraneWindResistance > 9.8f - RaiderTemplates.ParachuteWindResistance, "it comes down faster than a gnome");
        // The deployed flag is set before the membrane has finished spreading; this pause lets it
        // reach about full width.
        visit.Game.Run(0.3f);
        Assert.Equal("PARACHUTE", lemur.animator!.GetCurrentAnimatorStateInfo(0).tag);
        Assert.InRange(membrane.localScale.X, 0.9f, 1.1f);

        Assert.True(visit.Game.RunUntil(() => lemur.HasLanded, 8), "lands");
        Assert.Equal(PlayField.Ground, lemur.transform.position.Y, 3);
        // Folding takes a moment after the landing, so it is awaited and not asserted at once.
        Assert.True(visit.Game.RunUntil(() => membrane.localScale.X < 0.01f, 1), "folds its membrane to run");
        Assert.True(visit.Game.RunUntil(() => lemur.hasStolenResource, 10), "runs east to the granary's door");
        Assert.NotEmpty(lemur.carryItemSource!.transform.Children);
        // A raider that has got away is hidden, so its inactive object marks the end of the run.
        Assert.True(visit.Game.RunUntil(() => !lemur.gameObject.activeSelf, 20), "makes off west");
        Assert.Equal(1, gone);
        // The stock falls by the lemur's resource damage exactly, which also shows that no other
        // raider took part.
        Assert.Equal(stock - lemur.properties!.resourceDamage, (long)GlobalData.PlayerStats.stock);
        Assert.Empty(visit.Game.Errors);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_lemur_shot_in_its_glide_falls_to_a_grave_whether_the_shot_tears_its_membrane_or_strikes_it(bool membrane)
    {
        var (visit, lemur) = Release(Kind.LEMUR);
        using var _ = visit;
        Assert.True(visit.Game.RunUntil(() => lemur.hasDeployedParachute, 6));
        visit.Game.Run(0.2f);
        // Read after the membrane has opened and before anything is struck, so the difference
        // holds just what this kill earns.
        long score = GlobalData.PlayerStats.score;
        var hold = lemur.parachute.Single();
        // Setting a life to 0 stands for the shot. The membrane has a collideable of its own, so
        // either part can be struck without the other.
        if (membrane) hold.collideable!.life = 0; else lemur.collideablePart!.life = 0;
        Assert.True(visit.Game.RunUntil(() => lemur.animator!.GetCurrentAnimatorStateInfo(0).IsTag("FALL"), 1), "a glider hit has nothing to hold it up");
        Assert.True(visit.Game.RunUntil(() => !lemur.gameObject.activeSelf, 8), "comes down and turns to a grave");
        // Both ways pay the lemur's score, because both end in its death; tearing the membrane
        // pays the membrane's own score on top.
        Assert.Equal(score + lemur.properties!.score + (membrane ? hold.score : 0), GlobalData.PlayerStats.score);
        Assert.Empty(visit.Game.Errors);
    }

    [Fact]
    public void A_blue_green_gnome_takes_two_shots_and_walks_west_faster_than_a_blue_one()
    {
        var (visit, walker) = Release(Kind.BLUEGREEN);
        using var _ = visit;
        var cage = CageAtItsFloor(visit);
        Assert.True(visit.Game.RunUntil(() => walker.HasLanded, 12), "comes down into the street");
        // A short run after the landing lets the walk get going before its speed is measured.
        visit.Game.Run(0.05f);
        float x0 = walker.transform.position.X;
        visit.Game.Run(0.25f);
        // a walker of the fast class: 1.5 times the normal 160 a second, westward; the blue gnome walks at half
        Assert.Equal(-240 * 0.25f, walker.transform.position.X - x0, 0);
        Assert.Equal(EnemyData.EnemySpeed.SLOW, Grid.dataFactory!.FindEnemy(Kind.BLUE)!.speed);
        Assert.True(walker.properties!.life > Grid.dataFactory!.FindEnemy(Kind.GREEN)!.life, "tougher than the green");

        // two shots along the ground line, one after the other, before it gets away
        cage.BulletCount = 2;
        cage.FireShot();
        visit.Game.Run(0.15f);
        cage.FireShot();
        Assert.True(visit.Game.RunUntil(() => walker.Life < walker.properties.life, 2), "the first shot hurts it");
        // One life left after one hit means that the gnome started with two, and the second shot
        // has to be the one that fells it.
        Assert.Equal(1, walker.Life);
        Assert.Equal("RUN", walker.animator!.GetCurrentAnimatorStateInfo(0).tag); // and it walks on
        Assert.True(visit.Game.RunUntil(() => walker.Life <= 0, 2), $"the second fells it (at {walker.transform.position.X})");
        Assert.Empty(visit.Game.Errors);
    }

    [Fact]
    public void A_wingrider_axeman_flies_in_on_its_eagrett_throws_each_axe_at_the_cage_then_bails_out()
    {
        var (visit, raider) = Release(Kind.WINGRIDER_AXEMAN);
        using var _ = visit;
        // What the spawner releases for this kind is the mount, with the axeman as its rider. The
        // two keep separate properties: the bird's say EAGRETT and the rider's WINGRIDER_AXEMAN.
        var bird = Assert.IsType<Mount>(raider);
        var rider = bird.Rider!;
        visit.Game.Run(0.1f);
        Assert.Equal(Kind.EAGRETT, bird.properties!.enemyType);
        Assert.Equal(Kind.WINGRIDER_AXEMAN, rider.properties!.enemyType);
        Assert.True(bird.IsAirborne && rider.IsMounted, "it comes in flying, its rider in the saddle");
        rider.properties.attackSettings.attackRate = 100;
        // The expected number of throws comes from the rider's own settings, so the test follows a
        // change in the data.
        int allowed = rider.properties.attackSettings.attackCount;

        var cage = GameObject.FindWithTag("Player")!;
        var axes = new HashSet<Projectile>();
        // The condition doubles as an observer: while it waits for the rider to leave the saddle,
        // it looks for axes in flight. HashSet.Add returns true just the first time, so an axe is
        // counted once and its aim is checked when first seen, before the cage could have moved
        // far from where it was aimed.
        Assert.True(visit.Game.RunUntil(() =>
        {
            foreach (var p in EngineObject.FindObjectsOfType<Projectile>())
                if (p.owner == GameConstants.Owner.ENEMY && p.name.StartsWith("axe") && axes.Add(p))
                {
                    // each one flies at where the cage is
                    var shot = Assert.IsType<ProjectileStraight>(p);
                    // A distance of up to 120 is accepted between the aim and the cage's position.
                    Assert.True(Vector2.Distance(new Vector2(shot.dest.X, shot.dest.Y), new Vector2(cage.transform.position.X, cage.transform.position.Y)) < 120,
                        $"an axe aimed at {shot.dest}, the cage at {cage.transform.position}");
                }
            return !rider.IsMounted;
        }, 30), "the axeman leaves the saddle");
        // The axes seen in flight and the rider's own counter must both match the allowance, so
        // neither a throw without an axe nor an axe without a counted throw goes unnoticed.
        Assert.Equal(allowed, axes.Count);
        Assert.Equal(allowed, rider.attackCounter);
        var area = GameObject.Find(EnemyBase.TAG_FLY_AREA)!.GetComponent<Collider2D>()!.bounds;
        // After losing its rider the bird must still be heading for a height inside the flying
        // area; the small margin at the top absorbs rounding.
        Assert.InRange(bird.flyTargetLocation.Y, area.min.Y, area.max.Y + 0.01f);
        Assert.True(visit.Game.RunUntil(() => rider.hasDeployedParachute, 4), "and comes down under his own canopy");
        Assert.Empty(visit.Game.Errors);
    }
}
