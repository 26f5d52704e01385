using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>The HUD's score: rewritten only when the run's score changes, so it costs nothing per frame.</summary>
public sealed class Score : Behaviour
{
    public const string PREFIX = "Score:  ";
    public Text? score;
    [NonSerialized] long shown = -1;

    public static string Format(long value) => PREFIX + value.ToString(System.Globalization.CultureInfo.InvariantCulture);

    protected override void Update()
    {
        long now = GlobalData.PlayerStats.score;
        if (now == shown || score == null) return;
        shown = now;
        score.text = Format(now);
    }
}
