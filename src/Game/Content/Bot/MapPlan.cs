using BarnGuard.Game.Content.Scenes;

namespace BarnGuard.Game;

/// <summary>
/// Which map the built-in player plays, as a person working through the game would: the first open map it has not
/// finished yet; once every open map is finished, the last of them, the hardest, where the badges for the next
/// unlock come quickest. A map whose level cannot be built is passed over.
/// </summary>
public static class MapPlan
{
    /// <summary>Finished once its last wave has been reached (the best wave on the map's record).</summary>
    public static bool Finished(MapTable.MAP_ID map) => GlobalData.MapInfo.GetBestWave((int)map) >= MapTable.GetMaxWave(map);

    /// <param name="hasLevel">whether a map's level can be built; by default, whether the level table has its row</param>
    public static MapTable.MAP_ID ToPlay(Func<MapTable.MAP_ID, bool>? hasLevel = null)
    {
        hasLevel ??= HasLevel;
        bool Playable(MapTable.MAP_ID map) => !GlobalData.MapInfo.IsLocked((int)map) && hasLevel(map);
        MapTable.MAP_ID? lastOpen = null;
        for (int i = 0; i < (int)MapTable.MAP_ID.COUNT; i++)
        {
            var map = (MapTable.MAP_ID)i;
            if (!Playable(map)) continue;
            if (!Finished(map)) return map;
            lastOpen = map;
        }
        return lastOpen ?? GlobalData.GetSelectedMapId();
    }

    /// <summary>
    /// Once every open map is finished the next map is what a person plays for: they keep their gold and gems for
    /// its price rather than spend them in the shops, until they can pay it.
    /// </summary>
    public static bool SavingForNextMap(Func<MapTable.MAP_ID, bool>? hasLevel = null)
    {
        int next = -1;
        for (int i = 0; i < (int)MapTable.MAP_ID.COUNT && next < 0; i++)
            if (GlobalData.MapInfo.IsLocked(i)) next = i;
        return next >= 0 && Finished(ToPlay(hasLevel)) && !MapSelectControls.CanAfford((MapTable.MAP_ID)next);
    }

    static bool HasLevel(MapTable.MAP_ID map) => MapLevels.For(map) != null;
}
