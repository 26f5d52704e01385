/*
 * Checks what raiders build, cannons and totems, together with the totem's magic area and the sack
 * a barn gives up. The constructor adds a cage as the cannon's aim, marks the session as started
 * and collects log lines, which serve to prove achievement reports. Builders assemble the objects,
 * and a frame must run before their starting life or completion can be read. Timed tests go
 * through Run, which moves the level clock with the frames, while overlap tests use the physics
 * steps of the base class.
 */
using System.Numerics;
using BarnGuard.Host;

namespace BarnGuard.Game.Tests.Combat;

/// <summary>Constructions on a bare field: the cage tagged "Player" up in the sky, the level clock run by hand.</summary>
[Collection(GameState.Name)]
public class ConstructionTests : CombatTestBase
{
    static readonly Vector3 CagePos = new(0, 250, 0);
    readonly GameObject cage;
    /// <summary>
    /// Guarded by locking the list itself, both in the sink and where a test reads it.
    /// </summary>
    readonly List<string> logs = new();
    /// <summary>
    /// Held in a field so that Dispose removes the same delegate that was added. Otherwise later
    /// tests would go on writing to this list.
    /// </summary>
    readonly Action<LogLevel, string> sink;

    public ConstructionTests()
    {
        cage = new GameObject("cage") { tag = "Player" };
        cage.transform.position = CagePos;
        level.SessionStarted = true;
        sink = (_, text) => { lock (logs) logs.Add(text); };
        Debug.AddSink(sink);
    }

    public override void Dispose()
    {
        Debug.RemoveSink(sink);
        base.Dispose();
    }

    /// <summary>Frames with the level clock moving along, as the level manager moves it.</summary>
    void Run(float seconds)
    {
        // The small subtraction keeps rounding error from adding a frame: 0.4 s gives 24 frames,
        // not 25.
        int frames = (int)MathF.Ceiling(seconds * 60 - 1e-3f);
        for (int i = 0; i < frames; i++)
        {
            // The base class disables the level manager, so nothing else moves this clock. It
            // advances before the frame so that the pieces see the new time in that frame.
            level.Tick += 1f / 60;
            engine.Frame();
        }
    }

    GameObject BallTemplate() => engine.BuildTemplate(() =>
    {
        // Balls() finds fired copies by the start of this name, so the two must change together.
        var go = new GameObject("cannonball");
        go.AddComponent<Rigidbody2D>().gravityScale = 0;
        go.AddComponent<CircleCollider2D>().radius = 4;
        go.AddComponent<Projectile>();
        return go;
    });

    Cannon Cannon(Vector2 at, int maxHP = 10, bool autoComplete = false, GameObject? ball = null)
    {
        var go = new GameObject("cannon");
        go.transform.position = new Vector3(at, 0);
        go.AddComponent<BoxCollider2D>().size = new Vector2(40, 40);
        var barrel = new GameObject("barrel");
        barrel.transform.SetParent(go.transform, false);
        var muzzle = new GameObject("muzzle");
        muzzle.transform.SetParent(barrel.transform, false);
        // The muzzle sits 30 units from the barrel's pivot and is its child, so turning the barrel
        // also swings the point where balls appear.
        muzzle.transform.localPosition = new Vector3(0, 30, 0);
        var cannon = go.AddComponent<Cannon>();
        cannon.owner = GameConstants.Owner.ENEMY;
        cannon.maxHP = maxHP;
        cannon.autoComplete = autoComplete;
        cannon.barrel = barrel;
        cannon.ballSource = muzzle;
        cannon.prefabCannonball = ball;
        return cannon;
    }

    /// <summary>
    /// Inactive objects are included, so a ball that has been put away still counts. The name
    /// filter leaves out other projectiles.
    /// </summary>
    static List<Projectile> Balls() => EngineObject.FindObjectsOfType<Projectile>(true).Where(p => p.name.StartsWith("cannonball")).ToList();

    /// <summary>
    /// Building starts at life 1 and stops at maxHP. With 10 and speed 4 the steps are 5, 9 and 10
    /// instead of 13. With 7 and speed 3 the first step gives 4 / 7 = 57.1 %, reported as 57, and a
    /// further step on a finished cannon changes nothing.
    /// </summary>
    [Theory]
    [InlineData(10, 1, new[] { 2, 3, 4 }, new[] { 20, 30, 40 })]
    [InlineData(10, 4, new[] { 5, 9, 10 }, new[] { 50, 90, 100 })]
    [InlineData(7, 3, new[] { 4, 7, 7 }, new[] { 57, 100, 100 })]
    public void Each_build_step_adds_the_speed_and_the_stage_follows_the_whole_percentage(int maxHP, int speed, int[] lives, int[] percents)
    {
        var cannon = Cannon(new Vector2(200, -250), maxHP);
        engine.Frame();
        Assert.Equal(1, cannon.life);
        for (int i = 0; i < lives.Length; i++)
        {
            cannon.Construct(speed);
            Assert.Equal(lives[i], cannon.life);
            Assert.Equal(percents[i], cannon.Completion);
            Assert.Equal(lives[i] >= maxHP, cannon.IsComplete());
        }
    }

    /// <summary>
    /// The wait is 3 s divided by the enemy time scale, so half speed gives 6 s.
    /// </summary>
    [Theory]
    [InlineData(1f, 3f)]
    [InlineData(0.5f, 6f)]
    public void A_finished_cannon_lobs_a_ball_towards_the_cage_every_interval_of_enemy_time(float scale, float interval)
    {
        level.EnemyTimeScale = scale;
        var cannon = Cannon(new Vector2(200, -250), autoComplete: true, ball: BallTemplate());
        cannon.ignoreProjectile = true;
        engine.Frame();
        Assert.True(cannon.IsComplete());

        // Stops 0.2 s short of the interval, and the next run ends 0.2 s past it, which pins the
        // first shot to that window.
        Run(interval - 0.2f);
        Assert.Empty(Balls());
        Run(0.4f);
        var ball = Assert.Single(Balls());
        Assert.Equal(GameConstants.Owner.ENEMY, ball.owner);
        // the barrel has eased towards the cage: the ball flies up and towards it, not straight away from it
        var v = ball.GetComponent<Rigidbody2D>()!.velocity;
        Assert.True(v.Length() > 100, $"ball speed {v.Length()}");
        var toCage = Vector2.Normalize(new Vector2(CagePos.X, CagePos.Y) - new Vector2(200, -250));
        // A dot product above 0.5 means less than 60 degrees off. The direction to the cage is
        // about (-0.37, 0.93), so even a ball going straight up passes with 0.93.
        Assert.True(Vector2.Dot(Vector2.Normalize(v), toCage) > 0.5f, $"ball flies along {v}, cage lies along {toCage}");
        Run(interval);
        Assert.Equal(2, Balls().Count);
    }

    [Fact]
    public void A_cannon_under_construction_never_fires()
    {
        Cannon(new Vector2(200, -250), ball: BallTemplate()).ignoreProjectile = true;
        // Ten seconds would be time for three shots from a finished cannon.
        Run(10);
        Assert.Empty(Balls());
    }

    [Theory]
    [InlineData(true, "ACHIEVEMENT_ID_CANNON_CRUSHER", "ACHIEVEMENT_ID_OH_NO_YOU_WONT")]
    [InlineData(false, "ACHIEVEMENT_ID_OH_NO_YOU_WONT", "ACHIEVEMENT_ID_CANNON_CRUSHER")]
    public void Shooting_a_cannon_down_reports_by_whether_it_was_finished(bool finished, string reported, string notReported)
    {
        // At most 3 life against a damage of 5, so one shot brings the cannon down in both rows.
        var cannon = Cannon(new Vector2(200, -250), maxHP: 3, autoComplete: finished);
        engine.Frame();
        // The shot starts 100 units above the cannon's centre and meets its top edge after about
        // 78, roughly 0.26 s at speed 300, well within the second that follows.
        Straight(new Vector2(200, -150), new Vector2(200, -250), GameConstants.Owner.PLAYER, damage: 5);
        Run(1);
        // An engine object counts as false once it has been destroyed.
        Assert.False(cannon);
        lock (logs)
        {
            Assert.Contains(logs, l => l.Contains("Report Progress on " + reported));
            Assert.DoesNotContain(logs, l => l.Contains("Report Progress on " + notReported));
        }
    }

    // ---- totems ----

    Enemy BubbledRaider(Vector2 at, int life = 3)
    {
        var raider = Raider(at, life);
        // The magic area has no body of its own, so the raider needs one for the overlap to be
        // reported.
        raider.gameObject.AddComponent<Rigidbody2D>().isKinematic = true;
        var bubble = new GameObject("bubble");
        bubble.transform.SetParent(raider.transform, false);
        bubble.AddComponent<EnemyStatusBubble>();
        return raider;
    }

    ShamanTotemMagic Magic(ShamanTotemMagic.EffectType type, float duration = 100)
    {
        var go = new GameObject("magic");
        // Reaches 100 units each way from the origin, so a raider at x = 20 is inside and those at
        // 400 or -400 are outside.
        go.AddComponent<BoxCollider2D>().size = new Vector2(200, 200);
        var magic = go.AddComponent<ShamanTotemMagic>();
        magic.effectType = type;
        magic.duration = duration;
        return magic;
    }

    /// <summary>
    /// Pairs each effect with a reader for its own flag, so one test body serves the three kinds.
    /// </summary>
    public static TheoryData<ShamanTotemMagic.EffectType, Func<EnemyStatusBubble, bool>> Flags => new()
    {
        { ShamanTotemMagic.EffectType.DefenseUp, b => b.DefenseUpFlag },
        { ShamanTotemMagic.EffectType.AttackUp, b => b.AttackUpFlag },
        { ShamanTotemMagic.EffectType.SpeedUp, b => b.SpeedUpFlag },
    };

    [Theory]
    [MemberData(nameof(Flags))]
    public void The_magic_area_raises_its_flag_on_raiders_inside_and_drops_it_when_they_leave(ShamanTotemMagic.EffectType type, Func<EnemyStatusBubble, bool> flag)
    {
        Magic(type);
        var inside = BubbledRaider(new Vector2(20, 0));
        var outside = BubbledRaider(new Vector2(400, 0));
        Steps(3);
        var bubbleIn = inside.GetComponentInChildren<EnemyStatusBubble>()!;
        var bubbleOut = outside.GetComponentInChildren<EnemyStatusBubble>()!;
        Assert.True(flag(bubbleIn));
        Assert.False(flag(bubbleOut));

        // Moves the raider out in one jump, so the flag has to drop through the end of the
        // contact.
        inside.transform.position = new Vector3(-400, 0, 0);
        Steps(3);
        Assert.False(flag(bubbleIn));
    }

    /// <summary>
    /// The result is the smaller of life + 1 and 3. Life 1 becomes 2 and stays there over three
    /// steps, so the bonus is not repeated at each step. Life 5 is brought down to 3.
    /// </summary>
    [Theory]
    [InlineData(1, 2)]
    [InlineData(3, 3)]
    [InlineData(5, 3)]
    public void Defense_up_adds_one_life_up_to_three(int life, int expected)
    {
        Magic(ShamanTotemMagic.EffectType.DefenseUp);
        var raider = BubbledRaider(new Vector2(0, 0), life);
        Steps(3);
        Assert.Equal(expected, raider.Life);
    }

    [Fact]
    public void The_magic_area_goes_after_its_duration()
    {
        var magic = Magic(ShamanTotemMagic.EffectType.SpeedUp, duration: 2);
        Run(1.5f);
        Assert.False(Buried(magic));
        // Now 2.5 s in all, past the duration of 2. The area goes to the graveyard, inactive,
        // instead of being destroyed.
        Run(1);
        Assert.True(Buried(magic));
    }

    [Fact]
    public void A_finished_totem_casts_its_area_and_an_unfinished_one_is_only_set_back()
    {
        var area = engine.BuildTemplate(() =>
        {
            var go = new GameObject("cast_area");
            go.AddComponent<BoxCollider2D>().size = new Vector2(50, 50);
            go.AddComponent<ShamanTotemMagic>();
            return go;
        });
        var go = new GameObject("totem");
        go.transform.position = new Vector3(-200, -250, 0);
        go.AddComponent<BoxCollider2D>().size = new Vector2(30, 60);
        var totem = go.AddComponent<ShamanTotem>();
        totem.owner = GameConstants.Owner.ENEMY;
        totem.maxHP = 4;
        totem.fireInterval = 2;
        totem.totemMagic = area;
        engine.Frame();
        totem.Construct(1);
        // Sets life directly, so the totem has to notice the zero by itself in its own update,
        // without a hit.
        totem.life = 0; // shot down while unfinished
        Run(0.2f);
        Assert.True(totem);
        Assert.Equal(1, totem.life);
        // Longer than the fire interval of 2 s, so a finished totem would have cast by now.
        Run(3);
        Assert.Empty(EngineObject.FindObjectsOfType<ShamanTotemMagic>());

        // From life 1 this would reach 5, and it completes the totem at its maximum of 4.
        totem.Construct(4);
        Assert.True(totem.IsComplete());
        Run(2.2f);
        Assert.NotEmpty(EngineObject.FindObjectsOfType<ShamanTotemMagic>());
        // The same zero that set the unfinished totem back to life 1 now removes it.
        totem.life = 0;
        Run(0.2f);
        Assert.False(totem);
    }

    // ---- barn ----

    [Theory]
    [InlineData(0, null)]
    [InlineData(1, "sack_small")]
    [InlineData(2, "sack_medium")]
    [InlineData(3, "sack_large")]
    [InlineData(5, "sack_large")]
    public void The_barn_hands_out_the_sack_for_the_theft_clamped_to_the_largest(int stolen, string? sack)
    {
        var barn = new GameObject("barn").AddComponent<Barn>();
        // The order of the list is the order of size: a theft of 1 takes the first entry, and 5 is
        // held to the third and last.
        foreach (var n in new[] { "sack_small", "sack_medium", "sack_large" })
            barn.prefabResources.Add(engine.BuildTemplate(() => new GameObject(n)));
        // A theft of 0 yields null, which the conditional access passes on to match the expected
        // null.
        Assert.Equal(sack, barn.StealResource(stolen, false)?.name);
    }
}
