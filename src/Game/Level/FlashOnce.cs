using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>Shows an effect object for a moment each time it is activated, then hides it again.</summary>
public sealed class FlashOnce : Behaviour
{
    public float duration = 0.08f;
    float shownAt;

    protected override void OnEnable() => shownAt = Time.time;

    protected override void Update()
    {
        if (Time.time - shownAt >= duration) gameObject.SetActive(false);
    }
}
