namespace BarnGuard.Game;

/// <summary>
/// The horizontal menus' scroll target: the item p slots from the left is brought to the middle of the view, clamped
/// so the view never runs past either end of the content.
/// </summary>
public static class ListCentring
{
    /// <param name="view">the viewport's width</param>
    /// <param name="content">the content's width</param>
    /// <param name="item">one item's width (its slot, gap included)</param>
    public static float Position(float view, float content, float item, int p)
    {
        if (content <= view) return 0;
        float centre = Math.Clamp(view / 2 + item * p, view / 2, content - view / 2);
        return (centre - view / 2) / (content - view);
    }
}
