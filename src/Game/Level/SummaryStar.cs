using System.Numerics;
using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>One of the summary's rating stars: an empty socket that fills with a little overshoot when earned.</summary>
public sealed class SummaryStar : Behaviour
{
    public Image? image;
    public Sprite? empty, full;
    [NonSerialized] public bool filled;
    [NonSerialized] float age = 1;

    public void SetFill(bool on)
    {
        filled = on;
        if (image != null) image.sprite = on ? full : empty;
        age = on ? 0 : 1;
        transform.localScale = Vector3.One;
    }

    protected override void Update()
    {
        if (age >= 0.35f) return;
        age += Time.unscaledDeltaTime;
        float t = MathF.Min(age / 0.35f, 1);
        float s = 1 + 0.45f * MathF.Sin(t * MathF.PI);
        transform.localScale = new Vector3(s, s, 1);
    }
}
