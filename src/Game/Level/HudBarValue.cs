using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>The "value/max" written over a HUD bar, rewritten only when it changes.</summary>
public sealed class HudBarValue : Behaviour
{
    public Text? text;
    public Func<(float value, float max)>? read;
    (int, int) shown = (-1, -1);

    protected override void Update()
    {
        if (text == null || read == null) return;
        var (value, max) = read();
        var now = ((int)MathF.Ceiling(value), (int)max);
        if (now == shown) return;
        shown = now;
        text.text = now.Item1 + "/" + now.Item2;
    }
}
