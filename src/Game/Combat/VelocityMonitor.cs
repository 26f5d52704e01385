using System.Globalization;
using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>A debugging read-out: the velocity of the body it hangs under, as text.</summary>
public sealed class VelocityMonitor : Behaviour
{
    public Text? text;

    [NonSerialized] public Rigidbody2D? rigidBody;

    protected override void Start()
    {
        rigidBody = transform.parent?.GetComponent<Rigidbody2D>();
        text ??= GetComponent<Text>();
    }

    protected override void Update()
    {
        if (rigidBody == null || text == null) return;
        var v = rigidBody.velocity;
        text.text = string.Create(CultureInfo.InvariantCulture, $"({v.X:F2}, {v.Y:F2})");
    }
}
