/*
 * Keeps one chosen index into a set of options and builds the list for picking another. The index
 * changes through Set, which clamps it, updates the caption and tells listeners, except in
 * ClearOptions, which returns it to 0 silently. Show puts a cover and a scrolling list under the
 * outermost canvas, not under the drop-down, so Close has to destroy both itself. An item's click
 * runs Choose, which sets the value and then closes; the cover's click, cancel and disabling end
 * in Close too.
 */
using System.Numerics;

namespace BarnGuard.Host;

/// <summary>
/// A choice among options: the caption shows the chosen one; a click or submit opens a list below it (above
/// when there is no room) over the whole canvas, and choosing an item, clicking outside or cancel closes it.
/// The list is built when it opens, in the drop-down's <see cref="style"/>, and scrolls when it is long.
/// </summary>
public class Dropdown : Selectable, IPointerClickHandler, ISubmitHandler, ICancelHandler
{
    [Serializable]
    public sealed class OptionData
    {
        public string text = "";
        public Sprite? image;
        public OptionData() { }
        public OptionData(string text, Sprite? image = null) { this.text = text; this.image = image; }
    }

    /// <summary>
    /// Changing this list directly updates neither the caption nor an open list; call
    /// RefreshShownValue afterwards. Rows are made from it only in Show.
    /// </summary>
    public List<OptionData> options = new();
    public Text? captionText;
    public Image? captionImage;
    public float itemHeight = 40;
    public float maxListHeight = 280;
    /// <summary>The look of the opened list.</summary>
    public UIStyle? style;
    /// <summary>
    /// Index into options, 0 when there are none. Set clamps it, but removing options directly can
    /// leave it past the end, so RefreshShownValue checks the range again.
    /// </summary>
    int current;

    [NonSerialized] public UIEvent<int> onValueChanged = new();
    [NonSerialized] GameObject? list, blocker;

    public int value
    {
        get => current;
        set => Set(value, true);
    }

    public void SetValueWithoutNotify(int v) => Set(v, false);

    public bool IsExpanded => list != null && list.activeSelf;

    void Set(int v, bool notify)
    {
        // With 3 options, 7 becomes 2 and -1 becomes 0. The empty case is apart because Math.Clamp
        // throws when its maximum, here -1, is below its minimum.
        v = options.Count == 0 ? 0 : Math.Clamp(v, 0, options.Count - 1);
        // An unchanged index still rewrites the caption, since the option behind it may have
        // changed, but listeners hear nothing.
        if (v == current) { RefreshShownValue(); return; }
        current = v;
        RefreshShownValue();
        if (notify) onValueChanged.Invoke(v);
    }

    /// <summary>Writes the chosen option into the caption.</summary>
    public void RefreshShownValue()
    {
        var option = current >= 0 && current < options.Count ? options[current] : null;
        if (captionText != null) captionText.text = option?.text ?? "";
        if (captionImage != null)
        {
            captionImage.sprite = option?.image;
            captionImage.enabled = option?.image != null;
        }
    }

    public void AddOptions(IEnumerable<string> texts)
    {
        foreach (var t in texts) options.Add(new OptionData(t));
        RefreshShownValue();
    }

    public void AddOptions(IEnumerable<OptionData> more)
    {
        options.AddRange(more);
        RefreshShownValue();
    }

    public void ClearOptions()
    {
        options.Clear();
        current = 0;
        RefreshShownValue();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        RefreshShownValue();
    }

    protected override void OnDisable()
    {
        Close(reselect: false);
        base.OnDisable();
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button == PointerEventData.InputButton.Left) Show();
    }

    public virtual void OnSubmit(BaseEventData eventData) => Show();

    public virtual void OnCancel(BaseEventData eventData) => Hide();

    /// <summary>Opens the list, with the chosen option selected.</summary>
    public void Show()
    {
        if (IsExpanded || !IsActive() || !IsInteractable() || options.Count == 0) return;
        var root = RootCanvas();
        if (root == null)
        {
            Debug.LogWarning($"drop-down {name} is not under a canvas and cannot open");
            return;
        }
        var s = style ?? UIStyle.Default;
        var rootRect = root.rectTransform;

        // a clear cover over the whole canvas: a click outside the list closes it
        var cover = UIFactory.CreateImage(root.transform, "Dropdown Blocker", Color.clear);
        cover.rectTransform.Stretch();
        var close = cover.gameObject.AddComponent<Button>();
        close.navigation = new Navigation { mode = Navigation.Mode.None };
        close.onClick.AddListener(Hide);
        blocker = cover.gameObject;

        // the list, as wide as the drop-down, below it unless there is no room
        Span<Vector3> corners = stackalloc Vector3[4];
        rectTransform!.GetWorldCorners(corners);
        // Corners 0, 1 and 3 are bottom-left, top-left and bottom-right; in the root canvas's own
        // space they can be compared with its rect whatever its scale.
        var bottomLeft = MathUtil.V2(rootRect.transform.InverseTransformPoint(corners[0]));
        var topLeft = MathUtil.V2(rootRect.transform.InverseTransformPoint(corners[1]));
        var bottomRight = MathUtil.V2(rootRect.transform.InverseTransformPoint(corners[3]));
        float width = bottomRight.X - bottomLeft.X;
        float contentHeight = options.Count * itemHeight;
        // Three 40-unit rows give 120 + 8 = 128; ten give 408, cut to the default 280, and the
        // rest scrolls.
        float height = MathF.Min(contentHeight + 8, maxListHeight);
        bool below = bottomLeft.Y - height >= rootRect.rect.yMin;

        var view = UIFactory.CreateScrollView(root.transform, false, true, s, new Vector2(width, height));
        view.name = "Dropdown List";
        view.movementType = ScrollRect.MovementType.Clamped;
        var listRect = view.GetComponent<RectTransform>()!;
        // The pivot is the list corner that touches the drop-down: its top-left at the bottom
        // edge, or its bottom-left at the top edge.
        listRect.pivot = below ? new Vector2(0, 1) : new Vector2(0, 0);
        listRect.transform.position = rootRect.transform.TransformPoint(new Vector3(below ? bottomLeft : topLeft, 0));
        list = view.gameObject;
        var content = view.content!;
        content.sizeDelta = new Vector2(0, contentHeight);

        GameObject? chosen = null;
        Button? previous = null;
        for (int i = 0; i < options.Count; i++)
        {
            var item = UIFactory.CreateButton(content.transform, options[i].text, s);
            var rt = item.GetComponent<RectTransform>()!;
            rt.anchorMin = new Vector2(0, 1);
            rt.anchorMax = new Vector2(1, 1);
            rt.pivot = new Vector2(0.5f, 1);
            rt.sizeDelta = new Vector2(0, itemHeight - 2);
            rt.anchoredPosition = new Vector2(0, -i * itemHeight);
            var label = item.GetComponentInChildren<Text>();
            if (label != null) label.alignment = TextAnchor.MiddleLeft;
            if (i == current)
            {
                chosen = item.gameObject;
                ((Image)item.targetGraphic!).color = s.fillColor;
            }
            // A for loop's variable is shared by the lambdas; without this copy each item would
            // choose options.Count, which Set clamps to the last option.
            int index = i;
            item.onClick.AddListener(() => Choose(index));
            // Cancel goes to the selected object, which is an item while the list is open, so each
            // item passes it on.
            item.gameObject.AddComponent<DropdownItem>().owner = this;
            // the list keeps the selection to itself while it is open
            item.navigation = new Navigation { mode = Navigation.Mode.Explicit };
            if (previous != null)
            {
                previous.navigation.selectOnDown = item;
                item.navigation.selectOnUp = previous;
            }
            previous = item;
        }

        // bring the chosen item into view
        float hidden = contentHeight - view.viewport!.rect.height;
        if (hidden > 0)
        {
            // Centres the chosen row, within the scroll range. Ten 40-unit rows in a 280-unit
            // viewport hide 120: row 5 wants 200 - 120 = 80, row 9 wants 240 and gets 120, row 0
            // wants -120 and gets 0.
            float wanted = current * itemHeight - (view.viewport.rect.height - itemHeight) / 2;
            content.anchoredPosition = new Vector2(content.anchoredPosition.X, Math.Clamp(wanted, 0, hidden));
        }
        if (chosen != null) EventSystem.current.SetSelectedGameObject(chosen);
    }

    /// <summary>Closes the list; the selection returns to the drop-down.</summary>
    public void Hide() => Close(reselect: true);

    void Close(bool reselect)
    {
        // Hiding a list that is not open must not take the selection.
        if (list == null && blocker == null) return;
        Drop(ref list);
        Drop(ref blocker);
        // SetSelectedGameObject refuses a nested change and logs an error, so a close caused by a
        // selection change leaves the selection alone.
        if (reselect && isActiveAndEnabled && !EventSystem.current.alreadySelecting) EventSystem.current.SetSelectedGameObject(gameObject);
    }

    static void Drop(ref GameObject? go)
    {
        if (go != null)
        {
            go.SetActive(false);
            Destroy(go);
        }
        go = null;
    }

    void Choose(int index)
    {
        // Listeners run here, with the list still open and the new value already in place;
        // choosing the current item only closes.
        value = index;
        Hide();
    }

    Canvas? RootCanvas()
    {
        // Keeps the last enabled canvas met on the way up, which is the outermost, so the list is
        // not confined to a nested one.
        Canvas? found = null;
        for (var t = transform; t != null; t = t.parent)
        {
            var c = t.gameObject.GetComponent<Canvas>();
            if (c != null && c.enabled) found = c;
        }
        return found;
    }

    /// <summary>Cancel on an item of the open list closes it.</summary>
    sealed class DropdownItem : Behaviour, ICancelHandler
    {
        public Dropdown? owner;
        public void OnCancel(BaseEventData eventData) => owner?.Hide();
    }
}
