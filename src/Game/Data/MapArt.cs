using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>The pictures of a map: its thumbnail, named in the map table ("thumb_farm") and drawn under Art/maps.</summary>
public static class MapArt
{
    static readonly Dictionary<string, string> folders = new()
    {
        ["thumb_farm"] = "meadow", ["thumb_desert"] = "desert", ["thumb_port"] = "harbour", ["thumb_village"] = "snow",
    };

    public static Sprite? Thumbnail(MapTable.MAP_ID id)
    {
        var name = MapTable.GetThumbnailName(id);
        return folders.TryGetValue(name, out var folder) && Art.Has($"maps/{folder}/thumbnail") ? Art.Get($"maps/{folder}/thumbnail") : null;
    }
}
