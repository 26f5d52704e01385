/*
 * Runs selection and confirmation over a set of items. Each frame Step reads the paced axis; a
 * step moves selectedItemIndex and calls the item's Select, which raises ItemSelected. A pointer
 * click starts at the item instead, so the list hears of it through that event, and GenericList
 * shows the wiring needed: number the items, set itemCount and subscribe. CanListenToInput gates
 * all of Step, and Mute and UnMute switch it together with the cursor and the canvas group.
 */
using System.Numerics;
using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>
/// A row or column of choices: paced axis stepping, confirm by submit or tap, a cursor on the selected item,
/// exactly the selected item highlighted, and smooth scrolling towards a target the subclass chooses.
/// </summary>
public class UIList : Behaviour
{
    public enum Direction { Vertical = 0, Horizontal = 1 }

    public const float SCROLL_TIME = 0.2f;

    public CanvasGroup? myCanvas;
    public GameObject? listContainer;
    public RectTransform? cursorImage;
    public ScrollRect? scrollRect;
    public bool confirmable;
    public bool circular;

    public int selectedItemIndex;
    protected List<UIListItem>? itemList;
    /// <summary>
    /// The upper limit for stepping in a list that is not circular. It is kept apart from
    /// ItemList.Count and must be set by the subclass: while it is 0, the clamp holds every step at
    /// index 0.
    /// </summary>
    public int itemCount;
    /// <summary>
    /// The earliest time at which input is read again; 0 means at once.
    /// </summary>
    protected float inputTime;
    float refVelocity;
    bool autoScroll;

    public Direction ListDirection { get; set; } = Direction.Vertical;
    public float ScrollPosition { get; set; }
    /// <summary>
    /// Any assignment also clears the carried velocity, so a new glide starts from rest.
    /// </summary>
    public bool AutoScroll { get => autoScroll; set { autoScroll = value; refVelocity = 0; } }
    public bool CanListenToInput { get; set; }
    /// <summary>The items, found among the container's active children the first time they are asked for.</summary>
    public List<UIListItem> ItemList
    {
        get
        {
            // The result is cached, so children added or activated after the first call are not
            // picked up.
            if (itemList != null) return itemList;
            itemList = new List<UIListItem>();
            if (listContainer != null) listContainer.GetComponentsInChildren(false, itemList);
            return itemList;
        }
    }

    // a list built in code gets its container after it wakes, so only a list that has one collects here
    protected override void Awake()
    {
        if (listContainer != null) _ = ItemList;
    }

    protected override void Start()
    {
        CanListenToInput = true;
        inputTime = 0;
    }

    protected override void Update() => Step();

    /// <summary>The list's per-frame work; subclasses call it from their own Update.</summary>
    protected void Step()
    {
        // Muting stops highlights and scrolling as well as input.
        if (!CanListenToInput) return;
        var items = ItemList;
        if (Time.time >= inputTime)
        {
            // The next reading is pushed one interval ahead, then reset to 0 below if the axis is
            // not fully pressed. A held direction therefore steps once per interval, while a
            // released and repeated press steps without waiting.
            inputTime = Time.time + GameConstants.INPUT_INTERVAL;
            float axis = GameInput.GetAxis(ListDirection == Direction.Horizontal ? GameConstants.AXIS_HORIZONTAL_UI : GameConstants.AXIS_VERTICAL_UI);
            if (axis >= 1) OnClick_Next();
            else if (axis <= -1) OnClick_Previous();
            else inputTime = 0;
            if (confirmable && GameInput.GetButtonDown(GameConstants.AXIS_SUBMIT) && Selected is { } item) item.Confirm();
            MoveCursor();
        }
        // This pass just clears highlights. Lighting the selected item is left to Select, which
        // skips items that are not active.
        foreach (var item in items)
            if (item.Index != selectedItemIndex) item.SetHighlight(false);
        if (autoScroll && scrollRect != null)
        {
            bool horizontal = ListDirection == Direction.Horizontal;
            float pos = horizontal ? scrollRect.horizontalNormalizedPosition : scrollRect.verticalNormalizedPosition;
            pos = SmoothDamp.Step(pos, ScrollPosition, ref refVelocity, SCROLL_TIME, float.PositiveInfinity, Time.deltaTime);
            // The damping closes in ever more slowly, so within 0.001 of the target the position
            // snaps to it and the glide ends.
            if (MathF.Abs(pos - ScrollPosition) < 0.001f)
            {
                pos = ScrollPosition;
                refVelocity = 0;
                autoScroll = false;
            }
            if (horizontal) scrollRect.horizontalNormalizedPosition = pos;
            else scrollRect.verticalNormalizedPosition = pos;
        }
    }

    /// <summary>
    /// Null when the index lies outside the collected items, as in an empty list.
    /// </summary>
    UIListItem? Selected => selectedItemIndex >= 0 && selectedItemIndex < ItemList.Count ? ItemList[selectedItemIndex] : null;

    protected void MoveCursor()
    {
        if (cursorImage == null || Selected?.CursorAnchor is not { } anchor) return;
        cursorImage.transform.position = anchor.transform.position;
    }

    /// <summary>
    /// In a vertical list a positive axis means up, and up is a lower index: from item 2, Next goes
    /// to item 1. In a horizontal list it goes to item 3.
    /// </summary>
    public void OnClick_Next() => StepBy(ListDirection == Direction.Horizontal ? 1 : -1);
    public void OnClick_Previous() => StepBy(ListDirection == Direction.Horizontal ? -1 : 1);

    void StepBy(int delta)
    {
        SoundManager.PlaySfx(SoundManager.SfxIndex.CURSOR1, 0.5f);
        var items = ItemList;
        if (items.Count == 0) return;
        int next = selectedItemIndex + delta;
        if (circular)
        {
            // With five items, stepping on from 4 gives 0 and stepping back from 0 gives 4.
            if (next >= items.Count) next = 0;
            else if (next < 0) next = items.Count - 1;
        }
        else next = Math.Clamp(next, 0, Math.Max(0, itemCount - 1));
        // The clamp above uses itemCount, which can be larger than the number of items collected,
        // so the index is checked again before use.
        if (next >= items.Count) return;
        // Set before Select, so that ItemSelected handlers already see the new index.
        selectedItemIndex = next;
        items[next].Select();
    }

    /// <summary>A refusal said in the shared close box; the list stays muted until the box is answered.</summary>
    protected void ShowWarning(string messageId)
    {
        // No group is passed to the box; Mute blocks the list's own group instead. The subclass
        // must then poll WarningClosed, because a muted list does nothing in Step.
        Grid.dialogBox?.ShowDialog(UIDialogBox.TYPE.TYPE_CLOSE, "ID_WARNING", messageId);
        Mute();
        SoundManager.PlaySfx(SoundManager.SfxIndex.ABSORB, 0.5f);
    }

    /// <summary>True once the warning has been closed: the box is put away and the list listens again.</summary>
    protected bool WarningClosed()
    {
        // Reading with true consumes whatever answer is waiting, so call this just while the
        // list's own warning is up.
        if (Grid.dialogBox is not { } box || box.GetValue(true) != UIDialogBox.VALUE.CLOSE) return false;
        box.Hide();
        UnMute();
        return true;
    }

    /// <summary>
    /// Switching off the flag stops keys and gamepad; the canvas group stops the pointer.
    /// </summary>
    public void Mute()
    {
        if (cursorImage != null) cursorImage.gameObject.SetActive(false);
        CanListenToInput = false;
        if (myCanvas != null) { myCanvas.interactable = false; myCanvas.blocksRaycasts = false; }
    }

    public void UnMute()
    {
        if (cursorImage != null) cursorImage.gameObject.SetActive(true);
        CanListenToInput = true;
        if (myCanvas != null) { myCanvas.interactable = true; myCanvas.blocksRaycasts = true; }
    }
}

/// <summary>A list that does nothing more than select.</summary>
public sealed class GenericList : UIList
{
    protected override void Start()
    {
        // This Start replaces the base one without calling it, so it repeats the two settings made
        // there.
        CanListenToInput = true;
        inputTime = 0;
        var items = ItemList;
        itemCount = items.Count;
        for (int i = 0; i < items.Count; i++)
        {
            // Each item reports its Index when selected, so the numbers must match the positions
            // in ItemList.
            items[i].Index = i;
            items[i].ItemSelected += UpdateSelectionIndex;
        }
    }

    protected override void OnDestroy()
    {
        // Items may be destroyed before the list, so those already gone are skipped.
        foreach (var item in ItemList) if (item) item.ItemSelected -= UpdateSelectionIndex;
    }

    protected override void Update() => Step();

    /// <summary>
    /// Handles taps and steps alike. For a tap this is where the selected index changes, since
    /// StepBy has not run.
    /// </summary>
    public void UpdateSelectionIndex(int index)
    {
        selectedItemIndex = index;
        MoveCursor();
        SoundManager.PlaySfx(SoundManager.SfxIndex.CURSOR1, 0.5f);
    }
}

/// <summary>One choice of a list: select highlights it and tells the list; confirm acts on it.</summary>
public class UIListItem : Behaviour, IPointerClickHandler, IPointerDownHandler, IPointerUpHandler, ISelectHandler
{
    public delegate void OnSelectItem(int index);
    public delegate void OnConfirmItem();

    public RectTransform? cursorAnchor;
    public GameObject? highlightImage;
    public Text? text;
    public Image? icon;
    public event OnSelectItem? ItemSelected;
    public event OnConfirmItem? ItemConfirmed;
    /// <summary>
    /// An item that is not active can still be selected, but it is not highlighted and Confirm does
    /// nothing.
    /// </summary>
    public bool active = true;
    [NonSerialized] Image? panel;
    [NonSerialized] public RectTransform? rect;

    public RectTransform? CursorAnchor => cursorAnchor;
    public Text? TextField { get => text; set => text = value; }
    public Image? Icon { get => icon; set => icon = value; }
    public int Index { get; set; }

    protected override void Awake()
    {
        panel = GetComponent<Image>();
        rect = GetComponent<RectTransform>();
    }

    protected override void OnDestroy()
    {
        ItemSelected = null;
        ItemConfirmed = null;
    }

    public void SetHighlight(bool on)
    {
        if (highlightImage != null) highlightImage.SetActive(on);
    }

    public void Enable()
    {
        // Looked up here too, in case the item is enabled before its Awake has run.
        panel ??= GetComponent<Image>();
        if (panel != null) panel.color = Color.white;
        gameObject.SetActive(true);
        active = true;
    }

    /// <summary>
    /// With hide false the item stays in view, greyed; with true it leaves the screen as well.
    /// </summary>
    public void Disable(bool hide)
    {
        panel ??= GetComponent<Image>();
        if (panel != null) panel.color = new Color(0.5f, 0.5f, 0.5f, 1);
        if (hide) gameObject.SetActive(false);
        active = false;
    }

    public virtual void Select()
    {
        if (active) SetHighlight(true);
        // Raised for inactive items too, so the list's index and cursor can pass over them.
        ItemSelected?.Invoke(Index);
    }

    public virtual void Confirm()
    {
        if (ItemConfirmed != null && active) ItemConfirmed();
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        // Selecting first makes this item the list's current one before any confirm handler runs.
        Select();
        Confirm();
    }

    public virtual void OnPointerDown(PointerEventData eventData) { }
    public virtual void OnPointerUp(PointerEventData eventData) { }
    public virtual void OnSelect(BaseEventData eventData) => Select();
}
