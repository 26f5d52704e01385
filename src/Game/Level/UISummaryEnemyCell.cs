/*
 * Holds a picture and two counters whose changes reach the screen only when a Show method is
 * called; Start draws the counts once, so later increments need another ShowCount.
 */
using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>One raider kind on the summary: its picture and how many of those that came were defeated (7/9).</summary>
public sealed class UISummaryEnemyCell : Behaviour
{
    public Image? imageIcon;
    public Text? textCount;
    public Sprite? icon { get; set; }
    public int count { get; set; }
    public int total { get; set; }
    public GlobalData.Gnomepedia.EnemyType enemyType { get; set; }

    protected override void Start() => ShowCount();

    public void IncrementTotal() => total++;
    public void IncrementCount() => count++;

    /// <summary>
    /// With no sprite set, the image is switched off instead of being drawn empty.
    /// </summary>
    public void ShowIcon()
    {
        if (imageIcon == null) return;
        imageIcon.sprite = icon;
        imageIcon.enabled = icon != null;
    }

    public void ShowCount()
    {
        if (textCount != null) textCount.text = CountText;
    }

    public void ShowTotal()
    {
        // Leaves the defeated part at zeros whatever count holds: a total of 9 reads 000/9 until
        // ShowCount replaces it.
        if (textCount != null) textCount.text = "000/" + total.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public string CountText => count.ToString(System.Globalization.CultureInfo.InvariantCulture) + "/" + total.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
