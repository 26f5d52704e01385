using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace BarnGuard.Host.Backends;

/// <summary>
/// Plays a <see cref="Mixer"/> through raylib's audio device.
///
/// The game thread mixes: each <see cref="Update"/> tops a ring buffer up to the target latency, and raylib's stream
/// callback, on the device's thread, only copies finished samples out of that ring. The mixer therefore never sees
/// a second thread, and the callback does nothing that can block or allocate. When the device cannot be opened the
/// output falls back to running the mixer silently, so the game behaves the same with or without sound.
/// </summary>
public sealed unsafe class RaylibAudioOut : IDisposable
{
    const int MixChunkFrames = 512;
    const int RingFrames = 16384;

    // The one ring the device callback reads; raylib's callback carries no user pointer.
    static AudioRing? deviceRing;
    static int largestPull;    // the most frames the device has asked for at once

    readonly AudioRing? ring;
    readonly float[] chunk = new float[MixChunkFrames * 2];
    readonly int targetFrames;
    AudioStream stream;
    bool deviceOpened;

    /// <param name="latencySeconds">Audio kept queued ahead of the device. At 60 frames a second, 0.05 s leaves two frames of slack before a stall is heard.</param>
    public RaylibAudioOut(Mixer mixer, double latencySeconds = 0.05)
    {
        Mixer = mixer;
        targetFrames = Math.Clamp((int)(latencySeconds * mixer.SampleRate), MixChunkFrames, RingFrames / 2);
        if (deviceRing != null)
        {
            Debug.LogWarning("audio: the device is already in use by another output; this one stays silent");
            return;
        }

        try
        {
            Raylib.InitAudioDevice();
            if (!Raylib.IsAudioDeviceReady())
            {
                Debug.LogWarning("audio: no audio device could be opened; running without sound");
                return;
            }
            deviceOpened = true;

            stream = Raylib.LoadAudioStream((uint)mixer.SampleRate, 32, 2);
            if (!Raylib.IsAudioStreamValid(stream))
            {
                Debug.LogWarning("audio: the device would not take a float stereo stream; running without sound");
                Close();
                return;
            }

            ring = new AudioRing(RingFrames);
            Volatile.Write(ref largestPull, 0);
            TopUp(0);
            deviceRing = ring;
            Raylib.SetAudioStreamCallback(stream, &Pull);
            Raylib.PlayAudioStream(stream);
            IsOpen = true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            Debug.LogWarning($"audio: raylib's audio could not be loaded ({e.Message}); running without sound");
            deviceRing = null;
            ring = null;
        }
    }

    public Mixer Mixer { get; }

    /// <summary>True while sound goes to a device; false after a failed open or <see cref="Dispose"/>.</summary>
    public bool IsOpen { get; private set; }

    /// <summary>Frames of silence the device played because the game fell behind.</summary>
    public long UnderrunFrames => ring?.UnderrunFrames ?? 0;

    /// <summary>Once per frame on the game thread: keeps the device fed, or without one advances the mixer by the frame's real time.</summary>
    public void Update(double frameSeconds)
    {
        if (IsOpen) TopUp(frameSeconds);
        else Mixer.Advance(frameSeconds);
    }

    void TopUp(double frameSeconds)
    {
        // Keep enough queued to cover the device's largest request plus two game frames, and never less than asked for.
        var r = ring!;
        int frameFrames = (int)(Math.Clamp(frameSeconds, 0, 0.1) * Mixer.SampleRate);
        int target = Math.Min(Math.Max(targetFrames, Volatile.Read(ref largestPull) + 2 * frameFrames), r.Capacity - MixChunkFrames);

        // Mix only what the device has used, so voices move at its pace; and at most one target's worth per frame,
        // so a device that drains faster than real time cannot hold the game thread here.
        int budget = target;
        int missing;
        while (budget > 0 && (missing = target - r.Available) > 0)
        {
            int n = Math.Min(Math.Min(missing, budget), MixChunkFrames);
            var block = chunk.AsSpan(0, n * 2);
            Mixer.Mix(block);
            r.Write(block);
            budget -= n;
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void Pull(void* buffer, uint frames)
    {
        var output = new Span<float>(buffer, (int)frames * 2);
        if ((int)frames > Volatile.Read(ref largestPull)) Volatile.Write(ref largestPull, (int)frames);
        var r = Volatile.Read(ref deviceRing);
        if (r == null) output.Clear();
        else r.Read(output);
    }

    public void Dispose()
    {
        if (IsOpen)
        {
            // Unloading takes raylib's audio lock, so no callback is still reading the ring after it returns.
            Raylib.StopAudioStream(stream);
            Raylib.UnloadAudioStream(stream);
            IsOpen = false;
        }
        Close();
    }

    void Close()
    {
        if (ReferenceEquals(deviceRing, ring)) Volatile.Write(ref deviceRing, null);
        if (deviceOpened) Raylib.CloseAudioDevice();
        deviceOpened = false;
    }
}
