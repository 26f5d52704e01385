using System.Numerics;
using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>
/// What a loss of life looks like on the cage, whatever took it (a shot, a flask's poison): the cage flashes white
/// and the camera gives a short shake. At life 0 the cage breaks: a blast, cracks across the cart, the cart
/// darkens and hangs askew, and so it stays through the continue prompt and the game over until life comes back.
/// </summary>
public sealed class CageDamage : Behaviour
{
    public const float SHAKE_SECONDS = 0.2f, SHAKE_MAGNITUDE = 5;
    // over before the continue prompt stops the clock, so the camera is never left off its rest
    public const float BREAK_SHAKE_SECONDS = 0.4f, BREAK_SHAKE_MAGNITUDE = 10;
    /// <summary>How far the broken cart hangs askew on its ring, degrees.</summary>
    public const float BROKEN_ANGLE = -14;
    const float BrokenShade = 0.55f, SagSeconds = 0.35f;

    public HitFlash? flash;
    /// <summary>What breaks: the cart and its rider, turned about the rope ring.</summary>
    public Transform? cart;
    public GameObject? cracks;
    public GameObject? prefabBreak;

    public bool IsBroken { get; private set; }

    [NonSerialized] float lastLife = float.NaN;
    [NonSerialized] float sag;
    [NonSerialized] GameObject? blast;
    [NonSerialized] readonly List<(SpriteRenderer sprite, Color color)> shaded = new();

    protected override void Start()
    {
        if (prefabBreak != null) blast = CombatWorld.Prepare(prefabBreak);
        cracks?.SetActive(false);
    }

    protected override void Update()
    {
        float life = GlobalData.PlayerStats.life;
        if (life < lastLife) Hit();
        if (life <= 0 && !IsBroken) Break();
        else if (life > 0 && IsBroken) Mend();
        lastLife = life;
        // on real time: the game stands still behind the continue prompt, and the cart still settles askew
        if (IsBroken && sag < 1 && cart != null)
        {
            sag = MathF.Min(1, sag + Time.unscaledDeltaTime / SagSeconds);
            cart.localAngle = BROKEN_ANGLE * (1 - (1 - sag) * (1 - sag));
        }
    }

    void Hit()
    {
        flash?.Flash();
        Grid.cameraControls?.Shake(SHAKE_SECONDS, SHAKE_MAGNITUDE);
    }

    void Break()
    {
        IsBroken = true;
        sag = 0;
        Grid.cameraControls?.Shake(BREAK_SHAKE_SECONDS, BREAK_SHAKE_MAGNITUDE);
        if (cart != null) CombatWorld.Show(blast, cart.position + new Vector3(0, -60, 0));
        cracks?.SetActive(true);
        shaded.Clear();
        if (cart == null) return;
        foreach (var s in cart.GetComponentsInChildren<SpriteRenderer>(true))
        {
            if (cracks != null && s.gameObject == cracks) continue;
            shaded.Add((s, s.color));
            s.color = new Color(s.color.r * BrokenShade, s.color.g * BrokenShade, s.color.b * BrokenShade, s.color.a);
        }
    }

    void Mend()
    {
        IsBroken = false;
        cracks?.SetActive(false);
        if (cart != null) cart.localAngle = 0;
        foreach (var (s, c) in shaded) if (s) s.color = c;
        shaded.Clear();
    }
}
