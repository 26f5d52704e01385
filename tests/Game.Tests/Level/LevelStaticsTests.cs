/*
 * Exercises LevelManager's static damage, theft, healing, restocking and score calls against the
 * shared GlobalData.PlayerStats, on a bare harness that xUnit builds anew for each case and
 * disposes after it.
 */
namespace BarnGuard.Game.Tests.Level;

[Collection(GameState.Name)]
public class LevelStaticsTests : IDisposable
{
    readonly GameHarness game = GameHarness.Bare();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Life and stock start at 30, so 45 damage must end at 0 and not at -15, and a theft of 40
    /// likewise.
    /// </summary>
    [Theory]
    [InlineData(false, 10, 20, 40, 0)]
    [InlineData(false, 45, 0, 5, 25)]
    [InlineData(true, 10, 30, 40, 30)]
    public void Damage_and_theft_stop_at_zero_and_god_mode_prevents_them(bool god, int damage, float life, int theft, float stock)
    {
        // God mode is static, so the finally block clears it even when an assertion throws.
        GlobalData.godMode = god;
        try
        {
            GlobalData.PlayerStats.life = 30;
            GlobalData.PlayerStats.stock = 30;
            LevelManager.DamagePlayer(damage);
            LevelManager.StealResources(theft);
            Assert.Equal(life, GlobalData.PlayerStats.life);
            Assert.Equal(stock, GlobalData.PlayerStats.stock);
            LevelManager.HealPlayer(100);
            LevelManager.RestockResources(100);
            Assert.Equal(GlobalData.PlayerStats.maxLife, GlobalData.PlayerStats.life);
            Assert.Equal(GlobalData.PlayerStats.maxStock, GlobalData.PlayerStats.stock);
        }
        finally { GlobalData.godMode = false; }
    }

    [Fact]
    public void Score_is_a_64_bit_sum()
    {
        // In 32 bits this sum would wrap to a negative number.
        GlobalData.PlayerStats.score = int.MaxValue;
        LevelManager.AddScore(10);
        Assert.Equal((long)int.MaxValue + 10, LevelManager.GetScore());
    }
}
