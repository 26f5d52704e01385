using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>Starts the static tables once, in scene zero, before its first frame.</summary>
public sealed class GridInitialize : Behaviour
{
    protected override void Start()
    {
        if (LevelManager.Instance is { } level) level.Tick = 0;
        StringTable.Initialize();
        SoundManager.Initialize();
        GlobalData.Initialize();
        MapTable.Initialize();
        // the backdrops' raiders need the content records, so they are built once the services are up, each when
        // its map is first played; their tables are read now, so a broken one is said at boot
        if (Grid.prefabFactory is { buildBackground: null } prefabs)
        {
            PowerTemplates.Register(prefabs);
            AssistTemplates.Register(prefabs);
            Content.Scenes.MapLevels.CheckTables();
            prefabs.buildBackground = map => Content.Scenes.MapLevels.For((MapTable.MAP_ID)map) is { } level
                ? Engine.Current.BuildTemplate(() => Content.Scenes.MapLevels.BackgroundTemplate(level)!)
                : null;
        }
    }
}
