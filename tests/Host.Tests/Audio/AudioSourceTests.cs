using static BarnGuard.Host.Tests.Audio.AudioTestData;

namespace BarnGuard.Host.Tests.Audio;

public class AudioSourceTests : EngineTest
{
    // The loudest sample of a stretch mixed after the gains have settled.
    static float Level(Mixer mixer)
    {
        var settle = new float[2 * 2048];
        mixer.Mix(settle);
        var block = new float[2 * 512];
        mixer.Mix(block);
        return block.Max(MathF.Abs);
    }

    static AudioSource Playing(string name)
    {
        var source = new GameObject(name).AddComponent<AudioSource>();
        source.clip = Constant(44100, 0.5f, sampleRate: 44100);
        source.loop = true;
        source.Play();
        return source;
    }

    [Fact]
    public void What_code_sets_on_a_source_reaches_its_voice_at_the_next_mix_while_others_come_and_go()
    {
        var sound = AudioSystem.Current;
        var a = Playing("a");
        var b = Playing("b");
        a.volume = 0;
        sound.Update(0);
        float full = Level(sound.Mixer);
        Assert.True(full > 0.1f, "b plays at full volume");

        b.volume = 0.25f;
        sound.Update(0);
        Assert.Equal(full / 4, Level(sound.Mixer), 3);

        a.gameObject.SetActive(false); // a lets its voice go; b takes its place in the list
        b.mute = true;
        sound.Update(0);
        Assert.Equal(0, Level(sound.Mixer), 4);

        a.gameObject.SetActive(true); // a voice again, listed again
        a.Play();
        a.volume = 0.5f;
        sound.Update(0);
        Assert.Equal(full / 2, Level(sound.Mixer), 3);
    }
}
