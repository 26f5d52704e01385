using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>
/// The power-ups of the type the shop shows, in the shop's order, in a fixed column of item slots; the picked one is
/// announced to the shop through <see cref="ItemSelected"/>. Slots beyond the type's number are hidden.
/// </summary>
public sealed class PowerUpList : UIList
{
    public delegate void OnItemSelected(PowerupData.POWERUP_ID id);

    public static event OnItemSelected? ItemSelected;

    public PowerUpMenu? powerUpMenu;
    /// <summary>Which item of how many is picked ("1 of 9").</summary>
    public Text? count;
    /// <summary>Names the type shown.</summary>
    public Text? type;
    /// <summary>One item's slot down the column, gap included.</summary>
    public float itemSpacing = 74;
    [NonSerialized] public List<PowerupData> powerUpList = new();
    [NonSerialized] bool chained;

    public IReadOnlyList<PowerUpListItem> Items => ItemList.OfType<PowerUpListItem>().ToList();

    /// <summary>
    /// What the shop offers of a type, in the records' order. Flame Bomb has no cast in play, so it is not sold: a
    /// player who bought it would spend charges on nothing.
    /// </summary>
    public static List<PowerupData> OnSale(PowerupData.POWERUP_TYPE t) =>
        (Grid.dataFactory?.powerUpList ?? new List<PowerupData?>())
            .OfType<PowerupData>()
            .Where(p => p.type == t && p.id != PowerupData.POWERUP_ID.FLAME_BOMB)
            .ToList();

    /// <summary>The shop's picture of a power-up: its own list icon, else the picture it has in play.</summary>
    public static Sprite? IconOf(PowerupData? p) => p == null ? null : p.icon ?? p.inGame;

    protected override void Start()
    {
        base.Start();
        Chain();
    }

    // the items are found once; each tells the list when it is picked
    void Chain()
    {
        if (chained) return;
        chained = true;
        foreach (var item in ItemList) item.ItemSelected += UpdateSelectionIndex;
    }

    protected override void OnEnable() => Invoke(RefreshList, 0.25f);

    protected override void OnDestroy()
    {
        foreach (var item in ItemList) if (item) item.ItemSelected -= UpdateSelectionIndex;
    }

    public void RefreshList()
    {
        Chain();
        var shown = PowerUpMenu.activeType;
        powerUpList = OnSale(shown);
        if (type != null) type.text = StringTable.StringById(shown == PowerupData.POWERUP_TYPE.OFFENSIVE ? "ID_OFFENSIVE" : "ID_DEFENSIVE", 0);
        itemCount = powerUpList.Count;
        if (scrollRect?.content is { } content)
        {
            content.sizeDelta = content.sizeDelta with { Y = itemCount * itemSpacing };
            scrollRect.verticalNormalizedPosition = 1;
        }
        var items = ItemList;
        for (int k = 0; k < items.Count; k++)
        {
            items[k].Index = k;
            if (k < powerUpList.Count && items[k] is PowerUpListItem item)
            {
                item.Enable();
                item.Show(powerUpList[k]);
            }
            else items[k].Disable(true);
        }
        selectedItemIndex = 0;
        if (items.Count > 0 && powerUpList.Count > 0) items[0].Select();
    }

    /// <summary>Marks every item owned or locked again, after a purchase or a change of wallet.</summary>
    public void RefreshItems()
    {
        foreach (var item in Items) item.Refresh();
    }

    public void UpdateSelectionIndex(int index)
    {
        if (index < 0 || index >= powerUpList.Count) return; // nothing to pick before the first refresh
        selectedItemIndex = index;
        foreach (var item in ItemList) item.SetHighlight(item.Index == index);
        MoveCursor();
        if (count != null) count.text = (index + 1) + " of " + itemCount;
        ItemSelected?.Invoke(powerUpList[index].id);
        if (scrollRect?.viewport is { } view && scrollRect.content is { } content)
            ScrollPosition = ScrollTo(view.rect.height, itemCount * itemSpacing, itemSpacing, index);
        AutoScroll = true;
    }

    /// <summary>
    /// The column's scroll target (1 the top, 0 the bottom) that brings item p to the middle of the view, clamped so
    /// the view never runs past either end.
    /// </summary>
    public static float ScrollTo(float view, float content, float item, int p)
    {
        if (content <= view) return 1;
        float top = Math.Clamp(item * (p + 0.5f) - view / 2, 0, content - view);
        return 1 - top / (content - view);
    }
}
