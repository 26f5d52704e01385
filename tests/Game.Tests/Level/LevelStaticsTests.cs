namespace BarnGuard.Game.Tests.Level;

[Collection(GameState.Name)]
public class LevelStaticsTests : GameTestBase
{
    [Theory]
    [InlineData(false, 10, 5, 25, 0)]
    [InlineData(false, 40, 3, 0, 30)]
    [InlineData(true, 10, 5, 30, 0)]
    public void Damage_and_theft_stop_at_zero_and_god_mode_prevents_them(bool god, int damage, int heal, float lifeAfterDamage, float stockAfterTheft)
    {
        GlobalData.godMode = god;
        try
        {
            GlobalData.PlayerStats.life = 30;
            GlobalData.PlayerStats.stock = 30;
            LevelManager.DamagePlayer(damage);
            LevelManager.StealResources(damage == 10 ? 40 : 0);
            Assert.Equal(lifeAfterDamage, GlobalData.PlayerStats.life);
            if (damage == 10) Assert.Equal(god ? 30 : stockAfterTheft, GlobalData.PlayerStats.stock);
            LevelManager.HealPlayer(heal + 100);
            LevelManager.RestockResources(100);
            Assert.Equal(GlobalData.PlayerStats.maxLife, GlobalData.PlayerStats.life);
            Assert.Equal(GlobalData.PlayerStats.maxStock, GlobalData.PlayerStats.stock);
        }
        finally { GlobalData.godMode = false; }
    }

    [Fact]
    public void Score_is_a_64_bit_sum()
    {
        GlobalData.PlayerStats.score = int.MaxValue;
        LevelManager.AddScore(10);
        Assert.Equal((long)int.MaxValue + 10, LevelManager.GetScore());
    }
}
