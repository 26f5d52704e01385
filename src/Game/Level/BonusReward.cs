/*
 * Animates its own scale from zero to one: Show only raises a flag, and Update then eases the
 * scale each frame until it arrives, when Visible turns true.
 */
using System.Numerics;
using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>One of the summary's reward amounts: hidden at zero scale, popped in to full size when shown.</summary>
public sealed class BonusReward : Behaviour
{
    public Text? text;
    [NonSerialized] int amount;
    [NonSerialized] public Vector3 velocity;
    [NonSerialized] public bool show;

    public bool Visible { get; private set; }

    public int Amount
    {
        get => amount;
        set
        {
            amount = value;
            if (text != null) text.text = value.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    public void Show()
    {
        gameObject.SetActive(true);
        show = true;
    }

    /// <summary>
    /// Zeroes the velocity too, so the next pop starts from rest; the object itself stays active.
    /// </summary>
    public void Hide()
    {
        show = false;
        Visible = false;
        velocity = Vector3.Zero;
        transform.localScale = Vector3.Zero;
    }

    protected override void Update()
    {
        if (!show) return;
        var s = transform.localScale;
        // The damped scale only creeps toward one, so within about 0.00001 it is snapped there and
        // the easing stops.
        if (Vector3.DistanceSquared(s, Vector3.One) < 1e-10f)
        {
            show = false;
            Visible = true;
            transform.localScale = Vector3.One;
            return;
        }
        transform.localScale = SmoothDamp.Step(s, Vector3.One, ref velocity, 0.2f, float.PositiveInfinity, Time.deltaTime);
    }
}
