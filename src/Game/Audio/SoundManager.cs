/*
 * Loads sound effects into a static table indexed by SfxIndex and plays them either at the camera
 * or through a given source. Initialize must run before anything is heard; until then Sfx returns
 * null and both PlaySfx overloads do nothing. The PlaySfx component initializes the table on
 * demand in its Start and forwards calls to the static class, choosing the overload by whether its
 * object has a live audio source.
 */
using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>The table of sound effects by index, and the two ways to play them.</summary>
public static class SoundManager
{
    /// <summary>
    /// Each value is a slot in soundEffect and each name, in lower case, is the clip's name in the
    /// library, so renaming a member changes which clip is looked up. ENUM_COUNT sizes the table
    /// and must stay one above the highest index.
    /// </summary>
    public enum SfxIndex
    {
        ABSORB = 0, BLAST = 1, FALL = 2, HEAL = 3, JUMP1 = 4, MAGIC_MISSILE = 5, POP = 6, ROPE = 7, STEAL = 8, THROW = 9,
        PUFF = 10, CANNON = 11, DEFLECT = 12, EXPLODE = 13, HAMMER = 14, CANNON_COMPLETE = 15, PICKUP = 16, READY = 17,
        SET = 18, GO = 19, WAVE = 20, SUCCESS = 21, FAIL = 22, CURSOR1 = 23, CURSOR2 = 24, BIRD_TAKEOFF = 25,
        DIALOG_POP = 26, NONE = 27, REWARD = 28, ORB_FIZZ = 29, ORB_BOUNCE = 30, FIZZ = 31, CHAIN_LIGHTNING = 32,
        ELECTRIC_SHOCK = 33, WIND_BLADE = 34, HIT_WIND_BLADE = 35, BARRIER = 36, BARRIER_PULSE = 37,
        BARRIER_DISAPPEAR = 38, PROPELER = 39, SLOW_TIME = 40, SWOOSH = 41, CHARGE_UP = 42, GLASS_BREAK = 43, COIN = 44,
        SPITOON = 45, CHIEFTAIN_TAUNT = 46, BUZZ = 47, WASPIS_QUEEN_ROAR = 48, SKY_PIRATE = 49, PISTOL = 50, ENUM_COUNT = 51,
    }

    public static AudioClip?[] soundEffect = Array.Empty<AudioClip?>();
    public static bool isInitialized;
    public static bool Audio { get; set; }

    public static void Initialize()
    {
        // Later calls return at once, so they neither reload the clips nor switch Audio back on.
        if (isInitialized) return;
        AudioListener.pause = false;
        isInitialized = true;
        Audio = true;
        soundEffect = new AudioClip?[(int)SfxIndex.ENUM_COUNT];
        for (int i = 0; i < soundEffect.Length; i++)
        {
            // The NONE slot stays null, so playing NONE is silent.
            if (i == (int)SfxIndex.NONE) continue;
            // MAGIC_MISSILE, index 5, looks up "magic_missile".
            soundEffect[i] = AudioLibrary.Get(((SfxIndex)i).ToString().ToLowerInvariant());
        }
    }

    /// <summary>
    /// Out-of-range values give null instead of throwing: ENUM_COUNT is 51 and the length is 51, so
    /// it fails the upper test.
    /// </summary>
    public static AudioClip? Sfx(SfxIndex index) =>
        isInitialized && index >= 0 && (int)index < soundEffect.Length ? soundEffect[(int)index] : null;

    /// <summary>Plays once at the camera, to its end whatever the time scale.</summary>
    public static void PlaySfx(SfxIndex index, float volume)
    {
        var clip = Sfx(index);
        if (clip == null || !Audio) return;
        float scale = Time.timeScale;
        // The scale is 1 only while the clip is started, then goes back to its old value, for
        // instance 0 in a frozen game.
        if (scale != 1) Time.timeScale = 1;
        // Without a main camera the sound plays at the world origin.
        var at = Camera.main?.transform.position ?? System.Numerics.Vector3.Zero;
        AudioSource.PlayClipAtPoint(clip, at, volume);
        if (scale != 1) Time.timeScale = scale;
    }

    /// <summary>Through a source: a looping source takes the clip and plays it; otherwise a one-shot over what it plays.</summary>
    public static void PlaySfx(SfxIndex index, AudioSource? source)
    {
        var clip = Sfx(index);
        // The second test on source catches an object the engine has already destroyed although
        // the reference is not null.
        if (clip == null || !Audio || source == null || !source) return;
        if (source.loop)
        {
            source.clip = clip;
            source.Play();
        }
        else source.PlayOneShot(clip);
    }

    /// <summary>Forgets the table (tests start from nothing).</summary>
    internal static void ResetForTests()
    {
        // Clearing the flag lets the next Initialize build the table again.
        isInitialized = false;
        Audio = false;
        soundEffect = Array.Empty<AudioClip?>();
    }
}

/// <summary>Plays table entries through its object's own audio source (for animation events and carried sounds).</summary>
public sealed class PlaySfx : Behaviour
{
    [NonSerialized] public AudioSource? audioSource;

    protected override void Start()
    {
        if (!SoundManager.isInitialized) SoundManager.Initialize();
        audioSource = GetComponent<AudioSource>();
    }

    public void PlayOneShot(SoundManager.SfxIndex i)
    {
        // Without a live source the sound is played at the camera at half volume.
        if (audioSource != null && audioSource) SoundManager.PlaySfx(i, audioSource);
        else SoundManager.PlaySfx(i, 0.5f);
    }

    public void Play(SoundManager.SfxIndex i)
    {
        if (audioSource == null || !audioSource) return;
        // Must be set before the call, because PlaySfx reads loop to choose between replacing the
        // clip and a one-shot.
        audioSource.loop = true;
        SoundManager.PlaySfx(i, audioSource);
    }
}
