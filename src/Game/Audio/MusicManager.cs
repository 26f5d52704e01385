/*
 * Plays one looping music track through a single static audio source and picks the track from the
 * main camera's own source. Awake sets up the source, subscribes to scene loads and makes the
 * first switch; each later load goes through SwitchMusic again. Update then settles the volume
 * every frame from the music setting and the Audio flag, and wraps playback at the loop points.
 * The static methods act on the same shared source and volume, so they need no instance.
 */
using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>
/// The music that follows the scenes: each scene's camera declares its track as its audio source's clip,
/// and on a scene load the player switches to it, or keeps playing when it is the same track and may continue.
/// </summary>
public sealed class MusicManager : Behaviour
{
    public float musicStart;
    public float loopStart;
    public float loopEnd;
    public bool continueFromLastScene;

    public static AudioSource? myAudio;
    public static bool Audio { get; set; }
    public static float Volume { get; set; } = 1;
    public static float normalVolume = 1;

    protected override void Awake()
    {
        myAudio = GetComponent<AudioSource>() ?? gameObject.AddComponent<AudioSource>();
        myAudio.loop = true;
        myAudio.time = musicStart;
        SceneManager.sceneLoaded += OnSceneLoaded;
        SwitchMusic(force: true);
        Audio = true;
    }

    /// <summary>
    /// The event is static and outlives this object, so a handler left on it would still run after
    /// destruction.
    /// </summary>
    protected override void OnDestroy() => SceneManager.sceneLoaded -= OnSceneLoaded;

    void OnSceneLoaded(Scene scene, LoadSceneMode mode) => SwitchMusic(force: false);

    void SwitchMusic(bool force)
    {
        if (myAudio == null) return;
        var cameraSource = Camera.main?.GetComponent<AudioSource>();
        if (cameraSource == null)
        {
            // Clearing the clip as well as stopping means the next scene with a track starts it
            // from musicStart, even if it is the one just silenced.
            myAudio.Stop();
            myAudio.clip = null;
            return;
        }
        var wanted = cameraSource.clip;
        // Returning here leaves the source untouched, so the track plays on from its current
        // position. Tracks are compared by name, and force skips the test.
        if (myAudio.clip != null && wanted != null && myAudio.clip.Name == wanted.Name && continueFromLastScene && !force) return;
        myAudio.clip = wanted != null ? AudioLibrary.Get(wanted.Name) ?? wanted : null;
        Volume = cameraSource.volume;
        myAudio.time = musicStart;
        myAudio.Play();
    }

    protected override void Update()
    {
        if (GlobalData.Settings.GetBGMIsEnabled()) VolumeNormalize();
        else Volume = 0;
        if (myAudio == null) return;
        // A loopEnd of 0 turns this off and leaves looping to the source. With loopStart 10 and
        // loopEnd 60, a frame that finds time 60.02 jumps back to 10.
        if (loopEnd > 0 && myAudio.time >= loopEnd) myAudio.time = loopStart;
        myAudio.volume = Volume;
    }

    public static void VolumeUp(float step)
    {
        normalVolume = GlobalData.Settings.GetVolume();
        if (Audio && Volume < normalVolume) Volume += step;
    }

    public static void VolumeDown(float step)
    {
        if (Audio && Volume > 0) Volume -= step;
    }

    public static void VolumeSilence() => Volume = 0;

    public static void VolumeNormalize()
    {
        normalVolume = 1;
        Volume = Audio ? 1 : 0;
    }

    /// <summary>
    /// The listener's pause flag is shared with sound effects: SoundManager.Initialize clears it
    /// too.
    /// </summary>
    public static void On() => AudioListener.pause = false;
    public static void Off() => AudioListener.pause = true;
    public static void MusicStop() => myAudio?.Stop();
    public static void MusicPlay() => myAudio?.Play();
    public static void Initialize() { AudioListener.pause = false; Audio = true; }
}
