/*
 * Throws a chosen exception from one of five places in a running engine and checks how the run
 * reacts. Boot registers and loads a scene, and Raise arms a Thrower so that the error comes up in
 * the named place. Three frames then follow, enough to show whether the run stopped at the first
 * error or carried on.
 */
namespace BarnGuard.Host.Tests;

/// <summary>A content error ends the run wherever it surfaces; any other exception is logged and the frame goes on.</summary>
public class ContentErrorTests : EngineTest
{
    sealed class Thrower : Behaviour
    {
        public Func<Exception>? onStart, onUpdate;
        public Action<Thrower>? atStart;
        public int updates;
        protected override void Start()
        {
            atStart?.Invoke(this);
            if (onStart != null) throw onStart();
        }
        protected override void Update() { updates++; if (onUpdate != null) throw onUpdate(); }
    }

    public static TheoryData<string> Places => new() { "scene build", "Start", "Update", "routine", "delayed call" };

    /// <summary>
    /// "scene build" falls to the empty last arm, since Boot throws for it before a Thrower is
    /// made. The routine and the delayed call are set going from Start, so the fields must be
    /// filled before Start runs.
    /// </summary>
    static Action<Thrower> Raise(string place, Func<Exception> error) => place switch
    {
        "Start" => t => t.onStart = error,
        "Update" => t => t.onUpdate = error,
        "routine" => t => t.atStart = self => self.StartCoroutine(Throwing(error)),
        "delayed call" => t => t.atStart = self => self.Invoke(() => throw error(), 0),
        _ => _ => { },
    };

    static System.Collections.IEnumerator Throwing(Func<Exception> error)
    {
        // Yielding first makes the error come from a later step of the routine and not from inside
        // StartCoroutine, where it would count as an error in Start.
        yield return null;
        throw error();
    }

    void Boot(string place, Func<Exception> error)
    {
        engine.Scenes.Register("preload", () =>
        {
            if (place == "scene build") throw error();
            Raise(place, error)(new GameObject("boot").AddComponent<Thrower>());
        });
        engine.Scenes.LoadNow("preload");
        engine.RunFrames(3);
    }

    [Theory]
    [MemberData(nameof(Places))]
    public void AContentErrorEndsTheRunWithItsOneLine(string place)
    {
        Boot(place, () => new InvalidDataException("enemies.json: no record with enemyType 9"));

        Assert.True(engine.QuitRequested);
        Assert.Equal("enemies.json: no record with enemyType 9", engine.FatalError);
        // Update would throw again on each further frame, so a single entry also shows that
        // nothing ran after the first error.
        Assert.StartsWith("enemies.json: no record with enemyType 9\n", Assert.Single(Errors));
    }

    [Theory]
    [MemberData(nameof(Places))]
    public void AnyOtherErrorIsLoggedAndTheGameGoesOn(string place)
    {
        Boot(place, () => new NullReferenceException("a bug"));

        Assert.False(engine.QuitRequested);
        Assert.Null(engine.FatalError);
        Assert.NotEmpty(Errors);
        Assert.All(Errors, e => Assert.Contains("a bug", e));
    }

    [Fact]
    public void AnArtErrorIsAContentErrorToo()
    {
        Boot("Start", () => new ArtException("Art/ui/panel.svg", "not an SVG"));

        Assert.Equal("Art/ui/panel.svg: not an SVG", engine.FatalError);
    }
}
