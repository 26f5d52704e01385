using System.Numerics;
using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>
/// A power pickup under its parachute. A player's shot on the pickup cycles it to the next power of its spawner's
/// list; a shot that pops the parachute captures it (so does the end of the wave): orbs fly to the HUD, and 1.5 s
/// later the power goes into its slot. It is lost on the ground or below the screen.
/// </summary>
public sealed class PowerUp : Behaviour
{
    public const string ANIM_STRING_PARACHUTE = "PARACHUTE", ANIM_STRING_CAPTURED = "CAPTURED", ANIM_STRING_INVISIBLE = "INVISIBLE", ANIM_STRING_HIT = "HIT";
    /// <summary>Seconds of scaled time from the capture to the power arriving in its slot.</summary>
    public const float ASSIGN_DELAY = 1.5f;

    // authored on the template
    public GameObject? prefabParachute, prefabEffectPuff;
    public Transform? parachuteMarker;
    public SpriteRenderer? spriteRender;
    /// <summary>How fast it comes down under its parachute, units a second.</summary>
    public float fallSpeed = 55;

    public PowerupManager? parent;
    public int powerUpDataIndex;

    [NonSerialized] public PowerupData? properties;
    [NonSerialized] public Parachute? parachute;
    [NonSerialized] public Animator? animator;
    [NonSerialized] public Rigidbody2D? rigidBody;
    [NonSerialized] public UIPowerPanel? powerPanel;
    [NonSerialized] public GameObject? puffEffect;
    [NonSerialized] public AudioSource? audioSource;
    [NonSerialized] public int powerUpChargeOrbCount;
    [NonSerialized] public bool isCaptured, isAssigned, isAutoCaptured;

    // every pickup in play, for the built-in player
    protected override void OnEnable() => InPlay<PowerUp>.Add(this);
    protected override void OnDisable() => InPlay<PowerUp>.Remove(this);

    /// <summary>The power the pickup shows now.</summary>
    public PowerupData? Shown => parent != null && powerUpDataIndex >= 0 && powerUpDataIndex < parent.powerUpList.Count ? parent.powerUpList[powerUpDataIndex] : null;

    protected override void Start()
    {
        audioSource = GetComponent<AudioSource>();
        animator = GetComponent<Animator>();
        rigidBody = GetComponent<Rigidbody2D>();
        if (rigidBody != null) rigidBody.velocity = new Vector2(0, -fallSpeed);
        powerPanel = UIPowerPanel.Find();
        if (prefabParachute != null)
        {
            var chute = EngineObject.Instantiate(prefabParachute, parachuteMarker ?? transform);
            chute.transform.localPosition = Vector3.Zero;
            chute.SetActive(true);
            parachute = chute.GetComponent<Parachute>();
        }
        ShowPicture();
        if (prefabEffectPuff != null) puffEffect = CombatWorld.Prepare(prefabEffectPuff);
        powerUpChargeOrbCount = GameConstants.POWERUP_COLLECT_CHARGE_DEFAULT;
    }

    void ShowPicture()
    {
        if (spriteRender != null) spriteRender.sprite = Shown?.inGame;
    }

    string StateTag()
    {
        if (animator == null) return ANIM_STRING_PARACHUTE;
        var state = animator.GetCurrentAnimatorStateInfo(0);
        return state.IsTag(ANIM_STRING_CAPTURED) ? ANIM_STRING_CAPTURED
             : state.IsTag(ANIM_STRING_INVISIBLE) ? ANIM_STRING_INVISIBLE
             : state.IsTag(ANIM_STRING_PARACHUTE) ? ANIM_STRING_PARACHUTE : "";
    }

    protected override void Update()
    {
        switch (StateTag())
        {
            case ANIM_STRING_PARACHUTE: Falling(); break;
            case ANIM_STRING_CAPTURED: Captured(); break;
            case ANIM_STRING_INVISIBLE: CombatWorld.Bury(gameObject); break;
        }
    }

    void Falling()
    {
        if (LevelManager.Instance is { WaveDone: true })
        {
            parachute?.FlyAway();
            isAutoCaptured = isCaptured = true;
            Trigger(ANIM_STRING_CAPTURED);
        }
        else if ((parachute == null || !parachute || !parachute.gameObject.activeSelf) && !isCaptured)
        {
            Trigger(ANIM_STRING_CAPTURED);
            SoundManager.PlaySfx(SoundManager.SfxIndex.PICKUP, 0.5f);
            isCaptured = true;
        }
        else if (transform.position.Y < CameraControls.screenLowerLeft.Y) CombatWorld.Bury(gameObject);
    }

    void Captured()
    {
        Stop();
        if (isAssigned) return;
        isAssigned = true;
        properties = Shown;
        if (properties == null) return;
        bool offensive = properties.type == PowerupData.POWERUP_TYPE.OFFENSIVE;
        int orbs = offensive ? GlobalData.PlayerStats.offensivePowerUpOrbCount : GlobalData.PlayerStats.defensivePowerUpOrbCount;
        var orb = offensive ? Grid.prefabFactory?.powerUpChargeOrbOffensive : Grid.prefabFactory?.powerUpChargeOrbDefensive;
        if (orb != null)
            for (int i = 0; i < orbs; i++) EngineObject.Instantiate(orb, transform.position, Quaternion.Identity).SetActive(true);
        Invoke(Assign, ASSIGN_DELAY);
    }

    /// <summary>An auto-captured pickup tops up the power the slot already holds; a shot-down one brings its own.</summary>
    void Assign()
    {
        var power = properties;
        if (power == null) return;
        var held = GlobalData.PlayerStats.powerUp[(int)power.type];
        if (isAutoCaptured && held != PowerupData.POWERUP_ID.NONE && Grid.dataFactory?.FindPowerUpbyId(held) is { } holding) power = holding;
        powerPanel ??= UIPowerPanel.Find();
        powerPanel?.AssignPower(power, 0);
    }

    void Stop()
    {
        if (rigidBody == null) return;
        rigidBody.velocity = Vector2.Zero;
        rigidBody.isKinematic = true;
    }

    void Trigger(string name) => animator?.SetTrigger(name);

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (isCaptured) return;
        if (other.GetComponentInParent<Projectile>() is { owner: GameConstants.Owner.PLAYER })
        {
            Trigger(ANIM_STRING_HIT);
            SoundManager.PlaySfx(SoundManager.SfxIndex.ABSORB, audioSource);
            Cycle();
        }
        else if (other.CompareTag(Projectile.TAG_GROUND)) Land(other);
    }

    /// <summary>The next power of the list, round to the first after the last.</summary>
    public void Cycle()
    {
        int count = parent != null ? parent.powerUpList.Count : 0;
        powerUpDataIndex = count == 0 ? 0 : (powerUpDataIndex + 1) % count;
        ShowPicture();
    }

    void Land(Collider2D ground)
    {
        Stop();
        var p = transform.position;
        transform.position = new Vector3(p.X, ground.transform.position.Y, p.Z);
        parachute?.FlyAway();
        CombatWorld.Show(puffEffect, transform.position);
        CombatWorld.Bury(gameObject);
    }
}
