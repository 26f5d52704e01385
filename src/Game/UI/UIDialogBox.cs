/*
 * Holds the modal message box and three small UI behaviours that work apart from it and from each
 * other. The box is led by its caller: ShowDialog picks the buttons and texts, a click or key
 * press merely stores a VALUE, and the caller reads it with GetValue and then calls Hide. UIList's
 * ShowWarning and WarningClosed run exactly this cycle.
 */
using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>
/// The game's one modal message box. A screen shows it with a type, a header and a message (string ids), then
/// polls for the answer with read-and-clear. The box never closes itself.
/// </summary>
public sealed class UIDialogBox : GridComponent
{
    public enum VALUE { NONE = 0, POSITIVE = 1, NEGATIVE = 2, CLOSE = 3 }
    public enum TYPE { TYPE_YES_NO = 0, TYPE_OK_CANCEL = 1, TYPE_CLOSE = 2 }

    public GameObject? dialogWindow;
    public GameObject? hintYes, hintNo, hintOk, hintCancel, hintClose;
    public LocalizedText? header, message;
    public bool IsVisible { get; private set; }
    /// <summary>
    /// The group blocked while the box is up, remembered so that Hide can release it.
    /// </summary>
    public CanvasGroup? parent;
    public VALUE value;
    public TYPE type;
    // the press that opened the box must not also answer it, whichever of the two updates first
    [NonSerialized] int shownAtFrame = -1;

    /// <summary>
    /// Blocks the caller's group so the screen behind cannot be used, then shows the box; with a
    /// null group nothing is blocked.
    /// </summary>
    public void ShowDialog(TYPE dType, string idHeader, string idMessage, CanvasGroup? p)
    {
        if (p != null)
        {
            p.blocksRaycasts = false;
            p.interactable = false;
            parent = p;
        }
        ShowDialog(dType, idHeader, idMessage);
    }

    public void ShowDialog(TYPE dType, string idHeader, string idMessage)
    {
        type = dType;
        // All five go off first, because the box is reused and may still show the buttons of its
        // previous type.
        foreach (var h in new[] { hintYes, hintNo, hintOk, hintCancel, hintClose }) h?.SetActive(false);
        switch (dType)
        {
            case TYPE.TYPE_YES_NO: hintYes?.SetActive(true); hintNo?.SetActive(true); break;
            case TYPE.TYPE_OK_CANCEL: hintOk?.SetActive(true); hintCancel?.SetActive(true); break;
            default: hintClose?.SetActive(true); break;
        }
        header?.UpdateText(idHeader);
        message?.UpdateText(idMessage);
        dialogWindow?.SetActive(true);
        shownAtFrame = Time.frameCount;
        IsActive = true;
        IsVisible = true;
    }

    /// <summary>
    /// An answer stays stored until it is read with clear set to true, so a caller that polls every
    /// frame should clear it or it will act on the same answer again.
    /// </summary>
    public VALUE GetValue(bool clear)
    {
        var v = value;
        if (clear) value = VALUE.NONE;
        return v;
    }

    /// <summary>
    /// Hides object.GetType: on a UIDialogBox reference this gives the dialog's type, not the
    /// runtime type.
    /// </summary>
    public new TYPE GetType() => type;

    public void OnClick_Positive() { SoundManager.PlaySfx(SoundManager.SfxIndex.CURSOR2, 0.5f); value = VALUE.POSITIVE; }
    public void OnClick_Negative() { SoundManager.PlaySfx(SoundManager.SfxIndex.ABSORB, 0.5f); value = VALUE.NEGATIVE; }
    public void OnClick_Close() { SoundManager.PlaySfx(SoundManager.SfxIndex.CURSOR2, 0.5f); value = VALUE.CLOSE; }

    protected override void Update()
    {
        if (!IsActive || Time.frameCount == shownAtFrame) return;
        if (GameInput.GetButtonDown(GameConstants.AXIS_CANCEL))
        {
            // Cancel is answered by the refusal that fits the type: CLOSE on a one-button box,
            // NEGATIVE on the two-button ones.
            if (type == TYPE.TYPE_CLOSE) OnClick_Close();
            else OnClick_Negative();
        }
        if (GameInput.GetButtonDown(GameConstants.AXIS_SUBMIT) && type != TYPE.TYPE_CLOSE) OnClick_Positive();
    }

    /// <summary>
    /// Takes the box down and lets the blocked group be used again. Forgetting the group afterwards
    /// keeps a later Hide from enabling it a second time.
    /// </summary>
    public void Hide()
    {
        IsActive = false;
        IsVisible = false;
        dialogWindow?.SetActive(false);
        if (parent != null)
        {
            parent.blocksRaycasts = true;
            parent.interactable = true;
            parent = null;
        }
    }
}

/// <summary>A full-screen overlay faded in and out through two triggers.</summary>
public sealed class UICanvasOverlay : Behaviour
{
    public enum State { Visible = 0, Invisible = 1 }
    public const string FADE_IN = "FADE_IN", FADE_OUT = "FADE_OUT";

    public State CurrentState { get; set; }
    [NonSerialized] Animator? myAnimator;

    protected override void Start() => myAnimator = GetComponent<Animator>();

    /// <summary>
    /// The animator is looked up on demand, so a fade also works when it is asked for before Start
    /// has run.
    /// </summary>
    public void FadeIn() => (myAnimator ??= GetComponent<Animator>())?.SetTrigger(FADE_IN);
    public void FadeOut() => (myAnimator ??= GetComponent<Animator>())?.SetTrigger(FADE_OUT);
}

/// <summary>The live amount of one currency as plain digits.</summary>
public sealed class CurrencyText : Behaviour
{
    public Text? text;
    public GlobalData.Currencies.Type currencyType;

    protected override void Update()
    {
        // The invariant culture keeps the digits free of the player's regional formatting.
        if (text != null) text.text = GlobalData.Currencies.GetCurrency(currencyType).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}

/// <summary>Shows a control hint only for the input devices that are there.</summary>
public sealed class UIPlatformHint : Behaviour
{
    public bool gamePad, keyboardMouse, touch, prioritizeTouch;
    public GameObject? hint;

    public static bool IsJoystickConnected()
    {
        // An entry in the name list can be empty, so the names are checked and not just counted.
        foreach (var n in Input.GetJoystickNames()) if (!string.IsNullOrEmpty(n)) return true;
        return false;
    }

    protected override void Awake() => Refresh();
    protected override void Update() => Refresh();

    void Refresh()
    {
        if (hint == null) return;
        bool joystick = IsJoystickConnected();
        bool show;
        // The first matching case wins. With a joystick connected, a hint marked for gamepad is
        // shown; one marked for touch alone is hidden, unless prioritizeTouch is set and there is
        // a touchscreen or a mouse.
        if (joystick && gamePad) show = true;
        else if (!touch) show = false;
        else if (prioritizeTouch) show = Input.System.TouchSupported || Input.System.MousePresent;
        else show = !joystick;
        // The object is touched just when its state changes, since this runs every frame.
        if (hint.activeSelf != show) hint.SetActive(show);
    }
}
