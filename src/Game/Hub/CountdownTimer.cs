/*
 * Counts Timer down by the frame time once StartCooldown is called, and clears cooldownActive when
 * it runs out.
 */
using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>A minutes-and-seconds countdown on scaled time (the gem miner's wait).</summary>
public sealed class CountdownTimer : Behaviour
{
    public float Minutes { get; private set; }
    public float Seconds { get; private set; }
    public float Timer { get; private set; }
    public bool cooldownActive;
    public float cooldown;

    public void StartCooldown(float limit)
    {
        cooldown = limit;
        cooldownActive = true;
        Timer = limit;
    }

    protected override void Update()
    {
        if (!cooldownActive) return;
        // Split before the frame's time is taken off: a Timer of 125.5 gives 2 minutes and 5
        // seconds.
        Minutes = MathF.Floor(Timer / 60);
        Seconds = MathF.Floor(Timer - Minutes * 60);
        if (Timer > 0) Timer -= Time.deltaTime;
        else
        {
            Minutes = Seconds = Timer = 0;
            cooldownActive = false;
        }
    }
}
