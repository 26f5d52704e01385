namespace BarnGuard.Host;

/// <summary>
/// A handle to one voice of a <see cref="Mixer"/>. Handles carry a generation: once the voice is released
/// (or a one-shot ends) the handle goes stale, reads as <see cref="IsValid"/> false, and every call on it is harmless.
/// Game thread only, like the mixer.
/// </summary>
public readonly struct Voice : IEquatable<Voice>
{
    readonly Mixer? mixer;
    internal readonly int Index;
    internal readonly int Generation;

    internal Voice(Mixer mixer, int index, int generation)
    {
        this.mixer = mixer;
        Index = index;
        Generation = generation;
    }

    public bool IsValid => mixer != null && mixer.IsCurrent(Index, Generation);

    /// <summary>The mixer this voice belongs to, or null for the empty handle.</summary>
    public Mixer? Mixer => mixer;

    /// <summary>Assigning a different clip stops the voice and rewinds it (its one-shots play on).</summary>
    public AudioClip? Clip
    {
        get => IsValid ? mixer!.State(Index).Clip : null;
        set { if (IsValid) mixer!.SetClip(Index, value); }
    }

    /// <summary>Gain, 0 or more (1 = as authored).</summary>
    public float Volume
    {
        get => IsValid ? mixer!.State(Index).Volume : 0;
        set { if (IsValid) mixer!.State(Index).Volume = float.IsFinite(value) ? MathF.Max(0, value) : 0; }
    }

    /// <summary>Playback rate: 2 plays twice as fast and an octave up. 0 holds the voice in place.</summary>
    public float Pitch
    {
        get => IsValid ? mixer!.State(Index).Pitch : 1;
        set { if (IsValid) mixer!.State(Index).Pitch = float.IsFinite(value) ? Math.Clamp(value, 0, Mixer.MaxPitch) : 1; }
    }

    /// <summary>Stereo balance from −1 (left) through 0 (centre, both sides at full) to 1 (right).</summary>
    public float Pan
    {
        get => IsValid ? mixer!.State(Index).Pan : 0;
        set { if (IsValid) mixer!.State(Index).Pan = float.IsFinite(value) ? Math.Clamp(value, -1, 1) : 0; }
    }

    /// <summary>Loops between the clip's loop points, or over the whole clip when it has none.</summary>
    public bool Loop
    {
        get => IsValid && mixer!.State(Index).Loop;
        set { if (IsValid) mixer!.State(Index).Loop = value; }
    }

    /// <summary>Playback position in seconds of the clip. Setting it works playing or stopped; a stopped voice then plays from there.</summary>
    public double Time
    {
        get => IsValid ? mixer!.GetTime(Index) : 0;
        set { if (IsValid) mixer!.SetTime(Index, value); }
    }

    /// <summary>Started and neither stopped, finished nor paused. The mixer's global pause does not change it.</summary>
    public bool IsPlaying => IsValid && mixer!.State(Index) is { Playing: true, Paused: false };

    public bool IsPaused => IsValid && mixer!.State(Index) is { Playing: true, Paused: true };

    /// <summary>A one-shot frees itself when it ends; an acquired voice stays its owner's until released.</summary>
    public bool IsOneShot => IsValid && mixer!.State(Index).Kind == VoiceKind.OneShot;

    /// <summary>Plays the clip from the current position; a voice already playing (or paused) restarts from the beginning.</summary>
    public void Play() { if (IsValid) mixer!.Play(Index); }

    /// <summary>Stops and rewinds; also stops the one-shots played over this voice.</summary>
    public void Stop() { if (IsValid) mixer!.Stop(Index); }

    /// <summary>Holds the voice and its one-shots in place until <see cref="UnPause"/>, <see cref="Play"/> or <see cref="Stop"/>.</summary>
    public void Pause() { if (IsValid) mixer!.State(Index).Paused = true; }

    public void UnPause() { if (IsValid) mixer!.State(Index).Paused = false; }

    /// <summary>
    /// Plays a clip once over whatever this voice plays, on a voice of its own that follows this one's volume, pitch,
    /// pan and pause, and stops with it. Returns the one-shot's handle (empty when the pool is exhausted).
    /// </summary>
    public Voice PlayOneShot(AudioClip clip, float volumeScale = 1)
        => IsValid ? mixer!.StartOneShot(clip, volumeScale, 1, 0, Index) : default;

    /// <summary>Gives the voice back to the pool, stopping it and its one-shots. The handle goes stale.</summary>
    public void Release() { if (IsValid) mixer!.Free(Index); }

    public bool Equals(Voice other) => ReferenceEquals(mixer, other.mixer) && Index == other.Index && Generation == other.Generation;
    public override bool Equals(object? obj) => obj is Voice other && Equals(other);
    public override int GetHashCode() => HashCode.Combine(Index, Generation);
    public static bool operator ==(Voice a, Voice b) => a.Equals(b);
    public static bool operator !=(Voice a, Voice b) => !a.Equals(b);
    public override string ToString() => mixer == null ? "Voice(none)" : $"Voice({Index}#{Generation})";
}
