using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>
/// Below a quarter of the cage's life the life bar warns: a red badge pulses on it and the fill throbs brighter.
/// On real time, so the warning keeps beating behind the pause menu and the continue prompt.
/// </summary>
public sealed class LowLifeWarning : Behaviour
{
    public const float THRESHOLD = 0.25f;
    const float BeatsPerSecond = 2.5f;

    public Image? badge;
    public Image? fill;
    public Color fillColor = Color.white, warningColor = new(1f, 0.18f, 0.12f);

    public bool IsShowing { get; private set; }

    [NonSerialized] float phase;

    protected override void Start() => Show(false);

    protected override void Update()
    {
        bool low = GlobalData.PlayerStats.LifePercent() < THRESHOLD;
        if (low != IsShowing) Show(low);
        if (!low) return;
        phase += Time.unscaledDeltaTime * BeatsPerSecond;
        float beat = 0.5f + 0.5f * MathF.Sin(phase * 2 * MathF.PI);
        if (badge != null)
        {
            float s = 0.9f + 0.2f * beat;
            badge.transform.localScale = new System.Numerics.Vector3(s, s, 1);
        }
        if (fill != null) fill.color = Color.Lerp(fillColor, warningColor, beat);
    }

    void Show(bool on)
    {
        IsShowing = on;
        phase = 0;
        badge?.gameObject.SetActive(on);
        if (fill != null) fill.color = fillColor;
    }
}
