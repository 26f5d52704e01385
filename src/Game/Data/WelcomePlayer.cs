using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>Makes sure the achievements facade is up before the first frame.</summary>
public sealed class WelcomePlayer : Behaviour
{
    protected override void Start() => SocialPlatform.Initialize();
}
