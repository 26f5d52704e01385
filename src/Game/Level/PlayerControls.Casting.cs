using System.Numerics;
using BarnGuard.Host;
using ID = BarnGuard.Game.PowerupData.POWERUP_ID;

namespace BarnGuard.Game;

/// <summary>
/// What each power does when a slot casts it. Shots are copies of the power's template at the muzzle, on the
/// player's side; a missile sent to a height flies to a point beyond the left edge at that height above or below
/// the muzzle. The staff flashes for every shot.
/// </summary>
public partial class PlayerControls
{
    public const float MISSILE_SPREAD_WIDE = 150, MISSILE_SPREAD_NARROW = 50;
    public const float BOOMERANG_SEMI_MINOR = 150;
    public static readonly Vector2 FLAME_IMPULSE = new(-180, 10);
    public const float SLOW_TIME_SCALE = 0.15f, SLOW_TIME_DURATION = 5;

    /// <summary>Powers cast in this process (the run's statistics).</summary>
    public static int PowersCast;

    public GameObject? barrier;

    /// <summary>Whether a power does anything when cast; the others are kept out of the pickups.</summary>
    public static bool HasCast(ID id) => id is > ID.NONE and < ID.COUNT and not ID.FLAME_BOMB;

    /// <summary>Spends a cast from the slot and casts what it held; false when the slot had nothing to give.</summary>
    public bool CastFromSlot(int slot)
    {
        if (powerSlots?.UsePower(slot) is not { } power) return false;
        Cast(power);
        return true;
    }

    public void Cast(PowerupData power)
    {
        PowersCast++;
        switch (power.id)
        {
            case ID.MAGIC_MISSILE:
                Missile(power.id, null); Missile(power.id, MISSILE_SPREAD_WIDE); Missile(power.id, -MISSILE_SPREAD_WIDE);
                Flash();
                break;
            case ID.MAGIC_MISSILE_II:
                Missile(power.id, MISSILE_SPREAD_NARROW); Missile(power.id, -MISSILE_SPREAD_NARROW);
                Flash();
                break;
            case ID.MAGIC_MISSILE_III:
                int k = Rng.Range(1, 6);
                if (k is 1 or 5) Missile(power.id, null);
                if (k is 3 or 4 or 5) { Missile(power.id, MISSILE_SPREAD_WIDE); Missile(power.id, -MISSILE_SPREAD_WIDE); }
                if (k is 2 or 4) { Missile(power.id, MISSILE_SPREAD_NARROW); Missile(power.id, -MISSILE_SPREAD_NARROW); }
                Flash();
                break;
            case ID.POWER_BURST: case ID.ELECTRO_ORB: case ID.CHAIN_LIGHTNING: case ID.WIND_BLADE:
                Missile(power.id, null);
                Flash();
                break;
            case ID.WIND_BOOMERANG: Boomerang(); Flash(); break;
            case ID.FLAME_THROW: FlameThrow(); Flash(); break;
            case ID.HEAL: Heal(5); break;
            case ID.RESTOCK: Restock(5); break;
            case ID.CURE: Cure(); break;
            case ID.SHELL: CastShell(power.id, 3); break;
            case ID.SHELL_II: case ID.SHELL_III: CastShell(power.id, 2); break;
            case ID.BARRIER: CastBarrier(power.id, 3); break;
            case ID.BARRIER_II: case ID.BARRIER_III: CastBarrier(power.id, 2); break;
            case ID.SLOW_TIME: SlowRaiders(power.id, SLOW_TIME_DURATION); break;
            default: break; // spent, and nothing happens
        }
    }

    /// <summary>A copy of the power's template at the muzzle, on the player's side, not yet shown.</summary>
    GameObject? SpawnPower(ID id)
    {
        var template = Grid.prefabFactory?.powerupTable.dictionary.GetValueOrDefault(id);
        if (template == null || bulletSource == null) { Debug.LogWarning($"{name}: no template to cast {id}"); return null; }
        var copy = EngineObject.Instantiate(template, bulletSource.position, Quaternion.Identity);
        if (copy.GetComponent<Projectile>() is { } p) p.owner = GameConstants.Owner.PLAYER;
        return copy;
    }

    /// <summary>Straight left, or to the height <paramref name="rise"/> above the muzzle beyond the left edge.</summary>
    GameObject? Missile(ID id, float? rise)
    {
        var copy = SpawnPower(id);
        if (copy == null) return null;
        if (copy.GetComponent<ProjectileStraight>() is { } shot)
        {
            if (rise is { } dy) shot.SetTarget(new Vector3(CameraControls.screenLowerLeft.X - 100, bulletSource!.position.Y + dy, 0));
            else shot.SetDirection(new Vector2(-1, 0));
        }
        copy.SetActive(true);
        return copy;
    }

    void Boomerang()
    {
        var copy = SpawnPower(ID.WIND_BOOMERANG);
        if (copy == null) return;
        if (copy.GetComponent<ProjectileOrbitElliptical>() is { } orbit)
        {
            var from = bulletSource!.position;
            orbit.Center = new Vector2(0, from.Y);
            orbit.MajorMinor = new Vector2(Vector2.Distance(orbit.Center, new Vector2(from.X, from.Y)), BOOMERANG_SEMI_MINOR);
        }
        copy.SetActive(true);
    }

    void FlameThrow()
    {
        var copy = SpawnPower(ID.FLAME_THROW);
        if (copy == null) return;
        copy.SetActive(true);
        copy.GetComponent<Rigidbody2D>()?.AddForce(FLAME_IMPULSE, ForceMode2D.Impulse);
        bulletTimer = CombatWorld.Clock;
    }

    void Flash()
    {
        if (staffEffect != null) staffEffect.SetActive(true);
    }

    /// <summary>The power's effect shown at a point; heal, restock and cure have one each.</summary>
    void ShowEffect(ID id, Vector3 at)
    {
        var copy = SpawnPower(id);
        if (copy == null) return;
        copy.transform.position = at;
        copy.SetActive(true);
    }

    Vector3 MuzzlePosition => bulletSource != null ? bulletSource.position : transform.position;

    public void Heal(int amount, ID effect = ID.HEAL)
    {
        LevelManager.HealPlayer(amount);
        ShowEffect(effect, MuzzlePosition);
        if (particleEffect?.GetComponent<ParticleSystem>() is { } fx && !fx.isPlaying) fx.Play();
        SoundManager.PlaySfx(SoundManager.SfxIndex.HEAL, audioSource);
    }

    public void Restock(int amount)
    {
        LevelManager.RestockResources(amount);
        if (barn != null) ShowEffect(ID.RESTOCK, barn.position + new Vector3(-100, 120, 0));
        if (barnParticleSystem != null && !barnParticleSystem.isPlaying) barnParticleSystem.Play();
        SoundManager.PlaySfx(SoundManager.SfxIndex.HEAL, 0.5f);
    }

    void Cure()
    {
        for (var a = GameConstants.StatusAilment.NONE + 1; a < GameConstants.StatusAilment.COUNT; a++)
            if (ailments.IsActive(a)) AchievementReporter.Report(GameConstants.ACHIEVEMENT_ID_POTIONS_MASTER);
        ailments.Cure();
        Heal(1, ID.CURE);
    }

    /// <summary>
    /// The cage's shell of this kind, replacing the one up now. The damage check reads <see cref="shell"/>, the shell
    /// that was current when the cast began; the new one guards by taking the hits on its own life.
    /// </summary>
    void CastShell(ID id, int heal)
    {
        shell = Shell;
        if (shell != null && shell && shell.activeInHierarchy) shell.GetComponent<ProtectiveShield>()?.Disappear();
        var source = shellSource ?? transform;
        var copy = SpawnPower(id);
        if (copy == null) return;
        copy.transform.SetParent(source, false);
        copy.transform.localPosition = Vector3.Zero;
        copy.SetActive(true);
        Shell = copy;
        SoundManager.PlaySfx(SoundManager.SfxIndex.BARRIER_PULSE, 0.5f);
        if (heal > 0) Heal(heal);
    }

    void CastBarrier(ID id, int restock)
    {
        if (barrier != null && barrier && barrier.activeInHierarchy) barrier.GetComponent<ProtectiveShield>()?.Disappear();
        var copy = SpawnPower(id);
        if (copy == null) return;
        if (barn != null)
        {
            copy.transform.SetParent(barn, false);
            copy.transform.position = barn.position;
        }
        copy.SetActive(true);
        barrier = copy;
        SoundManager.PlaySfx(SoundManager.SfxIndex.BARRIER, 0.5f);
        if (restock > 0) Restock(restock);
    }

    /// <summary>Raiders and their movers run at the slow scale for a while; each cast restores on its own time.</summary>
    void SlowRaiders(ID id, float duration)
    {
        if (Level is not { } level) return;
        level.EnemyTimeScale = SLOW_TIME_SCALE;
        level.SetEnemyBodiesTimeScale(SLOW_TIME_SCALE);
        var effect = SpawnPower(id);
        if (effect != null)
        {
            effect.transform.position = Vector3.Zero;
            effect.SetActive(true);
        }
        Invoke(RestoreRaiderTime, duration);
    }

    void RestoreRaiderTime()
    {
        if (Level is not { } level) return;
        level.EnemyTimeScale = 1;
        level.SetEnemyBodiesTimeScale(1);
    }
}
