using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>
/// The assistant's speech window: portrait, header, a message that types out, a next icon and a skip button, over
/// a full-screen blocker. A tap or submit dismisses it and the skip button or cancel skips, but only once it has
/// been up for a second, so a press meant for the game does not close what the player has not read.
/// </summary>
public sealed class GameAssistantWindow : Behaviour
{
    /// <summary>How long a window ignores taps and skips.</summary>
    public const float DISMISS_DELAY = 1f;
    /// <summary>Letters typed a second of real time.</summary>
    public const float TYPING_SPEED = 60;

    public Text? messageText, headerText;
    public RectTransform? window;
    public Image? speakerImage;
    public Image? nextIcon;
    public Transform?[] anchorPositions = new Transform?[3];
    public Image? inputBlocker;
    public GameObject? skipButton;
    public bool isDismissable;
    public bool hasNextIcon;
    public Action? parentCallback;
    public Action? skipCallback;
    public UIPanelAnimator? panel;

    [NonSerialized] string fullMessage = "";
    [NonSerialized] float typed, shownAt;
    [NonSerialized] int showCount;

    /// <summary>Up, with a message on it.</summary>
    public bool IsShown { get; private set; }

    /// <summary>The whole message is on the window.</summary>
    public bool IsTypedOut => typed >= fullMessage.Length;

    public string Message => fullMessage;

    public void Show(string header, string message, Action? callback, TutorialData.Position position, bool hasNextIcon, Sprite? portrait,
                     bool setParent, Action? skip)
    {
        if (string.IsNullOrEmpty(message))
        {
            window?.gameObject.SetActive(false);
            return;
        }
        gameObject.SetActive(true);
        isDismissable = false;
        IsShown = true;
        if (headerText != null) headerText.text = header;
        fullMessage = message;
        typed = 0;
        if (messageText != null) messageText.text = "";
        this.hasNextIcon = hasNextIcon;
        nextIcon?.gameObject.SetActive(false);
        if (setParent && window != null && anchorPositions[(int)position] is { } anchor) window.transform.SetParent(anchor, false);
        parentCallback = callback;
        skipCallback = skip;
        if (speakerImage != null)
        {
            speakerImage.sprite = portrait;
            speakerImage.gameObject.SetActive(portrait != null);
        }
        int shown = ++showCount;
        shownAt = Time.unscaledTime;
        Invoker.InvokeDelayed(() => { if (shown == showCount && IsShown) SetDismissable(); }, DISMISS_DELAY);
        window?.gameObject.SetActive(true);
        panel?.Show();
        SoundManager.PlaySfx(SoundManager.SfxIndex.DIALOG_POP, 0.5f);
        skipButton?.SetActive(true);
    }

    void SetDismissable()
    {
        isDismissable = true;
        if (hasNextIcon) nextIcon?.gameObject.SetActive(true);
    }

    protected override void Update()
    {
        if (!IsShown) return;
        if (!IsTypedOut)
        {
            typed = MathF.Min(fullMessage.Length, typed + TYPING_SPEED * Time.unscaledDeltaTime);
            if (messageText != null) messageText.text = fullMessage[..(int)typed];
        }
        if (!isDismissable) return;
        // the raw buttons: they work while an input block holds the game's reader shut
        if (Input.GetButtonDown(GameConstants.AXIS_CANCEL)) Invoker.InvokeDelayed(OnClick_Skip, 0);
        else if (Input.GetButtonDown(GameConstants.AXIS_SUBMIT)) Invoker.InvokeDelayed(Tap, 0);
    }

    /// <summary>Seconds of real time the window has been up.</summary>
    public float ShownFor => IsShown ? Time.unscaledTime - shownAt : 0;

    public void Tap()
    {
        if (!isDismissable) return;
        isDismissable = false;
        var callback = parentCallback;
        parentCallback = null;
        callback?.Invoke();
    }

    public void OnClick_Skip()
    {
        if (!isDismissable) return;
        isDismissable = false;
        var callback = skipCallback;
        skipCallback = null;
        callback?.Invoke();
    }

    public void Hide()
    {
        if (!IsShown) return;
        IsShown = false;
        isDismissable = false;
        SoundManager.PlaySfx(SoundManager.SfxIndex.DIALOG_POP, 0.5f);
        panel?.Hide();
        speakerImage?.gameObject.SetActive(false);
        skipButton?.SetActive(false);
        nextIcon?.gameObject.SetActive(false);
    }

    public void SetInputBlocker(bool enabled) => inputBlocker?.gameObject.SetActive(enabled);

    public void UpdateMessage(string message)
    {
        fullMessage = message;
        typed = message.Length;
        if (messageText != null) messageText.text = message;
    }
}
