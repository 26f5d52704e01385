using System.Numerics;
using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>A burst drawn on the interface: grows, turns, fades, and is gone. Runs on real time.</summary>
public sealed class UIBurst : Behaviour
{
    public float life = 0.7f, growTo = 2.2f, turn = 90;
    public CanvasGroup? group;
    [NonSerialized] float age;

    protected override void Update()
    {
        age += Time.unscaledDeltaTime;
        float t = age / life;
        if (t >= 1) { EngineObject.Destroy(gameObject); return; }
        float s = 0.4f + (growTo - 0.4f) * (1 - (1 - t) * (1 - t));
        transform.localScale = new Vector3(s, s, 1);
        transform.localAngle = turn * t;
        if (group != null) group.alpha = 1 - t * t;
    }
}
