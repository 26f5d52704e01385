/*
 * Takes pickups through their life in a running level: a spawner drops one, shots on its body
 * change the power it shows, popping its parachute captures it, and after ASSIGN_DELAY the HUD
 * slot receives the power or more charges. InPlay starts a visit with chosen load-outs and
 * silences the spawners, so that Drop and Capture can drive a single pickup by hand. Slot 0 is the
 * offensive slot and slot 1 the defensive one; PlayerStats keeps its own record of each slot's
 * power and charges, which several tests compare with the panel.
 */
using System.Numerics;
using BarnGuard.Host;
using ID = BarnGuard.Game.PowerupData.POWERUP_ID;
using Phase = BarnGuard.Game.LevelManager.Phase;

namespace BarnGuard.Game.Tests.Level;

/// <summary>Pickups, their spawners, the charge orbs and the HUD's power slots, in the real first map.</summary>
[Collection(GameState.Name)]
public class PowerupTests
{
    static PowerupData Record(ID id) => Grid.dataFactory!.FindPowerUpbyId(id)!;

    /// <summary>A visit in play with the load-outs given and the spawners' own rolls switched off.</summary>
    static LevelVisit InPlay(ID[]? offensive = null, ID[]? defensive = null)
    {
        var visit = new LevelVisit(setUp: () =>
        {
            // A load-out passed as null is left as the visit has it. The others are set in setUp,
            // before the level runs, so the level starts with them.
            if (offensive != null) GlobalData.PowerLoadOut.offensiveLoadOut = offensive;
            if (defensive != null) GlobalData.PowerLoadOut.defensiveLoadOut = defensive;
        });
        visit.RunTo(Phase.PLAY, 15);
        foreach (var s in Spawners())
        {
            // A chance of 0 keeps random pickups from mixing with the one a test drops. FillList
            // then builds the spawner's list again with the load-outs in place.
            s.spawnChance = 0;
            s.FillList();
        }
        return visit;
    }

    static List<PowerupManager> Spawners() => EngineObject.FindObjectsOfType<PowerupManager>();
    static PowerupManager Spawner(PowerupData.POWERUP_TYPE type) => Spawners().Single(s => s.type == type);
    static UIPowerPanel Panel => UIPowerPanel.Find()!;

    /// <summary>A player's shot fired from the right at the middle of a collider.</summary>
    static void ShootAt(Collider2D target)
    {
        var cage = EngineObject.FindObjectOfType<PlayerControls>()!;
        var at = target.bounds.center;
        // Starts 40 units to the right of the target and flies left. Owner and direction are set
        // before activation, so the shot counts as the player's from its first frame.
        var shot = EngineObject.Instantiate(cage.prefabBullet1!, at + new Vector3(40, 0, 0), Quaternion.Identity);
        var straight = shot.GetComponent<ProjectileStraight>()!;
        straight.owner = GameConstants.Owner.PLAYER;
        straight.SetDirection(new Vector2(-1, 0));
        shot.SetActive(true);
    }

    /// <summary>
    /// Calls Spawn directly, so the chance of 0 does not matter. The index picks the load-out entry
    /// shown first, and three frames let the pickup get started.
    /// </summary>
    static PowerUp Drop(LevelVisit visit, PowerupData.POWERUP_TYPE type, int index = 0)
    {
        var pickup = Spawner(type).Spawn(index)!;
        visit.Game.Run(3 / 60f);
        return pickup;
    }

    static void Capture(LevelVisit visit, PowerUp pickup)
    {
        // Aims at the parachute and not at the pickup, since a hit on the pickup itself only moves
        // it on to the next power.
        ShootAt(pickup.parachute!.GetComponent<Collider2D>()!);
        Assert.True(visit.Game.RunUntil(() => pickup.isCaptured, 1), "popping the parachute captures the pickup");
    }

    [Fact]
    public void Each_shot_on_a_pickup_shows_the_next_power_of_the_load_out_and_the_third_brings_back_the_first()
    {
        var loadOut = new[] { ID.MAGIC_MISSILE, ID.WIND_BLADE, ID.POWER_BURST };
        using var visit = InPlay(offensive: loadOut);
        var pickup = Drop(visit, PowerupData.POWERUP_TYPE.OFFENSIVE);
        var seen = new List<ID> { pickup.Shown!.id };
        for (int i = 0; i < 3; i++)
        {
            int before = pickup.powerUpDataIndex;
            ShootAt(pickup.GetComponent<Collider2D>()!);
            // Watches the index and not the power, then allows up to a second for the shot to
            // cross the gap and hit.
            Assert.True(visit.Game.RunUntil(() => pickup.powerUpDataIndex != before, 1), "the shot cycles the pickup");
            seen.Add(pickup.Shown!.id);
            Assert.Same(pickup.Shown.inGame, pickup.spriteRender!.sprite);
            visit.Game.Run(0.3f);
        }
        // Four readings from three shots: entries 0, 1, 2 and then 0 again.
        Assert.Equal(loadOut.Append(ID.MAGIC_MISSILE), seen);
        Assert.False(pickup.isCaptured);
    }

    [Fact]
    public void The_flame_bomb_has_no_cast_and_never_comes_down_as_a_pickup()
    {
        using var visit = InPlay(offensive: new[] { ID.FLAME_BOMB, ID.MAGIC_MISSILE, ID.FLAME_BOMB });
        // Both flame bombs are dropped from the list and not replaced, so three entries shrink to
        // one.
        Assert.Equal(new[] { ID.MAGIC_MISSILE }, Spawner(PowerupData.POWERUP_TYPE.OFFENSIVE).powerUpList.Select(p => p.id));
    }

    /// <summary>
    /// With two orbs, 10 becomes 12; 29 would become 31 and is held at 30; 35 is already over 30
    /// and stays as it is.
    /// </summary>
    [Theory]
    [InlineData(10, 30, 12)]   // two orbs' worth on top of the count shown
    [InlineData(29, 30, 30)]   // never past the slot's capacity
    [InlineData(35, 30, 35)]   // and never below what it had
    public void Capturing_the_slots_own_power_adds_the_orb_count_after_the_orbs_fly(int shown, int cap, int expected)
    {
        using var visit = InPlay(offensive: new[] { ID.MAGIC_MISSILE, ID.MAGIC_MISSILE, ID.MAGIC_MISSILE });
        GlobalData.PlayerStats.powerUpSlotsCap = cap;
        GlobalData.PlayerStats.offensivePowerUpOrbCount = 2;
        var slot = Panel.powerSlot[0];
        slot.AssignPower(Record(ID.MAGIC_MISSILE), shown);
        // Written again after AssignPower so that the row's count stands, whatever the assignment
        // makes of it.
        slot.chargesLeft = shown;
        visit.Game.Run(2 / 60f);
        var pickup = Drop(visit, PowerupData.POWERUP_TYPE.OFFENSIVE);
        Capture(visit, pickup);
        visit.Game.Run(0.1f);
        Assert.Equal(2, EngineObject.FindObjectsOfType<PowerupChargeOrb>().Count);
        Assert.Equal(shown, slot.ChargesLeft());  // the orbs carry nothing
        // The count changes only when this delay is over; until then the slot still shows the old
        // number although the orbs are in flight.
        visit.Game.Run(PowerUp.ASSIGN_DELAY);
        Assert.Equal(expected, slot.ChargesLeft());
        Assert.Equal(expected, GlobalData.PlayerStats.powerCharges[0]);
        Assert.Equal(ID.MAGIC_MISSILE, GlobalData.PlayerStats.powerUp[0]);
    }

    [Fact]
    public void Another_power_of_the_same_type_takes_the_slot_and_keeps_and_raises_the_count_leaving_the_other_slot_alone()
    {
        using var visit = InPlay(offensive: new[] { ID.WIND_BLADE, ID.WIND_BLADE, ID.WIND_BLADE });
        GlobalData.PlayerStats.offensivePowerUpOrbCount = 2;
        Panel.powerSlot[0].AssignPower(Record(ID.MAGIC_MISSILE), 7);
        Panel.powerSlot[1].AssignPower(Record(ID.HEAL), 4);
        visit.Game.Run(2 / 60f);
        // Reads the counts back after the assignments and does not assume 7 and 4, so the checks
        // below measure only what the capture adds.
        int offensive = Panel.powerSlot[0].ChargesLeft(), defensive = Panel.powerSlot[1].ChargesLeft();
        Capture(visit, Drop(visit, PowerupData.POWERUP_TYPE.OFFENSIVE));
        visit.Game.Run(PowerUp.ASSIGN_DELAY + 0.1f);
        Assert.Equal(ID.WIND_BLADE, Panel.powerSlot[0].GetId());
        Assert.Same(Record(ID.WIND_BLADE).inGame, Panel.powerSlot[0].icon!.sprite);
        Assert.Equal(offensive + 2, Panel.powerSlot[0].ChargesLeft());
        Assert.Equal(ID.HEAL, Panel.powerSlot[1].GetId());
        Assert.Equal(defensive, Panel.powerSlot[1].ChargesLeft());
    }

    [Fact]
    public void A_pickup_still_falling_when_the_wave_ends_is_captured_and_tops_up_the_power_held()
    {
        // The load-out holds nothing but RESTOCK while the slot holds HEAL. An ordinary capture
        // would change the slot's power; one made by the end of the wave must keep HEAL and only
        // add the two charges.
        using var visit = InPlay(defensive: new[] { ID.RESTOCK, ID.RESTOCK, ID.RESTOCK });
        GlobalData.PlayerStats.defensivePowerUpOrbCount = 2;
        Panel.powerSlot[1].AssignPower(Record(ID.HEAL), 5);
        visit.Game.Run(2 / 60f);
        int before = Panel.powerSlot[1].ChargesLeft();
        var pickup = Drop(visit, PowerupData.POWERUP_TYPE.DEFENSIVE);
        // Ends the wave by hand while the pickup is still in the air.
        visit.Level.WaveDone = true;
        visit.Game.Run(2 / 60f);
        Assert.True(pickup.isAutoCaptured);
        visit.Game.Run(PowerUp.ASSIGN_DELAY + 0.1f);
        Assert.Equal(ID.HEAL, Panel.powerSlot[1].GetId());
        Assert.Equal(before + 2, Panel.powerSlot[1].ChargesLeft());
    }

    [Fact]
    public void A_pickup_that_reaches_the_ground_is_lost()
    {
        using var visit = InPlay();
        int charges = Panel.powerSlot[0].ChargesLeft();
        var pickup = Drop(visit, PowerupData.POWERUP_TYPE.OFFENSIVE);
        Assert.True(visit.Game.RunUntil(() => !pickup.gameObject.activeInHierarchy, 20), "it comes down and is lost");
        Assert.False(pickup.isCaptured);
        // Waits as long as a captured pickup would need to reach the slot, so a late assignment
        // would show in the count.
        visit.Game.Run(PowerUp.ASSIGN_DELAY);
        Assert.Equal(charges, Panel.powerSlot[0].ChargesLeft());
    }

    [Fact]
    public void The_orbs_spring_to_the_field_wait_and_end_on_their_slot()
    {
        using var visit = InPlay();
        var orb = EngineObject.Instantiate(Grid.prefabFactory!.powerUpChargeOrbDefensive!, new Vector3(100, 100, 0), Quaternion.Identity);
        orb.SetActive(true);
        var c = orb.GetComponent<PowerupChargeOrb>()!;
        var phases = new List<PowerupChargeOrb.State>();
        var slot = GameObject.Find(HudPowerPanel.SlotDefensive)!.transform.position;
        Vector3 last = orb.transform.position;
        // The condition doubles as a recorder: it returns false on each frame while the orb lives,
        // and true once it has been destroyed. The position is kept in last because a destroyed
        // orb can no longer be asked for it.
        Assert.True(visit.Game.RunUntil(() =>
        {
            if (!orb) return true;
            last = orb.transform.position;
            // Adds a state only when it differs from the one before, so the list holds the order
            // of phases and not one entry a frame.
            if (phases.Count == 0 || phases[^1] != c.state) phases.Add(c.state);
            return false;
        }, 5), "the orb arrives");
        Assert.Equal(new[] { PowerupChargeOrb.State.PhaseOne, PowerupChargeOrb.State.PhaseTwo, PowerupChargeOrb.State.PhaseThree }, phases);
        Assert.InRange(Vector3.Distance(last, slot), 0, 3);
    }

    [Fact]
    public void A_cast_spends_the_powers_charges_and_the_slot_answers_nothing_until_its_cooldown_is_over()
    {
        using var visit = InPlay();
        var slot = Panel.powerSlot[1];
        slot.AssignPower(Record(ID.RESTOCK), 6);   // charges 2 a cast, cooldown 1 s
        int left = slot.ChargesLeft();
        var record = Panel.UsePower(1);
        Assert.Equal(ID.RESTOCK, record!.id);
        Assert.Equal(left - 2, slot.ChargesLeft());
        // The fill starts at 1 and runs down over the cooldown, so at half of the 1 s it must read
        // about 0.5.
        Assert.Equal(1, slot.cooldown!.fillAmount);
        Assert.Null(Panel.UsePower(1));
        Assert.Equal(left - 2, slot.ChargesLeft());
        visit.Game.Run(0.5f);
        Assert.InRange(slot.cooldown.fillAmount, 0.4f, 0.6f);
        Assert.Null(Panel.UsePower(1));
        // Together with the half second above this makes 1.05 s, just past the cooldown.
        visit.Game.Run(0.55f);
        Assert.NotNull(Panel.UsePower(1));
        Assert.Equal(left - 4, slot.ChargesLeft());
        // spending charges leaves the run state as the last assignment wrote it
        Assert.Equal(left, GlobalData.PlayerStats.powerCharges[1]);
        var told = visit.Named(GameConstants.ANALYTICS_CUSTOM_EVENT_POWERUP).ToList();
        // UsePower was called four times and cast twice; the two refusals during the cooldown
        // report nothing.
        Assert.Equal(2, told.Count);
        Assert.All(told, e => Assert.Equal("Resupply", e.Parameters[GameConstants.ANALYTICS_PARAMETER_SCENE]));
    }

    [Fact]
    public void The_last_charges_cast_even_when_fewer_than_the_cost_and_an_empty_slot_casts_nothing()
    {
        using var visit = InPlay();
        var cage = EngineObject.FindObjectOfType<PlayerControls>()!;
        var slot = Panel.powerSlot[1];
        // With no orb bonus the slot starts with just the 2 charges given, one short of the cost
        // of 3.
        GlobalData.PlayerStats.defensivePowerUpOrbCount = 0;
        slot.AssignPower(Record(ID.SLOW_TIME), 2);   // 3 charges a cast
        GlobalData.PlayerStats.stock = 10;
        int cast = PlayerControls.PowersCast;
        Assert.True(cage.CastFromSlot(1));
        Assert.Equal(PlayerControls.SLOW_TIME_SCALE, visit.Level.EnemyTimeScale);
        // The cast takes the last 2 charges and clears the slot. Emptying a slot is also written
        // to PlayerStats, as NONE and 0, whereas a cast that leaves charges does not touch the
        // count kept there.
        Assert.False(slot.IsOccupied());
        Assert.Equal(ID.NONE, GlobalData.PlayerStats.powerUp[1]);
        Assert.Equal(0, GlobalData.PlayerStats.powerCharges[1]);
        Assert.False(slot.icon!.gameObject.activeSelf);

        visit.Game.Run(2);
        Assert.False(cage.CastFromSlot(1));
        // PowersCast is static and runs on between tests, hence the difference; the refused second
        // cast does not count.
        Assert.Equal(cast + 1, PlayerControls.PowersCast);
    }

    [Fact]
    public void The_hot_key_and_a_click_on_the_slot_both_cast()
    {
        using var visit = InPlay();
        var slot = Panel.powerSlot[0];
        slot.AssignPower(Record(ID.MAGIC_MISSILE), 10);
        int left = slot.ChargesLeft();
        // The key is down for two frames and still spends a single charge.
        visit.Game.Input.Press(Key.Q);
        visit.Game.Run(2 / 60f);
        visit.Game.Input.Release(Key.Q);
        Assert.Equal(left - 1, slot.ChargesLeft());
        // Lets the cooldown from the hot key run out, since a click during it would cast nothing.
        visit.Game.Run(1);
        slot.button!.onClick.Invoke();
        Assert.Equal(left - 2, slot.ChargesLeft());
    }

    [Fact]
    public void A_spawner_rolls_once_an_interval_while_raiders_are_released()
    {
        using var visit = InPlay();
        var spawner = Spawner(PowerupData.POWERUP_TYPE.DEFENSIVE);
        spawner.spawnChance = 1;
        var seen = new HashSet<PowerUp>();
        // Runs for the full time, because the condition returns false each frame, and gathers
        // pickups in a set, so one that leaves play is still counted once. InPlay<PowerUp> is the
        // generic type that lists live objects, not the InPlay method above.
        void Watch(float seconds) => visit.Game.RunUntil(() => { seen.UnionWith(InPlay<PowerUp>.All); return false; }, seconds);
        Watch(spawner.spawnInterval * 0.5f);
        // Whether a roll already fell into the first half interval depends on where the timer
        // stood, so later counts are taken relative to this one.
        int first = seen.Count;
        Watch(spawner.spawnInterval * 2 + 0.1f);
        Assert.Equal(first + 2, seen.Count);
        Assert.All(seen, p => Assert.Same(spawner, p.parent));
        // held between waves (the phase machine parked so no next wave starts)
        visit.Level.CurrentPhase = Phase.WIN;
        visit.Level.SessionStarted = false;
        // One and a half intervals must contain a roll if the spawner is still running, and with a
        // chance of 1 that roll would add a pickup.
        Watch(spawner.spawnInterval * 1.5f);
        Assert.Equal(first + 2, seen.Count);
    }

    [Fact]
    public void The_built_in_player_cycles_a_pickup_to_the_power_it_likes_best_and_then_pops_its_parachute()
    {
        using var visit = new LevelVisit(autoplay: true, setUp: () =>
            GlobalData.PowerLoadOut.offensiveLoadOut = new[] { ID.CHAIN_LIGHTNING, ID.MAGIC_MISSILE, ID.MAGIC_MISSILE_II });
        visit.RunTo(Phase.PLAY, 15);
        foreach (var s in Spawners()) { s.spawnChance = 0; s.FillList(); }
        // Index 1 starts on MAGIC_MISSILE; the way to CHAIN_LIGHTNING runs over index 2 and round
        // to 0.
        var pickup = Drop(visit, PowerupData.POWERUP_TYPE.OFFENSIVE, 1);  // two shots from the best
        // Stops on either outcome, captured or gone, and leaves the next line to tell them apart.
        Assert.True(visit.Game.RunUntil(() => pickup.isCaptured || !pickup.gameObject.activeInHierarchy, 20), "the pickup is dealt with");
        Assert.True(pickup.isCaptured, "the built-in player captures it before it lands");
        visit.Game.Run(PowerUp.ASSIGN_DELAY + 0.1f);
        Assert.Equal(ID.CHAIN_LIGHTNING, Panel.powerSlot[0].GetId());
    }
}
