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
        // the backdrops' raiders need the content records, so they are built once the services are up
        if (Grid.prefabFactory is { listBackground.Count: 0 } prefabs)
        {
            PowerTemplates.Register(prefabs);
            AssistTemplates.Register(prefabs);
            foreach (var map in Content.Scenes.MapLevels.All)
                prefabs.listBackground.Add(map == null ? null : Engine.Current.BuildTemplate(() => Content.Scenes.MapLevels.BackgroundTemplate(map)!));
        }
    }
}
