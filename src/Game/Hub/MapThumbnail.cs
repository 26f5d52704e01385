using System.Globalization;
using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>
/// One map's card in the map screen's strip: its picture, its lock with the three unlock prices, and the
/// "Confirm" and "UNLOCK" motions. Pointer clicks go to the screen, which owns the selection.
/// </summary>
public sealed class MapThumbnail : Behaviour, IPointerClickHandler, IPointerDownHandler, IPointerUpHandler, ISelectHandler, IDeselectHandler
{
    public const string ANIM_CONFIRM = "Confirm";
    public const string ANIM_UNLOCK = "UNLOCK";

    // The map table names each thumbnail; the pictures live in the map's own art folder.
    static readonly Dictionary<string, string> pictureKeys = new(StringComparer.Ordinal)
    {
        ["thumb_farm"] = "maps/meadow/thumbnail",
        ["thumb_desert"] = "maps/desert/thumbnail",
        ["thumb_port"] = "maps/harbour/thumbnail",
        ["thumb_village"] = "maps/snow/thumbnail",
    };

    public MapTable.MAP_ID mapId;
    public Image? header;
    public GameObject? overlay;
    public Text? coinCost, gemCost, mapBadgeCost;
    public Image? mapThumbnail;
    public Animator? myAnim;
    public Animator? overlayAnim;
    /// <summary>The map's number in the progression records.</summary>
    public int value;
    public CanvasGroup? parentCanvas;
    public int mapIdNum;
    /// <summary>The ring shown while this is the screen's selected card.</summary>
    public GameObject? selectionRing;
    /// <summary>Shown on the card of the map the run is on.</summary>
    public GameObject? crown;
    public MapSelectControls? controls;
    [NonSerialized] Selectable? button;

    public bool IsLocked { get; set; } = true;
    public bool IsSelected { get; set; }
    public bool IsHighlighted { get; set; }
    public Selectable? Button => button ??= GetComponent<Selectable>();

    /// <summary>The picture of a map's thumbnail, or null (logged) when the map table names none we have.</summary>
    public static Sprite? PictureOf(MapTable.MAP_ID id)
    {
        var name = MapTable.GetThumbnailName(id);
        if (pictureKeys.TryGetValue(name, out var key) && Art.Has(key)) return Art.Get(key);
        Debug.LogError($"MapThumbnail: map {id} names the thumbnail '{name}', which has no picture");
        return null;
    }

    protected override void Awake()
    {
        button = GetComponent<Selectable>();
        MapTable.Initialize();
        var c = CultureInfo.InvariantCulture;
        if (coinCost != null) coinCost.text = MapTable.GetUnlockCoins(mapId).ToString("N0", c);
        if (gemCost != null) gemCost.text = MapTable.GetUnlockGems(mapId).ToString("N0", c);
        if (mapBadgeCost != null) mapBadgeCost.text = MapTable.GetUnlockBadge(mapId).ToString("N0", c);
        LayOutPrices();
        if (mapThumbnail != null) mapThumbnail.sprite = PictureOf(mapId);
        mapIdNum = (int)mapId;
        overlay?.SetActive(true);
    }

    // A part of the price that is nothing is left off; the others stand side by side in the middle.
    void LayOutPrices()
    {
        var rows = new[] { (coinCost, MapTable.GetUnlockCoins(mapId)), (gemCost, MapTable.GetUnlockGems(mapId)), (mapBadgeCost, MapTable.GetUnlockBadge(mapId)) }
            .Where(r => r.Item1 != null).ToList();
        var shown = rows.Where(r => r.Item2 > 0).Select(r => r.Item1!.transform.parent!).ToList();
        foreach (var (text, amount) in rows) text!.transform.parent!.gameObject.SetActive(amount > 0);
        for (int i = 0; i < shown.Count; i++)
            if (shown[i].GetComponent<RectTransform>() is { } rt)
                rt.anchoredPosition = new System.Numerics.Vector2((i - (shown.Count - 1) / 2f) * PRICE_SPACING, rt.anchoredPosition.Y);
    }

    const float PRICE_SPACING = 100;

    protected override void OnEnable() => RefreshLock();

    /// <summary>Reads the lock from the progression: the screen asks again when it opens, as it may open first.</summary>
    public void RefreshLock()
    {
        IsLocked = GlobalData.MapInfo.IsLocked(mapIdNum);
        overlay?.SetActive(IsLocked);
        RefreshPrices();
    }

    protected override void OnDisable() => IsSelected = false;

    /// <summary>Each price the player cannot meet yet turns red, so the lock says what is missing.</summary>
    public void RefreshPrices()
    {
        Mark(coinCost, GlobalData.Currencies.Type.GOLD, MapTable.GetUnlockCoins(mapId));
        Mark(gemCost, GlobalData.Currencies.Type.GEM, MapTable.GetUnlockGems(mapId));
        Mark(mapBadgeCost, GlobalData.Currencies.Type.MAP_BADGE, MapTable.GetUnlockBadge(mapId));
    }

    static void Mark(Text? price, GlobalData.Currencies.Type currency, long amount)
    {
        if (price == null) return;
        price.color = GlobalData.Currencies.GetCurrency(currency) >= amount ? GameStyle.Cream : MapSelectControls.ShortColor;
    }

    public void OnClick_Thumbnail()
    {
        SoundManager.PlaySfx(SoundManager.SfxIndex.CURSOR2, 0.5f);
        IsSelected = true;
        if (!IsLocked) myAnim?.SetTrigger(ANIM_CONFIRM);
    }

    public void Unlock()
    {
        overlayAnim?.SetTrigger(ANIM_UNLOCK);
        IsLocked = false;
        GlobalData.MapInfo.Unlock(mapIdNum);
    }

    public void Confirm()
    {
        SoundManager.PlaySfx(SoundManager.SfxIndex.CURSOR2, 0.5f);
        if (!IsLocked) myAnim?.SetTrigger(ANIM_CONFIRM);
    }

    public void SetHighlight(bool v)
    {
        IsHighlighted = v;
        if (v && Button is { } b && b.isActiveAndEnabled) EventSystem.current.SetSelectedGameObject(b.gameObject);
    }

    public void SetNavigation(bool navigable)
    {
        if (Button is { } b) b.navigation.mode = navigable ? Navigation.Mode.Horizontal : Navigation.Mode.None;
    }

    /// <summary>Shows the ring while this is the screen's selected card.</summary>
    public void SetChosen(bool chosen) => selectionRing?.SetActive(chosen);

    // A click on the card is the screen's business: the first picks the card, a second on it confirms.
    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left) return;
        controls?.OnClick_Card(this);
    }

    public void OnPointerDown(PointerEventData eventData) { }
    public void OnPointerUp(PointerEventData eventData) => SoundManager.PlaySfx(SoundManager.SfxIndex.CURSOR1, 0.5f);
    public void OnSelect(BaseEventData eventData) => IsHighlighted = true;
    public void OnDeselect(BaseEventData eventData) => IsHighlighted = false;
}
