using System.Numerics;
using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>Where the cage's power requests go; the power panel answers with the power to cast, or none.</summary>
public interface IPowerSlots
{
    PowerupData? UsePower(int slot);
}

/// <summary>
/// The cage: builds its cart and rider, moves up and down towards a target height between the floor and its start
/// height, fires from a magazine that refills over time, and takes the hits of enemy shots.
/// </summary>
/// <remarks>
/// Heights are worked in the muzzle's frame: the target is where the shot source should be, and the floor and
/// the start height (which bound the cage itself) are shifted by the muzzle's distance below the cage. A swipe
/// therefore brings the muzzle level with the finger.
/// </remarks>
public partial class PlayerControls : Behaviour
{
    public const int NORMAL_SPEED = 1, BOOST_SPEED = 3;
    public const string ANIM_INT_DIRECTION = "DIRECTION";
    /// <summary>World units per second per speed step.</summary>
    public const float UNITS_PER_STEP = 50;
    public const float BLIND_COOLDOWN_FACTOR = 1.5f;
    // a held step is exactly one unit ahead; rounding must not make it look like arrival
    const float StepTolerance = 1e-3f;

    // authored on the template
    public Transform? cartAnchor;
    public GameObject? particleEffect;
    public Rope? rope;
    public ParticleSystem? barnParticleSystem;

    // taken at start
    public GameObject? playerCharacterPrefab;
    public Transform? shellSource, bulletSource, barn;
    public GameObject? prefabBullet1, prefabBullet2, staffEffect;
    public AudioSource? audioSource;
    public CartSkin? cartSkin;
    public Animator? characterAnimator;

    /// <summary>The player's ailments; none until the damage model attaches its store.</summary>
    public IPlayerAilments ailments = NoPlayerAilments.Instance;
    /// <summary>The two power slots; without them power requests are dropped.</summary>
    public IPowerSlots? powerSlots;
    /// <summary>The spells the passive cards cast.</summary>
    public ICageSpells? spells;
    public GameObject? indicatorConfuse, indicatorBlind, indicatorPoison;
    /// <summary>The runner of the damage lesson on the cage, if it has one.</summary>
    [NonSerialized] public Tutorial? tutorial;
    public readonly List<GameObject> passiveCards = new();

    public int Direction { get; protected set; }
    public Transform? Floor { get; set; }
    public bool canGoUp, canGoDown;
    public GlobalData.Settings.CONTROL_SCHEME controlScheme;
    public PlayerCharacter? PlayerCharacter { get; private set; }
    public int speed;
    public float bulletTimer, bulletReloadTimer;
    public int BulletCount { get; set; }
    public int MaxBulletCount { get; set; }
    public float bulletCooldown = 0.45f;
    public float bulletReload = 0.55f;
    public float criticalRate = 0.1f;
    /// <summary>Only the height is used: where the muzzle is heading.</summary>
    public Vector2 targetPosition;
    public Vector2 startPosition;
    public bool attack, usePower1, usePower2;
    public float swipeDelta;
    /// <summary>The shell that makes the cage ignore enemy shots while it is active.</summary>
    public GameObject? shell;
    public GameObject? Shell { get; set; }

    public Transform? ShellSource => shellSource;

    protected static LevelManager? Level => LevelManager.Instance is { } l && l ? l : null;

    protected override void Awake()
    {
        // each cage keeps its own ailments (a template's store would be shared by every copy); the marks come at start
        if (ailments == NoPlayerAilments.Instance) ailments = new PlayerAilments(null, null, null);
    }

    protected override void Start()
    {
        audioSource ??= GetComponent<AudioSource>();
        tutorial = GetComponent<Tutorial>();
        swipeDelta = 0;
        startPosition = new Vector2(transform.position.X, transform.position.Y);
        if (!IsInvoking(nameof(Heartbeat))) InvokeRepeating(nameof(Heartbeat), 0, 1);
        passiveCards.AddRange(PassiveCards.Load(transform, () => spells));
        AttachCart();
        AttachCharacter();
        indicatorConfuse = Indicator(Grid.prefabFactory?.uiConfusePlayer, PlayerCharacter?.AnchorConfuse);
        indicatorBlind = Indicator(Grid.prefabFactory?.uiBlindPlayer, PlayerCharacter?.AnchorBlind);
        indicatorPoison = Indicator(Grid.prefabFactory?.uiPoisonPlayer, PlayerCharacter?.AnchorPoison);
        if (ailments is PlayerAilments own) own.SetIndicators(indicatorConfuse, indicatorBlind, indicatorPoison);
        targetPosition = new Vector2(startPosition.X, TopHeight);
        Shell = null;
        powerSlots ??= UIPowerPanel.Find();
    }

    void AttachCart()
    {
        cartSkin = GetComponentInChildren<CartSkin>();
        if (cartSkin == null)
        {
            var record = Grid.dataFactory?.FindCartSkin(GlobalData.CartSkins.cartSkinEquipped);
            if (record?.prefab != null)
                cartSkin = EngineObject.Instantiate(record.prefab, cartAnchor ?? transform).GetComponent<CartSkin>();
            if (cartSkin != null) cartSkin.transform.localPosition = Vector3.Zero;
        }
        if (cartSkin == null) { Debug.LogWarning($"{name}: no cart to ride in"); return; }
        if (particleEffect != null && cartSkin.ParticleEffectsAnchor is { } fx)
        {
            particleEffect.transform.SetParent(fx, false);
            particleEffect.transform.localPosition = Vector3.Zero;
        }
        shellSource = cartSkin.ShellSource;
    }

    void AttachCharacter()
    {
        var character = GetComponentInChildren<PlayerCharacter>();
        if (character == null)
        {
            var template = playerCharacterPrefab ?? GlobalData.p1?.playerPrefab;
            var anchor = cartSkin?.PlayerAnchor ?? transform;
            if (template != null)
            {
                character = EngineObject.Instantiate(template, anchor).GetComponent<PlayerCharacter>();
                if (character != null) character.transform.localPosition = Vector3.Zero;
            }
        }
        if (character == null) { Debug.LogWarning($"{name}: no character to ride the cage"); return; }
        PlayerCharacter = character;
        characterAnimator = character.GetComponent<Animator>();
        staffEffect = character.StaffEffect;
        bulletSource = character.BulletSource;
        prefabBullet1 = character.PrefabBullet;
        prefabBullet2 = character.PrefabBulletSpecial;
        MaxBulletCount = BulletCount = character.BulletCount;
        bulletCooldown = character.BulletCooldown;
        bulletReload = character.BulletReload;
        criticalRate = character.CriticalRate;
    }

    /// <summary>An ailment indicator on its anchor, hidden until the ailment strikes.</summary>
    GameObject? Indicator(GameObject? template, Transform? anchor)
    {
        if (template == null) return null;
        var copy = EngineObject.Instantiate(template, anchor ?? transform);
        copy.transform.localPosition = Vector3.Zero;
        copy.SetActive(false);
        return copy;
    }

    // ---- heights -------------------------------------------------------------------------------------------

    /// <summary>How far the muzzle sits below the cage's own origin.</summary>
    float MuzzleDrop => bulletSource != null && bulletSource ? transform.position.Y - bulletSource.position.Y : 0;
    /// <summary>The cage's working height: the height of the muzzle.</summary>
    public float WorkingHeight => transform.position.Y - MuzzleDrop;
    float FloorHeight => Floor != null && Floor ? Floor.position.Y : startPosition.Y;
    /// <summary>The highest and lowest heights the muzzle can be brought to.</summary>
    public float TopHeight => startPosition.Y - MuzzleDrop;
    public float BottomHeight => FloorHeight - MuzzleDrop;

    public void ResetPosition() => targetPosition = new Vector2(startPosition.X, TopHeight);

    public void AssignBarn(GameObject barnObject)
    {
        barn = barnObject.transform;
        barnParticleSystem = barnObject.GetComponentInChildren<ParticleSystem>(true);
    }

    public void SetSwipePointerPosition(Vector2 screenPoint)
    {
        var cam = Camera.main;
        if (cam == null) return;
        var world = cam.ScreenToWorldPoint(new Vector3(screenPoint, 0));
        targetPosition = new Vector2(world.X, world.Y);
    }

    public void SetAttackState(bool value) => attack = value;
    public void SetPower1State(bool value) => usePower1 = value;
    public void SetPower2State(bool value) => usePower2 = value;
    public void SetSwipeDelta(float value) => swipeDelta = value;

    /// <summary>One frame of vertical movement from the held controls; boost and vertical come from the on-screen pad.</summary>
    public void ReadMovementInput(int boost, int vertical, int fire, int pow1, int pow2)
    {
        float y = transform.position.Y, h = WorkingHeight, top = TopHeight, bottom = BottomHeight;
        float T = GameConstants.ANALOG_THRESHOLD_GAMEPLAY;
        canGoDown = y > FloorHeight;
        canGoUp = y < startPosition.Y;

        speed = boost >= 1 || GameInput.GetAxis(GameConstants.AXIS_SPEED_BOOST) > 0 ? BOOST_SPEED : NORMAL_SPEED;
        float axis = GameInput.GetAxis(GameConstants.AXIS_VERTICAL);
        float target = targetPosition.Y;
        if (vertical > 0 || axis > T)
        {
            if (canGoUp) target = Math.Clamp(h + speed, bottom, Math.Max(bottom, top));
        }
        else if (vertical < 0 || axis < -T)
        {
            if (canGoDown) target = Math.Clamp(h - speed, bottom, Math.Max(bottom, top));
        }
        targetPosition.Y = target;

        float d = MathF.Abs(target - h);
        if (d < 1 - StepTolerance)
        {
            speed = 0;
            Direction = 0;
            return;
        }
        if (target > h && canGoUp) Direction = 1;
        else if (target < h && canGoDown) Direction = -1;
        else
        {
            Direction = 0;
            // a swipe keeps its target; held controls let go of it
            if (controlScheme != GlobalData.Settings.CONTROL_SCHEME.TOUCHSCREEN) targetPosition.Y = h;
            return;
        }
        speed = d >= 3 ? BOOST_SPEED : NORMAL_SPEED;

        float scale = Level?.PlayerTimeScale ?? 1;
        var p = transform.position;
        p.Y += Direction * speed * UNITS_PER_STEP * Time.deltaTime * scale;
        p.Y = Math.Clamp(p.Y, FloorHeight, Math.Max(FloorHeight, startPosition.Y));
        p.Z = 0;
        transform.position = p;
    }

    // ---- weapon --------------------------------------------------------------------------------------------

    /// <summary>Refills one shot per reload interval; the interval restarts also while the magazine is full.</summary>
    protected void ReloadStep()
    {
        if (CombatWorld.Clock - bulletReloadTimer < bulletReload) return;
        if (BulletCount < MaxBulletCount) BulletCount++;
        bulletReloadTimer = CombatWorld.Clock;
    }

    public float CurrentCooldown => bulletCooldown * (ailments.IsActive(GameConstants.StatusAilment.BLIND) ? BLIND_COOLDOWN_FACTOR : 1);

    /// <summary>The base frame: act on the requests of this frame.</summary>
    protected void EvaluateRequests()
    {
        controlScheme = GlobalData.Settings.GetControlScheme();
        if (attack && CombatWorld.Clock - bulletTimer >= CurrentCooldown && BulletCount > 0)
        {
            FireShot();
            attack = false;
        }
        if (usePower1) { usePower1 = false; CastFromSlot(0); }
        else if (usePower2) { usePower2 = false; CastFromSlot(1); }
    }

    /// <summary>Spawns one shot at the muzzle; critical at the character's chance (a draw equal to the chance counts).</summary>
    public GameObject? FireShot()
    {
        float r = Rng.Value;
        var template = r <= criticalRate ? prefabBullet2 : prefabBullet1;
        if (template == null || bulletSource == null) { Debug.LogWarning($"{name}: nothing to fire"); return null; }
        var shot = EngineObject.Instantiate(template, bulletSource.position, Quaternion.Identity);
        shot.SetActive(true);
        if (shot.GetComponent<ProjectileStraight>() is { } straight)
        {
            straight.owner = GameConstants.Owner.PLAYER;
            if (ailments.IsActive(GameConstants.StatusAilment.CONFUSE)) Scatter(straight);
            else straight.SetDirection(new Vector2(-1, 0));
        }
        bulletTimer = CombatWorld.Clock;
        BulletCount--;
        if (staffEffect != null) staffEffect.SetActive(true);
        return shot;
    }

    /// <summary>A confused shot flies off up or down to a point beyond the left edge of the screen.</summary>
    void Scatter(ProjectileStraight shot)
    {
        float h = WorkingHeight;
        var lo = CameraControls.screenLowerLeft;
        var hi = CameraControls.screenUpperRight;
        bool down = Rng.Range(0, 2) == 1;
        shot.SetDirection(new Vector2(GameConstants.DIRECTION_WEST, down ? GameConstants.DIRECTION_SOUTH : GameConstants.DIRECTION_NORTH));
        float y = down ? h + Rng.Range(h - 50, lo.Y) : h + Rng.Range(h + 50, hi.Y);
        shot.SetTarget(new Vector3(lo.X - 100, y, 0));
    }

    // ---- damage --------------------------------------------------------------------------------------------

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        var hit = other.GetComponentInParent<Projectile>();
        if (hit == null || hit.owner != GameConstants.Owner.ENEMY) return;
        if (Level is not { MovementAllowed: true }) return;
        if (shell != null && shell && shell.activeInHierarchy) return;
        TakeDamage(hit.damage);
        SoundManager.PlaySfx(SoundManager.SfxIndex.ABSORB, audioSource);
        if (hit.statusAilment != GameConstants.StatusAilment.NONE) ailments.Activate(hit.statusAilment);
    }

    public void TakeDamage(int amount)
    {
        LevelManager.DamagePlayer(amount);
        tutorial?.StartTutorialSequence(1);
    }

    /// <summary>Once a second of scaled time: the poison bites.</summary>
    void Heartbeat()
    {
        if (ailments.IsActive(GameConstants.StatusAilment.POISON)) TakeDamage(1);
        ailments.CountDown(1);
    }

    // ---- the rider's states --------------------------------------------------------------------------------

    public void SetPlayerCharacterState(string trigger) => characterAnimator?.SetTrigger(trigger);

    public bool CheckPlayerCharacterState(string tag) =>
        characterAnimator != null && characterAnimator.GetCurrentAnimatorStateInfo(0).IsTag(tag);
}
