/*
 * Edits one line of text and shows it through a Text, a placeholder and a caret image.
 * ActivateInputField starts editing, after which OnUpdateSelected turns keys and typed characters
 * into text and caret changes. Enter, Escape, deselection and disabling all end in
 * DeactivateInputField. Text changes go through SetText, which filters, clamps the caret,
 * refreshes the view and only then notifies. LateUpdate places and blinks the caret from the state
 * those calls leave.
 */
using System.Numerics;

namespace BarnGuard.Host;

/// <summary>
/// A one-line text box. A click (or submit while selected) starts editing: typed characters go in at the caret,
/// Backspace and Delete remove, Left, Right, Home and End move the caret, Enter submits and ends editing,
/// Escape ends it. While editing, keys do not navigate or submit elsewhere. The caret blinks on real time.
/// </summary>
public class InputField : Selectable, IPointerClickHandler, ISubmitHandler, IUpdateSelectedHandler
{
    public enum ContentType { Standard, IntegerNumber, DecimalNumber }

    public Text? textComponent;
    /// <summary>Shown while the text is empty.</summary>
    public Graphic? placeholder;
    /// <summary>Most characters allowed; 0 for no limit.</summary>
    public int characterLimit;
    public ContentType contentType;
    public Color caretColor = new(0.1f, 0.1f, 0.1f);
    public float caretWidth = 3;
    /// <summary>Blinks per second; 0 keeps the caret lit.</summary>
    public float caretBlinkRate = 0.85f;
    /// <summary>
    /// Holds text that has passed Filter and is never null. A later change of contentType or
    /// characterLimit takes effect at the next SetText.
    /// </summary>
    string value = "";
    Image? caret;

    [NonSerialized] public UIEvent<string> onValueChanged = new();
    [NonSerialized] public UIEvent<string> onEndEdit = new();
    [NonSerialized] public UIEvent<string> onSubmit = new();
    [NonSerialized] int caretIndex;
    [NonSerialized] bool focused;
    /// <summary>
    /// Both are in unscaled seconds: the start of the current blink cycle, and the earliest time
    /// repeatKey may fire again.
    /// </summary>
    [NonSerialized] float focusTime, repeatAt;
    [NonSerialized] Key repeatKey;
    /// <summary>
    /// The string and index the caret was last placed for; -1 matches no index, so the first
    /// placement goes through.
    /// </summary>
    [NonSerialized] string? caretText;
    [NonSerialized] int caretAt = -1;

    const float KeyRepeatDelay = 0.5f, KeyRepeatInterval = 0.05f;

    public string text
    {
        get => value;
        set => SetText(value, true);
    }

    public void SetTextWithoutNotify(string v) => SetText(v, false);

    public bool isFocused => focused;

    public int caretPosition
    {
        get => caretIndex;
        // The setter's parameter hides the field, so the text is reached as this.value.
        set => caretIndex = Math.Clamp(value, 0, this.value.Length);
    }

    void SetText(string? v, bool notify)
    {
        v ??= "";
        var filtered = Filter(v);
        // Equal text raises no event, which also ends the recursion when a handler sets the same
        // text again.
        if (filtered == value) { Refresh(); return; }
        value = filtered;
        // Clamped before the event, so handlers see a valid index: caret 5 in "hello" becomes 2
        // when the text is set to "hi".
        caretIndex = Math.Min(caretIndex, value.Length);
        Refresh();
        if (notify) onValueChanged.Invoke(value);
    }

    string Filter(string v)
    {
        if (contentType != ContentType.Standard || v.IndexOfAny(['\n', '\r', '\t']) >= 0)
        {
            var sb = new System.Text.StringBuilder(v.Length);
            foreach (char c in v) if (Accepts(c, sb)) sb.Append(c);
            v = sb.ToString();
        }
        // Cut after filtering, so rejected characters do not use up the limit: an integer field
        // with limit 4 turns "1a234" into "1234", not "123".
        if (characterLimit > 0 && v.Length > characterLimit) v = v[..characterLimit];
        return v;
    }

    // Whether a character may go into the text built so far (numbers: a sign first, one decimal point).
    bool Accepts(char c, System.Text.StringBuilder sofar)
    {
        if (char.IsControl(c)) return false;
        switch (contentType)
        {
            case ContentType.IntegerNumber:
                return char.IsAsciiDigit(c) || (c == '-' && sofar.Length == 0);
            case ContentType.DecimalNumber:
                // For example "1.2.-3" is kept as "1.23": the second point and the late sign are
                // dropped.
                if (char.IsAsciiDigit(c) || (c == '-' && sofar.Length == 0)) return true;
                if (c != '.') return false;
                for (int i = 0; i < sofar.Length; i++) if (sofar[i] == '.') return false;
                return true;
            default:
                return true;
        }
    }

    void Refresh()
    {
        if (textComponent != null) textComponent.text = value;
        if (placeholder != null) placeholder.enabled = value.Length == 0;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        Refresh();
    }

    protected override void OnDisable()
    {
        // Disabling the field in mid-edit therefore still raises onEndEdit.
        DeactivateInputField();
        base.OnDisable();
    }

    /// <summary>Starts editing, with the caret at the end.</summary>
    public void ActivateInputField()
    {
        if (!IsActive() || !IsInteractable()) return;
        var es = EventSystem.current;
        if (es.currentSelectedGameObject != gameObjectRef && !es.alreadySelecting) es.SetSelectedGameObject(gameObject);
        // A click on a field already being edited stops here and leaves the caret where it is.
        if (focused) return;
        focused = true;
        caretIndex = value.Length;
        focusTime = Time.unscaledTime;
        // A key still held from an earlier edit must be pressed afresh before it repeats here.
        repeatKey = Key.None;
    }

    /// <summary>Ends editing and reports the text.</summary>
    public void DeactivateInputField()
    {
        if (!focused) return;
        // Cleared before the event, so a handler that disables or deselects the field returns at
        // the check above and onEndEdit is not raised twice.
        focused = false;
        if (caret != null) caret.enabled = false;
        onEndEdit.Invoke(value);
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button == PointerEventData.InputButton.Left) ActivateInputField();
    }

    public virtual void OnSubmit(BaseEventData eventData)
    {
        if (!focused) ActivateInputField();
    }

    public override void OnDeselect(BaseEventData eventData)
    {
        DeactivateInputField();
        base.OnDeselect(eventData);
    }

    public virtual void OnUpdateSelected(BaseEventData eventData)
    {
        if (!focused) return;
        eventData.Use(); // typing is not navigating
        var inp = eventData.eventSystem.input;
        float now = Time.unscaledTime;
        if (inp.GetKeyDown(Key.Enter) || inp.GetKeyDown(Key.KpEnter))
        {
            // Enter raises onSubmit while still focused, then onEndEdit; Escape raises only
            // onEndEdit and keeps the edited text.
            onSubmit.Invoke(value);
            DeactivateInputField();
            return;
        }
        if (inp.GetKeyDown(Key.Escape))
        {
            DeactivateInputField();
            return;
        }
        int before = caretIndex;
        if (Repeats(inp, Key.Backspace, now) && caretIndex > 0)
        {
            // The caret steps back first, so Remove takes the character before it: "abc" with
            // caret 2 becomes "ac" with caret 1. Delete below leaves the caret in place.
            caretIndex--;
            SetText(value.Remove(caretIndex, 1), true);
        }
        if (Repeats(inp, Key.Delete, now) && caretIndex < value.Length) SetText(value.Remove(caretIndex, 1), true);
        if (Repeats(inp, Key.Left, now)) caretIndex = Math.Max(0, caretIndex - 1);
        if (Repeats(inp, Key.Right, now)) caretIndex = Math.Min(value.Length, caretIndex + 1);
        if (inp.GetKeyDown(Key.Home)) caretIndex = 0;
        if (inp.GetKeyDown(Key.End)) caretIndex = value.Length;

        // Read after the editing keys, so characters from the same frame go in at the moved caret.
        var typed = inp.TypedChars;
        if (typed.Length > 0)
        {
            // one character at a time, so a full field or a number keeps what it has and drops what does not fit
            var edited = value;
            foreach (char c in typed)
            {
                var candidate = Filter(edited.Insert(caretIndex, c.ToString()));
                // Accepted only if exactly one character was gained. A full field is cut back to
                // its old length, and "3" typed before "-5" filters to "35", losing the sign, so
                // both are refused.
                if (candidate.Length != edited.Length + 1) continue;
                edited = candidate;
                caretIndex++;
            }
            // The reference differs once a character was accepted, so a frame's typing raises a
            // single onValueChanged.
            if (!ReferenceEquals(edited, value)) SetText(edited, true);
        }
        if (caretIndex != before) focusTime = now; // the caret stays lit while it moves
    }

    /// <summary>
    /// True on the press, then while held after 0.5 s and every 0.05 s: pressed at 10.0, it fires
    /// at about 10.0, 10.5 and 10.55. One repeatKey serves all keys, so a newer press stops the
    /// older key repeating.
    /// </summary>
    bool Repeats(InputSystem inp, Key key, float now)
    {
        if (inp.GetKeyDown(key))
        {
            repeatKey = key;
            repeatAt = now + KeyRepeatDelay;
            return true;
        }
        // The small tolerance keeps float rounding from delaying a repeat by a frame.
        if (repeatKey != key || !inp.GetKey(key) || now < repeatAt - 1e-4f) return false;
        repeatAt = now + KeyRepeatInterval;
        return true;
    }

    protected override void LateUpdate()
    {
        if (!focused)
        {
            if (caret != null && caret.enabled) caret.enabled = false;
            return;
        }
        if (textComponent == null) return;
        if (caret == null) caret = MakeCaret(textComponent);
        float t = Time.unscaledTime - focusTime;
        // Each cycle has a lit and a dark half; at 0.85 blinks per second each lasts 1 / 1.7,
        // about 0.59 s, starting lit at focusTime.
        bool lit = caretBlinkRate <= 0 || (int)(t * caretBlinkRate * 2) % 2 == 0;
        caret.enabled = true;
        caret.shownAlpha = lit ? 1 : 0;
        caret.color = caretColor;
        // Comparing references is enough, because SetText stores another string only when the text
        // differs.
        if (caretAt != caretIndex || !ReferenceEquals(caretText, value))
        {
            caretAt = caretIndex;
            caretText = value;
            var top = textComponent.CaretPosition(caretIndex, out float height);
            var rt = caret.rectTransform;
            rt.sizeDelta = new Vector2(caretWidth, height);
            // Turns the caret's top-left point into its centre, y up: top (10, 8) with height 20
            // and width 3 gives (11.5, -2).
            caret.transform.localPosition = new Vector3(top.X + caretWidth / 2, top.Y - height / 2, 0);
        }
    }

    Image MakeCaret(Text host)
    {
        var img = UIFactory.CreateImage(host.transform, "Caret", caretColor);
        // Lets clicks on the caret reach what lies beneath it.
        img.raycastTarget = false;
        img.enabled = false;
        return img;
    }
}
