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
        for (int i = 0; i < voiced.Count; i++) voiced[i].SyncSettings();
        Mixer.MasterVolume = AudioListener.volume;
        Mixer.Paused = AudioListener.pause;
        if (output != null) output.Update(realSeconds);
        else Mixer.Advance(realSeconds);
    }

    // Sources holding a voice, whose settings reach it before each mix.
    readonly List<AudioSource> voiced = new();

    internal void AddVoiced(AudioSource s)
    {
        if (s.voicedSlot >= 0) return;
        s.voicedSlot = voiced.Count;
        voiced.Add(s);
    }

    internal void RemoveVoiced(AudioSource s)
    {
        int i = s.voicedSlot;
        if (i < 0) return;
        var last = voiced[^1];
        voiced[i] = last;
        last.voicedSlot = i;
        voiced.RemoveAt(voiced.Count - 1);
        s.voicedSlot = -1;
    }

    public void Close()
    {
        output?.Dispose();
        output = null;
    }
}
