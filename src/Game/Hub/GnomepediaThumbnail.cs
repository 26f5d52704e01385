using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>
/// One cell of the encyclopedia's grid: the kind's portrait and name once met, the lock until then, a crown on a
/// boss. Picking it (arrows, pad, or a tap that was not a drag) fills the window's page and brings its row into
/// view; drags pass through to the grid's scroll view.
/// </summary>
public sealed class GnomepediaThumbnail : Selectable, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public const string LOCK_ICON = "ui/icon_lock";

    public Text? textName;
    public Image? icon;
    public EnemyData? data;
    public GnomepediaControls? mainContainer;
    public bool defaultSelected;
    public int index;
    public Image? bossIcon;
    public GameObject? lockedIcon;
    public GameObject? highlight;
    public bool locked;
    public bool hasBeenDragged;

    protected override void Awake()
    {
        base.Awake();
        mainContainer ??= GetComponentInParent<GnomepediaControls>();
    }

    protected override void Start()
    {
        base.Start();
        locked = data == null || GlobalData.Gnomepedia.IsLocked((int)data.enemyType);
        // a kind met before its portrait is drawn keeps the lock for a picture, but shows its name
        bool pictured = !locked && data?.icon != null;
        if (textName != null) textName.text = locked ? GnomepediaControls.LOCKED_TEXT : data!.name;
        if (icon != null)
        {
            if (data?.icon != null) icon.sprite = data.icon;
            icon.gameObject.SetActive(pictured);
        }
        lockedIcon?.SetActive(!pictured);
        bossIcon?.gameObject.SetActive(data?.boss == true);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (defaultSelected) Select();
    }

    public override void OnSelect(BaseEventData eventData)
    {
        base.OnSelect(eventData);
        SoundManager.PlaySfx(SoundManager.SfxIndex.CURSOR1, 0.5f);
        highlight?.SetActive(true);
        ScrollReposition(gameObject);
        if (data != null) mainContainer?.UpdateInfo(data);
    }

    public override void OnDeselect(BaseEventData eventData)
    {
        base.OnDeselect(eventData);
        highlight?.SetActive(false);
    }

    public void ScrollReposition(GameObject obj) => mainContainer?.ScrollTo(index);

    // a press only stops the glide; the release picks the cell, unless the press became a drag
    public override void OnPointerDown(PointerEventData eventData)
    {
        if (mainContainer != null) mainContainer.AutoScroll = false;
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!hasBeenDragged && IsInteractable()) Select();
        hasBeenDragged = false;
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        hasBeenDragged = true;
        if (mainContainer != null) mainContainer.AutoScroll = false;
        mainContainer?.scrollRect?.OnBeginDrag(eventData);
    }

    public void OnDrag(PointerEventData eventData)
    {
        hasBeenDragged = true;
        if (mainContainer != null) mainContainer.AutoScroll = false;
        mainContainer?.scrollRect?.OnDrag(eventData);
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        hasBeenDragged = false;
        if (mainContainer != null) mainContainer.AutoScroll = false;
        mainContainer?.scrollRect?.OnEndDrag(eventData);
    }
}
