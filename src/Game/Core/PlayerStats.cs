/*
 * Tracks the run being played in static fields and moves it to and from a save block.
 * ResetMapProgress begins a run, taking the equipped powers from PowerLoadOut and letting
 * ActiveUpgrades set the limits. Repair, Resupply and Recharge then raise life, stock and charges
 * without passing those limits. In powerUp and powerCharges, index 0 is the offensive power and
 * index 1 the defensive one.
 */
using System.Globalization;

namespace BarnGuard.Game;

public static partial class GlobalData
{
    /// <summary>The run in progress: life, stock, power slots, map, wave, score and the values upgrade cards tune.</summary>
    public static class PlayerStats
    {
        /// <summary>
        /// Positions of the values in the save block, used by both LoadFromData and SaveToData;
        /// renumbering them would make existing saves load into the wrong fields.
        /// </summary>
        public enum Type
        {
            MAX_LIFE = 0, MAX_STOCK = 1, LIFE = 2, STOCK = 3, MAP_ID = 4, WAVE = 5, SCORE = 6, OFFENSIVE_POWER = 7,
            OFFENSIVE_POWER_AMMO = 8, DEFENSIVE_POWER = 9, DEFENSIVE_POWER_AMMO = 10, DIFFICULTY_MODIFIER = 11,
            RED_ORB_COLLECT = 12, BLUE_ORB_COLLECT = 13, POWERUP_SLOTS_CAP = 14, COUNT = 15,
        }

        public static float maxLife = GameConstants.CART_ARMOR_DEFAULT;
        public static float maxStock = GameConstants.BARN_STOCK_DEFAULT;
        public static float life, stock;
        public static PowerupData.POWERUP_ID[] powerUp = new PowerupData.POWERUP_ID[2];
        public static int[] powerCharges = new int[2];
        public static MapTable.MAP_ID mapId;
        public static int currentWave;
        public static long score;
        public static int difficultyModifier;
        public static int offensivePowerUpOrbCount, defensivePowerUpOrbCount;
        public static int powerUpSlotsCap;

        /// <summary>
        /// Creates the arrays first because ResetMapProgress writes into them. Passing false keeps
        /// it from reading the loadouts or the active cards, which may not be set up at this point.
        /// </summary>
        public static void Initialize()
        {
            powerUp = new PowerupData.POWERUP_ID[2];
            powerCharges = new int[2];
            ResetMapProgress(false);
        }

        /// <summary>
        /// With applyUpgrades false the run has no powers and no charges; with true it gets the
        /// first power of each loadout.
        /// </summary>
        public static void ResetMapProgress(bool applyUpgrades)
        {
            currentWave = 1;
            score = 0;
            life = maxLife;
            stock = maxStock;
            powerUp[0] = applyUpgrades ? PowerLoadOut.offensiveLoadOut[0] : PowerupData.POWERUP_ID.NONE;
            powerUp[1] = applyUpgrades ? PowerLoadOut.defensiveLoadOut[0] : PowerupData.POWERUP_ID.NONE;
            powerCharges[0] = powerCharges[1] = applyUpgrades ? powerUpSlotsCap : 0;
            difficultyModifier = 0;
            offensivePowerUpOrbCount = defensivePowerUpOrbCount = GameConstants.POWERUP_COLLECT_CHARGE_DEFAULT;
            powerUpSlotsCap = GameConstants.POWERUP_CAP_DEFAULT;
            // Has to stay last. It replaces the orb counts and the slot cap assigned just above
            // and clamps life, stock and charges to the new limits; run earlier, its results would
            // be overwritten by the defaults.
            if (applyUpgrades) ActiveUpgrades.ApplyUpgrades();
        }

        /// <summary>
        /// The amount is a fraction of the maximum, not points: with maxLife 100 and life 60, 0.25
        /// gives 85 and 0.5 stops at 100.
        /// </summary>
        public static void Repair(float amount) => life = MathF.Min(life + maxLife * amount, maxLife);
        public static void Resupply(float amount) => stock = MathF.Min(stock + maxStock * amount, maxStock);

        /// <summary>
        /// Here the amount is a number of charges, added to both powers: with a cap of 100, 90 plus
        /// 20 gives 100. An empty slot first receives the leading power of its loadout, so the
        /// charges belong to something usable.
        /// </summary>
        public static void Recharge(int amount)
        {
            if (powerUp[0] == PowerupData.POWERUP_ID.NONE) powerUp[0] = PowerLoadOut.offensiveLoadOut[0];
            if (powerUp[1] == PowerupData.POWERUP_ID.NONE) powerUp[1] = PowerLoadOut.defensiveLoadOut[0];
            for (int i = 0; i < powerCharges.Length; i++) powerCharges[i] = Math.Clamp(powerCharges[i] + amount, 0, powerUpSlotsCap);
        }

        // A zero capacity or maximum would divide by zero; an empty gauge reads as empty.
        public static float PowerUpChargePercent(int index) => powerUpSlotsCap > 0 ? powerCharges[index] / powerUpSlotsCap : 0;
        public static float LifePercent() => maxLife > 0 ? life / maxLife : 0;
        public static float StockPercent() => maxStock > 0 ? stock / maxStock : 0;

        /// <summary>
        /// A missing or unreadable entry gives 0 and not the default, so an empty block sets the
        /// numbers here to zero, limits included. When ActiveUpgrades loads afterwards, it computes
        /// the limits again from the cards.
        /// </summary>
        public static void LoadFromData(GameSaveData.DataBlock b)
        {
            maxLife = b.getFloatEntry((int)Type.MAX_LIFE);
            maxStock = b.getFloatEntry((int)Type.MAX_STOCK);
            life = b.getFloatEntry((int)Type.LIFE);
            stock = b.getFloatEntry((int)Type.STOCK);
            mapId = (MapTable.MAP_ID)b.getIntEntry((int)Type.MAP_ID);
            // Needed besides the assignment above, because GetSelectedMapId reads a separate field
            // that would otherwise still name the previous map.
            SelectMapId(mapId);
            currentWave = b.getIntEntry((int)Type.WAVE);
            score = b.getLongEntry((int)Type.SCORE);
            powerUp[0] = (PowerupData.POWERUP_ID)b.getIntEntry((int)Type.OFFENSIVE_POWER);
            powerCharges[0] = b.getIntEntry((int)Type.OFFENSIVE_POWER_AMMO);
            powerUp[1] = (PowerupData.POWERUP_ID)b.getIntEntry((int)Type.DEFENSIVE_POWER);
            powerCharges[1] = b.getIntEntry((int)Type.DEFENSIVE_POWER_AMMO);
            difficultyModifier = b.getIntEntry((int)Type.DIFFICULTY_MODIFIER);
            offensivePowerUpOrbCount = b.getIntEntry((int)Type.RED_ORB_COLLECT);
            defensivePowerUpOrbCount = b.getIntEntry((int)Type.BLUE_ORB_COLLECT);
            powerUpSlotsCap = b.getIntEntry((int)Type.POWERUP_SLOTS_CAP);
        }

        public static void SaveToData(GameSaveData.DataBlock b)
        {
            var c = CultureInfo.InvariantCulture;
            // Creates the entries that the calls below fill; setEntry silently ignores an index
            // that has no entry.
            b.Initialize((int)Type.COUNT);
            // The invariant culture writes 0.5 with a point on every system, which is the form
            // getFloatEntry parses.
            b.setEntry((int)Type.MAX_LIFE, maxLife.ToString(c));
            b.setEntry((int)Type.MAX_STOCK, maxStock.ToString(c));
            b.setEntry((int)Type.LIFE, life.ToString(c));
            b.setEntry((int)Type.STOCK, stock.ToString(c));
            b.setEntry((int)Type.MAP_ID, ((int)mapId).ToString(c));
            b.setEntry((int)Type.WAVE, currentWave.ToString(c));
            b.setEntry((int)Type.SCORE, score.ToString(c));
            b.setEntry((int)Type.OFFENSIVE_POWER, ((int)powerUp[0]).ToString(c));
            b.setEntry((int)Type.OFFENSIVE_POWER_AMMO, powerCharges[0].ToString(c));
            b.setEntry((int)Type.DEFENSIVE_POWER, ((int)powerUp[1]).ToString(c));
            b.setEntry((int)Type.DEFENSIVE_POWER_AMMO, powerCharges[1].ToString(c));
            b.setEntry((int)Type.DIFFICULTY_MODIFIER, difficultyModifier.ToString(c));
            b.setEntry((int)Type.RED_ORB_COLLECT, offensivePowerUpOrbCount.ToString(c));
            b.setEntry((int)Type.BLUE_ORB_COLLECT, defensivePowerUpOrbCount.ToString(c));
            b.setEntry((int)Type.POWERUP_SLOTS_CAP, powerUpSlotsCap.ToString(c));
        }
    }
}
