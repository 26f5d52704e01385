/*
 * Switches between the tabs of a strip through two static events. A click on a UITab raises
 * Select, on which each enabled UITabbedMenu deselects the other tabs and passes the index on
 * through TabSelected. Only then does the clicked tab regain its colour and move to the front.
 */
using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>A tab of a tab strip: clicked, it comes to the front in its own colour and announces its index.</summary>
public sealed class UITab : Behaviour
{
    public delegate void OnSelect(int index);
    public const float COLOR_MODIFIER = 0.2f;

    public static event OnSelect? Select;

    public Image? tabImage;
    public int index;
    public bool selected = true;
    [NonSerialized] public Color defaultColor = Color.white;

    public int Index { get => index; set => index = value; }

    protected override void Start()
    {
        // Has to run before the first click or deselection, or a white or already dimmed colour
        // would be captured.
        if (tabImage != null) defaultColor = tabImage.color;
    }

    public void OnClicked()
    {
        Select?.Invoke(index);
        if (tabImage != null) tabImage.color = defaultColor;
        transform.SetAsLastSibling();
        selected = true;
    }

    public void Deselect(int siblingCount)
    {
        // Dimming works from the current colour, so a second pass would darken the tab again.
        if (!selected) return;
        if (tabImage != null)
        {
            Color.RGBToHSV(tabImage.color, out float h, out float s, out float v);
            var c = Color.HSVToRGB(h, s, MathF.Max(0, v - COLOR_MODIFIER));
            c.a = 1;
            tabImage.color = c;
        }
        selected = false;
        // Lower indices sit nearer the front: of 4 tabs, index 0 goes to sibling 3 and index 3 to
        // sibling 0.
        transform.SetSiblingIndex(siblingCount - 1 - index);
    }

    internal static void ClearListenersForTests() => Select = null;
}

/// <summary>A tab strip: it chooses its first tab each time it opens and tells every listener which tab is chosen.</summary>
public sealed class UITabbedMenu : Behaviour
{
    public delegate void OnSelectTab(int index);

    public static event OnSelectTab? TabSelected;

    public UITab[] tab = Array.Empty<UITab>();

    protected override void OnEnable()
    {
        UITab.Select += OnTabSelected;
        Invoke(SelectDefaultTab, 0.01f);
    }

    protected override void OnDisable() => UITab.Select -= OnTabSelected;

    void SelectDefaultTab()
    {
        if (tab.Length > 0) tab[0].OnClicked();
    }

    public void SelectTab(int index)
    {
        if (index >= 0 && index < tab.Length) tab[index].OnClicked();
    }

    public void OnTabSelected(int index)
    {
        // Compares array positions with the clicked tab's own index, so tab[i].index must equal i.
        for (int i = 0; i < tab.Length; i++)
            if (i != index) tab[i].Deselect(tab.Length);
        TabSelected?.Invoke(index);
    }

    internal static void ClearListenersForTests() => TabSelected = null;
}
