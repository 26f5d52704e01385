/*
 * Numbers the maps from 0 without gaps, so COUNT equals how many there are.
 */
namespace BarnGuard.Game;

public static partial class MapTable
{
    public enum MAP_ID { MAP_FREIJAS_BARN = 0, MAP_DESERT_HIDEOUT = 1, MAP_KODAMA_PORT = 2, MAP_IROLAN_VILLAGE = 3, COUNT = 4 }
}
