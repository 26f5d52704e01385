using System.Numerics;
using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>One pooled floating text: an optional picture and a few words that rise a little and fade, then hide.</summary>
public sealed class FloatyText : Behaviour
{
    public const float LIFE = 1.1f, RISE = 60;

    public Image? icon;
    public Text? text;
    [NonSerialized] public CanvasGroup? group;
    [NonSerialized] RectTransform? rect;
    [NonSerialized] Vector2 start;
    [NonSerialized] float age;

    /// <summary>Shows the text at a local point of the pool's parent, starting its rise from there.</summary>
    public void Begin(Vector2 at)
    {
        start = at;
        age = 0;
        rect ??= GetComponent<RectTransform>();
        if (rect != null) rect.anchoredPosition = at;
        if (group != null) group.alpha = 1;
        gameObject.SetActive(true);
    }

    // on real time: points and loot read the same at any game speed
    protected override void Update()
    {
        age += Time.unscaledDeltaTime;
        float t = age / LIFE;
        if (t >= 1) { gameObject.SetActive(false); return; }
        float ease = 1 - (1 - t) * (1 - t);
        if (rect != null) rect.anchoredPosition = start + new Vector2(0, RISE * ease);
        if (group != null) group.alpha = t < 0.6f ? 1 : 1 - (t - 0.6f) / 0.4f;
    }
}
