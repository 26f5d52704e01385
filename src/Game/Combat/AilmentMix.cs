using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>
/// A thrown shot that carries one of several ailments, drawn when it is thrown: the shot takes the ailment and
/// its picture shows which one is coming.
/// </summary>
public sealed class AilmentMix : Behaviour
{
    public GameConstants.StatusAilment[] ailments = Array.Empty<GameConstants.StatusAilment>();
    /// <summary>One picture per ailment, in the same order.</summary>
    public Sprite?[] pictures = Array.Empty<Sprite?>();
    public SpriteRenderer? picture;

    protected override void Awake()
    {
        if (ailments.Length == 0) return;
        int i = Rng.Range(0, ailments.Length);
        if (GetComponent<Projectile>() is { } shot) shot.statusAilment = ailments[i];
        if (picture != null && i < pictures.Length && pictures[i] != null) picture.sprite = pictures[i];
    }
}
