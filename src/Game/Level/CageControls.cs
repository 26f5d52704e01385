using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>The cage of the level: reads the controls every frame and turns the winch crew with its motion.</summary>
public sealed class CageControls : PlayerControls, ILevelPlayer
{
    public const float ropeSfxInterval = 0.45f;

    public Animator? pulley, rethos, filipo;
    public float ropeSfxTimer;

    /// <summary>Written by the on-screen gamepad: 1 or −1 while a control is held, else 0.</summary>
    public int VirtualAxisVertical { get; set; }
    public int VirtualAxisBoost { get; set; }
    public int VirtualAxisFire { get; set; }
    public int VirtualAxisPow1 { get; set; }
    public int VirtualAxisPow2 { get; set; }

    protected override void Start()
    {
        base.Start();
        // the crew stand on the map's crane, not in the cage: find them there unless they were given
        rethos ??= GameObject.Find("rethos")?.GetComponent<Animator>();
        filipo ??= GameObject.Find("filipo")?.GetComponent<Animator>();
        if (rope != null && (rope.vanishingPoint == null || !rope.vanishingPoint))
            rope.vanishingPoint = GameObject.Find("pulley")?.transform;
    }

    protected override void Update()
    {
        var level = Level;
        if (level == null || level.IsPaused) return;
        if (!level.MovementAllowed)
        {
            SetWinch(0, 1);
            return;
        }

        ReadMovementInput(VirtualAxisBoost, VirtualAxisVertical, VirtualAxisFire, VirtualAxisPow1, VirtualAxisPow2);
        SetWinch(Direction, speed);
        if (Direction != 0 && speed > 0 && CombatWorld.Clock - ropeSfxTimer > ropeSfxInterval / speed)
        {
            SoundManager.PlaySfx(SoundManager.SfxIndex.ROPE, audioSource);
            ropeSfxTimer = CombatWorld.Clock;
        }

        if (!level.SessionStarted) return;
        ReloadStep();
        attack = GameInput.GetAxis(GameConstants.AXIS_FIRE1) > 0 || GameInput.GetAxis(GameConstants.AXIS_FIRE2) > 0 || VirtualAxisFire > 0;
        usePower1 = GameInput.GetAxis(GameConstants.POW_SLOT_1) > 0 || VirtualAxisPow1 > 0;
        usePower2 = GameInput.GetAxis(GameConstants.POW_SLOT_2) > 0 || VirtualAxisPow2 > 0;
        EvaluateRequests();
    }

    void SetWinch(int direction, int playSpeed)
    {
        Turn(pulley, direction, playSpeed);
        Turn(rethos, direction, playSpeed);
        Turn(filipo, direction, playSpeed);
    }

    static void Turn(Animator? a, int direction, int playSpeed)
    {
        if (a == null || !a) return;
        a.SetInteger(ANIM_INT_DIRECTION, direction);
        if (direction != 0) a.speed = playSpeed;
    }

    // what the level's phase machine asks of the cage
    GameObject? ILevelPlayer.Floor { get => Floor?.gameObject; set => Floor = value?.transform; }
    void ILevelPlayer.AssignBarn(GameObject? barn) { if (barn != null) AssignBarn(barn); }
    bool ILevelPlayer.IsCharacterInState(string state) => CheckPlayerCharacterState(state);
    void ILevelPlayer.SetCharacterState(string state) => SetPlayerCharacterState(state);
}
