namespace BarnGuard.Host;

/// <summary>
/// The engine's sound: one mixer that every source plays through, advanced once a frame on real time.
/// A device pulls what was mixed; without one the mixer runs all the same and its output is dropped.
/// </summary>
public sealed class AudioSystem
{
    public Mixer Mixer { get; } = new();
    Backends.RaylibAudioOut? output;

    public static AudioSystem Current => Engine.Current.System(_ => new AudioSystem());

    /// <summary>Plays through the desktop's audio device from now on.</summary>
    public void OpenDevice() => output ??= new Backends.RaylibAudioOut(Mixer);

    /// <summary>Called once per drawn frame with the real time it covered.</summary>
    public void Update(double realSeconds)
    {
        Mixer.MasterVolume = AudioListener.volume;
        Mixer.Paused = AudioListener.pause;
        if (output != null) output.Update(realSeconds);
        else Mixer.Advance(realSeconds);
    }

    public void Close()
    {
        output?.Dispose();
        output = null;
    }
}
