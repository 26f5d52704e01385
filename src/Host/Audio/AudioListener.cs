namespace BarnGuard.Host;

/// <summary>The player's ears: the master volume every sound passes through, and a global pause.</summary>
public static class AudioListener
{
    static float master = 1;

    /// <summary>Master volume, 0 to 1.</summary>
    public static float volume
    {
        get => master;
        set => master = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Holds every source where it is (not one-shots played through the listener).</summary>
    public static bool pause { get; set; }
}
