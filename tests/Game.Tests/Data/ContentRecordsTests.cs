/*
 * Loads the shipped content through DataFactory, once for each test, and checks the records
 * against each other and against rules held in the tables of this class. Those tables list the
 * string ids a record may name, the event and raiders behind each quest text, and the raiders of
 * each map. The constructor does the loading: pictures first, then the data. A change to the
 * content or to an enum usually needs the matching table here changed with it.
 */
using System.Text.RegularExpressions;
using BarnGuard.Host;
using Card = BarnGuard.Game.UpgradeCardData.CARD_ID;
using Face = BarnGuard.Game.UpgradeCardData.CARD_FACE;
using Kind = BarnGuard.Game.GlobalData.Gnomepedia.EnemyType;
using Money = BarnGuard.Game.GlobalData.Currencies.Type;
using Pow = BarnGuard.Game.PowerupData.POWERUP_ID;

namespace BarnGuard.Game.Tests.Data;

/// <summary>The shipped content records, loaded the way the game loads them, checked against the rules they must keep.</summary>
[Collection(GameState.Name)]
public class ContentRecordsTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so the game state is in place by the
    /// time the records are loaded.
    /// </summary>
    readonly GameHarness game = GameHarness.Bare();

    public void Dispose() => game.Dispose();

    static readonly string Folder = Path.Combine(AppContext.BaseDirectory, "Assets", "Data");
    readonly DataFactory data;

    public ContentRecordsTests()
    {
        // the characters' shots name pictures, which must be loaded to be found
        var assets = Path.Combine(AppContext.BaseDirectory, "Assets");
        // The pictures stay loaded in static state while xUnit creates this class anew for each
        // test, so the check spares the later tests a second load.
        if (!Art.Has("level/shots/pebble")) Art.Load(assets, Path.Combine(Path.GetTempPath(), "barnguard-test-atlas"), Art.ScaleFor(Screen.height));
        data = new GameObject("services").AddComponent<DataFactory>();
        data.LoadContent(Folder);
    }

    // ---- string ids the records may name (the string table's lists) ----

    static readonly string[] CartNames =
    {
        "ID_CART_DEFAULT", "ID_CART_BARREL", "ID_CART_LOG", "ID_CART_MUSHROOM", "ID_CART_PUMPKIN", "ID_CART_CACTUS",
        "ID_CART_DRAGON_BOAT", "ID_CART_FLYING_MACHINE", "ID_CART_NIMBUS_CLOUD", "ID_CART_UNICORN", "ID_CART_LUNACORN",
        "ID_CART_EGGSHELL", "ID_CART_EASTER_EGG", "ID_CART_BRONZE_TUB", "ID_CART_LITTLE_PONY", "ID_CART_CANDY_RUSH",
        "ID_CART_CUPCAKE", "ID_CART_BIG_BOOMBOX", "ID_CART_SHARKPEDO", "ID_CART_SPACE_CAPSULE", "ID_CART_GUNKSTER_2000",
        "ID_CART_SS_SPARROW", "ID_CART_GIANTS_BOOT", "ID_CART_FISHING_BOAT", "ID_CART_EAGRETT", "ID_CART_WASPIS",
        "ID_CART_MECHANICAL_SHIP", "ID_CART_RAVERETT",
    };

    /// <summary>
    /// The order counts: it is compared with the loaded list position by position.
    /// </summary>
    static readonly string[] PlayerNames = { "ID_PLAYER_FREIJA", "ID_PLAYER_NIH", "ID_PLAYER_KHIN", "ID_PLAYER_SCARLET" };

    /// <summary>
    /// Used for membership, so the order is free. REPAIR and RESUPPLY belong to the powers whose
    /// ids are HEAL and RESTOCK; DescriptionSuffix holds that mapping.
    /// </summary>
    static readonly string[] PowerDescriptions =
    {
        "ID_POW_DESC_MAGIC_MISSILES", "ID_POW_DESC_POWER_BURST", "ID_POW_DESC_FLAME_THROW", "ID_POW_DESC_REPAIR",
        "ID_POW_DESC_RESUPPLY", "ID_POW_DESC_CURE", "ID_POW_DESC_ELECTRO_ORB", "ID_POW_DESC_SHELL", "ID_POW_DESC_SHELL_II",
        "ID_POW_DESC_SHELL_III", "ID_POW_DESC_BARRIER", "ID_POW_DESC_BARRIER_II", "ID_POW_DESC_BARRIER_III",
        "ID_POW_DESC_SLOW_TIME", "ID_POW_DESC_FLAME_BOMB", "ID_POW_DESC_MAGIC_MISSILES_II", "ID_POW_DESC_MAGIC_MISSILES_III",
        "ID_POW_DESC_WIND_BLADE", "ID_POW_DESC_WIND_BOOMERANG", "ID_POW_DESC_CHAIN_LIGHTNING",
    };

    /// <summary>
    /// Compared with the raiders' texts in both directions, so an id listed here that no raider
    /// shows fails as well. SAND, PIRATE and BLUEGREEN have no entry under their own names because
    /// they use other texts.
    /// </summary>
    static readonly string[] EnemyDescriptions =
    {
        "ID_ENEMY_DESC_ALCHEMIST", "ID_ENEMY_DESC_BLUE", "ID_ENEMY_DESC_BUCKLER", "ID_ENEMY_DESC_BOMBER",
        "ID_ENEMY_DESC_BUCCANEER", "ID_ENEMY_DESC_ENGINEER", "ID_ENEMY_DESC_GREEN", "ID_ENEMY_DESC_MAGE",
        "ID_ENEMY_DESC_ORANGE", "ID_ENEMY_DESC_PIRATE_CAPTAIN", "ID_ENEMY_DESC_RED", "ID_ENEMY_DESC_TINKER",
        "ID_ENEMY_DESC_VANGUARD", "ID_ENEMY_DESC_AXEMAN", "ID_ENEMY_DESC_WINGRIDER_AXEMAN", "ID_ENEMY_DESC_WINGRIDER",
        "ID_ENEMY_DESC_SHAMAN_HEALER", "ID_ENEMY_DESC_SHAMAN_BERSERKER", "ID_ENEMY_DESC_SCAVENGER",
        "ID_ENEMY_DESC_CUTTHROAT", "ID_ENEMY_DESC_CANNONEER", "ID_ENEMY_DESC_EAGRETT", "ID_ENEMY_DESC_SQUIRREL",
        "ID_ENEMY_DESC_LEMUR", "ID_ENEMY_DESC_CHIEFTAIN", "ID_ENEMY_DESC_CACTUS", "ID_ENEMY_DESC_QACTUIS",
        "ID_ENEMY_DESC_ASPIS", "ID_ENEMY_DESC_WASPIS", "ID_ENEMY_DESC_RESPIS", "ID_ENEMY_DESC_WASPIS_QUEEN",
        "ID_ENEMY_DESC_SKY_PIRATE", "ID_ENEMY_DESC_CHIEFTAIN_BROTHER",
    };

    /// <summary>
    /// Every quest text, the event its task must count and the raider kinds that make that event happen
    /// (none: any map can make it, like popping parachutes).
    /// </summary>
    static readonly Dictionary<string, (string eventId, Kind[] kinds)> QuestTexts = new()
    {
        ["ID_QUEST_DESTROY_10_BUCKLERS"] = ("KILL_SAND", new[] { Kind.SAND }),
        ["ID_QUEST_SHOOT_20_ORANGE"] = ("KILL_ORANGE", new[] { Kind.ORANGE }),
        ["ID_QUEST_SHOOT_20_BLUE"] = ("KILL_BLUE", new[] { Kind.BLUE }),
        ["ID_QUEST_SHOOT_20_BLUEGREEN"] = ("KILL_BLUEGREEN", new[] { Kind.BLUEGREEN }),
        ["ID_QUEST_SHOOT_20_GREEN"] = ("KILL_GREEN", new[] { Kind.GREEN }),
        ["ID_QUEST_SHOOT_20_RED"] = ("KILL_RED", new[] { Kind.RED }),
        ["ID_QUEST_SHOOT_20_ALC"] = ("KILL_ALCHEMIST", new[] { Kind.ALCHEMIST }),
        ["ID_QUEST_SHOOT_20_AXEMAN"] = ("KILL_AXEMAN", new[] { Kind.AXEMAN, Kind.WINGRIDER_AXEMAN }),
        ["ID_QUEST_SHOOT_20_BOMBER"] = ("KILL_BOMBER", new[] { Kind.BOMBER }),
        ["ID_QUEST_SHOOT_20_EAGRETT"] = ("KILL_EAGRETT", new[] { Kind.EAGRETT }),
        ["ID_QUEST_SHOOT_20_ENG"] = ("KILL_ENGINEER", new[] { Kind.ENGINEER }),
        ["ID_QUEST_SHOOT_20_LEMUR"] = ("KILL_LEMUR", new[] { Kind.LEMUR }),
        ["ID_QUEST_SHOOT_20_SCAV"] = ("KILL_SCAVENGER", new[] { Kind.SCAVENGER }),
        ["ID_QUEST_SHOOT_20_SHAM"] = ("KILL_SHAMAN", new[] { Kind.SHAMAN_HEALER, Kind.SHAMAN_BERSERKER }),
        ["ID_QUEST_SHOOT_20_SQUIRREL"] = ("KILL_SQUIRREL", new[] { Kind.SQUIRREL }),
        ["ID_QUEST_SHOOT_20_TINK"] = ("KILL_TINKER", new[] { Kind.TINKER }),
        ["ID_QUEST_SHOOT_20_VANG"] = ("KILL_VANGUARD", new[] { Kind.VANGUARD }),
        ["ID_QUEST_SHOOT_20_CACTUS"] = ("KILL_CACTUS", new[] { Kind.CACTUS }),
        ["ID_QUEST_SHOOT_20_QACTUIS"] = ("KILL_QACTUIS", new[] { Kind.QACTUIS }),
        ["ID_QUEST_SHOOT_20_BUCCANEER"] = ("KILL_BUCCANEER", new[] { Kind.BUCCANEER }),
        ["ID_QUEST_SHOOT_20_CANNONEER"] = ("KILL_CANNONEER", new[] { Kind.CANNONEER }),
        ["ID_QUEST_SHOOT_20_CUTTHROAT"] = ("KILL_CUTTHROAT", new[] { Kind.CUTTHROAT }),
        ["ID_QUEST_SHOOT_20_PIRATE"] = ("KILL_PIRATE", new[] { Kind.PIRATE }),
        ["ID_QUEST_SHOOT_20_WASPIS"] = ("KILL_WASPIS", new[] { Kind.WASPIS }),
        ["ID_QUEST_SHOOT_20_ASPIS"] = ("KILL_ASPIS", new[] { Kind.ASPIS }),
        ["ID_QUEST_SHOOT_20_RESPIS"] = ("KILL_RESPIS", new[] { Kind.RESPIS }),
        ["ID_QUEST_DESTROY_10_ALCFLASKS"] = ("DESTROY_ALCFLASK", new[] { Kind.ALCHEMIST }),
        ["ID_QUEST_DESTROY_10_CANNONS"] = ("DESTROY_CANNON", new[] { Kind.ENGINEER, Kind.CANNONEER }),
        ["ID_QUEST_DESTROY_10_EXPBARREL"] = ("DESTROY_EXPBARREL", new[] { Kind.BUCCANEER }),
        ["ID_QUEST_DESTROY_20_CANNONBALLS"] = ("DESTROY_CANNONBALL", new[] { Kind.ENGINEER, Kind.CANNONEER }),
        ["ID_QUEST_DEFEAT_CHIEFTAIN"] = ("KILL_CHIEFTAIN", new[] { Kind.CHIEFTAIN }),
        ["ID_QUEST_DEFEAT_CHIEFTAIN_BRO"] = ("KILL_CHIEFTAIN_BROTHER", new[] { Kind.CHIEFTAIN_BROTHER }),
        ["ID_QUEST_DEFEAT_WASPIS_QUEEN"] = ("KILL_WASPIS_QUEEN", new[] { Kind.WASPIS_QUEEN }),
        ["ID_QUEST_DEFEAT_SKYPIRATE"] = ("KILL_SKY_PIRATE", new[] { Kind.SKY_PIRATE }),
        ["ID_QUEST_ESC_CHIEFTAIN"] = ("ESCAPE_CHIEFTAIN", new[] { Kind.CHIEFTAIN }),
        ["ID_QUEST_GETHIT_ALCFASK_10"] = ("GETHIT_ALCFLASK", new[] { Kind.ALCHEMIST }),
        ["ID_QUEST_GETHIT_CANNONBALL_10"] = ("GETHIT_CANNONBALL", new[] { Kind.ENGINEER, Kind.CANNONEER }),
        ["ID_QUEST_GETHIT_EXPBARRLES_10"] = ("GETHIT_EXPBARREL", new[] { Kind.BUCCANEER }),
        ["ID_QUEST_POP_30_BLUEPARA"] = ("POP_BLUEPARA", new Kind[0]),
        ["ID_QUEST_POP_30_PURPLEPARA"] = ("POP_PURPLEPARA", new Kind[0]),
        ["ID_QUEST_POP_30_REDPARA"] = ("POP_REDPARA", new Kind[0]),
        ["ID_QUEST_POP_40_YELLOWPARA"] = ("POP_YELLOWPARA", new Kind[0]),
        ["ID_QUEST_POP_50_BROWNPARA"] = ("POP_BROWNPARA", new Kind[0]),
    };

    /// <summary>The raiders each map's waves bring, by the map's quest key (the map table's QUEST_ID).</summary>
    static readonly Dictionary<string, Kind[]> Rosters = new()
    {
        ["DQ_FARM"] = new[]
        {
            Kind.GREEN, Kind.BLUE, Kind.RED, Kind.ORANGE, Kind.ENGINEER, Kind.TINKER, Kind.VANGUARD, Kind.ALCHEMIST,
            Kind.BOMBER, Kind.AXEMAN, Kind.EAGRETT, Kind.WINGRIDER, Kind.SQUIRREL, Kind.CHIEFTAIN,
        },
        ["DQ_DESERT"] = new[]
        {
            Kind.SAND, Kind.CACTUS, Kind.QACTUIS, Kind.SCAVENGER, Kind.SHAMAN_HEALER, Kind.SHAMAN_BERSERKER, Kind.WASPIS,
            Kind.RESPIS, Kind.ASPIS, Kind.MAGE, Kind.WASPIS_QUEEN,
        },
        ["DQ_PORT"] = new[] { Kind.BUCCANEER, Kind.PIRATE, Kind.CUTTHROAT, Kind.CANNONEER, Kind.SKY_PIRATE },
        ["DQ_VILLAGE"] = new[]
        {
            Kind.BLUEGREEN, Kind.LEMUR, Kind.WINGRIDER_AXEMAN, Kind.CHIEFTAIN_BROTHER, Kind.GREEN, Kind.BLUE, Kind.RED,
            Kind.ORANGE, Kind.VANGUARD, Kind.ENGINEER, Kind.AXEMAN, Kind.EAGRETT, Kind.WINGRIDER, Kind.SQUIRREL,
        },
    };

    /// <summary>
    /// Gives the enum's values in ascending order without the excepted ones, which are markers such
    /// as NONE and COUNT that no record may carry. Except works on sets, so two names for one
    /// number would come out once.
    /// </summary>
    static IEnumerable<T> Values<T>(params T[] except) where T : struct, Enum => Enum.GetValues<T>().Except(except);

    // ---- loading and identities ----

    [Fact]
    public void Every_shipped_file_loads_and_names_each_identity_once()
    {
        // Both sides are sorted, so the file may list its records in any order. A missing id, a
        // repeated one or a stray NONE still makes the sequences differ.
        Assert.Equal(Values(Pow.NONE, Pow.COUNT).Order(), data.powerUpList.Select(p => p!.id).Order());
        Assert.Equal(Values(Card.NONE).Order(), data.upgradeCardsList.Select(c => c!.id).Order());
        // the encyclopedia indexes the list by kind, so the order is the kinds' order
        Assert.Equal(Values(Kind.COUNT), data.enemyList.Select(e => e.enemyType));
        // Compared unsorted, because the position of a cart matters: the first is the default one,
        // and the price test walks the list in this order.
        Assert.Equal(CartNames, data.cartSkinList.Select(c => c.name));
        Assert.Equal(PlayerNames, data.playerCharacterSkinList.Select(p => p.name));
        // each rider's portrait is its own, for the character list and the tutorial windows
        Assert.All(data.playerCharacterSkinList, p => Assert.Equal($"characters/{PlayerContainer.CharacterKey(p.name)}/portrait", p.profileImage?.key));
        // Quest set ids have no enum to be checked against, so it is enough that no two sets share
        // one.
        Assert.Equal(data.questList.Count, data.questList.Select(q => q.id).Distinct().Count());

        var v = data.versionData;
        Assert.Equal(new[] { "1", "1", "1", "1" },
                     new[] { v.gameMapsVersion, v.gamePowerUpsVersion, v.gameUpgradesVersion, v.gameCartsVersion });
    }

    // ---- power-ups ----

    [Fact]
    public void The_power_ups_a_new_player_owns_are_the_free_ones_and_of_the_right_type()
    {
        // GlobalData.Reset (in the base) gives the new player's inventory
        var owned = GlobalData.PowerUpInventory.offensivePowerUp.Concat(GlobalData.PowerUpInventory.defensivePowerUp).ToArray();
        // Sorted, since the order inside the two inventory lists is not the point here.
        Assert.Equal(new[] { Pow.MAGIC_MISSILE, Pow.POWER_BURST, Pow.HEAL, Pow.RESTOCK }.Order(), owned.Order());
        // Works in both directions: a power-up that costs no coins must be owned from the start,
        // and an owned one must cost none.
        Assert.Equal(owned.Order(), data.powerUpList.Where(p => p!.coinCost == 0).Select(p => p!.id).Order());
        // the shop looks a power-up up in the inventory list of its type
        Assert.All(owned, id => Assert.False(GlobalData.PowerUpInventory.IsPowerupLocked(data.FindPowerUpbyId(id)!.type, id), $"{id}"));
    }

    /// <summary>
    /// Turns an id into the end of its description id. HEAL and RESTOCK are shown under other
    /// words, and the missiles take a plural: MAGIC_MISSILE_II becomes MAGIC_MISSILES_II. The
    /// remaining ids pass through unchanged.
    /// </summary>
    static string DescriptionSuffix(Pow id) => id switch
    {
        Pow.HEAL => "REPAIR",
        Pow.RESTOCK => "RESUPPLY",
        _ => id.ToString().Replace("MAGIC_MISSILE", "MAGIC_MISSILES"),
    };

    [Fact]
    public void Every_power_up_is_described_by_its_own_text_and_named_to_match()
    {
        foreach (var p in data.powerUpList)
        {
            Assert.Equal("ID_POW_DESC_" + DescriptionSuffix(p!.id), p.descriptionID);
            Assert.Contains(p.descriptionID, PowerDescriptions);
            // Derives the id a second time, from the displayed name, so name and text cannot drift
            // apart: "Flame Throw" becomes ID_POW_DESC_FLAME_THROW.
            Assert.Equal(p.descriptionID, "ID_POW_DESC_" + p.powerUpName.ToUpperInvariant().Replace(' ', '_'));
        }
        // These two display names differ from their ids, so they are pinned as literals and do not
        // depend on the helper above.
        Assert.Equal("Repair", data.FindPowerUpbyId(Pow.HEAL)!.powerUpName);
        Assert.Equal("Resupply", data.FindPowerUpbyId(Pow.RESTOCK)!.powerUpName);
        // The constant repeats the display name of this record, so renaming the one without the
        // other fails here.
        Assert.Equal(GameConstants.POWER_MAGIC_MISSILE, data.FindPowerUpbyId(Pow.MAGIC_MISSILE)!.powerUpName);
    }

    [Fact]
    public void Power_up_numbers_stay_in_their_ranges()
    {
        foreach (var p in data.powerUpList)
        {
            // a capture adds only two charges, so a cast must not cost more than three
            Assert.InRange(p!.charges, 1, 3);
            Assert.InRange(p.cooldown, 0.5f, 3f);
            // A price of 0 marks a power-up that is given free and is exempt from the price range.
            if (p.coinCost != 0) Assert.InRange(p.coinCost, 300, 2500);
            Assert.True(p.gemCost >= 0, $"{p.id}");
        }
        // The offensive powers are listed and the rest must be defensive, so a new offensive power
        // has to be added here too.
        var offensive = new[] { Pow.MAGIC_MISSILE, Pow.MAGIC_MISSILE_II, Pow.MAGIC_MISSILE_III, Pow.POWER_BURST, Pow.FLAME_THROW,
                                Pow.ELECTRO_ORB, Pow.FLAME_BOMB, Pow.CHAIN_LIGHTNING, Pow.WIND_BLADE, Pow.WIND_BOOMERANG };
        foreach (var p in data.powerUpList)
            Assert.Equal(offensive.Contains(p!.id) ? PowerupData.POWERUP_TYPE.OFFENSIVE : PowerupData.POWERUP_TYPE.DEFENSIVE, p.type);
    }

    // ---- cards ----

    [Theory]
    [InlineData(Face.KIKI, new[] { Card.BOW_N_ARROW, Card.FIRE_ARROWS })]
    [InlineData(Face.MONOM, new[] { Card.CATAPULT, Card.CATAPULT_II })]
    [InlineData(Face.KOOKAI, new[] { Card.CALTROPS, Card.MORE_CALTROPS, Card.LOADS_OF_CALTROPS, Card.BEAR_TRAPS })]
    [InlineData(Face.FILIPO, new[] { Card.ARMOR_PLUS_5, Card.ARMOR_PLUS_10, Card.ARMOR_PLUS_20, Card.SHELL_10_PERCENT, Card.SHELL_15_PERCENT })]
    [InlineData(Face.RETHOS, new[] { Card.BARN_PLUS_10, Card.BARN_PLUS_20, Card.BARN_PLUS_30, Card.RESTOCK_15_PERCENT, Card.RESTOCK_25_PERCENT })]
    [InlineData(Face.ATHOS, new[] { Card.POW_SLOT_PLUS_20, Card.POW_SLOT_PLUS_50, Card.POW_SLOT_PLUS_70, Card.RECHARGE_25, Card.RECHARGE_50, Card.BETTER_RECHARGE })]
    [InlineData(Face.MOSHA, new[] { Card.RED_SPAWN_UP, Card.BLUE_SPAWN_UP, Card.RED_SPAWN_UP_PLUS, Card.BLUE_SPAWN_UP_PLUS,
                                    Card.RED_CHARGE_UP, Card.BLUE_CHARGE_UP, Card.ALL_CHARGE_UP })]
    public void Each_face_carries_exactly_its_family_of_cards(Face face, Card[] cards)
    {
        // Compares whole families, so a card given the wrong face fails twice: it is missing from
        // its own family and extra in the other.
        Assert.Equal(cards.Order(), data.upgradeCardsList.Where(c => c!.face == face).Select(c => c!.id).Order());
    }

    /// <summary>
    /// The cards that cast by themselves, and so the ones that must have their own cooldown and
    /// number of casts.
    /// </summary>
    static readonly Card[] AutomaticSpells = { Card.SHELL_10_PERCENT, Card.SHELL_15_PERCENT, Card.RESTOCK_15_PERCENT, Card.RESTOCK_25_PERCENT };

    [Fact]
    public void Card_prices_are_in_range_and_only_automatic_spells_carry_timing()
    {
        // A new record shows the values that fields keep when the file leaves them out, which is
        // how the test tells an authored timing from an omitted one.
        var defaults = new UpgradeCardData();
        foreach (var c in data.upgradeCardsList)
        {
            Assert.InRange(c!.coinCost, 500, 4000);
            Assert.InRange(c.repairKitCost, 0, 5);
            Assert.InRange(c.supplyKitCost, 0, 5);
            if (AutomaticSpells.Contains(c.id))
            {
                Assert.True(c.cooldown > 0 && c.ammo > 0, $"{c.id} needs a cooldown and casts");
                // Fails only if both values equal the defaults, so an automatic card may share one
                // of them by choice.
                Assert.False(c.cooldown == defaults.cooldown && c.ammo == defaults.ammo, $"{c.id} left its timing unauthored");
            }
            else
            {
                // A card outside the automatic ones must not set a timing, not even a harmless
                // one, since its author would expect it to do something.
                Assert.Equal((defaults.cooldown, defaults.ammo), (c.cooldown, c.ammo));
            }
        }
    }

    // ---- carts ----

    static readonly string[] RewardCarts = { "ID_CART_EAGRETT", "ID_CART_WASPIS", "ID_CART_MECHANICAL_SHIP", "ID_CART_RAVERETT" };

    [Fact]
    public void Cart_prices_rise_along_the_menu_and_the_free_ones_are_the_default_and_map_rewards()
    {
        // The first place in the list is the default cart, which costs neither coins nor gems.
        Assert.Equal((0, 0), (data.cartSkinList[0].coinCost, data.cartSkinList[0].gemCost));
        // What is left after the default and the reward carts is for sale. Skip and Where keep the
        // menu order, which the comparison of neighbours below relies on.
        var sold = data.cartSkinList.Skip(1).Where(c => !RewardCarts.Contains(c.name)).ToList();
        Assert.All(data.cartSkinList.Where(c => RewardCarts.Contains(c.name)), c => Assert.Equal((0, 0), (c.coinCost, c.gemCost)));
        for (int i = 0; i < sold.Count; i++)
        {
            Assert.True(sold[i].coinCost > 0, sold[i].name);
            Assert.True(sold[i].gemCost >= 0 && sold[i].repairKitCost >= 0 && sold[i].supplyKitCost >= 0, sold[i].name);
            // The first cart for sale has no predecessor to compare with; its own prices were
            // checked above.
            if (i == 0) continue;
            // Coins must rise strictly from one cart to the next, while gems may stay level: 0, 0,
            // 5 is fine and 5, 0 is not.
            Assert.True(sold[i].coinCost > sold[i - 1].coinCost, $"{sold[i].name} costs no more gold than {sold[i - 1].name}");
            Assert.True(sold[i].gemCost >= sold[i - 1].gemCost, $"{sold[i].name} costs fewer gems than {sold[i - 1].name}");
        }
    }

    // ---- raiders ----

    static readonly Kind[] Bosses = { Kind.CHIEFTAIN, Kind.CHIEFTAIN_BROTHER, Kind.SKY_PIRATE, Kind.WASPIS_QUEEN };

    [Fact]
    public void The_bosses_are_exactly_the_four_and_outlast_every_raider()
    {
        // The boss flag in the records and the list of bosses must match in both directions, so
        // neither an unflagged boss nor a flagged raider gets through.
        Assert.Equal(Bosses.Order(), data.enemyList.Where(e => e.boss).Select(e => e.enemyType).Order());
        foreach (var e in data.enemyList)
        {
            // The two ranges lie far apart, at least 60 against at most 3, and that gap is what
            // makes each boss outlast each raider.
            if (e.boss) Assert.InRange(e.life, 60, 150);
            // a defence totem clamps life into 1..3, so a raider is never authored outside it
            else Assert.InRange(e.life, 1, 3);
        }
    }

    /// <summary>
    /// These kinds have no text under their own name. BLUEGREEN shares the text of GREEN, while the
    /// other two use one named differently.
    /// </summary>
    [Theory]
    [InlineData(Kind.SAND, "ID_ENEMY_DESC_BUCKLER")]
    [InlineData(Kind.PIRATE, "ID_ENEMY_DESC_PIRATE_CAPTAIN")]
    [InlineData(Kind.BLUEGREEN, "ID_ENEMY_DESC_GREEN")]
    public void Kinds_without_a_text_of_their_own_borrow_the_nearest(Kind kind, string description)
    {
        Assert.Equal(description, data.FindEnemy(kind)!.descriptionTextID);
    }

    [Fact]
    public void Every_raider_text_is_a_known_one_and_every_known_one_is_shown()
    {
        Assert.All(data.enemyList, e => Assert.Contains(e.descriptionTextID, EnemyDescriptions));
        // Distinct is needed because GREEN and BLUEGREEN show the same text. Sorting then makes
        // this a comparison of sets, which also finds a known text that no raider uses.
        Assert.Equal(EnemyDescriptions.Order(), data.enemyList.Select(e => e.descriptionTextID).Distinct().Order());
        // The three borrowers are left out. Two can be recognised by their text, but BLUEGREEN has
        // to be excluded by kind: skipping ID_ENEMY_DESC_GREEN would exempt GREEN as well, whose
        // own text it is.
        foreach (var e in data.enemyList)
            if (e.descriptionTextID != "ID_ENEMY_DESC_BUCKLER" && e.descriptionTextID != "ID_ENEMY_DESC_PIRATE_CAPTAIN" && e.enemyType != Kind.BLUEGREEN)
                Assert.Equal("ID_ENEMY_DESC_" + e.enemyType, e.descriptionTextID);
        // Texts may be shared, but the names must all differ.
        Assert.Equal(data.enemyList.Count, data.enemyList.Select(e => e.name).Distinct().Count());
    }

    // tags whose contact already means something to a raider: used as an attack spot they would swallow it
    static readonly string[] ContactTags = { "PLATFORM", "GROUND", "DROPOFF", "BUILDER", "BARN", "BARRIER" };

    [Fact]
    public void Raider_jobs_are_consistent()
    {
        // Goes through all records, bosses included; the rule about aggressive flags is the one
        // that exempts them.
        foreach (var e in data.enemyList)
        {
            var a = e.attackSettings;
            string k = e.enemyType.ToString();
            // a builder never runs to the barn, so a stealing builder would steal nothing
            Assert.False(e.resourceDamage > 0 && e.buildSettings.builder, $"{k} is both thief and builder");
            Assert.InRange(e.resourceDamage, 0, 3);   // the barn has three sack sizes
            // The build speed matters for builders alone, so other kinds may leave it at any
            // value.
            if (e.buildSettings.builder) Assert.True(e.buildSettings.buildSpeed >= 1, k);
            Assert.DoesNotContain(a.groundAttackSpot, ContactTags);
            // the encyclopedia calls a kind aggressive by these flags, and attackInAir is on unless authored off
            if (!e.boss && (a.attackInAir || a.attackInGround))
                Assert.True(a.attackCount > 0 && a.attackRate > 0 && a.attackInterval > 0, $"{k} is marked aggressive but never attacks");
            // A raider with an attack count of 0 does not attack, so its rate is not checked.
            if (a.attackCount > 0) Assert.InRange(a.attackRate, 1f, 100f);
            // COUNT is the end marker of the speed enum and not a speed, but the file could still
            // name it without a parse error.
            Assert.NotEqual(EnemyData.EnemySpeed.COUNT, e.speed);
            Assert.True(e.score > 0, k);
        }
        // The rules above would also hold if nobody built or stole anything, so a few known
        // builders and thieves are pinned by kind.
        Assert.True(data.FindEnemy(Kind.ENGINEER)!.buildSettings.builder);
        Assert.All(new[] { Kind.RED, Kind.ORANGE, Kind.VANGUARD, Kind.CUTTHROAT }, t => Assert.True(data.FindEnemy(t)!.resourceDamage > 0, $"{t}"));
    }

    /// <summary>
    /// The currencies a raider may drop. A loot row that names another one fails, even if it is a
    /// valid enum value.
    /// </summary>
    static readonly Money[] Droppable = { Money.GOLD, Money.GEM, Money.REPAIRKIT, Money.STOCKCRATE };

    [Fact]
    public void Loot_tables_hold_real_chances_of_real_currencies()
    {
        foreach (var e in data.enemyList)
        {
            // Bosses are included, so each record needs at least one loot row. The chances are
            // checked one by one, and nothing asks them to add up to 1.
            Assert.NotEmpty(e.lootTable);
            foreach (var l in e.lootTable)
            {
                Assert.InRange(l.chance, 0f, 1f);
                Assert.True(l.amount > 0, $"{e.enemyType} drops nothing");
                Assert.Contains(l.item, Droppable);
            }
        }
    }

    // ---- quests ----

    static int StepsIn(string descriptionId)
    {
        // Takes the first run of digits that follows an underscore and ends at another underscore
        // or at the end of the id. ID_QUEST_SHOOT_20_RED gives 20; an id without such a number,
        // like ID_QUEST_DEFEAT_CHIEFTAIN, stands for doing the thing once.
        var m = Regex.Match(descriptionId, @"_(\d+)(?:_|$)");
        return m.Success ? int.Parse(m.Groups[1].Value) : 1;
    }

    /// <summary>
    /// Tests the helper itself, as the task test below trusts its result. The cases have the number
    /// in the middle, at the end and missing.
    /// </summary>
    [Theory]
    [InlineData("ID_QUEST_SHOOT_20_RED", 20)]
    [InlineData("ID_QUEST_DESTROY_10_CANNONS", 10)]
    [InlineData("ID_QUEST_GETHIT_CANNONBALL_10", 10)]
    [InlineData("ID_QUEST_POP_50_BROWNPARA", 50)]
    [InlineData("ID_QUEST_DEFEAT_CHIEFTAIN_BRO", 1)]
    public void The_count_is_read_from_a_quest_text(string descriptionId, int steps) => Assert.Equal(steps, StepsIn(descriptionId));

    [Fact]
    public void Every_map_has_at_least_three_sets_of_three_tasks()
    {
        // The map ids in the quest file and the keys of Rosters must be the same set, so a quest
        // for an unknown map fails here and not as a missing key in a later lookup.
        Assert.Equal(Rosters.Keys.Order(), data.questList.Select(q => q.mapId).Distinct().Order());
        foreach (var key in Rosters.Keys)
        {
            var sets = data.questList.Where(q => q.mapId == key).ToList();
            Assert.True(sets.Count >= 3, $"{key} has {sets.Count} sets");
            // The number of sets is a minimum, but the number of tasks in a set is exact.
            Assert.All(sets, s => Assert.Equal(3, s.quest.Count));
        }
    }

    [Fact]
    public void Every_task_counts_what_its_text_says_on_a_map_that_has_it()
    {
        foreach (var set in data.questList)
        {
            // two tasks with one id advance together, so a set never repeats one
            Assert.Equal(set.quest.Count, set.quest.Select(q => q.id).Distinct().Count());
            foreach (var task in set.quest)
            {
                // A text missing from QuestTexts fails with its set named; the out value is then
                // used for the event and the raiders below.
                Assert.True(QuestTexts.TryGetValue(task.descriptionId, out var text), $"{set.id}: unknown text {task.descriptionId}");
                Assert.Equal(text.eventId, task.id);
                // The number the player reads must be the number that completes the task: a text
                // with 20 in it needs maxSteps 20, and one without a number needs 1.
                Assert.Equal(StepsIn(task.descriptionId), task.maxSteps);
                // One shared kind is enough. Destroying cannons needs ENGINEER or CANNONEER, so it
                // suits DQ_PORT, which has just the second. An empty list, as for the parachutes,
                // means no raider is required and the check is skipped.
                if (text.kinds.Length > 0)
                    Assert.True(text.kinds.Intersect(Rosters[set.mapId]).Any(), $"{set.id}: {task.descriptionId} needs raiders the map lacks");
            }
        }
    }

    [Fact]
    public void Every_set_pays_some_gold_and_a_few_gems()
    {
        foreach (var set in data.questList)
        {
            // Fixes both the number and the order of the rewards, which the two lines below need,
            // as they take gold at index 0 and gems at index 1.
            Assert.Equal(new[] { Money.GOLD, Money.GEM }, set.rewards.Select(r => r.type));
            Assert.InRange(set.rewards[0].amount, 150, 300);
            Assert.InRange(set.rewards[1].amount, 1, 3);
        }
    }
}
