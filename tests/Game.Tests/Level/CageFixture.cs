using System.Numerics;
using BarnGuard.Host;

namespace BarnGuard.Game.Tests.Level;

/// <summary>Advances the level clock the way the level does, so the cage's timers run in a bare scene.</summary>
sealed class TestLevelClock : Behaviour
{
    protected override void Update()
    {
        var l = GetComponent<LevelManager>()!;
        if (!l.IsPaused) l.Tick += Time.deltaTime;
    }
}

/// <summary>Ailments a test switches on and off by hand.</summary>
sealed class FakeAilments : IPlayerAilments
{
    public readonly HashSet<GameConstants.StatusAilment> active = new();
    public readonly List<GameConstants.StatusAilment> activated = new();
    public bool IsActive(GameConstants.StatusAilment ailment) => active.Contains(ailment);
    public void Activate(GameConstants.StatusAilment ailment) { activated.Add(ailment); active.Add(ailment); }
    public void CountDown(float seconds) { }
    public void Cure() => active.Clear();
}

/// <summary>The real game booted into the level preview, its hand-built cage replaced by the cage template, and a level clock.</summary>
sealed class CageFixture : IDisposable
{
    public readonly GameHarness game;
    public readonly LevelManager level;
    public readonly CageControls cage;
    public readonly Background background;

    public CageFixture(string character = "freija", bool sessionStarted = false, Action? beforeCage = null)
    {
        game = new GameHarness(LevelPreview);
        Assert.True(game.RunUntil(() => game.Scene == LevelPreview, 10));
        game.Run(0.1f);
        var old = GameObject.Find(PlayerContainer.CageName);
        if (old != null) EngineObject.DestroyImmediate(old);
        background = EngineObject.FindObjectOfType<Background>()!;
        var holder = new GameObject("level");
        level = holder.AddComponent<LevelManager>();
        level.enabled = false; // its state only: the test clock below advances Tick
        Assert.Same(level, LevelManager.Instance);
        holder.AddComponent<TestLevelClock>();
        level.MovementAllowed = true;
        level.SessionStarted = sessionStarted;
        beforeCage?.Invoke();
        cage = PlayerContainer.Place(PlayerContainer.Build(character, "ID_CART_DEFAULT"), background);
        game.Run(2 / 60f);
    }

    public const string LevelPreview = "level_preview";

    public float Y => cage.transform.position.Y;
    public float Top => background.player1Marker!.transform.position.Y;
    public float Floor => background.floor[0].transform.position.Y;

    /// <summary>Runs until the cage has stopped moving (or the time is up).</summary>
    public void Settle(float seconds = 10)
    {
        float last = float.NaN;
        game.RunUntil(() => { bool still = last == Y; last = Y; return still; }, seconds);
    }

    public List<GameObject> Shots() => EngineObject.FindObjectsOfType<ProjectileStraight>().Select(s => s.gameObject).ToList();

    public void Dispose()
    {
        // the level's instance is static: let it go before the engine does
        if (level) EngineObject.DestroyImmediate(level);
        game.Dispose();
    }
}
