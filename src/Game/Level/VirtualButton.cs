/*
 * Turns pointer events on one on-screen button into axis values on the cage and swaps the button's
 * picture. Fire and the directions follow enter and exit, while the two powers follow down and up
 * through SetPower. The cage is found by object name and looked up again when the held reference
 * is gone. Leaving a direction button counts a press for a short while, and entering it again
 * during that time adds boost.
 */
using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>
/// One button of the on-screen gamepad. Direction buttons act on enter and exit, so a finger sliding between them
/// steers; coming back onto one within half a second of leaving it moves at boost speed.
/// </summary>
public sealed class VirtualButton : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
{
    public enum ButtonType { UP = 0, DOWN = 1, ATTACK = 2, POW1 = 3, POW2 = 4 }

    public const float DOUBLE_TAP_WINDOW = 0.5f;

    public ButtonType buttonType;
    public Selectable? button;
    /// <summary>The picture that shows the press, and its two faces.</summary>
    public Image? image;
    public Sprite? normalSprite, pressedSprite;
    public CageControls? cageControls;
    /// <summary>
    /// Raised on leaving a direction button and cleared by DoubleClickExpire; each button has its
    /// own, so leaving up does not earn a boost on down.
    /// </summary>
    public int pressCount;

    public bool Status { get; private set; }

    protected override void Update()
    {
        if (cageControls == null || !cageControls) cageControls = FindCage();
    }

    internal static CageControls? FindCage() => GameObject.Find("cage")?.GetComponent<CageControls>();

    /// <summary>
    /// A reference can be non-null and still test false, so both checks are made before a new
    /// search.
    /// </summary>
    CageControls? Cage => cageControls != null && cageControls ? cageControls : cageControls = FindCage();

    public void OnPointerEnter(PointerEventData eventData)
    {
        var cage = Cage;
        if (cage != null)
        {
            switch (buttonType)
            {
                case ButtonType.ATTACK:
                    cage.VirtualAxisFire = 1;
                    break;
                case ButtonType.UP:
                case ButtonType.DOWN:
                    Debug.Log(buttonType == ButtonType.UP ? "Up pressed" : "Down pressed");
                    cage.VirtualAxisVertical = buttonType == ButtonType.UP ? 1 : -1;
                    if (pressCount > 0) cage.VirtualAxisBoost = 1;
                    break;
            }
        }
        // Runs with no cage too, so the picture still answers the touch.
        Press();
    }

    public void OnPointerExit(PointerEventData eventData)
    {
        var cage = Cage;
        if (cage != null)
        {
            switch (buttonType)
            {
                case ButtonType.ATTACK:
                    cage.VirtualAxisFire = 0;
                    break;
                case ButtonType.UP:
                case ButtonType.DOWN:
                    Debug.Log(buttonType == ButtonType.UP ? "Up released" : "Down released");
                    // Both directions write this one axis, so in a slide from up to down the exit
                    // of the first must arrive before the enter of the second, or this zero would
                    // wipe out the new -1.
                    cage.VirtualAxisVertical = 0;
                    cage.VirtualAxisBoost = 0;
                    pressCount++;
                    Invoke(nameof(DoubleClickExpire), DOUBLE_TAP_WINDOW);
                    break;
            }
        }
        Release();
    }

    public void OnPointerDown(PointerEventData eventData) => SetPower(1);
    public void OnPointerUp(PointerEventData eventData) => SetPower(0);

    void SetPower(int value)
    {
        var cage = Cage;
        if (cage == null) return;
        // Other button types match neither test, so a down or up on them leaves the cage as it
        // was.
        if (buttonType == ButtonType.POW1) cage.VirtualAxisPow1 = value;
        else if (buttonType == ButtonType.POW2) cage.VirtualAxisPow2 = value;
    }

    void DoubleClickExpire() => pressCount = 0;

    public void Press()
    {
        Status = true;
        if (button != null) button.forcePressed = true;
        if (image != null && pressedSprite != null) image.sprite = pressedSprite;
    }

    public void Release()
    {
        Status = false;
        if (button != null) button.forcePressed = false;
        if (image != null && normalSprite != null) image.sprite = normalSprite;
    }
}
