using System.Numerics;
using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>A one-shot flourish on the UI: it swells and fades on real time, then removes itself.</summary>
public sealed class UIFlourish : Behaviour
{
    public float duration = 0.6f;
    public float growTo = 1.8f;
    [NonSerialized] float started;

    protected override void OnEnable() => started = Time.unscaledTime;

    protected override void Update()
    {
        float t = Math.Clamp((Time.unscaledTime - started) / duration, 0, 1);
        float s = 0.6f + (growTo - 0.6f) * (1 - (1 - t) * (1 - t));
        transform.localScale = new Vector3(s, s, 1);
        if (GetComponent<CanvasGroup>() is { } group) group.alpha = 1 - t * t;
        if (t >= 1) Destroy(gameObject);
    }
}
