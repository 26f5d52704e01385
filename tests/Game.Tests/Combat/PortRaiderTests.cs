using System.Numerics;
using BarnGuard.Host;
using Kind = BarnGuard.Game.GlobalData.Gnomepedia.EnemyType;

namespace BarnGuard.Game.Tests.Combat;

/// <summary>
/// The harbour's raiders from their real templates on a bare field laid out like every map: the platform edge at
/// the top left, the build site left of the middle, the ground line at −280, the barn door at the right and the
/// cage hanging on its rope.
/// </summary>
[Collection(GameState.Name)]
public class PortRaiderTests : CombatTestBase
{
    const float Ground = -280, EdgeX = -340, PlatformY = 185, BarnX = 460;
    static readonly Vector3 CageAt = new(309, 40, 0);

    readonly GameObject buildSpot, builderSpot;
    readonly Collideable cage;
    readonly Dictionary<Kind, (GameObject? thrown, GameObject? built, float rate)> saved = new();
    int decreased, increased;

    public PortRaiderTests()
    {
        var assets = Path.Combine(AppContext.BaseDirectory, "Assets");
        // the records name pictures, so the pictures come first
        if (!Art.Has("raiders/eagrett/body")) Art.Load(assets, Path.Combine(Path.GetTempPath(), "barnguard-test-atlas"), Art.ScaleFor(Screen.height));
        Grid.dataFactory!.LoadContent(Path.Combine(assets, "Data"));
        var field = new GameObject("field");
        field.Child("ground", 0, Ground - 60).Box(1600, 120).Tagged("GROUND");
        field.Child(EnemyBase.TAG_GROUND_LEVEL, 0, Ground);
        field.Child("platform_edge", EdgeX, PlatformY + 10).Box(8, 60).Tagged("PLATFORM");
        field.Child("barn_door", BarnX, Ground + 60).Box(40, 120).Tagged("BARN");
        field.Child("DROPOFF", -370, Ground).Box(30, 40, 0, 20).Tagged("DROPOFF");
        builderSpot = field.Child("BUILDER", -420, Ground).Box(30, 40, 0, 20).Tagged("BUILDER");
        buildSpot = field.Child("BUILD", -475, Ground).Box(30, 40, 0, 20).Tagged("BUILD");
        field.Child("marker_enemy_attack", -200, 0);
        // the cage: what parrots and cannons go for, a box that takes hits
        var box = field.Child("cage", CageAt.X, CageAt.Y).Tagged("Player").Box(110, 140, 0, -70);
        box.AddComponent<Rigidbody2D>().isKinematic = true;
        cage = box.AddComponent<Collideable>();
        cage.owner = GameConstants.Owner.PLAYER;
        cage.life = 30;
        box.Child("head", 0, -60).Tagged(EnemyBase.TAG_PLAYER);
        level.SessionStarted = true;
        GlobalData.PlayerStats.stock = 50;
    }

    public override void Dispose()
    {
        // the records are shared content: give them back what the tests changed
        foreach (var (kind, (thrown, built, rate)) in saved)
        {
            var record = Grid.dataFactory!.FindEnemy(kind)!;
            record.attackSettings.attackProjectile = thrown;
            record.buildSettings.buildObject = built;
            record.attackSettings.attackRate = rate;
        }
        base.Dispose();
    }

    /// <summary>A copy of the kind's template; on the platform it runs for the edge, on the ground it has landed.</summary>
    Enemy Release(Kind kind, Vector2 at, float? attackRate = null)
    {
        var template = RaiderTemplates.Build(kind);
        var record = Grid.dataFactory!.FindEnemy(kind)!;
        if (!saved.ContainsKey(kind)) saved[kind] = (record.attackSettings.attackProjectile, record.buildSettings.buildObject, record.attackSettings.attackRate);
        if (attackRate is { } rate) record.attackSettings.attackRate = rate;
        var copy = EngineObject.Instantiate(template, new Vector3(at, 0), Quaternion.Identity);
        var raider = copy.GetComponent<Enemy>()!;
        raider.SetDemoMode(false);
        raider.DecreaseEnemyCount = () => decreased++;
        raider.IncreaseEnemyCount = () => increased++;
        if (at.Y <= Ground) raider.hasDeployedParachute = true; // past the platform: it starts on the ground
        return raider;
    }

    static string Tag(Animator a) => a.GetCurrentAnimatorStateInfo(0).tag;

    bool RunUntil(Func<bool> done, float seconds)
    {
        for (int i = 0; i < seconds * 60; i++)
        {
            if (done()) return true;
            Frame();
        }
        return done();
    }

    /// <summary>One frame, with the level clock the raiders' timers read (the level manager here does not run it).</summary>
    void Frame()
    {
        engine.Frame();
        level.Tick += 1f / 60;
    }

    void Run(float seconds) => RunUntil(() => false, seconds);

    IEnumerable<Projectile> EnemyShots() =>
        EngineObject.FindObjectsOfType<Projectile>().Where(p => p.owner == GameConstants.Owner.ENEMY && p.gameObject.activeInHierarchy && p.enabled);

    /// <summary>A player's shot at a point from just east of it, flying west as the cage's do.</summary>
    void ShootAt(Vector3 point) => Straight(new Vector2(point.X + 30, point.Y), new Vector2(point.X - 30, point.Y), GameConstants.Owner.PLAYER, speed: 600);

    [Theory]
    [InlineData(Kind.BUCCANEER, "buccaneer")]
    [InlineData(Kind.PIRATE, "pirate")]
    [InlineData(Kind.CUTTHROAT, "cutthroat")]
    [InlineData(Kind.CANNONEER, "cannoneer")]
    public void Each_port_kind_wears_its_own_hat_tunic_and_prop_and_shows_its_own_portrait(Kind kind, string folder)
    {
        var figure = RaiderTemplates.Build(kind);
        foreach (var part in new[] { "hat", "body", "arm_front", "head" })
        {
            var sprite = figure.transform.FindInTree(part)!.GetComponent<SpriteRenderer>()!.sprite;
            Assert.Same(Art.Get($"raiders/{folder}/{part}"), sprite);
            Assert.NotSame(Art.Get($"raiders/green/{part}"), sprite);
        }
        Assert.Equal($"raiders/{folder}/portrait", Grid.dataFactory!.FindEnemy(kind)!.icon?.key);
    }

    [Fact]
    public void A_cutthroat_sprints_to_the_barn_takes_two_stock_and_sprints_off_west()
    {
        var thief = Release(Kind.CUTTHROAT, new Vector2(-100, Ground - 2));
        Assert.True(RunUntil(() => thief.HasLanded && thief.IsRunning, 1));
        float x0 = thief.transform.position.X;
        Run(0.5f);
        // very fast: 1.75 times the normal 160 units a second, east towards the barn
        Assert.InRange(thief.transform.position.X - x0, 280 * 0.5f - 8, 280 * 0.5f + 8);

        Assert.True(RunUntil(() => thief.hasStolenResource, 3), "reaches the barn door");
        Assert.True(RunUntil(() => thief.faceDirection == GameConstants.DIRECTION_WEST, 1), "turns back with the sack");
        Assert.Equal(48, (int)GlobalData.PlayerStats.stock);
        Assert.True(RunUntil(() => !thief.gameObject.activeSelf, 6), "leaves by the west edge");
        Assert.Equal(1, decreased);
    }

    [Fact]
    public void A_buccaneer_lobs_barrels_from_the_platform_towards_the_cage_and_a_shot_bursts_one_in_the_air()
    {
        var buccaneer = Release(Kind.BUCCANEER, new Vector2(EdgeX - 280, PlatformY), attackRate: 100);
        Assert.True(RunUntil(() => EnemyShots().Any(), 4), "throws from the platform");
        Assert.False(buccaneer.hasJumped, "the barrel leaves before the jump");
        var barrel = EnemyShots().Single();
        Assert.StartsWith("barrel", barrel.name);
        var body = barrel.GetComponent<Rigidbody2D>()!;
        Assert.Equal(ThrowTemplates.LobGravityScale, body.gravityScale);
        Frame();
        Assert.True(body.velocity.X > 100, $"lobbed east, towards the cage: {body.velocity}");

        var recorder = new GameObject("recorder").AddComponent<CallRecorder>();
        var part = barrel.GetComponent<Collideable>()!;
        part.OnDieEvent.Bind(recorder, nameof(CallRecorder.Died));
        Run(0.2f);
        ShootAt(barrel.transform.position);
        Assert.True(RunUntil(() => !barrel.gameObject.activeInHierarchy, 1), "one shot bursts it");
        Assert.Equal(new[] { "died" }, recorder.calls);
        Assert.Equal(30, cage.life);

        Assert.True(RunUntil(() => buccaneer.attackCounter == 2, 6), "a second barrel before it runs out");
        Assert.False(buccaneer.canThrowBullet);
        var second = EnemyShots().Single();
        float x = 0;
        Assert.True(RunUntil(() => { x = second.transform.position.X; return !second.gameObject.activeInHierarchy; }, 6), "the barrel comes down");
        // the cage hangs at x 309: the lob bursts in the cage's part of the field, not at the raiders' feet
        Assert.InRange(x, 150, 560);
    }

    [Fact]
    public void A_captain_comes_down_under_the_pirate_canopy_and_his_signal_sends_the_parrot_to_peck_flock_and_fly_off_east()
    {
        var captain = Release(Kind.PIRATE, new Vector2(EdgeX - 100, PlatformY), attackRate: 100);
        var parrot = captain.GetComponentInChildren<EnemyParrot>()!;
        Assert.Same(captain, parrot.master);
        Assert.True(RunUntil(() => captain.hasDeployedParachute, 4));
        var canopy = Assert.Single(captain.parachute);
        Assert.Equal(GameConstants.ParachuteType.PIRATE, canopy.type);
        Assert.Same(Art.Get("level/parachute_pirate"), canopy.GetComponent<SpriteRenderer>()!.sprite);

        // his throw is a signal: nothing is thrown, the bird goes instead
        Assert.True(RunUntil(() => captain.AttackSignal, 8), "signals under the parachute, or from the platform");
        Assert.Equal(1, captain.attackCounter);
        Assert.DoesNotContain(EnemyShots(), p => p.gameObject != parrot.gameObject);
        Assert.True(RunUntil(() => Tag(parrot.animator!) == "FLY", 0.5f));
        Assert.False(parrot.transform.IsChildOf(captain.transform), "it leaves its master's shoulder");

        Assert.True(RunUntil(() => Tag(parrot.animator!) == "FLOCK", 30), "flies to the cage");
        Assert.Equal(29, cage.life); // one peck as it arrives
        Assert.True(parrot.transform.IsChildOf(cage.transform), "flocks on the cage");
        Run(1.4f);
        Assert.Equal("FLOCK", Tag(parrot.animator!));
        Assert.True(RunUntil(() => Tag(parrot.animator!) == "FLY", 0.3f), "after a second and a half it flies off");
        float x = parrot.transform.position.X;
        Assert.True(RunUntil(() => Buried(parrot), 40), "gone past the east edge");
        Assert.True(parrot.transform.position.X > x);
        Assert.Equal(29, cage.life);
    }

    [Fact]
    public void A_parrot_shot_off_its_masters_shoulder_drops_and_its_master_is_untouched()
    {
        var captain = Release(Kind.PIRATE, new Vector2(-100, Ground - 2), attackRate: 0);
        var parrot = captain.GetComponentInChildren<EnemyParrot>()!;
        Assert.True(RunUntil(() => captain.HasLanded, 1));
        Run(0.1f);
        var at = parrot.GetComponent<BoxCollider2D>()!.bounds.center;
        ShootAt(at);
        Assert.True(RunUntil(() => parrot.isDead, 1), "one shot downs it");
        Assert.Equal("DIE", Tag(parrot.animator!));
        Assert.False(parrot.rigidBody!.isKinematic);
        Assert.Equal(captain.properties!.life, captain.Life);
        Assert.True(RunUntil(() => Buried(parrot), 4), "it falls out of the picture");
    }

    [Fact]
    public void A_cannoneer_sets_down_a_cannon_that_stands_ready_at_once_mans_it_and_runs_when_it_is_shot_down()
    {
        var cannoneer = Release(Kind.CANNONEER, new Vector2(-250, Ground - 2));
        Assert.True(RunUntil(() => cannoneer.buildObject != null, 10), "walks west to the builder's spot and sets down the cannon");
        Assert.Equal(1, decreased); // at his post he no longer holds the wave open
        var cannon = Assert.IsType<Cannon>(cannoneer.buildObject);
        Assert.Same(buildSpot.transform, cannon.transform.parent);
        Assert.Same(builderSpot.transform, cannoneer.transform.parent);
        Frame();
        Assert.True(cannon.IsComplete(), "complete in its first frame, no building steps");
        Assert.Equal(cannon.maxHP, cannon.life);
        Assert.True(RunUntil(() => Tag(cannoneer.animator!) == "MAN_CANNON", 1));

        // the first ball a fire interval after it was set down, and a ball can be shot out of the air
        Run(cannon.fireInterval - 0.3f);
        Assert.DoesNotContain(EnemyShots(), p => p.name.StartsWith("cannonball"));
        Assert.True(RunUntil(() => EnemyShots().Any(p => p.name.StartsWith("cannonball")), 1));
        var ball = EnemyShots().First(p => p.name.StartsWith("cannonball"));
        Assert.NotNull(ball.GetComponent<Collideable>());

        var recorder = new GameObject("recorder").AddComponent<CallRecorder>();
        cannon.OnDestroyed.Bind(recorder, nameof(CallRecorder.Died));
        cannon.OnPrevented.Bind(recorder, nameof(CallRecorder.Hit));
        cannon.life = 0;
        Assert.True(RunUntil(() => Tag(cannoneer.animator!) == "RUN", 1), "leaves his fallen cannon");
        Assert.Equal(new[] { "died" }, recorder.calls); // a finished cannon is destroyed, never prevented
        Assert.Equal(1, increased);
        Assert.True(cannoneer.isEnemyCountActive);
    }
}
