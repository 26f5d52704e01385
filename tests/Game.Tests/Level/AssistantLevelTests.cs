/*
 * Plays the real first level with chosen upgrade cards slotted and checks the helpers those cards
 * bring. With assigns the cards while the visit is being configured, each test then runs the game
 * until SessionStarted, and only after that looks up the backdrop, helpers and spawner in the
 * scene. The first test checks placement and arming, the second that three helpers act during a
 * wave, and the third follows a single thief into a trap. Frames advance only through RunUntil,
 * whose limit turns something that never happens into a failed assert.
 */
using System.Numerics;
using BarnGuard.Host;
using Kind = BarnGuard.Game.GlobalData.Gnomepedia.EnemyType;
using Card = BarnGuard.Game.UpgradeCardData.CARD_ID;

namespace BarnGuard.Game.Tests.Level;

/// <summary>The helpers of the slotted cards in the real first level: where the backdrop puts them, and at work in a wave.</summary>
[Collection(GameState.Name)]
public class AssistantLevelTests
{
    /// <summary>A visit to the level with these cards in the slots before the level starts.</summary>
    static LevelVisit With(params Card[] cards) => new(configure: _ =>
    {
        // The position in the argument list is the slot number, so the first card goes to slot 0.
        for (int i = 0; i < cards.Length; i++) GlobalData.ActiveUpgrades.AssignUpgrade(i, cards[i]);
    });

    [Fact]
    public void The_backdrop_stands_each_slotted_cards_helper_on_its_marker_two_cards_of_one_marker_both()
    {
        using var visit = With(Card.BOW_N_ARROW, Card.CALTROPS, Card.BEAR_TRAPS, Card.CATAPULT_II, Card.SHELL_10_PERCENT);
        Assert.True(visit.Game.RunUntil(() => visit.Level.SessionStarted, 12), "the first wave starts");
        var backdrop = EngineObject.FindObjectOfType<Background>()!;

        // Reads a marker's direct children. A child without an AssistUpgrade enters the list as
        // null and then fails the type checks below.
        static List<AssistUpgrade> On(GameObject marker) =>
            Enumerable.Range(0, marker.transform.childCount).Select(i => marker.transform.GetChild(i).GetComponent<AssistUpgrade>()!).ToList();

        var kiki = Assert.Single(On(backdrop.assistKikiMarker!));
        Assert.IsType<AssistKiki>(kiki);
        var kookais = On(backdrop.assistKookaiMarker!);
        Assert.Equal(2, kookais.Count);
        Assert.All(kookais, k => Assert.IsType<AssistKookai>(k));
        // Sorted by name, so the order in which the two helpers were placed does not matter.
        Assert.Equal(new[] { "bear_trap", "caltrops" }, kookais.Select(k => k.projectilePrefab!.name).OrderBy(n => n));
        var monom = Assert.IsType<AssistMonom>(Assert.Single(On(backdrop.assistMonomMarker!)));
        Assert.Equal("monom_stone_ii", monom.projectilePrefab!.name);
        foreach (var (helper, marker) in new[] { (kiki, backdrop.assistKikiMarker!), (kookais[0], backdrop.assistKookaiMarker!), (kookais[1], backdrop.assistKookaiMarker!), (monom, backdrop.assistMonomMarker!) })
            Assert.Equal(marker.transform.position, helper.transform.position);
        // the self-casting card is the cage's, not the backdrop's, and is armed with its card's numbers
        var cage = EngineObject.FindObjectOfType<PlayerControls>()!;
        // Five cards are slotted but only the shell card may be here; the other four became
        // helpers on the markers.
        var auto = Assert.Single(cage.passiveCards).GetComponent<AutoTriggerSpells>()!;
        var record = Grid.dataFactory!.FindUpgradeCardbyId(Card.SHELL_10_PERCENT)!;
        Assert.Equal((record.cooldown, record.ammo, 50f), (auto.cooldown, auto.ammo, auto.triggerValue));
        Assert.NotNull(auto.TriggerSpell);
        Assert.Empty(visit.Game.Errors);
    }

    [Fact]
    public void In_a_wave_Kiki_shoots_raiders_Kookais_trap_lies_on_the_walking_line_and_Monom_lobs_stones()
    {
        using var visit = With(Card.BOW_N_ARROW, Card.CALTROPS, Card.CATAPULT);
        Assert.True(visit.Game.RunUntil(() => visit.Level.SessionStarted, 12), "the first wave starts");
        var kiki = EngineObject.FindObjectOfType<AssistKiki>()!;
        var kookai = EngineObject.FindObjectOfType<AssistKookai>()!;
        var monom = EngineObject.FindObjectOfType<AssistMonom>()!;
        var ground = GameObject.Find(EnemyBase.TAG_GROUND_LEVEL)!.transform.position.Y;

        // Latched with |= because a stone in flight and a landed trap need not be visible in the
        // same frame. Kiki's magazine is read live instead, as it stays below full after a shot
        // until it refills.
        bool stoneSeen = false, trapDown = false;
        Assert.True(visit.Game.RunUntil(() =>
        {
            stoneSeen |= InPlay<Projectile>.All.Any(p => p.name == "monom_stone" && p.gameObject.activeInHierarchy);
            // A trap counts as down once its body is kinematic and it lies within 0.01 of the
            // ground's height; one still in flight fails this.
            trapDown |= kookai.trapsActive.Any(t => t.GetComponent<Rigidbody2D>()!.isKinematic && MathF.Abs(t.transform.position.Y - ground) < 0.01f);
            return stoneSeen && trapDown && kiki.ammo < kiki.ammoCount;
        }, 40), $"stone {stoneSeen}, trap down {trapDown}, Kiki's arrows {kiki.ammo}/{kiki.ammoCount}");
        Assert.NotNull(kiki.target);
        Assert.Empty(visit.Game.Errors);
    }

    [Fact]
    public void A_thief_making_for_the_barn_over_Kookais_caltrops_is_felled_by_them_and_wears_them_down()
    {
        using var visit = With(Card.CALTROPS);
        Assert.True(visit.Game.RunUntil(() => visit.Level.SessionStarted, 12), "the first wave starts");
        var spawner = visit.Level.enemyManager[0];
        // Stops the raiders still queued and hides those already out, so the thief created below
        // is the one that meets the trap and the count of lives stays exact.
        spawner.CancelQueue();
        foreach (var e in EngineObject.FindObjectsOfType<Enemy>()) e.gameObject.SetActive(false);
        var kookai = EngineObject.FindObjectOfType<AssistKookai>()!;
        Assert.True(visit.Game.RunUntil(() => kookai.trapsActive.Any(t => t.GetComponent<Rigidbody2D>()!.isKinematic), 10), "his caltrops lie on the field");
        var trap = kookai.trapsActive.Single().GetComponent<Projectile>()!;
        // Life and stock are noted before the thief appears, to be compared once it is down.
        int lives = trap.life;
        float stock = GlobalData.PlayerStats.stock;

        var thief = EngineObject.Instantiate(RaiderTemplates.Build(Kind.RED), spawner.transform.position, Quaternion.Identity).GetComponent<Enemy>()!;
        thief.Parent = spawner.gameObject;
        Assert.True(visit.Game.RunUntil(() => thief.Life <= 0, 30), $"felled on the way; it got to x {thief.transform.position.X}");
        // One life spent means a single hit felled the thief. The position check ties its fall to
        // the trap, within 40 units either side, and the unchanged stock shows that it took
        // nothing from the barn.
        Assert.Equal(lives - 1, trap.life);
        Assert.InRange(thief.transform.position.X, trap.transform.position.X - 40, trap.transform.position.X + 40);
        Assert.Equal(stock, GlobalData.PlayerStats.stock);
        Assert.Empty(visit.Game.Errors);
    }
}
