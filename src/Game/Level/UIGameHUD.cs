using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>
/// The level's control overlay: the on-screen pad or the touch pad, whichever the control scheme asks for, and
/// the tutorial's hints for swiping and for the gamepad, shown and hidden by name.
/// </summary>
public sealed class UIGameHUD : Behaviour
{
    public GameObject? swipeAnimation, swipeArea;
    public Animator? gamepadControl;
    public GameObject? virtualButtonUp, virtualButtonDown, touchPad;
    public GlobalData.Settings.CONTROL_SCHEME controlScheme;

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
        switch (eventID)
        {
            case "ShowSwipeControl": SetSwipe(true); break;
            case "HideSwipeControl": HideSwipeControl(); break;
            case "ShowGamepadControl": Gamepad("HIGHLIGHT_DPAD"); break;
            case "ShowGamepadBoost": Gamepad("HIGHLIGHT_BOOST"); break;
            case "ShowGamepadFire": Gamepad("HIGHLIGHT_FIRE"); break;
            case "ShowGamepadBumpers": Gamepad("HIGHLIGHT_BUMPERS"); break;
            case "HideGamepadControl": HideGamepadControl(); break;
        }
    }

    public void HideSwipeControl() => SetSwipe(false);

    public void HideGamepadControl() => gamepadControl?.gameObject.SetActive(false);

    void SetSwipe(bool on)
    {
        swipeAnimation?.SetActive(on);
        swipeArea?.SetActive(on);
    }

    void Gamepad(string trigger)
    {
        if (gamepadControl == null) return;
        gamepadControl.gameObject.SetActive(true);
        gamepadControl.SetTrigger(trigger);
    }
}
