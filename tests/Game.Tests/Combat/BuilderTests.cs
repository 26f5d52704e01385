/*
 * Releases raiders from their templates onto a small field and checks how constructions are
 * raised, supplied, manned and lost, and how a thief robs the barn. The constructor loads pictures
 * and records and lays out the field; Release then puts a raider on it and swaps the construction
 * in that kind's shared record, which Dispose puts back. Cannon and totem tests instantiate the
 * construction directly and call Construct in place of a builder. RunUntil moves the level's clock
 * with each engine frame, so timed steps such as building, firing and casting come due as frames
 * pass.
 */
using System.Numerics;
using BarnGuard.Host;
using Kind = BarnGuard.Game.GlobalData.Gnomepedia.EnemyType;

namespace BarnGuard.Game.Tests.Combat;

/// <summary>
/// Builders from their real templates on a strip of ground with the build site west of where they land:
/// the drop-off trigger first, then the builder spot, the construction raised at the build spot.
/// </summary>
[Collection(GameState.Name)]
public class BuilderTests : CombatTestBase
{
    /// <summary>
    /// Height of the ground's surface: the ground box is 120 high and centred 60 below this.
    /// </summary>
    const float Ground = -280;
    readonly GameObject buildSpot, builderSpot;
    /// <summary>
    /// The construction each kind's record held before the test changed it; null is a valid entry
    /// and is restored as such.
    /// </summary>
    readonly Dictionary<Kind, GameObject?> savedTemplates = new();
    /// <summary>
    /// How often raiders left and rejoined the wave's count, fed by the callbacks set in Release.
    /// xUnit makes a new instance for each test, so both start at 0.
    /// </summary>
    int decreased, increased;

    public BuilderTests()
    {
        var assets = Path.Combine(AppContext.BaseDirectory, "Assets");
        // the records name pictures, so the pictures come first
        if (!Art.Has("raiders/eagrett/body")) Art.Load(assets, Path.Combine(Path.GetTempPath(), "barnguard-test-atlas"), Art.ScaleFor(Screen.height));
        Grid.dataFactory!.LoadContent(Path.Combine(assets, "Data"));
        var field = new GameObject("field");
        field.Child("ground", 0, Ground - 60).Box(1600, 120).Tagged("GROUND");
        field.Child(EnemyBase.TAG_GROUND_LEVEL, 0, Ground);
        field.Child("DROPOFF", -60, Ground + 30).Box(16, 60).Tagged("DROPOFF");
        builderSpot = field.Child("BUILDER", -120, Ground + 30).Box(16, 60).Tagged("BUILDER");
        buildSpot = field.Child("BUILD", -180, Ground + 20);
        level.SessionStarted = true;
    }

    /// <summary>
    /// xUnit calls this after each test, passed or failed, so a swapped construction does not reach
    /// the next test.
    /// </summary>
    public override void Dispose()
    {
        // the records are shared content: give them back their own templates
        foreach (var (kind, template) in savedTemplates) Grid.dataFactory!.FindEnemy(kind)!.buildSettings.buildObject = template;
        base.Dispose();
    }

    /// <summary>
    /// A bare cannon without pictures or barrel. A test picks maxHP to set how much building it
    /// takes to complete.
    /// </summary>
    GameObject CannonTemplate(int maxHP) => engine.BuildTemplate(() =>
    {
        var go = new GameObject("cannon");
        go.AddComponent<BoxCollider2D>().size = new Vector2(40, 40);
        var cannon = go.AddComponent<Cannon>();
        cannon.owner = GameConstants.Owner.ENEMY;
        cannon.ignoreProjectile = true;
        cannon.maxHP = maxHP;
        return go;
    });

    /// <summary>
    /// Puts a raider of the given kind on the ground at x, with the given construction in its
    /// record; null leaves it nothing to build. The change is made to the shared record, so it
    /// holds for the whole kind until Dispose.
    /// </summary>
    Enemy Release(Kind kind, float x, GameObject? construction)
    {
        // Built before the record is changed, so nothing the build may write there can replace the
        // test's construction.
        var template = RaiderTemplates.Build(kind);
        var record = Grid.dataFactory!.FindEnemy(kind)!;
        // Saved only the first time: on a second release of the same kind the record already holds
        // a test's construction, which must not be kept as the one to restore.
        if (!savedTemplates.ContainsKey(kind)) savedTemplates[kind] = record.buildSettings.buildObject;
        record.buildSettings.buildObject = construction;
        var copy = EngineObject.Instantiate(template, new Vector3(x, Ground - 2, 0), Quaternion.Identity);
        var raider = copy.GetComponent<Enemy>()!;
        raider.SetDemoMode(false);
        raider.DecreaseEnemyCount = () => decreased++;
        raider.IncreaseEnemyCount = () => increased++;
        raider.hasDeployedParachute = true; // start it on the ground, past the platform
        return raider;
    }

    [Fact]
    public void The_engineer_template_raises_a_cannon_and_a_tinker_at_a_free_spot_only_passes_by()
    {
        RaiderTemplates.Build(Kind.ENGINEER);
        Assert.NotNull(Grid.dataFactory!.FindEnemy(Kind.ENGINEER)!.buildSettings.buildObject!.GetComponent<Cannon>());

        var tinker = Release(Kind.TINKER, 40, ConstructionTemplates.For(Kind.TINKER));
        // The tinker starts at 40 and heads west past the drop-off at -60 and the builder spot at
        // -120; reaching -150 shows that neither held it.
        Assert.True(RunUntil(() => tinker.transform.position.X < builderSpot.transform.position.X - 30, 15), "walks past the spot");
        Assert.False(tinker.doBuild);
        Assert.Equal(0, builderSpot.transform.childCount);
        // It took no work, so it still counts towards the wave.
        Assert.Equal(0, decreased);
    }

    [Fact]
    public void The_cannon_template_shows_its_stages_and_once_built_lobs_its_ball_towards_the_cage()
    {
        var cage = new GameObject("cage") { tag = "Player" };
        // Seen from the middle of the field, this lies exactly up and to the west at 45 degrees,
        // which is the direction (-1, 1) expected of the ball below.
        cage.transform.position = new Vector3(-250, 250, 0);
        var at = new Vector3(300, Ground, 0);
        var cannon = EngineObject.Instantiate(ConstructionTemplates.Cannon(), at, Quaternion.Identity).GetComponent<Cannon>()!;
        cannon.ignoreProjectile = true;
        var stage = cannon.transform.Find("stage")!.GetComponent<SpriteRenderer>()!;
        var barrel = cannon.barrel!.GetComponentInChildren<SpriteRenderer>()!;
        Run(0.1f);
        Assert.Equal(Art.Get("constructions/cannon_stage_1"), stage.sprite);
        Assert.False(barrel.enabled);
        // A new construction starts with a life of 1, not 0, so the bar already shows one point.
        Assert.Equal(1f / ConstructionTemplates.CannonMaxHP, cannon.hpBar!.fillAmount, 3);
        // Construct adds to the life there is, hence the extra point over one half in the bar
        // below.
        cannon.Construct(ConstructionTemplates.CannonMaxHP / 2);
        Run(0.1f);
        Assert.Equal(Art.Get("constructions/cannon_stage_2"), stage.sprite);
        Assert.Equal(0.5f + 1f / ConstructionTemplates.CannonMaxHP, cannon.hpBar.fillAmount, 3);
        // This adds more than is missing; overshooting the maximum still completes the cannon.
        cannon.Construct(ConstructionTemplates.CannonMaxHP);
        Run(0.1f);
        Assert.Equal(Art.Get("constructions/cannon_stage_3"), stage.sprite);
        Assert.True(barrel.enabled);

        Assert.True(RunUntil(() => EngineObject.FindObjectsOfType<Projectile>().Any(p => p.name.StartsWith("cannonball")), cannon.fireInterval + 0.5f));
        var ball = EngineObject.FindObjectsOfType<Projectile>().First(p => p.name.StartsWith("cannonball"));
        var v = ball.GetComponent<Rigidbody2D>()!.velocity;
        // the barrel follows the cage's bearing from the middle of the field, eased in over the first shot's wait
        Assert.True(Vector2.Dot(Vector2.Normalize(v), Vector2.Normalize(new Vector2(-1, 1))) > 0.99f, $"the ball leaves up and west: {v}");
        Assert.Contains(EngineObject.FindObjectsOfType<OneShotEffect>(), e => e.name.StartsWith("cannon_smoke") && e.gameObject.activeInHierarchy);

        // shot down: the blast, and the bar goes with it
        cannon.ignoreProjectile = false;
        Shot(new Vector2(at.X, at.Y + 25), GameConstants.Owner.PLAYER, damage: ConstructionTemplates.CannonMaxHP);
        // An engine object converts to false once it is destroyed, so this waits for the cannon
        // itself to go.
        Assert.True(RunUntil(() => !cannon, 1), "the cannon is destroyed");
        Assert.Contains(EngineObject.FindObjectsOfType<OneShotEffect>(), e => e.name.StartsWith("cannon_blast") && e.gameObject.activeInHierarchy);
    }

    [Theory]
    [InlineData(true, ShamanTotemMagic.EffectType.DefenseUp)]
    [InlineData(false, ShamanTotemMagic.EffectType.AttackUp)]
    public void A_finished_totem_template_casts_its_area_over_the_raiders_on_the_ground(bool healer, ShamanTotemMagic.EffectType effect)
    {
        var template = healer ? ConstructionTemplates.HealerTotem() : ConstructionTemplates.BerserkerTotem();
        var totem = EngineObject.Instantiate(template, new Vector3(-300, Ground, 0), Quaternion.Identity).GetComponent<ShamanTotem>()!;
        totem.ignoreProjectile = true;
        // A life of 1 makes the healer's effect visible: its cast raises it to 2, while the
        // berserker's leaves it at 1. The raider stands 400 units from the totem and must still be
        // reached.
        var raider = Raider(new Vector2(100, Ground + 20), life: 1);
        raider.gameObject.AddComponent<Rigidbody2D>().isKinematic = true;
        var bubble = raider.gameObject.Child("bubble").AddComponent<EnemyStatusBubble>();
        Run(0.1f);
        totem.Construct(ConstructionTemplates.TotemMaxHP);
        // Stops half a second short of the interval to show that finishing the totem does not cast
        // at once; the first cast must then come within the next second.
        Run(ConstructionTemplates.TotemInterval - 0.5f);
        Assert.Empty(EngineObject.FindObjectsOfType<ShamanTotemMagic>());
        Assert.True(RunUntil(() => EngineObject.FindObjectsOfType<ShamanTotemMagic>().Count == 1, 1));
        Assert.Equal(effect, EngineObject.FindObjectsOfType<ShamanTotemMagic>()[0].effectType);
        Run(0.1f);
        Assert.Contains(totem.GetComponentsInChildren<OneShotEffect>(), e => e.name.StartsWith("totem_cast"));
        Assert.Contains(raider.GetComponentsInChildren<OneShotEffect>(), e => e.name.StartsWith("buff_glow"));
        Assert.Equal(healer, bubble.DefenseUpFlag);
        Assert.Equal(!healer, bubble.AttackUpFlag);
        Assert.Equal(healer ? 2 : 1, raider.Life);
    }

    /// <summary>
    /// With three pictures the second takes over at 50 percent, and the third needs the complete
    /// flag, not just 100 percent. With two pictures the first stays until completion, so 60
    /// percent still shows stage 0.
    /// </summary>
    [Theory]
    [InlineData(0, false, 3, 0)]
    [InlineData(49, false, 3, 0)]
    [InlineData(50, false, 3, 1)]
    [InlineData(99, false, 3, 1)]
    [InlineData(100, true, 3, 2)]
    [InlineData(100, false, 3, 1)] // the last picture waits for completion
    [InlineData(60, false, 2, 0)]
    [InlineData(100, true, 2, 1)]
    public void The_stage_picture_follows_the_progress(int percent, bool complete, int count, int stage) =>
        Assert.Equal(stage, ConstructionStages.StageOf(percent, complete, count));

    [Fact]
    public void A_thief_at_the_barn_carries_off_the_barns_sack_for_its_theft_and_the_stock_drops_by_it()
    {
        GlobalData.PlayerStats.stock = 50;
        var barn = new GameObject("barn").AddComponent<Barn>();
        barn.transform.position = new Vector3(300, Ground, 0);
        barn.gameObject.Child("barn_door", 0, 60).Box(40, 120).Tagged("BARN");
        // The order is that of size, as the sack is picked by the theft: 1 takes the first, 2 the
        // second, and 3 or more the last.
        foreach (var n in new[] { "sack_small", "sack_medium", "sack_large" })
            barn.prefabResources.Add(engine.BuildTemplate(() => new GameObject(n)));
        var thief = Release(Kind.RED, 200, null);
        int taken = thief.properties!.resourceDamage;
        Assert.True(taken > 0);
        Assert.True(RunUntil(() => thief.hasStolenResource, 5), "reaches the barn");
        var carried = Assert.Single(thief.carryItemSource!.transform.Children);
        Assert.StartsWith(barn.prefabResources[Math.Min(taken, 3) - 1].name, carried.name);
        // The thief walked east from 200 to the door at 300, so facing -1 means that it has turned
        // back west.
        Assert.True(RunUntil(() => thief.faceDirection == -1, 1), "turns for home");
        Assert.Equal(50 - taken, GlobalData.PlayerStats.stock);
    }

    /// <summary>
    /// The tag of the animator's current state on its first layer, by which the tests tell what a
    /// raider is doing.
    /// </summary>
    static string Tag(Enemy e) => e.animator!.GetCurrentAnimatorStateInfo(0).tag;

    /// <summary>Frames with the level clock moving, until the condition holds or the time is up.</summary>
    bool RunUntil(Func<bool> done, float seconds)
    {
        // The condition is tested before each frame and once more after the last, so one that
        // already holds costs no frame, and one met by the last frame still counts.
        for (int i = 0; i < seconds * 60; i++)
        {
            if (done()) return true;
            level.Tick += 1f / 60;
            engine.Frame();
        }
        return done();
    }

    /// <summary>
    /// A condition that never holds makes RunUntil use up the whole time; a fraction of a frame is
    /// rounded up to a full one.
    /// </summary>
    void Run(float seconds) => RunUntil(() => false, seconds);

    [Fact]
    public void An_engineer_takes_the_free_spot_builds_a_step_a_second_mans_the_cannon_and_runs_when_it_falls()
    {
        var engineer = Release(Kind.ENGINEER, 100, CannonTemplate(maxHP: 4));
        int speed = engineer.properties!.buildSettings.buildSpeed;
        Assert.True(RunUntil(() => engineer.doBuild, 10), "reaches the builder spot");
        Assert.Same(builderSpot.transform, engineer.transform.parent);
        Assert.Equal(1, decreased); // a builder at work no longer holds the wave open

        Assert.True(RunUntil(() => engineer.buildObject != null, 1), "puts up the construction");
        var cannon = Assert.IsType<Cannon>(engineer.buildObject);
        Assert.Same(buildSpot.transform, cannon.transform.parent);
        Assert.Equal("BUILD", Tag(engineer));
        Assert.Equal(1, cannon.life);

        // Slightly over a second, so the first step has surely landed; the next run of exactly one
        // second then takes in just one more.
        Run(1.05f);
        Assert.Equal(1 + speed, cannon.life);
        Run(1);
        Assert.Equal(1 + 2 * speed, cannon.life);

        Assert.True(RunUntil(() => cannon.IsComplete(), 5));
        Assert.True(RunUntil(() => Tag(engineer) == "MAN_CANNON", 1));
        Assert.True(engineer.manCannon);
        Assert.Equal(0, increased);

        // Set directly, without a shot, to test only how the engineer reacts to a cannon that has
        // no life left.
        cannon.life = 0;
        Assert.True(RunUntil(() => Tag(engineer) == "RUN", 1), "leaves the fallen cannon");
        Assert.Null(engineer.transform.parent);
        // This balances the decrease made when it took the spot: running again, the engineer
        // counts towards the wave once more.
        Assert.Equal(1, increased);
        Assert.False(engineer.manCannon);
        Assert.True(engineer.isEnemyCountActive);
    }

    [Fact]
    public void A_tinker_passing_a_standing_construction_drops_off_five_build_steps_of_material()
    {
        // A high maximum leaves room for five full steps, so completion does not cut the delivery
        // short.
        var template = CannonTemplate(maxHP: 30);
        var engineer = Release(Kind.ENGINEER, 100, template);
        // The construction must stand before the tinker is released, or the tinker would walk by
        // without a drop-off.
        Assert.True(RunUntil(() => engineer.buildObject != null, 10));
        var cannon = engineer.buildObject!;

        var tinker = Release(Kind.TINKER, 60, ConstructionTemplates.For(Kind.TINKER));
        int speed = tinker.properties!.buildSettings.buildSpeed;
        Assert.True(RunUntil(() => tinker.doDropOff, 10), "meets the drop-off");
        engineer.buildTimer = float.MaxValue; // hold the engineer's own steps while the tinker delivers
        // Read after the engineer's timer is held, so the difference below is the tinker's
        // delivery alone.
        int before = cannon.life;
        Assert.True(RunUntil(() => !tinker.doDropOff, 5), "delivers");
        Assert.Equal(5 * speed, cannon.life - before);
        Assert.NotSame(builderSpot.transform, tinker.transform.parent); // it never takes the spot
        Assert.True(RunUntil(() => Tag(tinker) == "RUN", 3));
    }
}
