/*
 * Boots the game into the war room and follows one map's background template through a first and a
 * second visit. The same factory is read throughout, so its slots show when a template is built
 * and whether it survives a scene change. Sharing the GameState collection keeps this from running
 * in parallel with other tests in it.
 */
using BarnGuard.Host;

namespace BarnGuard.Game.Tests.Level;

[Collection(GameState.Name)]
public class BackgroundTemplateTests
{
    [Fact]
    public void Boot_builds_no_backdrop_and_a_map_gets_its_own_on_its_first_visit_and_keeps_it()
    {
        using var game = new GameHarness("war_room");
        Assert.True(game.RunUntil(() => game.Scene == "war_room", 10));
        var prefabs = Grid.prefabFactory!;
        Assert.All(prefabs.listBackground, Assert.Null);

        const int port = (int)MapTable.MAP_ID.MAP_KODAMA_PORT;
        GlobalData.MapInfo.Unlock(port);
        GlobalData.SelectMapId(MapTable.MAP_ID.MAP_KODAMA_PORT);
        SceneManager.LoadScene("map1");
        Assert.True(game.RunUntil(() => LevelManager.Instance != null && game.Scene == "map1", 10));
        var built = prefabs.listBackground[port];
        Assert.NotNull(built);
        Assert.NotNull(GameObject.Find("background_port"));
        Assert.All(prefabs.listBackground.Where((_, i) => i != port), Assert.Null);

        // the next visit plays on the kept template
        SceneManager.LoadScene("war_room");
        // Waiting for the war room first keeps the next wait from passing on the first visit's
        // scene.
        Assert.True(game.RunUntil(() => game.Scene == "war_room", 10));
        SceneManager.LoadScene("map1");
        Assert.True(game.RunUntil(() => LevelManager.Instance != null && game.Scene == "map1", 10));
        Assert.Same(built, prefabs.listBackground[port]);
        Assert.Empty(game.Errors);
    }
}
