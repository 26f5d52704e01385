using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>The attachment points of a cart: where the rider stands, where heal effects play, where shells appear.</summary>
public sealed class CartSkin : Behaviour
{
    public Transform? playerAnchor, particleEffectsAnchor, shellSource;

    public Transform? PlayerAnchor => playerAnchor;
    public Transform? ParticleEffectsAnchor => particleEffectsAnchor;
    public Transform? ShellSource => shellSource;
}
