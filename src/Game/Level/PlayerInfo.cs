/*
 * Polls GlobalData.PlayerStats each frame and keeps no copy, so a repair or restock shows at the
 * next redraw. Gamepad buttons and clicks share the same two handlers, which both end in Mend,
 * where a kit is checked, used and paid for.
 */
using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>The war room's life and stock panel, with the repair and restock shortcuts (only while the war room is idle).</summary>
public sealed class PlayerInfo : Behaviour
{
    public Text? textLife, textStocks;
    public Image? lifeBar, stocksBar;

    protected override void Update()
    {
        // The casts drop the fraction: 79.6 of 100 reads 79/100, while the bar below takes its
        // fill from LifePercent.
        if (textLife != null) textLife.text = $"{(int)GlobalData.PlayerStats.life}/{(int)GlobalData.PlayerStats.maxLife}";
        if (textStocks != null) textStocks.text = $"{(int)GlobalData.PlayerStats.stock}/{(int)GlobalData.PlayerStats.maxStock}";
        if (lifeBar != null) lifeBar.fillAmount = GlobalData.PlayerStats.LifePercent();
        if (stocksBar != null) stocksBar.fillAmount = GlobalData.PlayerStats.StockPercent();
        // Only the shortcuts stop here; the readouts above refresh in every state.
        if (WarRoom.currentState != WarRoom.STATES.WAR_ROOM) return;
        if (GameInput.GetButtonDown(GameConstants.AXIS_GAMEPAD_LB)) OnClick_Repair();
        if (GameInput.GetButtonDown(GameConstants.AXIS_GAMEPAD_RB)) OnClick_Restock();
    }

    public void OnClick_Repair() => Mend(GlobalData.Currencies.Type.REPAIRKIT, GlobalData.PlayerStats.LifePercent(),
                                         () => GlobalData.PlayerStats.Repair(GameConstants.REPAIR_AMOUNT));

    public void OnClick_Restock() => Mend(GlobalData.Currencies.Type.STOCKCRATE, GlobalData.PlayerStats.StockPercent(),
                                          () => GlobalData.PlayerStats.Resupply(GameConstants.RESUPPLY_AMOUNT));

    static void Mend(GlobalData.Currencies.Type kit, float percent, Action mend)
    {
        // The state is tested again because the public click handlers can run without passing
        // through Update. A percent of 1 means full, so no kit is spent then.
        if (WarRoom.currentState != WarRoom.STATES.WAR_ROOM || GlobalData.Currencies.GetCurrency(kit) <= 0 || percent >= 1)
        {
            SoundManager.PlaySfx(SoundManager.SfxIndex.ABSORB, 0.5f);
            return;
        }
        SoundManager.PlaySfx(SoundManager.SfxIndex.HEAL, 0.5f);
        mend();
        GlobalData.Currencies.DeductCurrency(kit, 1);
    }
}
