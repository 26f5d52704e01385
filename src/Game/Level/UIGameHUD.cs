using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>
/// The level's control overlay: the on-screen pad or the touch pad, whichever the control scheme asks for, and
/// the tutorial's hints for moving and firing, shown and hidden by the tutorial's special events. A hint names the
/// control of the device in the player's hands: a key, a gamepad button, or a drag of the mouse.
/// </summary>
public sealed class UIGameHUD : Behaviour
{
    public GameObject? swipeAnimation, swipeArea;
    public GameObject? fireHint;
    public Text? moveLabel, fireLabel;
    public GameObject? virtualButtonUp, virtualButtonDown, touchPad;
    public GlobalData.Settings.CONTROL_SCHEME controlScheme;

    /// <summary>What each hint says on the keyboard, a gamepad and with the mouse.</summary>
    public static readonly (string keyboard, string gamepad, string mouse) MoveWords = ("W / S", "STICK", "DRAG"),
        BoostWords = ("SHIFT", "LT", "DRAG FAR"), FireWords = ("SPACE", "A", "CLICK"), PowerWords = ("Q / E", "LB / RB", "CLICK A SLOT");

    public static string For((string keyboard, string gamepad, string mouse) words, GameInput.Device device) => device switch
    {
        GameInput.Device.GAMEPAD => words.gamepad,
        GameInput.Device.MOUSE => words.mouse,
        _ => words.keyboard,
    };

    protected override void OnEnable()
    {
        if (Grid.gameAssistant is not { } assistant) return;
        assistant.ExecuteSpecialEvent += ExecuteSpecialEvent;
        assistant.AbortEvent += HideAll;
    }

    protected override void OnDisable()
    {
        if (Grid.gameAssistant is not { } assistant) return;
        assistant.ExecuteSpecialEvent -= ExecuteSpecialEvent;
        assistant.AbortEvent -= HideAll;
    }

    protected override void Update()
    {
        controlScheme = GlobalData.Settings.GetControlScheme();
        bool pad = controlScheme == GlobalData.Settings.CONTROL_SCHEME.VIRTUAL_PAD;
        if (touchPad != null && touchPad.activeSelf == pad) touchPad.SetActive(!pad);
        if (virtualButtonUp != null && virtualButtonUp.activeSelf != pad) virtualButtonUp.SetActive(pad);
        if (virtualButtonDown != null && virtualButtonDown.activeSelf != pad) virtualButtonDown.SetActive(pad);
    }

    public void ExecuteSpecialEvent(string eventID)
    {
        var device = GameInput.CurrentDevice;
        switch (eventID)
        {
            case TutorialSpecialEventID.EventID.ShowSwipeControl: Move(MoveWords.mouse); break;
            case TutorialSpecialEventID.EventID.HideSwipeControl: HideSwipeControl(); break;
            case TutorialSpecialEventID.EventID.ShowGamepadControl: Move(For(MoveWords, device)); break;
            case TutorialSpecialEventID.EventID.ShowGamepadBoost: Move(For(BoostWords, device)); break;
            case TutorialSpecialEventID.EventID.ShowGamepadFire: Fire(For(FireWords, device)); break;
            case TutorialSpecialEventID.EventID.ShowGamepadBumpers: Fire(For(PowerWords, device)); break;
            case TutorialSpecialEventID.EventID.HideGamepadControl: HideGamepadControl(); break;
        }
    }

    public void HideSwipeControl()
    {
        swipeAnimation?.SetActive(false);
        swipeArea?.SetActive(false);
    }

    public void HideGamepadControl()
    {
        HideSwipeControl();
        fireHint?.SetActive(false);
    }

    void HideAll() => HideGamepadControl();

    void Move(string words)
    {
        if (moveLabel != null) moveLabel.text = words;
        swipeArea?.SetActive(true);
        swipeAnimation?.SetActive(true);
    }

    void Fire(string words)
    {
        if (fireLabel != null) fireLabel.text = words;
        fireHint?.SetActive(true);
    }
}
