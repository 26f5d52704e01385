using System.Globalization;
using System.Numerics;
using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>
/// Under a locked map's details: what the player holds of each currency the map costs, against the price,
/// in red where it falls short, so a refused purchase says what is missing without words to translate.
/// </summary>
public sealed class MapPriceLine : Behaviour
{
    public static readonly Color ShortInk = Color.FromHex("#c0392b");
    /// <summary>The icon and the space after it, before a row's amount.</summary>
    public const float ICON_WIDTH = 42;
    const float GAP = 26;

    /// <summary>One row a currency, in the order gold, gems, map badges; each row's text is its amount.</summary>
    public RectTransform?[] rows = new RectTransform?[3];
    public Text?[] amounts = new Text?[3];

    static readonly GlobalData.Currencies.Type[] currencies =
        { GlobalData.Currencies.Type.GOLD, GlobalData.Currencies.Type.GEM, GlobalData.Currencies.Type.MAP_BADGE };

    public static long Price(MapTable.MAP_ID id, int row) => row switch
    {
        0 => MapTable.GetUnlockCoins(id),
        1 => MapTable.GetUnlockGems(id),
        _ => MapTable.GetUnlockBadge(id),
    };

    /// <summary>Shows the line for a locked map, hides it for an open one.</summary>
    public void Show(MapTable.MAP_ID id, bool locked)
    {
        gameObject.SetActive(locked);
        if (!locked) return;
        var c = CultureInfo.InvariantCulture;
        float x = 0;
        for (int i = 0; i < rows.Length; i++)
        {
            long price = Price(id, i);
            var row = rows[i];
            if (row == null) continue;
            row.gameObject.SetActive(price > 0);
            if (price <= 0) continue;
            long held = GlobalData.Currencies.GetCurrency(currencies[i]);
            float width = ICON_WIDTH;
            if (amounts[i] is { } text)
            {
                text.text = held.ToString("N0", c) + " / " + price.ToString("N0", c);
                text.color = held >= price ? GameStyle.Ink : ShortInk;
                width += text.preferredWidth;
            }
            // side by side, each as wide as its amount
            row.anchoredPosition = new Vector2(x, row.anchoredPosition.Y);
            x += width + GAP;
        }
    }
}
