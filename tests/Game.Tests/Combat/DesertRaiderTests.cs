/*
 * Releases raiders built from RaiderTemplates on a strip laid out by the constructor, where named
 * and tagged boxes give them the spots they look for and a tagged head takes the cage's place.
 * Tests start a raider with Release, move time on with RunUntil or RunFor, and read the outcome
 * from lives, owners and positions. Both helpers advance level.Tick together with the engine, so
 * logic that reads the level clock keeps pace with the frames. Enemy records are shared between
 * tests, so tuning goes through Record, and Dispose puts the old values back.
 */
using System.Numerics;
using BarnGuard.Host;
using Kind = BarnGuard.Game.GlobalData.Gnomepedia.EnemyType;

namespace BarnGuard.Game.Tests.Combat;

/// <summary>
/// The desert's raiders from their real templates on a bare strip of ground: the buckler's shield, the mage's
/// bolt, the scavenger's drone and the shamans' totems, each doing what its kind is for.
/// </summary>
[Collection(GameState.Name)]
public class DesertRaiderTests : CombatTestBase
{
    const float Ground = -280;
    readonly GameObject head, buildSpot, builderSpot;
    /// <summary>
    /// Holds only attackRate and attackCount, the two values Dispose restores. A test that tunes
    /// another setting has to add it here, in Record and in Dispose, or the change leaks into later
    /// tests.
    /// </summary>
    readonly Dictionary<Kind, EnemyData> saved = new();

    public DesertRaiderTests()
    {
        var assets = Path.Combine(AppContext.BaseDirectory, "Assets");
        // the records name pictures, so the pictures come first
        if (!Art.Has("raiders/eagrett/body")) Art.Load(assets, Path.Combine(Path.GetTempPath(), "barnguard-test-atlas"), Art.ScaleFor(Screen.height));
        Grid.dataFactory!.LoadContent(Path.Combine(assets, "Data"));
        var field = new GameObject("field");
        // Centred 60 below Ground and 120 high, so its top edge lies exactly at Ground: -340 + 60
        // = -280.
        field.Child("ground", 0, Ground - 60).Box(1600, 120).Tagged("GROUND");
        field.Child(EnemyBase.TAG_GROUND_LEVEL, 0, Ground);
        field.Child("DROPOFF", -60, Ground + 30).Box(16, 60).Tagged("DROPOFF");
        builderSpot = field.Child("BUILDER", -120, Ground + 30).Box(16, 60).Tagged("BUILDER");
        buildSpot = field.Child("BUILD", -180, Ground + 20);
        // Two spots, covering x 25 to 55 and 125 to 155, so that a scavenger walking east meets a
        // second one and can be seen to pass it without letting another drone go.
        field.Child("attack_spot", 40, Ground + 20).Box(30, 40).Tagged(EnemyScavenger.TAG_ATTACK_SPOT);
        field.Child("attack_spot_2", 140, Ground + 20).Box(30, 40).Tagged(EnemyScavenger.TAG_ATTACK_SPOT);
        // Built from the same constants as the real backdrop, which the scavenger test uses again
        // to work out where a drone may hang.
        field.Child("air", DesertBackground.DroneAreaCentre.X, DesertBackground.DroneAreaCentre.Y)
             .Box(DesertBackground.DroneAreaSize.X, DesertBackground.DroneAreaSize.Y).Tagged(FlyingShield.TAG_AREA).OnLayer(GameLayers.Scenery);
        // What raiders take for the cage. The mage test depends on its height of -60.
        head = new GameObject("head").Tagged(EnemyBase.TAG_PLAYER);
        head.transform.position = new Vector3(300, -60, 0);
        // Set by hand, because no level start runs here to do it.
        level.SessionStarted = true;
    }

    public override void Dispose()
    {
        // the records are shared content: a test that tunes one gives it back
        foreach (var (kind, copy) in saved)
        {
            var data = Grid.dataFactory!.FindEnemy(kind)!;
            data.attackSettings.attackRate = copy.attackSettings.attackRate;
            data.attackSettings.attackCount = copy.attackSettings.attackCount;
        }
        base.Dispose();
    }

    /// <summary>
    /// Hands out the live shared record after noting its values. Only the first call for a kind
    /// saves: the mage test sets attackRate to 100 and calls again, and a second save would keep
    /// the 100 as the value to restore.
    /// </summary>
    EnemyData Record(Kind kind)
    {
        var data = Grid.dataFactory!.FindEnemy(kind)!;
        if (!saved.ContainsKey(kind))
            saved[kind] = new EnemyData { attackSettings = new EnemyData.AttackSettings { attackRate = data.attackSettings.attackRate, attackCount = data.attackSettings.attackCount } };
        return data;
    }

    /// <param name="landed">starts it on the ground, past the platform, as if it had come down</param>
    T Release<T>(Kind kind, Vector2 at, bool landed = false) where T : Enemy
    {
        var copy = EngineObject.Instantiate(RaiderTemplates.Build(kind), new Vector3(at, 0), Quaternion.Identity);
        var raider = copy.GetComponent<T>()!;
        raider.SetDemoMode(false);
        // No enemy manager keeps count of this raider, so its reports of coming and going lead
        // nowhere.
        raider.DecreaseEnemyCount = () => { };
        raider.IncreaseEnemyCount = () => { };
        raider.hasDeployedParachute = landed;
        return raider;
    }

    /// <summary>Frames with the level clock moving, until the condition holds or the time is up.</summary>
    bool RunUntil(Func<bool> done, float seconds)
    {
        // Sixty frames to the second, so 0.5 gives 30. The condition is tried before each frame,
        // which means one that already holds costs no time, and once more after the loop to catch
        // a change made by the last frame.
        for (int i = 0; i < seconds * 60; i++)
        {
            if (done()) return true;
            level.Tick += 1f / 60;
            engine.Frame();
        }
        return done();
    }

    /// <summary>
    /// The condition never holds, so the whole time is played out.
    /// </summary>
    void RunFor(float seconds) => RunUntil(() => false, seconds);

    /// <summary>A shot of the cage's kind and size, flying west along a line at this height.</summary>
    ProjectileStraight PlayerShot(float fromX, float y)
    {
        var shot = Shot<ProjectileStraight>(new Vector2(fromX, y), GameConstants.Owner.PLAYER, radius: 8);
        shot.speed = 900;
        shot.deflectable = true;
        // The target has the same height as the start, which keeps the flight level; deflectable
        // is what lets a shield turn the shot instead of merely stopping it.
        shot.SetTarget(new Vector3(-740, y, 0));
        return shot;
    }

    // ---- the sand buckler ----

    public static TheoryData<string, bool> Facings => new()
    {
        { "facing the shot", true },
        { "turned away from it", false },
    };

    [Theory]
    [MemberData(nameof(Facings))]
    public void The_bucklers_shield_turns_back_a_shot_from_the_front_but_not_from_behind(string _, bool facingTheShot)
    {
        // in the air, clear of the ground, so he keeps the way he faces
        var sand = Release<Enemy>(Kind.SAND, new Vector2(0, 0));
        var shield = sand.transform.FindInTree("buckler")!.GetComponent<Collideable>()!;
        Assert.Equal(Collideable.CollisionReaction.DEFLECTS, shield.reaction);
        // Mirroring the root turns body and buckler together, so the shot from the east now meets
        // his back. It is done before the first steps, so that physics starts out with the turned
        // shape.
        if (!facingTheShot) sand.transform.localScale = new Vector3(-1, 1, 1);
        Steps(2);
        int life = sand.Life;
        var shot = PlayerShot(250, 30);

        // Waits for either outcome, so a shot that does the wrong thing ends the wait at once and
        // fails on the checks below, not on the time limit.
        Assert.True(RunUntil(() => shot.owner == GameConstants.Owner.ENEMY || sand.Life < life, 1), "the shot meets him");
        if (facingTheShot)
        {
            // turned back on the cage's side, the buckler unhurt, the shield a life down
            Assert.Equal(life, sand.Life);
            Assert.Equal(DesertRaiders.ShieldLife - 1, shield.life);
            RunFor(0.1f);
            Assert.True(shot.transform.position.X > 0, "it flies back east");
        }
        else
        {
            Assert.Equal(life - 1, sand.Life);
            Assert.Equal(DesertRaiders.ShieldLife, shield.life);
        }
    }

    /// <summary>
    /// Spends the shield one life at a time. A shot must be seen to turn before the next is fired,
    /// so none can pass unnoticed, and they start 250 ahead of wherever he is by then.
    /// </summary>
    [Fact]
    public void The_buckler_breaks_after_its_shots_and_the_next_shot_hurts_the_raider()
    {
        var sand = Release<Enemy>(Kind.SAND, new Vector2(0, 0));
        var shield = sand.transform.FindInTree("buckler")!.GetComponent<ProtectiveShield>()!;
        Steps(2);
        int life = sand.Life;
        for (int i = 0; i < DesertRaiders.ShieldLife; i++)
        {
            var shot = PlayerShot(sand.transform.position.X + 250, 30);
            Assert.True(RunUntil(() => shot.owner == GameConstants.Owner.ENEMY, 1), $"shot {i + 1} is turned back");
            // Lets the returned shot clear him before the next one comes in.
            RunFor(0.1f);
        }
        Assert.Equal(life, sand.Life);
        // The last shot must only follow once the shield is really gone, or the shield could still
        // catch it while breaking.
        Assert.True(RunUntil(() => Buried(shield), 2), "the broken shield leaves play");

        PlayerShot(sand.transform.position.X + 250, 30);
        Assert.True(RunUntil(() => sand.Life < life, 1), "now the shot reaches him");
    }

    [Fact]
    public void A_falling_bucklers_shield_stops_no_more_shots_and_breaks_away()
    {
        // Higher than in the other buckler tests, to leave him room to fall.
        var sand = Release<Enemy>(Kind.SAND, new Vector2(0, 100));
        var shield = sand.transform.FindInTree("buckler")!.GetComponent<ProtectiveShield>()!;
        Steps(2);
        // shot out of the sky: with no canopy left he falls, and falls past his grave's height
        sand.animator!.SetTrigger("PARACHUTE");
        Assert.True(RunUntil(() => sand.isFalling, 1), "he falls");
        // Life is taken directly, not by shots, so the shield is still whole when he is done for
        // and must give way for that reason alone.
        sand.collideablePart!.life = 0;
        Steps(2);
        var shot = PlayerShot(sand.transform.position.X + 250, sand.transform.position.Y + 20);
        RunFor(0.5f);
        // The owner shows that the shield did not turn the shot, the distance that the body did
        // not stop it either.
        Assert.Equal(GameConstants.Owner.PLAYER, shot.owner);
        Assert.True(shot.transform.position.X < sand.transform.position.X - 50, "the shot flies on past him");
        Assert.True(RunUntil(() => Buried(shield), 2), "the shield breaks away");
        // Read at the moment the shield is buried: it went by itself, not along with a raider
        // being removed.
        Assert.True(sand.gameObject.activeInHierarchy, "while he is still falling");
    }

    // ---- the mage ----

    [Fact]
    public void The_mage_fires_a_blinding_bolt_at_where_the_cage_is_and_it_cannot_be_shot_down()
    {
        // Tuned before the mage is released; the wait below then allows one attack interval and 2
        // seconds more.
        Record(Kind.MAGE).attackSettings.attackRate = 100;
        // on the platform: not landed, not jumped, so a ground attacker may throw
        var mage = Release<Enemy>(Kind.MAGE, new Vector2(-500, 185));
        // This field has no platform under him, so a kinematic body holds him at that height.
        mage.rigidBody!.isKinematic = true;
        // Looked up afresh on each call, as there is no bolt until he has thrown; null means not
        // yet.
        ProjectileStraight? Bolt() => EngineObject.FindObjectsOfType<ProjectileStraight>().FirstOrDefault(p => p.name.StartsWith("blind_bolt"));

        Assert.True(RunUntil(() => Bolt() != null, Record(Kind.MAGE).attackSettings.attackInterval + 2), "fires");
        var bolt = Bolt()!;
        Assert.Equal(GameConstants.Owner.ENEMY, bolt.owner);
        Assert.Equal(GameConstants.StatusAilment.BLIND, bolt.statusAilment);
        Assert.Equal(head.transform.position, bolt.dest);
        // With no Collideable anywhere in it, the bolt offers the cage's shots nothing to hit.
        Assert.Null(bolt.GetComponentInChildren<Collideable>());

        // aimed where the cage was: moving off, the cage lets it fly past
        head.transform.position += new Vector3(0, 200, 0);
        Assert.True(RunUntil(() => !bolt.gameObject.activeInHierarchy, 5), "it ends where it was aimed");
        // The head stood at y -60 when the bolt was thrown and is at 140 now. Ending within 1 of
        // -60 shows that the bolt did not follow.
        Assert.InRange(bolt.transform.position.Y, -61, -59);
    }

    // ---- the scavenger ----

    [Fact]
    public void The_scavenger_lets_one_drone_go_at_the_first_attack_spot_and_it_hangs_in_the_air_area()
    {
        var scavenger = Release<EnemyScavenger>(Kind.SCAVENGER, new Vector2(-60, Ground - 2), landed: true);
        static List<FlyingShield> Drones() => EngineObject.FindObjectsOfType<FlyingShield>();

        Assert.True(RunUntil(() => Drones().Count > 0, 4), "lets a drone go");
        // The first spot is centred on 40 and 30 wide; 10 to 70 allows 15 more on either side for
        // the moment he notices it.
        Assert.InRange(scavenger.transform.position.X, 10, 70);
        // The second spot ends at x 155, so at 170 he has had his chance to let another drone go.
        Assert.True(RunUntil(() => scavenger.transform.position.X > 170, 6), "walks on past the second spot");
        Assert.Single(Drones());

        // thrown up, it stops in the air and drifts to a point of the area, where it stays
        var drone = Drones()[0];
        var area = new Bounds(new Vector3(DesertBackground.DroneAreaCentre, 0), new Vector3(DesertBackground.DroneAreaSize, 0));
        var target = drone.targetPosition;
        // The area is flat, with no depth at all, so the point's own z is replaced by 0 before the
        // test.
        Assert.True(area.Contains(new Vector3(target.X, target.Y, 0)), $"its point {target} is in the area");
        Assert.True(RunUntil(() => drone.transform.position == target, 20), "reaches its point");
        // Another second after arrival tells a drone that stays from one just passing through its
        // point.
        RunFor(1);
        Assert.Equal(target, drone.transform.position);
        Assert.True(drone.GetComponent<Rigidbody2D>()!.isKinematic, "held still, not falling");
    }

    /// <summary>
    /// Spawns the drone without a scavenger and spends its life shot by shot. Here the shot must
    /// vanish, where a buckler would send it back.
    /// </summary>
    [Fact]
    public void The_drone_soaks_up_shots_until_it_falls_apart()
    {
        var drone = EngineObject.Instantiate(DesertRaiders.Drone(), new Vector3(20, -150, 0), Quaternion.Identity);
        // Without this it would drop out of the line of fire between shots.
        drone.GetComponent<Rigidbody2D>()!.bodyType = RigidbodyType2D.Kinematic;
        var part = drone.GetComponent<Collideable>()!;
        Steps(2);
        for (int i = 0; i < DesertRaiders.DroneLife; i++)
        {
            // Aimed at its height of the moment, since the drone may have moved since the last
            // shot.
            var shot = PlayerShot(250, drone.transform.position.Y);
            Assert.True(RunUntil(() => !shot.gameObject.activeInHierarchy, 1), $"shot {i + 1} is soaked up");
            Assert.True(shot.transform.position.X > drone.transform.position.X - 30, "and goes no further");
            RunFor(0.1f);
        }
        Assert.Equal(0, part.life);
        Assert.True(Buried(part), "the spent drone leaves play");
    }

    // ---- the shamans ----

    public static TheoryData<Kind, ShamanTotemMagic.EffectType> Shamans => new()
    {
        { Kind.SHAMAN_HEALER, ShamanTotemMagic.EffectType.DefenseUp },
        { Kind.SHAMAN_BERSERKER, ShamanTotemMagic.EffectType.AttackUp },
    };

    [Theory]
    [MemberData(nameof(Shamans))]
    public void A_shaman_raises_his_totem_at_the_build_spot_and_it_casts_his_magic_on_the_raiders_on_the_ground(Kind kind, ShamanTotemMagic.EffectType effect)
    {
        var shaman = Release<Enemy>(kind, new Vector2(-40, Ground - 2), landed: true);
        // A single life makes the healing plain to read: 1 becomes 2, while the berserker's magic
        // must leave it at 1.
        var neighbour = Raider(new Vector2(200, Ground + 20), life: 1);
        neighbour.properties = new EnemyData(); // its own record, so the berserker's rewrite stays in this test

        Assert.True(RunUntil(() => shaman.buildObject != null, 6), "starts building at the spot");
        var totem = Assert.IsType<ShamanTotem>(shaman.buildObject);
        Assert.Same(buildSpot.transform, totem.transform.parent);
        Assert.Equal(effect, totem.totemMagic!.GetComponent<ShamanTotemMagic>()!.effectType);
        // The limit grows with the totem's hit points, because he builds it up over time; a
        // tougher totem does not need a new number here.
        Assert.True(RunUntil(() => totem.isCompleted, ConstructionTemplates.TotemMaxHP + 3), "completes it");
        // The first cast may take a full interval after completion, hence the interval plus 2.
        Assert.True(RunUntil(() => EngineObject.FindObjectsOfType<ShamanTotemMagic>().Count > 0, ConstructionTemplates.TotemInterval + 2), "casts");
        // Time for the magic to reach the neighbour before he is examined.
        RunFor(0.5f);

        if (effect == ShamanTotemMagic.EffectType.DefenseUp) Assert.Equal(2, neighbour.Life);
        else
        {
            Assert.Equal(99, neighbour.properties.attackSettings.attackCount);
            Assert.Equal(1, neighbour.Life);
        }
    }

    /// <summary>
    /// Skips the shaman and his building: the magic is taken from the totem template and let loose
    /// directly. He carries two parts that can be hit, body and buckler, and must still gain only
    /// one life.
    /// </summary>
    [Fact]
    public void A_totems_buff_goes_up_in_a_bubble_over_the_raider_and_a_buckler_with_his_shield_takes_it_once()
    {
        // The bubble is taken from the shared factory, so it has to be in place before the magic
        // arrives.
        Grid.prefabFactory!.statusBubble = ConstructionTemplates.StatusBubble();
        // in the air over the sand, inside the strip the magic covers, clear of the ground
        var sand = Release<Enemy>(Kind.SAND, new Vector2(0, Ground + 30));
        sand.rigidBody!.isKinematic = true;
        sand.collideablePart!.life = 1;
        Steps(2);
        // The search includes inactive objects, so it proves that no bubble exists yet, not just
        // that none is showing.
        Assert.Null(sand.GetComponentInChildren<EnemyStatusBubble>(true));

        var magic = ConstructionTemplates.HealerTotem().GetComponent<ShamanTotem>()!.totemMagic!;
        EngineObject.Instantiate(magic, Vector3.Zero, Quaternion.Identity).SetActive(true);
        RunFor(1.2f);

        // From 1 to 2. A buff counted once for the body and once for the buckler would have given
        // 3.
        Assert.Equal(2, sand.Life);
        var bubble = sand.GetComponentInChildren<EnemyStatusBubble>()!;
        Assert.Same(sand.statusBubblePosition!.transform, bubble.transform.parent);
        Assert.True(bubble.DefenseUpFlag);
        Assert.Equal(bubble.defenseUp, bubble.icon!.sprite);
    }
}
