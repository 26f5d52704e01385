using System.Numerics;
using BarnGuard.Game.Tests.Combat;
using BarnGuard.Host;
using Card = BarnGuard.Game.UpgradeCardData.CARD_ID;
using Criteria = BarnGuard.Game.AutoTriggerSpells.TRIGGER_CRITERIA;

namespace BarnGuard.Game.Tests.Level;

/// <summary>
/// The helpers beside the barn from their real templates, on a bare field whose ground's top face is at y 0: their
/// magazines, cooldowns and reloads, what they shoot and where, the traps, and the cards that cast by themselves.
/// </summary>
[Collection(GameState.Name)]
public class AssistantTests : CombatTestBase
{
    const float Ground = 0;

    public AssistantTests()
    {
        var assets = Path.Combine(AppContext.BaseDirectory, "Assets");
        if (!Art.Has("assistants/kiki/body")) Art.Load(assets, Path.Combine(Path.GetTempPath(), "barnguard-test-atlas"), Art.ScaleFor(Screen.height));
        GameLayers.Configure();
        AssistTemplates.Register(Grid.prefabFactory!);
        new GameObject("field").Child("ground", 0, Ground - 60).Box(1600, 120).Tagged("GROUND");
        level.SessionStarted = true;
    }

    T Helper<T>(Card card, Vector2 at, Action<T>? tune = null) where T : AssistUpgrade
    {
        var template = Grid.prefabFactory!.upgradePrefabs.dictionary[card]!;
        var helper = EngineObject.Instantiate(template, new Vector3(at, 0), Quaternion.Identity).GetComponent<T>()!;
        tune?.Invoke(helper); // before its first frame, when it takes its magazine size
        return helper;
    }

    /// <summary>A raider standing still whose hit box is on the raiders' hit layer, tall enough to fill Kiki's whole sweep.</summary>
    Enemy Standing(Vector2 at, float height = 400, int life = 100)
    {
        var raider = Raider(at, life);
        var hit = raider.collideablePart!;
        hit.gameObject.layer = GameLayers.EnemyHit;
        hit.GetComponent<BoxCollider2D>()!.size = new Vector2(20, height);
        return raider;
    }

    void Tick()
    {
        level.Tick += 1f / 60;
        engine.Frame();
    }

    void Run(float seconds, Action? each = null)
    {
        for (int i = 0, n = (int)MathF.Ceiling(seconds * 60 - 1e-3f); i < n; i++)
        {
            Tick();
            each?.Invoke();
        }
    }

    static List<Projectile> Shots(string name) =>
        InPlay<Projectile>.All.Where(p => p.name == name && p.gameObject.activeInHierarchy).ToList();

    // ---- the magazine ----

    [Theory]
    [InlineData(Card.BOW_N_ARROW, "kiki_arrow")]
    [InlineData(Card.FIRE_ARROWS, "kiki_fire_arrow")]
    [InlineData(Card.CATAPULT, "monom_stone")]
    [InlineData(Card.CATAPULT_II, "monom_stone_ii")]
    public void A_helper_shoots_once_a_cooldown_until_its_magazine_is_empty_and_is_full_again_a_reload_time_after_the_last_shot(Card card, string shot)
    {
        Standing(new Vector2(-150, 0));
        var helper = Helper<AssistUpgrade>(card, Vector2.Zero, h => { h.ammo = 3; h.cooldown = 2; h.reloadTime = 30; });
        var spent = new List<float>();
        var refilled = new List<float>();
        var seen = new HashSet<Projectile>();
        int last = 3;
        Run(40, () =>
        {
            if (helper.ammo < last) spent.Add(level.Tick);
            if (helper.ammo > last) refilled.Add(level.Tick);
            last = helper.ammo;
            seen.UnionWith(Shots(shot));
        });

        Assert.Equal(3, helper.ammoCount);
        // shots 2 s apart from the start; then silence until the magazine refills 30 s after the third
        // (a shot waits for the frame, or Kiki's for the physics step, that finds it ready: up to 0.04 s late)
        Assert.Equal(4, spent.Count);
        Assert.Single(refilled);
        float[] gaps = { spent[0], spent[1] - spent[0], spent[2] - spent[1], refilled[0] - spent[2], spent[3] - refilled[0] };
        float[] wanted = { 2, 2, 2, 30, 2 };
        for (int i = 0; i < gaps.Length; i++) Assert.InRange(gaps[i], wanted[i] - 0.001f, wanted[i] + 0.04f);
        // every spent shot was thrown, on the player's side
        Assert.Equal(4, seen.Count);
        Assert.All(seen, p => Assert.Equal(GameConstants.Owner.PLAYER, p.owner));
    }

    [Fact]
    public void No_helper_shoots_before_the_raiders_are_released_or_while_the_level_is_paused()
    {
        Standing(new Vector2(-150, 0));
        var kiki = Helper<AssistKiki>(Card.BOW_N_ARROW, Vector2.Zero, h => h.cooldown = 0.5f);
        var monom = Helper<AssistMonom>(Card.CATAPULT, new Vector2(300, 0), h => h.cooldown = 0.5f);
        level.SessionStarted = false;
        Run(3);
        level.SessionStarted = true;
        level.IsPaused = true;
        Run(3);
        Assert.Equal((kiki.ammoCount, monom.ammoCount), (kiki.ammo, monom.ammo));
        level.IsPaused = false;
        Run(1);
        Assert.True(kiki.ammo < kiki.ammoCount && monom.ammo < monom.ammoCount, "both shoot once the level runs");
    }

    // ---- Kiki ----

    [Fact]
    public void Kikis_aim_swings_between_150_and_210_degrees_in_100_frames_each_way()
    {
        var kiki = Helper<AssistKiki>(Card.BOW_N_ARROW, Vector2.Zero);
        var angles = new List<float>();
        for (int i = 0; i < 205; i++)
        {
            Tick();
            angles.Add(kiki.angle);
        }
        Assert.Equal(AssistKiki.MIN_ANGLE, angles.Min(), 3);
        Assert.Equal(AssistKiki.MAX_ANGLE, angles.Max(), 3);
        int top = angles.FindIndex(a => a > AssistKiki.MAX_ANGLE - 1e-3f);
        Assert.InRange(top, 99, 101);
        Assert.InRange(angles.FindLastIndex(a => a < AssistKiki.MIN_ANGLE + 1e-3f), top + 99, top + 102);
        for (int i = 1; i < angles.Count; i++) Assert.True(MathF.Abs(angles[i] - angles[i - 1]) <= 0.6f + 1e-3f, "a step of 0.6 degrees a frame");
    }

    [Theory]
    [InlineData(false, false)] // nothing in her line
    [InlineData(true, true)]   // a falling raider: shots pass through it
    public void Kiki_holds_her_arrows_when_her_line_meets_no_raider_that_shots_can_hit(bool raider, bool falling)
    {
        if (raider) Standing(new Vector2(-150, 0)).collideablePart!.IgnoreProjectile = falling;
        var kiki = Helper<AssistKiki>(Card.BOW_N_ARROW, Vector2.Zero, h => h.cooldown = 0.2f);
        Run(5);
        Assert.Equal(kiki.ammoCount, kiki.ammo);
        Assert.Empty(Shots("kiki_arrow"));
    }

    [Fact]
    public void Kikis_arrow_leaves_her_bow_for_the_raider_she_aimed_at_and_hurts_it()
    {
        // the raider's origin at its feet on the ground, its hit box above them
        var raider = Standing(new Vector2(-200, Ground), height: 60);
        raider.collideablePart!.transform.localPosition = new Vector3(0, 30, 0);
        var kiki = Helper<AssistKiki>(Card.FIRE_ARROWS, Vector2.Zero);
        Run(2.5f); // her first arrow has flown; the second is on the string
        Assert.Same(raider, kiki.target);
        // the arrow appears at the release frame of her attack, at the bow
        Projectile? arrow = null;
        for (int i = 0; i < 60 && arrow == null; i++)
        {
            Tick();
            arrow = Shots("kiki_fire_arrow").FirstOrDefault();
        }
        Assert.NotNull(arrow);
        var straight = Assert.IsType<ProjectileStraight>(arrow);
        // aimed through the middle of the raider's body and on off the field
        var from = Flat(kiki.projectileSource!.position);
        var through = Vector2.Normalize(new Vector2(-200, Ground + 30) - from);
        var flight = Flat(straight.dest) - from;
        Assert.Equal(1, Vector2.Dot(Vector2.Normalize(flight), through), 3);
        Assert.True(flight.Length() > 1280, "on past the field's edge");
        Assert.True(Vector2.Distance(Flat(arrow!.transform.position), Flat(kiki.projectileSource!.position)) < 700f / 60 + 1, "it starts at her bow");
        int life = raider.Life;
        Run(1);
        Assert.Equal(2, arrow.damage); // a fire arrow
        Assert.Equal(life - 2, raider.Life);
    }

    // ---- Monom ----

    [Fact]
    public void Monoms_catapult_loads_a_stone_at_rest_and_lobs_it_left_with_a_force_between_its_bounds()
    {
        var monom = Helper<AssistMonom>(Card.CATAPULT, Vector2.Zero, h => { h.cooldown = 1; h.ammo = 20; });
        var stone = monom.transform.FindInTree("stone")!.gameObject;
        Run(0.2f);
        Assert.True(stone.activeSelf, "a stone waits in the bucket");
        var forces = new List<Vector2>();
        var seen = new HashSet<Projectile>();
        Run(16, () =>
        {
            foreach (var s in Shots("monom_stone"))
            {
                if (!seen.Add(s)) continue;
                var body = s.GetComponent<Rigidbody2D>()!;
                forces.Add(body.velocity * body.mass);
                Assert.True(Vector2.Distance(Flat(s.transform.position), Flat(monom.projectileSource!.position)) < 10, "it leaves from the bucket");
                Assert.Equal(GameLayers.Bullet, s.gameObject.layer);
                Assert.Equal(GameConstants.Owner.PLAYER, s.owner);
            }
        });
        Assert.InRange(forces.Count, 14, 16);
        // at most one physics step of the throws' gravity has acted on it since the impulse
        float g = MathF.Abs(Physics2D.gravity.Y) * ThrowTemplates.LobGravityScale * 0.02f * 0.4f + 0.01f;
        Assert.All(forces, f =>
        {
            Assert.InRange(f.X, monom.maxForce.X - 0.01f, monom.minForce.X + 0.01f);
            Assert.InRange(f.Y, monom.minForce.Y - g, monom.maxForce.Y + 0.01f);
        });
        Assert.True(forces.Max(f => f.X) - forces.Min(f => f.X) > 20, "the force is drawn anew for each stone");
    }

    [Fact]
    public void Monoms_bucket_stays_empty_while_he_has_no_stones_and_is_loaded_again_once_he_has()
    {
        var monom = Helper<AssistMonom>(Card.CATAPULT, Vector2.Zero, h => { h.ammo = 1; h.cooldown = 1; h.reloadTime = 6; });
        var stone = monom.transform.FindInTree("stone")!.gameObject;
        Run(0.5f);
        Assert.True(stone.activeSelf, "loaded while he has a stone");
        Run(3); // thrown at 1 s; the arm is back at rest by 2.3 s
        Assert.Equal(0, monom.ammo);
        Assert.Equal(AssistMonom.STATE_CATAPULT_IDLE, monom.animator!.GetCurrentAnimatorStateInfo(AssistMonom.CATAPULT_LAYER).name);
        Assert.False(stone.activeSelf, "nothing to load");
        Run(4); // the magazine refills 6 s after the throw, and he throws again a cooldown after that
        Assert.Equal(1, monom.ammo);
        Assert.True(stone.activeSelf, "loaded again");
    }

    // ---- Kookai and the traps ----

    [Theory]
    [InlineData(Card.CALTROPS, "caltrops", 1, 3)]
    [InlineData(Card.MORE_CALTROPS, "caltrops_more", 1, 4)]
    [InlineData(Card.LOADS_OF_CALTROPS, "caltrops_loads", 1, 5)]
    [InlineData(Card.BEAR_TRAPS, "bear_trap", 5, 1)]
    public void Kookais_trap_lies_on_the_ground_hurts_each_raider_that_walks_over_it_and_is_gone_after_its_lives(Card card, string trap, int damage, int lives)
    {
        var kookai = Helper<AssistKookai>(card, new Vector2(300, 0), h => h.cooldown = 1);
        Assert.True(RunUntilTrap(trap, 4), "he throws a trap");
        var thrown = kookai.trapsActive.Single();
        Run(2); // it lands
        var body = thrown.GetComponent<Rigidbody2D>()!;
        Assert.True(body.isKinematic);
        Assert.Equal(Vector2.Zero, body.velocity);
        Assert.Equal(Ground, thrown.transform.position.Y, 3);
        Assert.True(thrown.transform.position.X < 300 - 100, "it lands out on the field, to his left");
        int ammo = kookai.ammo;
        Run(3);
        Assert.Equal(ammo, kookai.ammo); // he holds back while it lies there, though his magazine is not empty

        for (int i = 0; i < lives; i++)
        {
            var walker = Raider(new Vector2(thrown.transform.position.X, Ground + 5), life: 10);
            Run(0.2f);
            Assert.Equal(10 - damage, walker.Life);
            walker.gameObject.SetActive(false);
            Run(0.1f);
            Assert.Equal(i < lives - 1, thrown.activeInHierarchy);
        }
        Assert.Empty(kookai.trapsActive);
        Assert.True(RunUntilTrap(trap, 2), "the next trap follows once the last is used up");
    }

    [Fact]
    public void Kookai_holds_back_while_his_trap_lies_on_the_field_even_with_his_magazine_full_again()
    {
        var kookai = Helper<AssistKookai>(Card.CALTROPS, new Vector2(300, 0), h => { h.ammo = 1; h.cooldown = 1; h.reloadTime = 5; });
        Assert.True(RunUntilTrap("caltrops", 4), "he throws his one trap");
        Run(10); // the trap lands; the magazine refills 5 s after the throw
        Assert.Equal(kookai.ammoCount, kookai.ammo);
        Assert.Single(kookai.trapsActive);
        Assert.Single(Shots("caltrops"));
    }

    bool RunUntilTrap(string name, float seconds)
    {
        for (int i = 0; i < seconds * 60; i++)
        {
            if (Shots(name).Count > 0) return true;
            Tick();
        }
        return false;
    }

    static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    // ---- the cards that cast by themselves ----

    [Theory]
    [InlineData(Card.SHELL_10_PERCENT, 49, 100, true)]   // its limit is 50 %
    [InlineData(Card.SHELL_10_PERCENT, 51, 100, false)]
    [InlineData(Card.SHELL_10_PERCENT, 50, 100, false)]  // at the limit is not below it
    [InlineData(Card.SHELL_15_PERCENT, 10, 30, true)]    // 33 % under a limit of 35
    [InlineData(Card.SHELL_15_PERCENT, 21, 60, false)]   // exactly 35 %
    [InlineData(Card.RESTOCK_15_PERCENT, 4, 30, true)]   // stock 13 % under 15
    [InlineData(Card.RESTOCK_25_PERCENT, 25, 100, false)]
    [InlineData(Card.RESTOCK_25_PERCENT, 24, 100, true)]
    public void A_self_casting_card_casts_below_its_percentage_of_life_or_stock(Card card, float value, float max, bool casts)
    {
        var trigger = AutoTrigger(card, cooldown: 5, ammo: 3, out var casts_);
        var criteria = trigger.triggerCriteria;
        GlobalData.PlayerStats.maxLife = criteria == Criteria.HEALTH_PERCENT_BELOW ? max : 100;
        GlobalData.PlayerStats.life = criteria == Criteria.HEALTH_PERCENT_BELOW ? value : 100;
        GlobalData.PlayerStats.maxStock = criteria == Criteria.STOCK_PERCENT_BELOW ? max : 100;
        GlobalData.PlayerStats.stock = criteria == Criteria.STOCK_PERCENT_BELOW ? value : 100;
        level.Tick = 6;
        Tick();
        Assert.Equal(casts ? 1 : 0, casts_());
    }

    [Fact]
    public void A_self_casting_card_casts_at_most_once_a_cooldown_and_ammo_times_a_level_until_its_casts_are_refilled()
    {
        var trigger = AutoTrigger(Card.SHELL_10_PERCENT, cooldown: 5, ammo: 2, out var casts);
        GlobalData.PlayerStats.maxLife = 100;
        GlobalData.PlayerStats.life = 10;
        var at = new List<float>();
        int last = 0;
        Run(30, () => { if (casts() > last) at.Add(level.Tick); last = casts(); });
        // the first no sooner than a cooldown into the level, the second a cooldown later, then no more
        Assert.Equal(2, at.Count);
        Assert.InRange(at[0], 5 - 0.001f, 5.05f);
        Assert.InRange(at[1] - at[0], 5 - 0.001f, 5.05f);
        Assert.Equal(0, trigger.ammoCount);
        trigger.ResetAmmo();
        Run(0.1f);
        Assert.Equal(3, casts());
    }

    [Fact]
    public void A_destroyed_self_casting_card_forgets_its_spell()
    {
        var trigger = AutoTrigger(Card.RESTOCK_25_PERCENT, cooldown: 5, ammo: 2, out _);
        EngineObject.Destroy(trigger.gameObject);
        Tick();
        Assert.Null(trigger.TriggerSpell);
    }

    AutoTriggerSpells AutoTrigger(Card card, float cooldown, int ammo, out Func<int> casts)
    {
        var copy = EngineObject.Instantiate(Grid.prefabFactory!.upgradePrefabs.dictionary[card]!);
        var trigger = copy.GetComponent<AutoTriggerSpells>()!;
        int n = 0;
        ((IAutoTriggerSpell)trigger).Arm(cooldown, ammo, () => n++);
        casts = () => n;
        return trigger;
    }
}
