using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>
/// What the three helpers beside the barn share: a magazine of shots, one shot per cooldown, and a pause of
/// <see cref="reloadTime"/> after the last shot before the magazine is full again. All timers read the level clock.
/// Each helper's attack clip calls <see cref="ThrowProjectile"/> at its release frame.
/// </summary>
public class AssistUpgrade : Behaviour
{
    public const string ANIM_INT_AMMO = "AMMO";

    public GameObject? projectilePrefab;
    public Transform? projectileSource;
    /// <summary>Shots left; the template's value is the magazine size.</summary>
    public int ammo;
    public float cooldown;
    public int reloadTime = 30;
    public float timer;
    public int ammoCount;

    [NonSerialized] public Animator? animator;

    /// <summary>Shooting happens only while raiders are released and the level runs.</summary>
    public static bool IsActive => LevelManager.Instance is { } level && level && level.SessionStarted && !level.IsPaused;

    public bool IsReady => IsActive && ammo > 0 && CombatWorld.Clock - timer >= cooldown;

    protected override void Start()
    {
        animator = GetComponent<Animator>();
        ammoCount = ammo;
        timer = CombatWorld.Clock;
        ShowAmmo();
    }

    /// <summary>Spends shots: the cooldown and the reload pause count from now.</summary>
    public void UseAmmo(int count)
    {
        ammo = Math.Max(0, ammo - count);
        ShowAmmo();
        timer = CombatWorld.Clock;
    }

    /// <summary>The empty magazine refills once the reload pause since the last shot has passed.</summary>
    protected void CheckReload()
    {
        if (ammo > 0 || CombatWorld.Clock - timer < reloadTime) return;
        ammo = ammoCount;
        ShowAmmo();
        timer = CombatWorld.Clock;
        Debug.Log($"{name} reloaded: {ammo} shots");
    }

    protected void Fire(string trigger) => animator?.SetTrigger(trigger);

    void ShowAmmo() => animator?.SetInteger(ANIM_INT_AMMO, ammo);

    /// <summary>Spawns the shot; each helper has its own.</summary>
    public virtual void ThrowProjectile() => Debug.Log("Uh oh...somebody forgot to override me!");
}
