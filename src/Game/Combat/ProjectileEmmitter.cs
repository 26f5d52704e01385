using System.Numerics;
using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>
/// Fires a pattern of projectiles at a steady beat, from the first frame on: a volley of <see cref="emitCount"/>
/// plus one calls, each spawning at <see cref="emitSource"/> on the emitter's side.
/// </summary>
public sealed class ProjectileEmmitter : Behaviour
{
    public enum EmitType
    {
        STRAIGHT_SCATTER = 0,
        STRAIGHT_STAGGER_RANDOM = 1,
        /// <summary>Starts nothing.</summary>
        STRAIGHT_STAGGER = 2,
        LAUNCH_VERTICAL = 3,
        VERTICAL_STAGGER_RANDOM = 4,
    }

    const float MARGIN = CameraControls.SCREEN_MARGIN;
    const float RANDOM_MIN_TRAVEL = 50;

    public EmitType emitType;
    public GameObject? projectileToEmit;
    public GameObject? emitSource;
    public float emitInterval = 1;
    public int emitCount;
    public GameConstants.Owner owner;
    /// <summary>Vertical volleys: above 0 up, below 0 down, 0 either way.</summary>
    public int forward;
    public int eCounter;

    protected override void Start()
    {
        Action? emit = emitType switch
        {
            EmitType.STRAIGHT_SCATTER => EmitScatter,
            EmitType.STRAIGHT_STAGGER_RANDOM => EmitStaggerRandom,
            EmitType.LAUNCH_VERTICAL => LaunchVerticalRandom,
            EmitType.VERTICAL_STAGGER_RANDOM => EmitStaggerRandomVertical,
            _ => null,
        };
        if (emit == null) return;
        if (emitInterval <= 0) Debug.LogWarning($"emitter on {name} has no interval: it fires once");
        InvokeRepeating(emit, 0, emitInterval);
    }

    /// <summary>Two shots to the left, one rising and one falling.</summary>
    void EmitScatter()
    {
        float y0 = Source.Y;
        Emit<ProjectileStraight>()?.SetTarget(new Vector3(Left - MARGIN, y0 + Rng.Range(y0 + RANDOM_MIN_TRAVEL, Top), 0));
        Emit<ProjectileStraight>()?.SetTarget(new Vector3(Left - MARGIN, y0 + Rng.Range(y0 - RANDOM_MIN_TRAVEL, Bottom), 0));
        Count(nameof(EmitScatter));
    }

    /// <summary>One shot to the left, rising or falling at even chance.</summary>
    void EmitStaggerRandom()
    {
        float y0 = Source.Y;
        var shot = Emit<ProjectileStraight>();
        bool up = Rng.Range(0, 2) == 0;
        shot?.SetTarget(new Vector3(Left - MARGIN, y0 + (up ? Rng.Range(y0 + RANDOM_MIN_TRAVEL, Top) : Rng.Range(y0 - RANDOM_MIN_TRAVEL, Bottom)), 0));
        Count(nameof(EmitStaggerRandom));
    }

    /// <summary>One lob, thrown up and to either side.</summary>
    void LaunchVerticalRandom()
    {
        var shot = Emit<Projectile>();
        var body = shot != null ? shot.GetComponent<Rigidbody2D>() : null;
        body?.AddForce(new Vector2(Rng.Range(-100f, 100f), Rng.Range(20f, 70f)), ForceMode2D.Impulse);
        Count(nameof(LaunchVerticalRandom));
    }

    /// <summary>One shot off the top or the bottom of the screen, anywhere across it.</summary>
    void EmitStaggerRandomVertical()
    {
        var shot = Emit<ProjectileStraight>();
        float x = Rng.Range(Left - MARGIN, Right + MARGIN);
        float y = forward > 0 ? Top + MARGIN : forward < 0 ? Bottom - MARGIN : Rng.Range(Bottom - MARGIN, Top + MARGIN);
        shot?.SetTarget(new Vector3(x, y, 0));
        Count(nameof(EmitStaggerRandomVertical));
    }

    T? Emit<T>() where T : Projectile
    {
        if (projectileToEmit == null)
        {
            Debug.LogWarning($"emitter on {name} has no projectile to emit");
            return null;
        }
        var copy = EngineObject.Instantiate(projectileToEmit, Source, Quaternion.Identity);
        var projectile = copy.GetComponent<Projectile>();
        if (projectile != null) projectile.owner = owner;
        if (projectile is T shot) return shot;
        Debug.LogWarning($"emitter on {name}: {projectileToEmit.name} has no {typeof(T).Name}");
        return null;
    }

    void Count(string call)
    {
        eCounter++;
        if (eCounter > emitCount) CancelInvoke(call);
    }

    Vector3 Source => (emitSource != null ? emitSource.transform : transform).position;
    static float Left => CameraControls.screenLowerLeft.X;
    static float Right => CameraControls.screenUpperRight.X;
    static float Bottom => CameraControls.screenLowerLeft.Y;
    static float Top => CameraControls.screenUpperRight.Y;
}
