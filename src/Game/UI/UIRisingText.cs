using System.Numerics;
using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>A short gain ("+150" beside its icon) that rises and fades on real time, then removes itself.</summary>
public sealed class UIRisingText : Behaviour
{
    public float duration = 1.4f;
    public float rise = 45;
    [NonSerialized] float started;
    [NonSerialized] Vector2 from;

    public Text? text => GetComponentInChildren<Text>(true);

    /// <summary>Shows the text with its icon over a UI rectangle (a counter), rising from just above it.</summary>
    public static UIRisingText Show(RectTransform at, string text, string icon)
    {
        var root = UIFactory.CreateRect("rising_text", at.transform, new Vector2(180, 48));
        root.anchoredPosition = new Vector2(0, 34); // just over the counter, so its own figure stays readable
        root.gameObject.AddComponent<CanvasGroup>();
        var picture = UIFactory.CreateImage(root.transform, "icon", Color.white, Art.Get(icon), new Vector2(40, 40));
        picture.rectTransform.anchoredPosition = new Vector2(-50, 0);
        picture.raycastTarget = false;
        var label = GameStyle.Label(root.transform, text, 36, Fonts.Display, "amount");
        label.color = HubWindowKit.Gold;
        label.raycastTarget = false;
        label.alignment = TextAnchor.MiddleLeft;
        label.rectTransform.sizeDelta = new Vector2(130, 48);
        label.rectTransform.anchoredPosition = new Vector2(40, 0);
        return root.gameObject.AddComponent<UIRisingText>();
    }

    protected override void OnEnable()
    {
        started = Time.unscaledTime;
        from = GetComponent<RectTransform>()!.anchoredPosition;
    }

    protected override void Update()
    {
        float t = Math.Clamp((Time.unscaledTime - started) / duration, 0, 1);
        GetComponent<RectTransform>()!.anchoredPosition = from + new Vector2(0, rise * (1 - (1 - t) * (1 - t)));
        if (GetComponent<CanvasGroup>() is { } group) group.alpha = t < 0.5f ? 1 : 1 - (t - 0.5f) * 2;
        if (t >= 1) Destroy(gameObject);
    }
}
