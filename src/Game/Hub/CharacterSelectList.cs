/*
 * Builds one card per character in the data factory's list, wires the cards back to this row and
 * remembers which character is equipped. Initialize has to run first, since it creates the cards,
 * their indices and the first choice. After that a card's selection arrives by two routes:
 * ItemSelected moves the cursor and scrolls, while TriggerOnEquip records the character and writes
 * its name. CharacterSelectMenu reads EquippedSkin when the player confirms and copies its data to
 * GlobalData.p1.
 */
using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>The playable characters side by side; the highlighted one is the one the player will take, named below.</summary>
public sealed class CharacterSelectList : UIList
{
    public const string CONFIRM = "CONFIRM";

    public GameObject? playerSkinListPrefab;
    public Text? characterName;
    public GameObject? panelDeactivated, panelActivated;
    /// <summary>One portrait's slot along the row, gap included.</summary>
    public float itemSpacing = 250;
    /// <summary>
    /// Null until Initialize has built at least one card; the menu's Play does nothing while it is
    /// null.
    /// </summary>
    [NonSerialized] CharacterSelectListItem? equipped;

    public CharacterSelectListItem? EquippedSkin => equipped;
    public IReadOnlyList<CharacterSelectListItem> Items => ItemList.Cast<CharacterSelectListItem>().ToList();

    public void Activate()
    {
        panelActivated?.SetActive(true);
        panelDeactivated?.SetActive(false);
    }

    public void Deactivate()
    {
        panelActivated?.SetActive(false);
        panelDeactivated?.SetActive(true);
    }

    public void Initialize()
    {
        ListDirection = Direction.Horizontal;
        itemList ??= new List<UIListItem>();
        // a second call starts the row over instead of doubling it
        foreach (var old in itemList) if (old) Destroy(old.gameObject);
        itemList.Clear();
        var characters = Grid.dataFactory?.playerCharacterSkinList ?? new List<PlayerData>();
        var container = listContainer != null ? listContainer.transform : transform;
        if (playerSkinListPrefab != null)
            foreach (var character in characters)
            {
                var item = EngineObject.Instantiate(playerSkinListPrefab, container).GetComponent<CharacterSelectListItem>()!;
                item.PlayerData = character;
                item.TriggerOnEquip = OnSkinEquipped;
                item.ItemSelected += UpdateSelectionIndex;
                // With a spacing of 250 the first cards sit at x 125, 375 and 625, half a slot in,
                // and four cards make the content 1000 wide.
                if (item.GetComponent<RectTransform>() is { } rect)
                    rect.anchoredPosition = new System.Numerics.Vector2(itemSpacing * (itemList.Count + 0.5f), 0);
                itemList.Add(item);
            }
        if (listContainer?.GetComponent<RectTransform>() is { } content)
            content.sizeDelta = content.sizeDelta with { X = itemSpacing * itemList.Count };
        itemCount = itemList.Count;
        for (int i = 0; i < itemList.Count; i++)
        {
            itemList[i].Enable();
            itemList[i].Index = i;
        }
        selectedItemIndex = 0;
        if (itemList.Count > 0)
        {
            itemList[0].SetHighlight(true);
            // Called directly because the card's own handler is added only in its Start; this way
            // the choice and the name are set before the method returns.
            OnSkinEquipped((CharacterSelectListItem)itemList[0]);
        }
    }

    public void UpdateSelectionIndex(int index)
    {
        selectedItemIndex = index;
        MoveCursor();
        // Needs both the viewport and the content; without either, ScrollPosition keeps its old
        // value.
        if (scrollRect?.viewport is { } view && scrollRect.content is { } content)
            ScrollPosition = ListCentring.Position(view.rect.width, content.rect.width, itemSpacing, index);
        Debug.Log("Scroll pos:" + ScrollPosition.ToString(System.Globalization.CultureInfo.InvariantCulture));
        AutoScroll = true;
    }

    public void OnSkinEquipped(CharacterSelectListItem item)
    {
        equipped = item;
        if (characterName != null && item.PlayerData != null) characterName.text = StringTable.StringById(item.PlayerData.name, 0);
    }

    /// <summary>Highlights the character in use, so the row opens on it.</summary>
    public void Refresh()
    {
        // When no card matches GlobalData.p1 the loop changes nothing and the row keeps its
        // current choice.
        foreach (var item in Items)
            if (item.PlayerData != null && item.PlayerData == GlobalData.p1)
            {
                item.SetHighlight(true);
                UpdateSelectionIndex(item.Index);
                OnSkinEquipped(item);
            }
    }

    public void Confirm() => GetComponent<Animator>()?.SetTrigger(CONFIRM);
}
