namespace BarnGuard.Host;

/// <summary>
/// A sound player on an object: a main clip with volume, pitch and loop, and one-shots over it.
/// It owns one mixer voice from enable to disable; a disabled source is silent. Its volume, pitch and loop reach
/// the voice each time the sound system mixes, so a crowd of sources costs nothing in the frame itself.
/// </summary>
public sealed class AudioSource : Behaviour
{
    public AudioClip? clip;
    public float volume = 1;
    public float pitch = 1;
    public bool loop;
    public bool playOnAwake;
    public bool mute;

    [NonSerialized] Voice voice;
    [NonSerialized] double resumeAt;
    [NonSerialized] AudioSystem? sound;           // the system that lists it while it holds a voice
    [NonSerialized] internal int voicedSlot = -1; // its place in that list

    public bool isPlaying => voice.IsPlaying;

    /// <summary>Playback position of the main clip in seconds.</summary>
    public float time
    {
        get => voice.IsValid ? (float)voice.Time : (float)resumeAt;
        set { resumeAt = value; if (voice.IsValid) voice.Time = value; }
    }

    internal override bool ForgetRun()
    {
        resumeAt = 0;
        return true;
    }

    protected override void OnEnable()
    {
        var system = AudioSystem.Current;
        voice = system.Mixer.Acquire();
        if (voice.IsValid) (sound = system).AddVoiced(this);
        if (playOnAwake && clip != null) Play();
    }

    protected override void OnDisable()
    {
        if (voice.IsValid) voice.Release();
        voice = default;
        sound?.RemoveVoiced(this);
        sound = null;
    }

    void Sync()
    {
        if (!voice.IsValid) return;
        if (voice.Clip != clip) voice.Clip = clip;
        voice.Volume = mute ? 0 : volume;
        voice.Pitch = pitch;
        voice.Loop = loop;
    }

    public void Play()
    {
        if (!voice.IsValid || clip == null) return;
        Sync();
        voice.Stop();
        voice.Time = resumeAt;
        voice.Play();
        resumeAt = 0;
    }

    public void Stop()
    {
        resumeAt = 0;
        voice.Stop();
    }

    public void Pause() => voice.Pause();
    public void UnPause() => voice.UnPause();

    /// <summary>Plays a clip once over whatever the source plays, at its volume times the scale.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1)
    {
        if (oneShot == null || !voice.IsValid) return;
        Sync();
        voice.PlayOneShot(oneShot, volumeScale);
    }

    /// <summary>Hands the voice what code set since the last mix.</summary>
    internal void SyncSettings()
    {
        if (!voice.IsValid) return;
        voice.Volume = mute ? 0 : volume;
        voice.Pitch = pitch;
        voice.Loop = loop;
    }

    /// <summary>A one-shot through a throw-away player, independent of the time scale.</summary>
    public static void PlayClipAtPoint(AudioClip? clip, System.Numerics.Vector3 position, float volume = 1)
    {
        if (clip == null) return;
        AudioSystem.Current.Mixer.PlayOneShot(clip, volume);
    }
}
