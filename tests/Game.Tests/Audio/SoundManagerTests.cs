/*
 * Plays sound effects and music through the real mixer, using four short sine clips written as
 * JSON recipes into the harness's data folder. The constructor writes the recipes, points the
 * static AudioLibrary.Folder at them and only then resets SoundManager; Dispose undoes this for
 * the next test. The effect tests count the mixer's playing voices. The music tests register small
 * scenes, switch on a MusicManager holder and step the engine and the audio separately, since
 * neither call moves both.
 */
using BarnGuard.Host;

namespace BarnGuard.Game.Tests.Audio;

[Collection(GameState.Name)]
public class SoundManagerTests : IDisposable
{
    readonly GameHarness game = GameHarness.Bare();

    readonly string sounds;

    /// <summary>
    /// The doubled dollar sign makes only doubled braces fill-in points, so the single braces of
    /// the JSON stay literal. The seconds argument is the note's length, which the timing tests
    /// rely on.
    /// </summary>
    static string Beep(string name, float seconds, float frequency) => $$"""
        { "name": "{{name}}", "seed": 1, "peak": 0.8,
          "layers": [ { "wave": "sine", "frequency": {{frequency}}, "duration": {{seconds}}, "gain": 1,
                        "envelope": { "attack": 0.005, "decay": 0.01, "sustain": 0.8, "release": 0.01 } } ] }
        """;

    public SoundManagerTests()
    {
        sounds = Path.Combine(game.DataDir, "Audio");
        Directory.CreateDirectory(Path.Combine(sounds, "sfx"));
        Directory.CreateDirectory(Path.Combine(sounds, "music"));
        File.WriteAllText(Path.Combine(sounds, "sfx", "pop.json"), Beep("pop", 0.5f, 440));
        File.WriteAllText(Path.Combine(sounds, "sfx", "coin.json"), Beep("coin", 0.2f, 880));
        File.WriteAllText(Path.Combine(sounds, "sfx", "tune.json"), Beep("tune", 2f, 220));
        File.WriteAllText(Path.Combine(sounds, "sfx", "other.json"), Beep("other", 2f, 330));
        // The folder is static and has to be set before a test calls Initialize, which fills the
        // effect table from these recipes.
        AudioLibrary.Folder = sounds;
        SoundManager.ResetForTests();
    }

    public void Dispose()
    {
        SoundManager.ResetForTests();
        AudioLibrary.Folder = Path.Combine(AppContext.BaseDirectory, "Assets", "Audio");
        game.Dispose();
    }

    /// <summary>
    /// Looked up on each use, so it follows whichever audio system is current.
    /// </summary>
    Mixer Mixer => AudioSystem.Current.Mixer;

    [Fact]
    public void Nothing_plays_before_the_table_is_loaded_or_for_none()
    {
        SoundManager.PlaySfx(SoundManager.SfxIndex.POP, 0.5f);
        Assert.Equal(0, Mixer.PlayingVoices);
        SoundManager.Initialize();
        SoundManager.PlaySfx(SoundManager.SfxIndex.NONE, 0.5f);
        SoundManager.PlaySfx(SoundManager.SfxIndex.BLAST, 0.5f); // no recipe: an empty slot
        Assert.Equal(0, Mixer.PlayingVoices);
        // Shows that the table was loaded by now, so the silence above comes from the NONE and
        // BLAST arguments and not from an empty table.
        Assert.NotNull(SoundManager.Sfx(SoundManager.SfxIndex.POP));
    }

    [Fact]
    public void A_one_shot_started_while_paused_plays_to_its_end_and_leaves_the_pause()
    {
        SoundManager.Initialize();
        Time.timeScale = 0;
        SoundManager.PlaySfx(SoundManager.SfxIndex.POP, 0.5f);
        Assert.Equal(0, Time.timeScale);
        Assert.Equal(1, Mixer.PlayingVoices);
        // Twenty updates of 1/60 s make 0.33 s and forty make 0.67 s, which is past the end of the
        // 0.5 s clip. The audio is stepped directly, so the zero time scale must not hold it.
        for (int i = 0; i < 20; i++) AudioSystem.Current.Update(1 / 60.0);
        Assert.Equal(1, Mixer.PlayingVoices); // 0.33 s of a 0.5 s clip
        for (int i = 0; i < 20; i++) AudioSystem.Current.Update(1 / 60.0);
        Assert.Equal(0, Mixer.PlayingVoices);
    }

    [Fact]
    public void A_looping_source_takes_the_clip_and_a_plain_one_plays_it_over_its_own()
    {
        SoundManager.Initialize();
        var go = new GameObject("propeller");
        var looping = go.AddComponent<AudioSource>();
        looping.loop = true;
        SoundManager.PlaySfx(SoundManager.SfxIndex.POP, looping);
        Assert.Same(SoundManager.Sfx(SoundManager.SfxIndex.POP), looping.clip);
        Assert.True(looping.isPlaying);

        var plain = new GameObject("raider").AddComponent<AudioSource>();
        SoundManager.PlaySfx(SoundManager.SfxIndex.COIN, plain);
        Assert.Null(plain.clip);
        // One voice belongs to the looping source and one to the one-shot, which sounded without
        // being stored in the plain source's clip.
        Assert.Equal(2, Mixer.PlayingVoices);
    }

    GameObject Holder(bool continueFromLastScene)
    {
        var holder = new GameObject("_holder");
        // Kept inactive while the component is added, so that continueFromLastScene is set before
        // the manager wakes. The caller activates it.
        holder.SetActive(false);
        var m = holder.AddComponent<MusicManager>();
        m.continueFromLastScene = continueFromLastScene;
        EngineObject.DontDestroyOnLoad(holder);
        return holder;
    }

    void Scene(string name, string music)
    {
        // Only registers a builder; the camera and its music source are made when the scene is
        // loaded.
        game.Engine.Scenes.Register(name, () =>
        {
            var cam = new GameObject("Main Camera");
            cam.AddComponent<Camera>();
            var src = cam.AddComponent<AudioSource>();
            src.clip = AudioLibrary.Get(music);
        });
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void The_same_track_in_the_next_scene_keeps_its_place_only_when_it_may_continue(bool mayContinue, bool keepsPlace)
    {
        Scene("a", "tune");
        Scene("b", "tune");
        game.Engine.Scenes.LoadNow("a");
        var holder = Holder(mayContinue);
        holder.SetActive(true);
        // Thirty frames are 0.5 s of audio; the check against 0.4 s leaves room for the frames in
        // which the track starts.
        for (int i = 0; i < 30; i++) { game.Engine.Frame(); AudioSystem.Current.Update(1 / 60.0); }
        float before = MusicManager.myAudio!.time;
        Assert.True(before > 0.4f);

        SceneManager.LoadScene("b");
        // This frame performs the load. The audio is not stepped afterwards, so a restarted track
        // reads near zero while a continued one reads about the earlier time.
        game.Engine.Frame();
        float after = MusicManager.myAudio.time;
        Assert.Equal(keepsPlace, after >= before - 1e-3f);
        Assert.True(MusicManager.myAudio.isPlaying);
    }

    [Fact]
    public void With_music_switched_off_the_track_keeps_running_silently()
    {
        Scene("a", "tune");
        game.Engine.Scenes.LoadNow("a");
        Holder(false).SetActive(true);
        // The setting is static, so the finally block switches music back on even when an
        // assertion fails.
        GlobalData.Settings.SetBGMIsEnabled(false);
        try
        {
            for (int i = 0; i < 30; i++) { game.Engine.Frame(); AudioSystem.Current.Update(1 / 60.0); }
            Assert.True(MusicManager.myAudio!.isPlaying);
            // Music is muted through its volume while the position still advances.
            Assert.Equal(0, MusicManager.myAudio.volume);
            Assert.True(MusicManager.myAudio.time > 0.4f);
        }
        finally { GlobalData.Settings.SetBGMIsEnabled(true); }
    }
}
