using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>
/// Where flyers hover on a map: a band just under the muzzle's highest line, so a flyer hovering anywhere in it
/// can be shot down from the cage at its top. Every map builds its fly area here from its cage's start height.
/// </summary>
public static class FlyArea
{
    /// <summary>
    /// The band's depth: every flyer's hit box reaches at least this far above its origin and a little below it,
    /// so at the band's top and at its bottom the box crosses the muzzle's highest line.
    /// </summary>
    public const float Depth = 60;

    /// <summary>The band's highest point for a cage whose rope ring starts at this height.</summary>
    public static float Top(float ringTop) => ringTop - PlayerContainer.MuzzleDrop;

    public static GameObject Build(GameObject root, float left, float right, float ringTop) =>
        root.Child(EnemyBase.TAG_FLY_AREA, (left + right) / 2, Top(ringTop) - Depth / 2).Box(right - left, Depth).OnLayer(GameLayers.Scenery);
}
